/*
 * Checks the tutorial of the first level in the shipped main scene, driven without a window. Start
 * saves a level, loads the scene and returns the host with the current Toturial. Most tests then
 * tap to play and raise CheckKeyMagic as if a sign had been drawn. The tutorial moves on only when
 * the key is that of the current step and the step's enemy is engaged, and it asks for the shot
 * through Ac_EnemyShoot. The arrays key, AnimSign and UISign and the list eneT are matched by
 * index, one entry per step.
 */
using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.Services;
using Glyphfire.Engine.Storage;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Audio;
using Glyphfire.Game.Boot;
using Glyphfire.Game.Core;
using Glyphfire.Game.Enemies;
using Glyphfire.Game.Levels;
using Glyphfire.Game.Screens;
using Glyphfire.Game.Signs;
using Glyphfire.Game.Tests.Autoplay;

namespace Glyphfire.Game.Tests.Signs;

/// <summary>The first level's tutorial on the shipped main scene: one sign per step, in order.</summary>
public sealed class TutorialTests
{
    /// <summary>
    /// Levels are counted from 0, so 0 is the first level. The state is read again after five more
    /// frames to catch a layer that shows or hides late.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(4, false)]
    public void TutorialLayer_ShowsOnTheFirstLevelOnly(int level, bool shown)
    {
        var (host, _) = Start(level);
        var director = GameManager.Instance!;
        Assert.NotNull(director.UiToturial);
        Assert.Equal(shown, director.UiToturial!.ActiveSelf);
        Assert.Equal(shown, Toturial.Instance is { IsActiveAndEnabled: true });
        host.StepFrames(5);
        Assert.Equal(shown, Toturial.Instance is { IsActiveAndEnabled: true });
    }

    [Fact]
    public void FirstFrame_ShowsTheFirstStepsHints_AndTheEnemiesJoinInStepOrderCarryingTheirSigns()
    {
        var (_, tutorial) = Start(0);
        // Other tests draw the sign of step 1, so there must be at least two steps.
        Assert.True(tutorial.key.Length >= 2);
        Assert.Equal(tutorial.key.Length, tutorial.AnimSign.Length);
        Assert.Equal(tutorial.key.Length, tutorial.UISign.Length);
        Assert.True(tutorial.ToturialInGame!.ActiveSelf);
        Assert.True(tutorial.hand!.ActiveSelf);
        AssertShownStep(tutorial, 0);
        Assert.Equal(tutorial.key.Length, tutorial.eneT.Count);
        for (var i = 0; i < tutorial.key.Length; i++)
        {
            // The tutorial keeps its signs as numbers and the enemies keep theirs as text keys, so
            // SignKey translates before the comparison.
            Assert.Equal([KeySave.SignKey(tutorial.key[i])], ((EnemyToturial)tutorial.eneT[i]).key);
            // Step i's enemy is the first one of section i, so the steps spread over as many
            // sections as there are signs.
            Assert.Same(GameManager.Instance!.EnemySecsion[i].Enemy[0], tutorial.eneT[i]);
        }
    }

    /// <summary>
    /// Goes through all steps in one run: a wrong sign first, then each right sign in turn, then
    /// one more after the end.
    /// </summary>
    [Fact]
    public void TheTutorial_AdvancesOnlyOnTheSignItShows_AndEndsAfterItsLast()
    {
        var (host, tutorial) = Start(0);
        // The tap starts the first section and thereby engages the enemy of step 0. The later ones
        // need the Move calls below.
        CanvasManager.Instance!.TapToPlay();
        host.StepFrames(1);
        var asked = new List<GameObject>();
        // Collects the object of every enemy that is told to take a shot, so an unwanted or
        // doubled request shows up as an extra entry.
        ActionBase.Ac_EnemyShoot.Subscribe(asked.Add);

        // A later step's sign while step 0 is current: nothing happens.
        ActionBase.CheckKeyMagic.Raise(KeySave.SignKey(tutorial.key[1]));
        Assert.Equal(0, tutorial.index);
        Assert.Empty(asked);
        AssertShownStep(tutorial, 0);

        // Engage every step's enemy, as the director does when each one's section starts.
        foreach (var enemy in tutorial.eneT.Skip(1).Cast<EnemyToturial>())
        {
            enemy.Move();
        }

        host.StepFrames(1);
        for (var step = 0; step < tutorial.key.Length; step++)
        {
            // Emptied at each step, so that the comparison below sees this step's request alone.
            asked.Clear();
            ActionBase.CheckKeyMagic.Raise(KeySave.SignKey(tutorial.key[step]));
            Assert.Equal([tutorial.eneT[step].GameObject], asked);
            Assert.Equal(step + 1, tutorial.index);
            Assert.False(tutorial.AnimSign[step]!.ActiveSelf, $"step {step}'s animation goes");
            Assert.False(tutorial.UISign[step]!.ActiveSelf, $"step {step}'s marker goes");
            // The last step has no follower whose hints could be shown.
            if (step + 1 < tutorial.key.Length)
            {
                AssertShownStep(tutorial, step + 1);
            }
        }

        Assert.True(tutorial.Finished);
        Assert.False(tutorial.ToturialInGame!.ActiveSelf);
        Assert.False(tutorial.GameObject.ActiveSelf);

        // Its subscription ended with it: the enemies that wait for their bullets are not asked again.
        asked.Clear();
        ActionBase.CheckKeyMagic.Raise(KeySave.SignKey(tutorial.key[^1]));
        Assert.Empty(asked);
    }

    /// <summary>
    /// The tap engages only the first section's enemy, so the sign of step 0 counts and that of
    /// step 1 does not, even though step 1 is current by then.
    /// </summary>
    [Fact]
    public void AStepsSign_DrawnBeforeItsEnemyIsEngaged_DoesNotCount()
    {
        var (host, tutorial) = Start(0);
        CanvasManager.Instance!.TapToPlay();
        host.StepFrames(1);
        ActionBase.CheckKeyMagic.Raise(KeySave.SignKey(tutorial.key[0]));
        Assert.Equal(1, tutorial.index);

        // Step 1's enemy still waits at the next stop.
        ActionBase.CheckKeyMagic.Raise(KeySave.SignKey(tutorial.key[1]));
        Assert.Equal(1, tutorial.index);
        Assert.True(((EnemyToturial)tutorial.eneT[1]).Alive);
    }

    [Fact]
    public void AReplayOfTheFirstLevel_BeforeTheTutorialEnds_StartsItAgainFromItsFirstStep()
    {
        var (host, tutorial) = Start(0);
        CanvasManager.Instance!.TapToPlay();
        host.StepFrames(1);
        ActionBase.CheckKeyMagic.Raise(KeySave.SignKey(tutorial.key[0]));
        Assert.Equal(1, tutorial.index);
        // A copy is needed because the tutorial's own list is filled anew by the rebuild, and the
        // old enemies would be gone from it.
        var before = tutorial.eneT.ToList();

        GameManager.Instance!.LoadLevel();
        host.StepFrames(4);

        Assert.Equal(0, tutorial.index);
        Assert.True(GameManager.Instance.UiToturial!.ActiveSelf, "the rebuild leaves the tutorial layer alone");
        AssertShownStep(tutorial, 0);
        // A list that was added to without being emptied would hold twice as many enemies here.
        Assert.Equal(tutorial.key.Length, tutorial.eneT.Count);
        Assert.All(tutorial.eneT, e => Assert.True(e.Exists && !before.Contains(e), "only the new level's enemies are listed"));
    }

    [Fact]
    public void ABuildOfAnotherLevel_BeforeTheTutorialEnds_EndsIt()
    {
        var (host, tutorial) = Start(0);
        // LoadLevel without an argument builds the level that IndexLevel names, so the index has
        // to be set first.
        GameManager.Instance!.IndexLevel = 1;
        GameManager.Instance.LoadLevel();
        host.StepFrames(4);
        Assert.False(tutorial.GameObject.ActiveSelf);
        Assert.False(tutorial.ToturialInGame!.ActiveSelf);
        // A marker can still be switched on itself while its parent is off, so what counts is
        // whether it is active in the hierarchy.
        Assert.All(tutorial.UISign, m => Assert.False(m!.ActiveInHierarchy));
    }

    /// <summary>
    /// With the tutorial running, it asks for the shot on an enemy's behalf. Once it is hidden, the
    /// enemy must answer its own key, or the first level could not be won after a jump.
    /// </summary>
    [Fact]
    public void TheLevelJump_HidesTheTutorial_AndTheTutorialEnemiesThenListenThemselves()
    {
        var (host, tutorial) = Start(0);
        tutorial.TEST();
        GameManager.Instance!.LoadLevel(0);
        host.StepFrames(4);
        Assert.False(tutorial.ToturialInGame!.ActiveSelf);
        Assert.False(GameManager.Instance.UiToturial!.ActiveSelf);

        CanvasManager.Instance!.TapToPlay();
        host.StepFrames(2);
        var first = (EnemyBase)GameManager.Instance.EnemySecsion[0].Enemy[0]!;
        var asked = new List<GameObject>();
        ActionBase.Ac_EnemyShoot.Subscribe(asked.Add);
        ActionBase.CheckKeyMagic.Raise(first.key[0]);
        // Exactly one entry: the enemy answers, and the hidden tutorial does not ask a second
        // time.
        Assert.Equal([first.GameObject], asked);
    }

    /// <summary>
    /// The hand is hidden for the current step only, so moving on has to switch it back on.
    /// </summary>
    [Fact]
    public void OffHand_HidesTheHand_AndTheNextStepShowsItAgain()
    {
        var (host, tutorial) = Start(0);
        CanvasManager.Instance!.TapToPlay();
        host.StepFrames(1);
        tutorial.OffHand();
        Assert.False(tutorial.hand!.ActiveSelf);
        ActionBase.CheckKeyMagic.Raise(KeySave.SignKey(tutorial.key[0]));
        Assert.True(tutorial.hand.ActiveSelf);
    }

    /// <summary>
    /// One round lasts TraceSeconds for the stroke plus HoldSeconds at its end, and then begins
    /// again. The test samples the start, the middle, the hold and the next round.
    /// </summary>
    [Fact]
    public void TheHand_TracesTheStepsSign_FromItsFirstPointToItsLast_LightingTheDotsBehindIt()
    {
        var (host, tutorial) = Start(0);
        CanvasManager.Instance!.TapToPlay();
        host.StepFrames(1);
        var trace = tutorial.AnimSign[0]!.GetComponent<SignTrace>()!;
        var hand = trace.Hand!;
        // A function and not a number, so that each call counts the dots as they are then.
        var lit = () => trace.Dots.Count(d => d.ActiveSelf);
        var start = hand.AnchoredPosition;
        // The tutorial has already run for a frame since the tap, so the hand may be a little way
        // along the stroke.
        Assert.True(Vector2.Distance(trace.Points[0], start) < 12f, "the hand starts at the stroke's first point");
        host.StepSeconds(SignTrace.TraceSeconds / 2f);
        var halfway = lit();
        // A wide range, since dots need not lie evenly in time. It only rules out a trace that has
        // barely begun or is nearly done.
        Assert.InRange(halfway, 2, trace.Dots.Length - 2);
        // The extra 0.1 seconds carry the hand past the end of the stroke and into the hold.
        host.StepSeconds((SignTrace.TraceSeconds / 2f) + 0.1f);
        Assert.True(Vector2.Distance(trace.Points[^1], hand.AnchoredPosition) < 1f, "the hand ends at the stroke's last point");
        Assert.Equal(trace.Dots.Length, lit());
        // A tenth of a second of the hold is already spent, so a full hold more ends shortly after
        // the next round began, when few dots are lit.
        host.StepSeconds(SignTrace.HoldSeconds);
        Assert.True(lit() < halfway, "then it starts over");
    }

    /// <summary>
    /// Y grows downwards here, so the banner's top edge is the canvas bottom of 1920 less the
    /// banner's height, and a smaller Bottom means higher up.
    /// </summary>
    [Fact]
    public void TheCards_AndTheHandTracingThem_StayClearOfTheBannerStrip()
    {
        var (host, tutorial) = Start(0);
        CanvasManager.Instance!.TapToPlay();
        host.StepFrames(1);
        var screen = new RectF(0f, 0f, 1080f, 1920f);
        var bannerTop = screen.Bottom - LocalAdMediation.BannerHeight;
        // Cards of later steps are still hidden, but they can be laid out all the same, so one
        // start is enough to check them all.
        for (var step = 0; step < tutorial.AnimSign.Length; step++)
        {
            var card = tutorial.AnimSign[step]!.GetComponent<RectTransform>()!.Layout(screen);
            Assert.True(card.Bottom <= bannerTop, $"step {step}'s card reaches {card.Bottom - bannerTop} units into the banner");
            var trace = tutorial.AnimSign[step]!.GetComponent<SignTrace>()!;
            for (var k = 0; k <= 50; k++)
            {
                // Setting the hand's position directly checks the whole stroke without running the
                // animation.
                trace.Hand!.AnchoredPosition = trace.PointAt(k / 50f);
                var hand = trace.Hand.Layout(screen);
                Assert.True(hand.Bottom <= bannerTop, $"step {step}: at {k * 2}% of the stroke the hand goes {hand.Bottom - bannerTop} units under the banner");
            }
        }
    }

    [Fact]
    public void ACaption_StandsBesideTheTracingCard_NotOverIt_AndCentredAgainOnceTheTutorialIsOver()
    {
        var (host, tutorial) = Start(0);
        // Captions are switched on through the settings, and before the caption is raised.
        host.Settings.SetInt(KeySave.Captions, 1);
        CanvasManager.Instance!.TapToPlay();
        host.StepFrames(1);
        var screen = new RectF(0f, 0f, 1080f, 1920f);
        // The caption line may be inactive while it has nothing to say, so the search includes
        // inactive objects.
        var captions = CanvasManager.Instance.GameObject.GetComponentInChildren<CaptionLine>(includeInactive: true)!;
        ActionBase.Caption.Raise(AudioManager.RefusedCaption);
        host.StepFrames(1);
        var back = captions.Back!.GetComponent<RectTransform>()!;
        Assert.True(captions.Back.ActiveInHierarchy);
        var caption = back.Layout(screen);
        Assert.True(caption.X >= 0f && caption.Right <= screen.Width, "the caption stays on the screen");
        // Only the first card is up, but the caption must keep clear of the others as well, since
        // it can appear during any step.
        for (var step = 0; step < tutorial.AnimSign.Length; step++)
        {
            var card = tutorial.AnimSign[step]!.GetComponent<RectTransform>()!.Layout(screen);
            var apart = caption.Right <= card.X || card.Right <= caption.X || caption.Bottom <= card.Y || card.Bottom <= caption.Y;
            Assert.True(apart, $"the caption {caption} covers step {step}'s card {card}");
        }

        // Hiding the tutorial's layer is enough to count as over. The caption needs a frame to
        // move back.
        tutorial.ToturialInGame!.SetActive(false);
        host.StepFrames(1);
        // Here 1f is a tolerance of one canvas unit around the middle, 540.
        Assert.Equal(screen.Width / 2f, back.Layout(screen).Center.X, 1f);
    }

    /// <summary>
    /// The enemy is projected in screen pixels while the marker is placed in canvas units, so the
    /// pixels are divided by the screen's scale. At a scale of 0.5, pixel 270 is unit 540.
    /// </summary>
    [Fact]
    public void TheMarker_FollowsTheStepsEnemyOnTheScreen()
    {
        var (host, tutorial) = Start(0);
        CanvasManager.Instance!.TapToPlay();
        host.StepFrames(2);
        var marker = tutorial.UISign[0]!.GetComponent<Engine.UI.RectTransform>()!;
        var screen = host.MainCamera!.WorldToScreenPoint(tutorial.eneT[0].UI!.Transform.Position);
        Assert.True(Vector2.Distance(new Vector2(screen.X, screen.Y) / host.Screen.Scale, marker.AnchoredPosition) < 1f);
        Assert.InRange(marker.AnchoredPosition.X, 0f, 1080f);
        Assert.InRange(marker.AnchoredPosition.Y, 0f, 1920f);
    }

    /// <summary>
    /// The autoplayer draws by itself until a level's result line appears, for at most 240 seconds.
    /// </summary>
    [Fact]
    public void TheAutoplayer_CompletesTheTutorialLevel_FromAFreshStart_ByDrawingWhatItShows()
    {
        var run = AutoplayRun.Start(seed: 5);
        var recognised = new List<string>();
        ActionBase.CheckKeyMagic.Subscribe(recognised.Add);
        run.PlayUntil(() => run.Lines.Count > 0, 240f);
        Assert.StartsWith("level 1 won", Assert.Single(run.Lines), StringComparison.Ordinal);
        Assert.True(Toturial.Instance!.Finished, "every step was drawn");
        // Equal sequences mean that each tutorial sign was recognised once, in step order, with no
        // stray sign between them.
        Assert.Equal(Toturial.Instance.key.Select(KeySave.SignKey), recognised);
    }

    /// <summary>
    /// Looks at every step, not just the given one, so a hint left over from an earlier step is
    /// caught too.
    /// </summary>
    private static void AssertShownStep(Toturial tutorial, int step)
    {
        for (var i = 0; i < tutorial.key.Length; i++)
        {
            Assert.True(tutorial.AnimSign[i]!.ActiveSelf == (i == step), $"only step {step}'s animation is shown (step {i})");
            Assert.True(tutorial.UISign[i]!.ActiveSelf == (i == step), $"only step {step}'s marker is shown (step {i})");
        }
    }

    /// <summary>
    /// Level and health go into the store before the scene loads, so that the game starts from
    /// them. The two frames let the scene set itself up. On levels without a tutorial the second
    /// value may not be usable, and the test that starts such levels discards it.
    /// </summary>
    private static (HeadlessHost Host, Toturial Tutorial) Start(int level)
    {
        GameSession.Start();
        var store = new MemorySettingsStore();
        store.SetInt(KeySave.Level, level);
        store.SetInt(KeySave.Heath, (int)KeySave.maxHealth);
        var host = HeadlessHost.Create(3, store);
        GameScenes.Register(host);
        host.Scenes.Load(GameScenes.MainScene);
        host.StepFrames(2);
        return (host, Toturial.Instance!);
    }
}
