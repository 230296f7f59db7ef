/*
 * Checks the card that stops the game to teach a sign not yet marked as taught in the save. A tap
 * starts the section, the section announces its signs, and SignTeacher shows one card after
 * another while it holds the time scale at 0. A card goes by its button, the back key or its
 * timeout, and the last one gives the time scale back. The tests reach the running game through
 * static Instance properties, which point to the newest game, so values of an earlier one must be
 * read before another is started.
 */
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Storage;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Boot;
using Glyphfire.Game.Core;
using Glyphfire.Game.Enemies;
using Glyphfire.Game.Levels;
using Glyphfire.Game.Player;
using Glyphfire.Game.Screens;
using Glyphfire.Game.Signs;

namespace Glyphfire.Game.Tests.Signs;

/// <summary>The card that teaches each sign the first time it comes into play.</summary>
public sealed class SignTeacherTests
{
    /// <summary>
    /// The rig runs without probes, so that the section holds real enemies, whose signs call up the
    /// cards and who can hurt the player later.
    /// </summary>
    [Fact]
    public void ANewSignsCard_HoldsPlayBeforeAnyEnemyCanHurt_AndPlayGoesOnAfterIt()
    {
        var rig = GameRig.Start(level: 1, probes: false);
        var teacher = SignTeacher.Instance!;
        rig.Tap();
        var inPlay = SectionSigns();
        Assert.NotEmpty(inPlay);
        Assert.True(teacher.IsUp, "the section's signs were never taught, so a card comes at once");
        Assert.Contains(teacher.Showing, inPlay);
        Assert.Equal(0f, rig.Host.Time.TimeScale);
        Assert.Equal(SignTeacher.OwnerName, rig.Host.TimeStopOwner);

        // The player reads the card a long while: no enemy comes a step nearer, nobody is hurt.
        var health = PlayerController.Instance!.Heath;
        // ToArray takes the positions now. A lazy query would be evaluated at the comparison and
        // always match itself.
        var at = Enemies().Select(e => e.Transform.Position).ToArray();
        var gameTime = rig.Host.Time.Time;
        // One second short of the timeout, counted at 60 frames a second. The timeout has to run
        // although game time stands still.
        rig.Host.StepFrames((int)((SignTeacher.TimeoutSeconds - 1f) * 60f));
        Assert.True(teacher.IsUp);
        Assert.Equal(gameTime, rig.Host.Time.Time);
        Assert.Equal(at, Enemies().Select(e => e.Transform.Position).ToArray());
        Assert.Equal(health, PlayerController.Instance.Heath);

        // One card per new sign, each tapped away; then the game runs at its own speed again.
        var taught = new List<int>();
        // A click puts away one card, and the frame after it lets the next sign's card come up
        // before IsUp is read again.
        while (teacher.IsUp)
        {
            taught.Add(teacher.Showing);
            teacher.Dismiss!.Click();
            rig.Host.StepFrames(1);
        }

        // The cards may come in any order, so they are sorted first. Equal lists then mean that
        // each sign was shown exactly once.
        Assert.Equal(inPlay, taught.Order());
        Assert.All(inPlay, s => Assert.Equal(1, rig.Store.GetInt(KeySave.SignTaughtKey(s), 0)));
        Assert.Equal(1f, rig.Host.Time.TimeScale);
        Assert.Null(rig.Host.TimeStopOwner);

        // Without a shot from the player the enemies now do come and hurt.
        rig.StepSeconds(25f);
        Assert.True(PlayerController.Instance.Heath < health, "once the card is gone the section plays as before");
    }

    /// <summary>
    /// Both games share one store, which is the only thing carried from the first to the second.
    /// </summary>
    [Fact]
    public void ATaughtSign_IsNeverTaughtAgain_NotEvenAfterARestart()
    {
        var store = new MemorySettingsStore();
        var first = GameRig.Start(level: 1, probes: false, store: store);
        first.Tap();
        var teacher = SignTeacher.Instance!;
        while (teacher.IsUp)
        {
            teacher.Dismiss!.Click();
            first.Host.StepFrames(1);
        }

        // Taken before the second game starts, because the helper reads the current GameManager.
        var inPlay = SectionSigns();

        // The same level on the same save, in a game started afresh, with the same seed.
        var again = GameRig.Start(level: 1, probes: false, store: store);
        again.Tap();
        // Without equal signs in both games, the missing card would prove nothing.
        Assert.Equal(inPlay, SectionSigns());
        Assert.False(SignTeacher.Instance!.IsUp, "every sign of the section was taught in the first game");
        Assert.Equal(1f, again.Host.Time.TimeScale);
    }

    /// <summary>
    /// The first half marks all signs as taught before the game starts, so no card is in the way.
    /// The second half takes one mark back and lets a drawing restore it.
    /// </summary>
    [Fact]
    public void ASignThePlayerHasDrawn_NeedsNoCard()
    {
        var rig = GameRig.Start(level: 1, probes: false, saved: store =>
        {
            for (var i = 0; i < KeySave.TotalSigns; i++)
            {
                store.SetInt(KeySave.SignTaughtKey(i), 1);
            }
        });
        var teacher = SignTeacher.Instance!;
        rig.Tap();
        var inPlay = SectionSigns();
        Assert.False(teacher.IsUp);

        // A drawing of a sign that was never taught marks it as known.
        rig.Store.SetInt(KeySave.SignTaughtKey(inPlay[0]), 0);
        // This is the event a recognised drawing raises, so no stroke is needed here.
        ActionBase.CheckKeyMagic.Raise(KeySave.SignKey(inPlay[0]));
        Assert.True(teacher.Taught(inPlay[0]));
        // Announcing the section's signs again would bring up a card for the first one if the
        // drawing had not marked it.
        ActionBase.SignsInPlay.Raise(inPlay);
        Assert.False(teacher.IsUp);
    }

    /// <summary>
    /// Each card has a timeout of its own and they follow one another, so three signs need three
    /// timeouts. The extra second covers the frames between cards.
    /// </summary>
    [Fact]
    public void ACardNobodyTaps_GoesAfterItsTimeout_AndGiveTheStopBack()
    {
        var rig = GameRig.Start(level: 1, probes: false);
        var teacher = SignTeacher.Instance!;
        rig.Tap();
        var cards = SectionSigns().Count;
        rig.Host.StepFrames((int)(((SignTeacher.TimeoutSeconds * cards) + 1f) * 60f));
        Assert.False(teacher.IsUp);
        Assert.Equal(1f, rig.Host.Time.TimeScale);
    }

    /// <summary>
    /// Uses the shipped scene instead of the rig, because the tutorial is part of that scene.
    /// </summary>
    [Fact]
    public void TheTutorialTeachesItsOwnSigns_WithoutACard()
    {
        // The shipped first level, whose tutorial enemies carry signs never taught before.
        GameSession.Start();
        var store = new MemorySettingsStore();
        var host = HeadlessHost.Create(3, store);
        GameScenes.Register(host);
        host.Scenes.Load(GameScenes.MainScene);
        host.StepFrames(2);
        CanvasManager.Instance!.TapToPlay();
        host.StepFrames(30);
        Assert.True(Toturial.Instance is { IsActiveAndEnabled: true });
        // Signs are in play, so the card is absent because of the tutorial and not for want of
        // something to teach.
        Assert.NotEmpty(SectionSigns());
        Assert.False(SignTeacher.Instance!.IsUp);
        Assert.Equal(1f, host.Time.TimeScale);
    }

    [Fact]
    public void TheBackKey_PutsTheCardAway_RatherThanPausing()
    {
        var rig = GameRig.Start(level: 1, probes: false);
        rig.Tap();
        var teacher = SignTeacher.Instance!;
        var first = teacher.Showing;
        // The request is only noted here and is handled in the next frame.
        rig.Host.RequestBack();
        rig.Host.StepFrames(1);
        Assert.False(rig.Host.Paused);
        // With more than one new sign in the section the next card follows at once, so either no
        // card or a different one is right.
        Assert.True(!teacher.IsUp || teacher.Showing != first, "the back key moves past the sign on the card");
    }

    /// <summary>
    /// Switching the teacher's object off stands for the rebuild. No frame is stepped afterwards,
    /// so the stop must be given back during the switch itself.
    /// </summary>
    [Fact]
    public void ALevelBuiltAgainUnderTheCard_LeavesNoStop()
    {
        var rig = GameRig.Start(level: 1, probes: false);
        rig.Tap();
        Assert.True(SignTeacher.Instance!.IsUp);
        SignTeacher.Instance.GameObject.SetActive(false);
        Assert.False(SignTeacher.Instance.IsUp);
        Assert.Equal(1f, rig.Host.Time.TimeScale);
    }

    /// <summary>
    /// The layouts are worked out from the outside in, each rectangle being the parent of the next,
    /// on a 1080 x 1920 canvas.
    /// </summary>
    [Fact]
    public void TheTracingHand_NeverCoversTheCardsWords_ForAnySign()
    {
        var rig = GameRig.Start(level: 1, probes: false);
        rig.Tap();
        var teacher = SignTeacher.Instance!;
        Assert.True(teacher.IsUp);
        var layer = teacher.Card!.GetComponent<RectTransform>()!;
        var screen = layer.Layout(new RectF(0f, 0f, 1080f, 1920f));
        var card = layer.Transform.Find("Card")!.GameObject.GetComponent<RectTransform>()!;
        var cardRect = card.Layout(screen);
        var words = new[] { "Title", "Picture", "Hint" }
            .Select(n => (Name: n, Rect: card.Transform.Find(n)!.GameObject.GetComponent<RectTransform>()!.Layout(cardRect)))
            .Append(("GOT IT", teacher.Dismiss!.GameObject.GetComponent<RectTransform>()!.Layout(cardRect)))
            .ToArray();
        var trace = teacher.Trace!;
        for (var s = 0; s < teacher.Strokes.Length; s++)
        {
            trace.Retrace(teacher.Strokes[s]);
            // The hand is placed at 51 points, every 2% of the stroke, instead of waiting for the
            // animation.
            for (var k = 0; k <= 50; k++)
            {
                trace.Hand!.AnchoredPosition = trace.PointAt(k / 50f);
                var hand = trace.Hand.Layout(screen);
                foreach (var (name, rect) in words)
                {
                    // Two rectangles are apart when one lies wholly to one side of the other.
                    // Touching edges count as apart.
                    var apart = hand.Right <= rect.X || rect.Right <= hand.X || hand.Bottom <= rect.Y || rect.Bottom <= hand.Y;
                    Assert.True(apart, $"sign {s}: the hand at {k * 2}% of its stroke covers the card's {name}");
                }
            }
        }
    }

    /// <summary>The signs the current section made drawable, ascending.</summary>
    private static List<int> SectionSigns()
    {
        // A set flag means the section added that sign's patterns. Going through the indexes in
        // order is what makes the list ascending.
        var director = GameManager.Instance!;
        return [.. Enumerable.Range(0, director._GroupMagicTypeValue.Length).Where(i => director._GroupMagicTypeValue[i].setUsed)];
    }

    /// <summary>
    /// Covers the first section only. OfType also drops empty places and anything that is not an
    /// EnemyBase.
    /// </summary>
    private static IEnumerable<EnemyBase> Enemies() => GameManager.Instance!.EnemySecsion[0].Enemy.OfType<EnemyBase>();
}
