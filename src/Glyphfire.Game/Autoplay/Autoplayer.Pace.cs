using System.Globalization;
using System.Numerics;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Game.Enemies;
using Glyphfire.Game.Levels;
using Glyphfire.Game.Traps;

namespace Glyphfire.Game.Autoplay;

/// <summary>
/// The human pace: a player who needs a moment to see a new target or sign, takes about a
/// second over a stroke, now and then draws the wrong shape, and gives up at the lose popup.
/// </summary>
public sealed partial class Autoplayer
{
    /// <summary>Shortest and longest reaction, seconds of game time from a target or sign showing to the finger going down.</summary>
    public const float ReactionMin = 0.5f;

    public const float ReactionMax = 0.75f;

    /// <summary>Shortest and longest stroke at the human pace, seconds of game time with the finger down.</summary>
    public const float DrawingMin = 0.8f;

    public const float DrawingMax = 1.2f;

    /// <summary>The chance, at the human pace, that a stroke is the wrong shape: one in twenty.</summary>
    public const float UsualMisdrawChance = 0.05f;

    // Tries at a wrong sign's shape before settling for a scribble.
    private const int MisdrawTries = 4;

    private readonly Dictionary<(object Target, int Sign), (double At, double Delay)> noticed = [];
    private readonly HashSet<(object Target, int Sign)> answered = [];
    private readonly List<PacedStroke> pacedStrokes = [];
    private RandomSource humanRandom = new(0);
    private Vector2[] humanPath = [];
    private double strokeStart;
    private double strokeLength;
    private double lastLift = double.NegativeInfinity;
    private (int Sign, bool Misdrawn, double? Reaction) pending;

    /// <summary>How quickly and how well it plays; the fast pace unless asked.</summary>
    public AutoplayPace Pace { get; init; }

    /// <summary>The chance, at the human pace, that a stroke is the wrong shape.</summary>
    public float MisdrawChance { get; init; } = UsualMisdrawChance;

    /// <summary>Every stroke drawn at the human pace so far, in order.</summary>
    public IReadOnlyList<PacedStroke> PacedStrokes => pacedStrokes;

    private bool Human => Pace == AutoplayPace.Human;

    /// <summary>One line of what the human pace did: reactions, stroke times and misdraws.</summary>
    public string PaceSummary()
    {
        var reactions = pacedStrokes.Where(s => s.Reaction is not null).Select(s => s.Reaction!.Value).ToList();
        var drawings = pacedStrokes.Select(s => s.Drawing).ToList();
        var misdrawn = pacedStrokes.Count(s => s.Misdrawn);
        return string.Create(CultureInfo.InvariantCulture, $"human pace: {pacedStrokes.Count} strokes, reaction {Spread(reactions)}, drawing {Spread(drawings)}, {misdrawn} misdrawn ({100.0 * misdrawn / Math.Max(1, pacedStrokes.Count):0.0}%)");
    }

    private static string Spread(List<double> values) => values.Count == 0
        ? "none"
        : string.Create(CultureInfo.InvariantCulture, $"mean {values.Average():0.00} s ({values.Min():0.00}-{values.Max():0.00})");

    /// <summary>Notes the moment each target of the current stop, and each new sign of its trap, can first be shot.</summary>
    private void Notice(double now)
    {
        if (GameManager.Instance is not { } director || director.IndexEnemySecsion < 0 || director.IndexEnemySecsion >= director.EnemySecsion.Length)
        {
            return;
        }

        var section = director.EnemySecsion[director.IndexEnemySecsion];
        foreach (var enemy in section.Enemy)
        {
            if (enemy is not null && Shootable(enemy))
            {
                See((enemy, -1), now);
            }
        }

        if (section.item is { } trap && TrapShootable(trap, section.Enemy))
        {
            See((trap, trap.index), now);
        }
    }

    private void See((object Target, int Sign) stimulus, double now)
    {
        if (!noticed.ContainsKey(stimulus))
        {
            noticed[stimulus] = (now, humanRandom.Range(ReactionMin, ReactionMax));
        }
    }

    /// <summary>At the fast pace always; at the human pace once the reaction to the target or sign has passed.</summary>
    private bool Reacted((object Target, int Sign) stimulus, double now)
    {
        if (!Human)
        {
            return true;
        }

        See(stimulus, now);
        var seen = noticed[stimulus];
        return now >= seen.At + seen.Delay;
    }

    private void ForgetNoticed()
    {
        noticed.Clear();
        answered.Clear();
    }

    /// <summary>The stroke a person makes of the sign: mostly the sign, now and then a wrong shape.</summary>
    private Vector2[] HumanShape(int index, (object Target, int Sign)? stimulus)
    {
        double? reaction = null;
        // A reaction is only measured for a target that showed while the finger was free.
        if (stimulus is { } s && answered.Add(s) && noticed.TryGetValue(s, out var seen) && seen.At >= lastLift)
        {
            reaction = host!.Time.Time - seen.At;
        }

        var misdrawn = humanRandom.Value() < MisdrawChance;
        pending = (index, misdrawn, reaction);
        return misdrawn ? Misdraw(index) : strokes.Draw(signs.Get(index).Polyline);
    }

    /// <summary>Another sign's shape, as when two signs are confused; a scribble if every try still reads as the sign meant.</summary>
    private Vector2[] Misdraw(int index)
    {
        var recognizer = GameManager.Instance?._Recognizer;
        var key = index.ToString(CultureInfo.InvariantCulture);
        for (var i = 0; i < MisdrawTries && signs.Count > 1; i++)
        {
            var other = humanRandom.Range(0, signs.Count - 1);
            other += other >= index ? 1 : 0;
            var stroke = strokes.Draw(signs.Get(other).Polyline);
            if (recognizer is null || recognizer.Recognize(stroke).Id != key)
            {
                return stroke;
            }
        }

        return strokes.Scribble();
    }

    /// <summary>Puts the finger down on the first point and returns the seconds the stroke will take.</summary>
    private double StartHumanStroke(Vector2[] stroke, float scale)
    {
        humanPath = [.. stroke.Select(p => p * scale)];
        strokeStart = host!.Time.Time;
        strokeLength = humanRandom.Range(DrawingMin, DrawingMax);
        pointer.Press(humanPath[0]);
        return strokeLength;
    }

    /// <summary>Moves the finger to where the stroke is by now, spread evenly over its samples; lifts it at the end.</summary>
    private void DrawHuman(double now)
    {
        var elapsed = now - strokeStart;
        var along = Math.Clamp(elapsed / strokeLength, 0.0, 1.0) * (humanPath.Length - 1);
        var i = (int)along;
        pointer.MoveTo(i + 1 < humanPath.Length ? Vector2.Lerp(humanPath[i], humanPath[i + 1], (float)(along - i)) : humanPath[^1]);
        if (elapsed < strokeLength)
        {
            return;
        }

        pointer.Release();
        phase = Phase.Idle;
        waitUntil = now + StrokePause;
        lastLift = now;
        pacedStrokes.Add(new PacedStroke(pending.Sign, pending.Misdrawn, pending.Reaction, elapsed));
    }

    /// <summary>Alive with signs showing; at the human pace also engaged, as its signs are only drawable from then on.</summary>
    private bool Shootable(EnemyBase enemy) => Visible(enemy) && (!Human || enemy.setActtack);

    private static bool Visible(EnemyBase enemy) =>
        enemy.Exists && enemy.Alive && enemy.key.Count > 0 && enemy.UI is { ActiveInHierarchy: true };

    private static bool TrapShootable(ItemBase trap, EnemyBase?[] enemies) =>
        trap is { Alive: true, Exists: true } && trap.GameObject.ActiveInHierarchy
            && trap.index < trap.TotalTypeMagic.Length && enemies.Any(e => e is { setActtack: true });
}
