/*
 * Checks the autoplayer at a person's pace: how soon it reacts, how long each stroke lasts, how
 * often it misdraws, what it does after a death, and how it uses recorded strokes of people. The
 * tests start the game through AutoplayRun and step it with PlayUntil, whose condition also serves
 * as a probe run before each frame. They then judge the PacedStrokes and Outcomes that the
 * autoplayer has gathered. Time limits allow one frame of slack, since the finger moves only once
 * a frame.
 */
using Glyphfire.Engine.Gestures;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Autoplay;
using Glyphfire.Game.Content.Signs;
using Glyphfire.Game.Player;
using Glyphfire.Game.Screens;
using Glyphfire.Game.Signs;

namespace Glyphfire.Game.Tests.Autoplay;

/// <summary>The autoplayer at a person's pace, on the shipped game from its boot scene.</summary>
public sealed class HumanPaceTests
{
    /// <summary>
    /// The last two numbers bound the share of misdrawn strokes as "one in n"; 0 for the lower
    /// bound means that none are required.
    /// </summary>
    [Theory]
    [InlineData(Autoplayer.UsualMisdrawChance, 3, 0, 8)] // about one in twenty: at most one in eight here
    [InlineData(0.5f, 2, 4, 1)] // half: at least one in four
    public void HumanPace_ReactsAfterAMoment_SpreadsEachStrokeOverAboutASecond_AndMisdrawsAsOftenAsSet(float chance, int levels, int atLeastOneIn, int atMostOneIn)
    {
        var run = AutoplayRun.Start(seed: 5, pace: AutoplayPace.Human, misdrawChance: chance);
        var results = new List<RecognitionResult>();
        var surface = default(GestureSurface);
        var readings = new List<(PacedStroke Stroke, RecognitionResult Result, int FramesDown, int Places)>();
        var framesDown = 0;
        var places = new HashSet<System.Numerics.Vector2>();
        run.PlayUntil(
            () =>
            {
                // The gesture surface does not exist until the game screen is up, so it is looked
                // for on each check and subscribed to once, when first found.
                if (surface is null && CanvasManager.Instance?.MagicTouch?.GetComponent<TouchTrail>()?.Surface is { } found)
                {
                    surface = found;
                    surface.Recognized.Subscribe(results.Add);
                }

                // A longer PacedStrokes list means that a stroke has just ended. At most one
                // reading is taken per check, paired with the newest stroke, and the counters are
                // then reset for the next one.
                if (readings.Count < run.Player.PacedStrokes.Count)
                {
                    // The stroke ended in the frame just stepped: its result came in that frame.
                    readings.Add((run.Player.PacedStrokes[^1], results.LastOrDefault(), framesDown, places.Count));
                    results.Clear();
                    framesDown = 0;
                    places.Clear();
                }
                else if (run.Host.ScriptedPointer.Down)
                {
                    // The check that sees a stroke end takes the branch above and is not counted
                    // here, one reason the frame count below is allowed to fall one short. Places
                    // is a set, so a finger at rest adds frames but no places.
                    framesDown++;
                    places.Add(run.Host.ScriptedPointer.Position);
                }

                return run.Player.Outcomes.Count >= levels;
            },
            seconds: 10f * 60f);

        Assert.Equal(levels, run.Player.Outcomes.Count);
        Assert.True(readings.Count >= 5 * levels, $"each level takes a good many strokes ({readings.Count})");
        Assert.All(readings, r =>
        {
            Assert.InRange(r.Stroke.Drawing, StrokeTiming.Shortest, StrokeTiming.Longest + AutoplayRun.FrameTime);
            // Drawn over time through the finger, one place a frame, not dropped in at once.
            Assert.True(r.FramesDown >= (int)(StrokeTiming.Shortest / AutoplayRun.FrameTime) - 1, $"the finger stays down for the stroke ({r.FramesDown} frames)");
            Assert.True(r.Places >= r.FramesDown / 2, $"the finger moves while down ({r.Places} places in {r.FramesDown} frames)");
        });

        // Reaction is empty for some strokes; OfType drops those, so only measured reactions are
        // held to the range.
        var reactions = readings.Select(r => r.Stroke.Reaction).OfType<double>().ToList();
        Assert.True(reactions.Count >= 5, $"targets that showed while the finger was free were answered ({reactions.Count})");
        Assert.All(reactions, t => Assert.InRange(t, Autoplayer.ReactionMin, Autoplayer.ReactionMax + AutoplayRun.FrameTime));

        var misdrawn = readings.Where(r => r.Stroke.Misdrawn).ToList();
        // With 40 readings the first row allows 0 to 40 / 8 = 5 misdrawn strokes, and the second
        // asks for 40 / 4 = 10 up to all 40.
        Assert.InRange(misdrawn.Count, atLeastOneIn == 0 ? 0 : readings.Count / atLeastOneIn, readings.Count / atMostOneIn);
        // The recognizer names a sign by its number as text, so the number is formatted with the
        // invariant culture before comparing.
        Assert.All(misdrawn, r => Assert.True(r.Result.IsEmpty || r.Result.Id != r.Stroke.Sign.ToString(System.Globalization.CultureInfo.InvariantCulture), $"a misdrawn sign {r.Stroke.Sign} is refused or read as another ({r.Result})"));
        var meant = readings.Where(r => !r.Stroke.Misdrawn).ToList();
        var read = meant.Count(r => r.Result.Id == r.Stroke.Sign.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Whole-number division rounds the threshold down: of 25 strokes drawn as meant, 225 / 10
        // = 22 must be read correctly.
        Assert.True(read >= meant.Count * 9 / 10, $"signs drawn as meant are read as meant ({read} of {meant.Count}): " + string.Join(", ", meant.Select(r => $"{r.Stroke.Sign}:{r.Result}")));
    }

    [Theory]
    [InlineData(AutoplayPace.Human, true)] // declines at once
    [InlineData(AutoplayPace.Fast, false)] // lets the countdown run out
    public void Death_EndsTheAttemptAtTheLosePopup_WithoutARevive_AndTheSameLevelIsPlayedAgain(AutoplayPace pace, bool declines)
    {
        var run = AutoplayRun.Start(seed: 3, pace: pace);
        // One level is finished first, so the death comes in a later attempt and its outcome is
        // told apart by the count taken beforehand.
        run.PlayUntil(() => run.Player.Outcomes.Count >= 1, seconds: 3f * 60f);
        // The player is killed only once it stands alive on the game screen, not while a level is
        // still loading or being walked.
        run.PlayUntil(() => PlayerController.Instance is { Alive: true, Speed: 0f } && run.Player.StrokesDrawn > 0 && CanvasManager.Instance!.GamePlay!.ActiveInHierarchy, seconds: 60f);
        var player = PlayerController.Instance!;
        // IndexLevel counts from 0 and outcomes from 1. The number is taken before the death so
        // that the replay can be compared with it.
        var level = CanvasManager.Instance!.IndexLevel + 1;
        var before = run.Player.Outcomes.Count;
        while (player.Alive)
        {
            player.checkDie();
        }

        var lose = CanvasManager.Instance.LoseManager!.GetComponent<LoseManager>()!;
        var died = run.Host.Time.Time;
        run.PlayUntil(() => lose.Popup!.ActiveInHierarchy, seconds: 20f);
        var popupAfter = run.Host.Time.Time - died;
        run.PlayUntil(() => run.Player.Outcomes.Count > before, seconds: 20f);
        // The outcome is awaited first, because the game screen of the lost attempt could
        // otherwise satisfy this wait.
        run.PlayUntil(() => CanvasManager.Instance.GamePlay!.ActiveInHierarchy, seconds: 30f);

        Assert.Equal((level, false, false), (run.Player.Outcomes[^1].Level, run.Player.Outcomes[^1].Bonus, run.Player.Outcomes[^1].Won));
        Assert.Equal(0, run.Player.Revives);
        // The revive popup comes 4 s after the death and counts down 5 s more before the lose popup opens by itself.
        Assert.True(declines == popupAfter < 8.5, $"the lose popup opened {popupAfter:0.00} s after the death");
        Assert.True(PlayerController.Instance is { Alive: true }, "the level is played again from its start");
        Assert.Equal(level - 1, CanvasManager.Instance.IndexLevel);
    }

    /// <summary>Two people's strokes of the first level's signs: a v with its clock, a circle without one.</summary>
    private const string PeopleFile = """
        {"sign": "v", "person": "p1", "speed": "slow", "take": 1, "points": [[0, 0, 0], [25, 50, 300], [50, 100, 600], [75, 50, 1000], [100, 0, 1500]]}
        {"sign": "circle", "person": "p2", "speed": "unknown", "take": 1, "points": [[100, 50], [93, 75], [75, 93], [50, 100], [25, 93], [7, 75], [0, 50], [7, 25], [25, 7], [50, 0], [75, 7], [93, 25], [100, 50]]}
        """;

    [Fact]
    public void WithPeoplesStrokes_ItDrawsAPersonsStrokeOfEachSignItHolds_AtItsRecordedTiming_AndItsOwnOfTheRest()
    {
        var problems = new List<string>();
        // The strokes are used in file order below: people[0] is the v and people[1] the circle.
        // The empty problem list confirms that both lines were accepted.
        var people = HumanStrokes.Read(new StringReader(PeopleFile), SignLibrary.Load(), problems);
        Assert.Empty(problems);
        var run = AutoplayRun.Start(seed: 5, pace: AutoplayPace.Human, people: people);
        run.PlayUntil(() => run.Player.Outcomes.Count >= 1, seconds: 5f * 60f);

        Assert.True(run.Player.Outcomes is [{ Won: true }], string.Join(" | ", run.Lines));
        var drawn = run.Player.PacedStrokes;
        var v = drawn.Where(s => s.Sign == people[0].Sign).ToList();
        var circle = drawn.Where(s => s.Sign == people[1].Sign).ToList();
        Assert.NotEmpty(v);
        Assert.NotEmpty(circle);
        // The v's last point is stamped 1500 ms, so each drawing of it must take 1.5 s, give or
        // take a frame and a little rounding.
        Assert.All(v, s => Assert.True(s.Person == "p1" && Math.Abs(s.Drawing - 1.5) <= AutoplayRun.FrameTime + 1e-6, $"the v is p1's, over its 1.5 s ({s})"));
        Assert.All(circle, s => Assert.True(s.Person == "p2" && s.Drawing is >= StrokeTiming.Shortest and <= StrokeTiming.Longest + AutoplayRun.FrameTime, $"the untimed circle is p2's, at the pace's own speed ({s})"));
        // A stroke without a person is one the autoplayer made itself, as it must for signs
        // missing from the recordings.
        Assert.All(drawn.Except(v).Except(circle), s => Assert.Null(s.Person));
    }
}
