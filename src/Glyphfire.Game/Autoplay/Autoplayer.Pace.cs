using System.Globalization;
using System.Numerics;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Game.Enemies;
using Glyphfire.Game.Levels;
using Glyphfire.Game.Signs;
using Glyphfire.Game.Traps;

namespace Glyphfire.Game.Autoplay;

/// <summary>
/// The human pace: a player who needs a moment to see a new target or sign, takes as long over
/// a stroke as people take over one of its length and corners (<see cref="StrokeTiming"/>), now
/// and then draws the wrong shape, and gives up at the lose popup. Given people's strokes
/// (<see cref="PeopleStrokes"/>), it draws a random person's stroke of the sign wherever it has
/// one, placed and sized as its own, at that person's recorded timing.
/// </summary>
public sealed partial class Autoplayer
{
    /// <summary>Shortest and longest reaction, seconds of game time from a target or sign showing to the finger going down.</summary>
    public const float ReactionMin = 0.5f;

    public const float ReactionMax = 0.75f;

    /// <summary>The chance, at the human pace, that a stroke is the wrong shape: one in twenty.</summary>
    public const float UsualMisdrawChance = 0.05f;

    // Tries at a wrong sign's shape before settling for a scribble.
    private const int MisdrawTries = 4;

    private readonly Dictionary<(object Target, int Sign), (double At, double Delay)> noticed = [];
    private readonly HashSet<(object Target, int Sign)> answered = [];
    private readonly List<PacedStroke> pacedStrokes = [];
    private RandomSource humanRandom = new(0);
    private Vector2[] humanPath = [];
    private double[] humanTimes = [];
    private double[]? personTimes;
    private string? personDrawing;
    private Dictionary<int, List<HumanStroke>>? peopleBySign;
    private double strokeStart;
    private double strokeLength;
    private double lastLift = double.NegativeInfinity;
    private (int Sign, bool Misdrawn, double? Reaction, string? Person) pending;

    /// <summary>How quickly and how well it plays; the fast pace unless asked.</summary>
    public AutoplayPace Pace { get; init; }

    /// <summary>Strokes people drew, to draw in place of its own where one of the sign is at hand; null for none.</summary>
    public IReadOnlyList<HumanStroke>? PeopleStrokes { get; init; }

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

        var own = strokes.Draw(signs.Get(index).Polyline);
        personTimes = null;
        if (PersonStroke(index) is { } person && Placed(person.Points, own) is { } placed)
        {
            // A person's stroke brings its own slips; it is drawn as they drew it.
            pending = (index, false, reaction, person.Person);
            personTimes = Timed(person) ? [.. person.Times.Select(t => (t - person.Times[0]) / 1000.0)] : null;
            return placed;
        }

        var misdrawn = humanRandom.Value() < MisdrawChance;
        pending = (index, misdrawn, reaction, null);
        return misdrawn ? Misdraw(index) : own;
    }

    /// <summary>A random person's stroke of the sign, or null when none is at hand.</summary>
    private HumanStroke? PersonStroke(int index)
    {
        if (PeopleStrokes is not { Count: > 0 } people)
        {
            return null;
        }

        peopleBySign ??= people.GroupBy(s => s.Sign).ToDictionary(g => g.Key, g => g.ToList());
        return peopleBySign.TryGetValue(index, out var list) ? list[humanRandom.Range(0, list.Count)] : null;
    }

    /// <summary>A stroke with a clock: its times rise from the first point to the last.</summary>
    private static bool Timed(HumanStroke stroke) => stroke.Timed && stroke.Times.Length == stroke.Points.Length && stroke.Times[^1] > stroke.Times[0];

    /// <summary><paramref name="points"/> moved and scaled so that its box has the centre and the longer side of <paramref name="like"/>'s.</summary>
    private static Vector2[]? Placed(Vector2[] points, Vector2[] like)
    {
        if (points.Length < 2 || like.Length < 2)
        {
            return null;
        }

        var (from, fromSide) = Box(points);
        var (to, toSide) = Box(like);
        return fromSide <= 0f ? null : [.. points.Select(p => ((p - from) * (toSide / fromSide)) + to)];
    }

    private static (Vector2 Centre, float Side) Box(Vector2[] points)
    {
        var min = points.Aggregate(Vector2.Min);
        var max = points.Aggregate(Vector2.Max);
        return ((min + max) / 2f, MathF.Max(max.X - min.X, max.Y - min.Y));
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

    /// <summary>
    /// Puts the finger down on the first point and returns the seconds the stroke will take: a
    /// person's recorded timing, or as long as people take over such a stroke, spread evenly
    /// along its path.
    /// </summary>
    private double StartHumanStroke(Vector2[] stroke, float scale)
    {
        humanPath = [.. stroke.Select(p => p * scale)];
        strokeStart = host!.Time.Time;
        if (personTimes is { } recorded)
        {
            humanTimes = recorded;
        }
        else
        {
            var seconds = StrokeTiming.Drawn(stroke, humanRandom);
            humanTimes = [.. Enumerable.Range(0, stroke.Length).Select(i => seconds * i / Math.Max(1, stroke.Length - 1))];
        }

        personDrawing = pending.Person;
        personTimes = null;
        strokeLength = humanTimes[^1];
        pointer.Press(humanPath[0]);
        return strokeLength;
    }

    /// <summary>Moves the finger to where the stroke is by now on its clock; lifts it at the end.</summary>
    private void DrawHuman(double now)
    {
        var elapsed = now - strokeStart;
        var i = Array.BinarySearch(humanTimes, elapsed);
        i = i >= 0 ? i : Math.Max(0, ~i - 1);
        if (i + 1 < humanPath.Length)
        {
            var span = humanTimes[i + 1] - humanTimes[i];
            var f = span <= 0 ? 1f : (float)Math.Clamp((elapsed - humanTimes[i]) / span, 0.0, 1.0);
            pointer.MoveTo(Vector2.Lerp(humanPath[i], humanPath[i + 1], f));
        }
        else
        {
            pointer.MoveTo(humanPath[^1]);
        }

        if (elapsed < strokeLength)
        {
            return;
        }

        pointer.Release();
        phase = Phase.Idle;
        waitUntil = now + StrokePause;
        lastLift = now;
        pacedStrokes.Add(new PacedStroke(pending.Sign, pending.Misdrawn, pending.Reaction, elapsed, personDrawing));
    }

    /// <summary>Alive with signs showing; at the human pace also engaged, as its signs are only drawable from then on.</summary>
    private bool Shootable(EnemyBase enemy) => Visible(enemy) && (!Human || enemy.setActtack);

    private static bool Visible(EnemyBase enemy) =>
        enemy.Exists && enemy.Alive && enemy.key.Count > 0 && enemy.UI is { ActiveInHierarchy: true };

    private static bool TrapShootable(ItemBase trap, EnemyBase?[] enemies) =>
        trap is { Alive: true, Exists: true } && trap.GameObject.ActiveInHierarchy
            && trap.index < trap.TotalTypeMagic.Length && enemies.Any(e => e is { setActtack: true });
}
