using System.Globalization;
using System.Numerics;
using Glyphfire.Engine.Gestures;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Input;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.Services;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Content.Signs;
using Glyphfire.Game.Enemies;
using Glyphfire.Game.Levels;
using Glyphfire.Game.Player;
using Glyphfire.Game.Screens;
using Glyphfire.Game.Services;
using Glyphfire.Game.Signs;
using Glyphfire.Game.Templates;
using Glyphfire.Game.Traps;

namespace Glyphfire.Game.Autoplay;

/// <summary>
/// Plays the game by itself through the same finger a player uses: it taps to play, draws the
/// current sign of the stop's trap when its blast or flame pays, else picks the nearest enemy of
/// the current stop whose signs are up, and draws one of its signs as a human-like stroke, one
/// sign at a time; it takes an offered gun, the win screen's coins (once by the claim when asked,
/// else plainly), a revive after the death it let happen on purpose, and a replay after any other.
/// Advertisement cards it watches to their end and then closes. It writes one line per level outcome.
/// <para>
/// Call <see cref="Update"/> once a frame before the host samples its pointer, or hand the
/// autoplayer to the host as its pointer source, which does the same.
/// </para>
/// </summary>
public sealed partial class Autoplayer : IPointerSource
{
    /// <summary>Seconds of game time an enemy is left alone after a stroke at it, while its shot flies.</summary>
    public const float ShotWait = 1.4f;

    /// <summary>Seconds of game time between two strokes.</summary>
    public const float StrokePause = 0.2f;

    /// <summary>Seconds of game time an outcome screen stays before the autoplayer taps on.</summary>
    public const float ScreenPause = 1f;

    /// <summary>Frames a stroke takes at most: a quick but human pace.</summary>
    public const int StrokeFrames = 16;

    private readonly ScriptedPointer pointer;
    private readonly SignLibrary signs;
    private readonly StrokeSynthesizer strokes;
    private readonly Action<string> report;
    private readonly List<LevelOutcome> outcomes = [];
    private readonly Queue<Vector2> path = new();

    private EngineHost? host;
    private Phase phase = Phase.Idle;
    private double waitUntil;
    private readonly Dictionary<EnemyBase, (int Signs, double Until)> inFlight = [];
    private (ItemBase? Trap, int Index, double Until) trapInFlight;
    private int playedIndex = -1;
    private bool playedBonus;
    private bool outcomeReported;
    private bool diedOnPurpose;
    private double giftSeenAt = -1;
    private double startedAt;
    private bool heartAsked;
    private bool closingCard;

    public Autoplayer(ScriptedPointer pointer, SignLibrary signs, int seed, Action<string> report)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        ArgumentNullException.ThrowIfNull(signs);
        ArgumentNullException.ThrowIfNull(report);
        this.pointer = pointer;
        this.signs = signs;
        this.report = report;
        strokes = new StrokeSynthesizer(new RandomSource(seed)) { MinSize = 300f, MaxSize = 560f };
        humanRandom = new RandomSource(unchecked(seed * 31) + 17);
    }

    private enum Phase
    {
        Idle,
        Tapping,
        Drawing,
    }

    /// <summary>Take the first win's coins three times over, through the claim's advertisement; every other win takes them plainly.</summary>
    public bool ClaimOnce { get; init; }

    /// <summary>The level number (as shown) on which the autoplayer lets the enemies win once, then revives; 0 for never.</summary>
    public int DieOnceAtLevel { get; init; }

    /// <summary>Wins taken through the claim.</summary>
    public int Claims { get; private set; }

    /// <summary>Revives taken.</summary>
    public int Revives { get; private set; }

    /// <summary>Every level outcome so far, in order.</summary>
    public IReadOnlyList<LevelOutcome> Outcomes => outcomes;

    /// <summary>Strokes drawn so far.</summary>
    public int StrokesDrawn { get; private set; }

    /// <summary>Advertisement cards watched to their end and closed so far.</summary>
    public int CardsClosed { get; private set; }

    /// <summary>The host to play; the autoplayer does nothing until it has one.</summary>
    public void Attach(EngineHost engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        host = engine;
        startedAt = engine.Time.RealTime;
    }

    public PointerSample Sample()
    {
        Update();
        return pointer.Sample();
    }

    /// <summary>One frame of play: moves the finger a step.</summary>
    public void Update()
    {
        if (host is null || CanvasManager.Instance is not { } hud)
        {
            return;
        }

        // The game's time stands still behind a card, so it is watched in real time.
        if (host.Services.Stage?.Card is { } card)
        {
            Watch(card);
            return;
        }

        // A new sign's card holds game time too; a player reads it a moment and taps it away.
        if (SignTeacher.Instance is { IsUp: true } teacher)
        {
            Learn(teacher);
            return;
        }

        var now = host.Time.Time;
        if (Human && Shown(hud.GamePlay))
        {
            Notice(now);
        }

        switch (phase)
        {
            case Phase.Tapping:
                pointer.Release();
                phase = Phase.Idle;
                // A screen's own pause after a tap (a reward on its way) is kept.
                waitUntil = Math.Max(waitUntil, now + StrokePause);
                return;
            case Phase.Drawing when Human:
                DrawHuman(now);
                return;
            case Phase.Drawing:
                Draw(now);
                return;
        }

        if (now < waitUntil)
        {
            return;
        }

        Decide(hud, now);
    }

    /// <summary>The closing line: levels won and lost.</summary>
    public string Summary()
    {
        var won = outcomes.Count(o => o.Won);
        var seconds = host is null ? 0 : host.Time.RealTime - startedAt;
        var line = string.Create(CultureInfo.InvariantCulture, $"autoplay: {outcomes.Count} levels played, {won} won, {outcomes.Count - won} lost, {StrokesDrawn} signs drawn in {seconds:0.0} s");
        return Human ? line + Environment.NewLine + PaceSummary() : line;
    }

    private void Decide(CanvasManager hud, double now)
    {
        var links = hud.GetComponent<HudLinks>();
        if (Shown(hud.WinManager))
        {
            DecideWin(hud, links, now);
            return;
        }

        if (Shown(hud.LoseManager))
        {
            DecideLoss(hud, links, now);
            return;
        }

        if (Shown(hud.StartGamePlay) && !Shown(hud.ShopManager) && !Shown(hud.SettingManager))
        {
            // A careful player asks for the free heart on offer before each level, once: with no
            // advertisement to watch, the button stays and the level is played without.
            // At the human pace the stored health stays as it is, so levels are judged on it alone.
            if (!heartAsked && !Human && links?.MoreHealth is { } more && more.IsActiveAndEnabled && adsManager.Instance is not null)
            {
                heartAsked = true;
                Tap(more, now);
                waitUntil = now + ScreenPause;
                return;
            }

            if (links?.TapToPlay is { } tap && tap.IsActiveAndEnabled && GameManager.Instance is { } director)
            {
                heartAsked = false;
                inFlight.Clear();
                ForgetNoticed();
                playedIndex = hud.IndexLevel;
                playedBonus = director.IsBonusLevel;
                outcomeReported = false;
                Tap(tap, now);
            }

            return;
        }

        if (!Shown(hud.GamePlay) || LettingTheEnemiesWin(hud))
        {
            return;
        }

        if (PickTrap(now) is { } trap)
        {
            trapInFlight = (trap, trap.index, now + ShotWait);
            var seconds = StartStroke(trap.TotalTypeMagic[trap.index], (trap, trap.index));
            if (Human)
            {
                trapInFlight.Until += seconds;
            }
        }
        else if (PickTarget(now) is { } enemy && int.TryParse(enemy.key[^1], NumberStyles.None, CultureInfo.InvariantCulture, out var sign))
        {
            var seconds = StartStroke(sign, (enemy, -1));
            inFlight[enemy] = (enemy.key.Count, host!.Time.Time + ShotWait + seconds);
        }
    }

    /// <summary>A gift gun is taken whenever one is offered; the coins once by the claim if asked, else plainly.</summary>
    private void DecideWin(CanvasManager hud, HudLinks? links, double now)
    {
        Outcome(hud, won: true);
        if (now < waitUntil)
        {
            return;
        }

        if (links?.Gift is { } gift && gift.IsActiveAndEnabled)
        {
            // A player looks at the offered gun a moment before taking it.
            if (giftSeenAt < 0)
            {
                giftSeenAt = now;
            }

            if (now - giftSeenAt >= 2 * ScreenPause)
            {
                giftSeenAt = -1;
                Tap(gift, now);
            }

            return;
        }

        if (ClaimOnce && Claims == 0 && links?.Claim is { } claim && claim.IsActiveAndEnabled)
        {
            Claims++;
            Tap(claim, now);
            waitUntil = now + ScreenPause;
            return;
        }

        if (links?.Next is { } next && next.IsActiveAndEnabled)
        {
            Tap(next, now);
        }
    }

    /// <summary>One revive asked for after the death let happen on purpose; at the human pace none; otherwise the level again.</summary>
    private void DecideLoss(CanvasManager hud, HudLinks? links, double now)
    {
        if (Human && links?.NoRevive is { } decline && decline.IsActiveAndEnabled)
        {
            Tap(decline, now);
            waitUntil = now + ScreenPause;
            return;
        }

        if (links?.Revive is { } revive && revive.IsActiveAndEnabled && LettingTheEnemiesWin(hud))
        {
            diedOnPurpose = true;
            Revives++;
            Tap(revive, now);
            waitUntil = now + ScreenPause;
            return;
        }

        if (links?.Replay is { } replay && replay.IsActiveAndEnabled)
        {
            Outcome(hud, won: false);
            Tap(replay, now);
        }
    }

    /// <summary>True while the autoplayer holds its fire on the level it was asked to die on once.</summary>
    private bool LettingTheEnemiesWin(CanvasManager hud) =>
        !diedOnPurpose && DieOnceAtLevel > 0 && !playedBonus && playedIndex + 1 == DieOnceAtLevel && hud.IndexLevel == playedIndex;

    private void Outcome(CanvasManager hud, bool won)
    {
        if (outcomeReported || playedIndex < 0)
        {
            return;
        }

        outcomeReported = true;
        var outcome = new LevelOutcome(playedIndex + 1, playedBonus, won, hud.timeSecsion);
        outcomes.Add(outcome);
        report(outcome.ToString());
        waitUntil = host!.Time.Time + ScreenPause;
    }

    /// <summary>The nearest living enemy of the current stop whose signs can be drawn and that no shot is on its way to.</summary>
    private EnemyBase? PickTarget(double now)
    {
        if (GameManager.Instance is not { } director || PlayerController.Instance is not { Alive: true } player)
        {
            return null;
        }

        var i = director.IndexEnemySecsion;
        if (i < 0 || i >= director.EnemySecsion.Length)
        {
            return null;
        }

        EnemyBase? best = null;
        var bestDistance = float.MaxValue;
        foreach (var enemy in director.EnemySecsion[i].Enemy)
        {
            if (enemy is null || !Shootable(enemy) || !Reacted((enemy, -1), now))
            {
                continue;
            }

            if (inFlight.TryGetValue(enemy, out var shot) && now < shot.Until && enemy.key.Count >= shot.Signs)
            {
                continue;
            }

            var d = Vector3.Distance(enemy.Transform.Position, player.Transform.Position);
            if (Human && enemy is EnemyArmy { setActtack: true })
            {
                // A gunman already firing is the first worry, unless another enemy is much closer.
                d *= 0.5f;
            }

            if (d < bestDistance)
            {
                bestDistance = d;
                best = enemy;
            }
        }

        return best;
    }

    /// <summary>
    /// The current section's trap when drawing its sign pays: a barrel or a balloon whose blast
    /// would take off at least as many enemy signs as the trap's own signs cost,
    /// or a thrower or mace with a living enemy on its way past. None while a shot at it is still on its way.
    /// </summary>
    private ItemBase? PickTrap(double now)
    {
        if (GameManager.Instance is not { } director || director.IndexEnemySecsion >= director.EnemySecsion.Length)
        {
            return null;
        }

        var section = director.EnemySecsion[director.IndexEnemySecsion];
        if (section.item is not { } trap || !TrapShootable(trap, section.Enemy))
        {
            return null;
        }

        if ((trapInFlight.Trap == trap && trap.index == trapInFlight.Index && now < trapInFlight.Until) || !Reacted((trap, trap.index), now))
        {
            return null;
        }

        var cost = trap.TotalTypeMagic.Length - trap.index;
        return TrapGain(trap, section.Enemy) >= cost ? trap : null;
    }

    /// <summary>How many enemy signs the trap would take if it went off now.</summary>
    private static int TrapGain(ItemBase trap, EnemyBase?[] enemies)
    {
        var (centre, reach, level) = trap switch
        {
            Item barrel => (barrel.Transform.Position, TrapTemplates.BarrelBlastRadius * (barrel.LevelItem + 1.5f), barrel.LevelItem + 1),
            // The rocket takes a second to fall, and the enemies walk on meanwhile.
            ItemBalloon { _Rocket: { } rocket } balloon => (rocket.Transform.Position, TrapTemplates.RocketBlastRadius + 1f, balloon.LevelItem + 1),

            // Once lit, a flame or a mace kills whatever passes for the rest of the section.
            _ => (trap.Transform.Position, 10f, int.MaxValue),
        };

        var gain = 0;
        foreach (var enemy in enemies)
        {
            if (enemy is not { Alive: true, Exists: true } || enemy.key.Count == 0)
            {
                continue;
            }

            var d = enemy.Transform.Position - centre;
            if ((d.X * d.X) + (d.Z * d.Z) <= reach * reach)
            {
                gain += level >= enemy.key.Count ? enemy.key.Count : level;
            }
        }

        return gain;
    }

    /// <summary>Puts the finger down for a stroke of the sign; returns the seconds of game time the stroke takes.</summary>
    private double StartStroke(int index, (object Target, int Sign) stimulus)
    {
        if (index < 0 || index >= signs.Count)
        {
            return 0;
        }

        // While the tutorial runs, only the sign it shows counts: draw that one, as a new player would.
        if (Toturial.Instance is { IsActiveAndEnabled: true, Finished: false } tutorial)
        {
            index = tutorial.key[tutorial.index];
        }

        var stroke = Human ? HumanShape(index, stimulus) : strokes.Draw(signs.Get(index).Polyline);
        var scale = host!.Screen.Scale;
        if (Human)
        {
            phase = Phase.Drawing;
            StrokesDrawn++;
            return StartHumanStroke(stroke, scale);
        }

        var step = Math.Max(1, (int)MathF.Ceiling(stroke.Length / (float)StrokeFrames));
        path.Clear();
        for (var k = 0; k < stroke.Length; k += step)
        {
            path.Enqueue(stroke[k] * scale);
        }

        path.Enqueue(stroke[^1] * scale);
        pointer.Press(path.Dequeue());
        phase = Phase.Drawing;
        StrokesDrawn++;
        return (path.Count + 1) * host.Time.DeltaTime;
    }

    private void Draw(double now)
    {
        if (path.Count > 0)
        {
            pointer.MoveTo(path.Dequeue());
            return;
        }

        pointer.Release();
        phase = Phase.Idle;
        waitUntil = now + StrokePause;
    }

    /// <summary>Lets go of anything under way, waits for the card's countdown, then closes it.</summary>
    private void Watch(StandInCard card)
    {
        if (phase == Phase.Tapping && closingCard)
        {
            pointer.Release();
            phase = Phase.Idle;
            closingCard = false;
            return;
        }

        if (phase != Phase.Idle)
        {
            // A tap or stroke the card came down on is lifted off the screen, so it clicks
            // nothing, and the screen behind is decided afresh once the card has gone.
            LiftOff();
            heartAsked = false;
            return;
        }

        if (card.IsFinished && card.CanClose && card.CloseButton is { } close)
        {
            var now = host!.Time.Time;
            Tap(close, now);
            // A reward is paid a moment after the close, game time still stopped: the screen
            // behind is not pressed again before it has seen the outcome.
            waitUntil = now + ScreenPause;
            closingCard = true;
            CardsClosed++;
        }
    }

    // Off the screen first, so the release clicks nothing.
    private void LiftOff()
    {
        pointer.MoveTo(new Vector2(-1000f, -1000f));
        pointer.Release();
        path.Clear();
        humanPath = [];
        phase = Phase.Idle;
    }

    private void Learn(SignTeacher teacher)
    {
        if (phase == Phase.Tapping)
        {
            pointer.Release();
            phase = Phase.Idle;
            return;
        }

        if (phase != Phase.Idle)
        {
            // A stroke the card came down on is lifted off, as a player's finger would be.
            LiftOff();
            return;
        }

        if (teacher.ShownFor >= ScreenPause && teacher.Dismiss is { } gotIt)
        {
            Tap(gotIt, host!.Time.Time);
        }
    }

    private void Tap(Button button, double now)
    {
        if (host!.Ui.ScreenRectOf(button) is not { } rect)
        {
            return;
        }

        pointer.Press(new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f)));
        phase = Phase.Tapping;
        waitUntil = now;
    }

    private static bool Shown(GameObject? obj) => obj is { ActiveInHierarchy: true };
}

/// <summary>How one level ended: its number as shown, whether it was a bonus level, and the seconds since tap-to-play.</summary>
public sealed record LevelOutcome(int Level, bool Bonus, bool Won, float Seconds)
{
    public override string ToString() => (Bonus ? "bonus " : string.Empty) + (Won
        ? string.Create(CultureInfo.InvariantCulture, $"level {Level} won in {Seconds:0.0} s")
        : string.Create(CultureInfo.InvariantCulture, $"level {Level} lost"));
}
