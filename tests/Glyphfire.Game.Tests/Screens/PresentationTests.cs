/*
 * Tests small screen parts mostly through real input: Press and Release move a scripted pointer at
 * the button's place on screen and step one frame each, so the engine's own hit testing takes
 * part. Lone builds a canvas with a single button, and MainScene loads the full HUD where a part
 * has to be seen in place. Both call GameSession.Start before creating the host, because the
 * scenes share static state. Screen size and safe area are set before the parts that read them
 * exist.
 */
using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.Storage;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Boot;
using Glyphfire.Game.Core;
using Glyphfire.Game.Levels;
using Glyphfire.Game.Screens;
using Glyphfire.Game.Signs;

namespace Glyphfire.Game.Tests.Screens;

/// <summary>The small helpers of the screens: the shrinking button, the safe area, the frame-time readout, the level jump and the pause button.</summary>
public sealed class PresentationTests
{
    /// <summary>
    /// The step used for presses and short waits, so that durations can be counted in frames: a
    /// tenth of a second is six.
    /// </summary>
    private const float Frame = 1f / 60f;

    [Fact]
    public void APress_ShrinksTheButtonToNineTenthsInATenth_AndTheReleaseSnapsItBack()
    {
        var (host, ripple, button) = Lone();
        Press(host, button);
        // Press has already stepped one frame, a sixth of the shrink, so the scale has left 1.
        Assert.InRange(ripple.Transform.LocalScale.X, 0.9f, 0.999f);
        host.StepSeconds(0.2f, Frame);
        // Twice the shrink's duration has passed: the scale stops at 0.9 and stays there while the
        // button is held.
        Assert.Equal(0.9f, ripple.Transform.LocalScale.X, 4);
        Release(host);
        Assert.Equal(Vector3.One, ripple.Transform.LocalScale);
    }

    [Fact]
    public void APressShorterThanATenth_IsStillAboveNineTenthsWhenReleased_AndSnapsBack()
    {
        var (host, ripple, button) = Lone();
        Press(host, button);
        // With the frame inside Press this makes three, or 0.05 s: half of the shrink.
        host.StepFrames(2, Frame);
        var before = ripple.Transform.LocalScale.X;
        Assert.InRange(before, 0.9001f, 0.99f);
        // Release steps a single frame and the scale is exactly 1 after it, so the way back is a
        // jump and not an animation.
        Release(host);
        Assert.Equal(Vector3.One, ripple.Transform.LocalScale);
    }

    [Fact]
    public void EveryClick_RunsTheHandlersOnce_InBindingOrder()
    {
        var (host, ripple, button) = Lone();
        var calls = new List<string>();
        ripple.onClick.Add(() => calls.Add("a"));
        ripple.onClick.Add(() => calls.Add("b"));
        Click(host, button);
        Click(host, button);
        Assert.Equal(["a", "b", "a", "b"], calls);
    }

    [Fact]
    public void AOnceOnlyButton_FiresOnce_UntilItIsResetOrEnabledAgain()
    {
        var (host, ripple, button) = Lone();
        var clicks = 0;
        ripple.invokeOnce = true;
        ripple.onClick.Add(() => clicks++);
        Click(host, button);
        Click(host, button);
        Assert.Equal(1, clicks);
        // Two things arm the button again: this call, and switching its object off and on as done
        // further down. After each of them one more click gets through.
        ripple.ResetInvokeState();
        Click(host, button);
        Click(host, button);
        Assert.Equal(2, clicks);
        ripple.GameObject.SetActive(false);
        ripple.GameObject.SetActive(true);
        Click(host, button);
        Assert.Equal(3, clicks);
    }

    [Fact]
    public void AButtonThatCannotBePressed_NeitherShrinksNorFires_AndAReleaseLeavesItAtRest()
    {
        var (host, ripple, button) = Lone();
        var engineClicks = 0;
        var clicks = 0;
        ripple.onClick.Add(() => clicks++);
        // The engine button's own event is watched besides onClick, because both have to stay
        // silent when the button cannot be pressed.
        button.Clicked += () => engineClicks++;
        ripple.interactable = false;
        Press(host, button);
        host.StepSeconds(0.2f, Frame);
        Assert.Equal(Vector3.One, ripple.Transform.LocalScale);
        Release(host);
        Assert.Equal(0, clicks);
        Assert.Equal(0, engineClicks);

        // Switched off in the middle of a press: the release still puts it back.
        ripple.interactable = true;
        Press(host, button);
        host.StepSeconds(0.2f, Frame);
        ripple.interactable = false;
        // The handler is called directly, since the point is that it restores the scale even
        // though the button is no longer interactable.
        ripple.OnRelease();
        Assert.Equal(Vector3.One, ripple.Transform.LocalScale);
    }

    [Fact]
    public void EveryButtonOfTheHud_ShrinksWhilePressed()
    {
        var host = MainScene(level: 3);
        var buttons = new List<Button>();
        foreach (var root in host.Roots)
        {
            // Inactive objects are included because buttons such as BtnPause, under GamePlay, may
            // sit on layers that are not open at this moment.
            root.GetComponentsInChildren(buttons, includeInactive: true);
        }

        string[] names = ["BtnSetting", "BtnShop", "BtnMoreHealth", "BtnPause", "BtnSOUND", "BtnClose"];
        foreach (var name in names)
        {
            var found = buttons.Where(b => b.GameObject.Name == name).ToList();
            Assert.True(found.Count > 0, $"the HUD has a {name}");
            // Several buttons may share a name, such as BtnClose, and each one found has to carry
            // the ripple.
            Assert.All(found, b => Assert.NotNull(b.GameObject.GetComponent<RippleButton>()));
        }
    }

    /// <summary>
    /// Each row gives a safe area in pixels and the anchors expected from it, as shares of 1080 by
    /// 1920. For the notch, 96 / 1920 = 0.05 and (96 + 1728) / 1920 = 0.95; for the sides, 54 /
    /// 1080 = 0.05 and (54 + 972) / 1080 = 0.95.
    /// </summary>
    public static TheoryData<string, float, float, float, float, Vector2, Vector2> SafeAreas => new()
    {
        { "the whole screen", 0f, 0f, 1080f, 1920f, Vector2.Zero, Vector2.One },
        { "a notch at the top and a bar at the bottom", 0f, 96f, 1080f, 1728f, new Vector2(0f, 0.05f), new Vector2(1f, 0.95f) },
        { "rounded corners at the sides", 54f, 0f, 972f, 1920f, new Vector2(0.05f, 0f), new Vector2(0.95f, 1f) },
    };

    [Theory]
    [MemberData(nameof(SafeAreas))]
    public void SafeUI_AnchorsItsPanelToTheSafeArea(string why, float x, float y, float w, float h, Vector2 min, Vector2 max)
    {
        GameSession.Start();
        var host = HeadlessHost.Create(1);
        // Resized before SafeUI is added: the anchors are read right after that, with no frame
        // stepped in between.
        host.Screen.Resize(1080, 1920, new RectF(x, y, w, h));
        var canvas = host.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch();
        var panel = ScreenNodes.Layer(host, canvas, "Panel");
        var safe = panel.AddComponent<SafeUI>();
        Assert.True(Vector2.Distance(min, safe.minArchor) < 1e-4f, why);
        Assert.True(Vector2.Distance(max, safe.maxArchor) < 1e-4f, why);
        Assert.Equal(safe.minArchor, panel.GetComponent<RectTransform>()!.AnchorMin);
        // The image gives the panel something whose screen rectangle can be asked for, which takes
        // the anchors back to the pixels they came from.
        var rect = host.Ui.ScreenRectOf(panel.AddComponent<Image>())!.Value;
        Assert.Equal(x, rect.X, 2);
        Assert.Equal(y, rect.Y, 2);
        Assert.Equal(w, rect.Width, 2);
        Assert.Equal(h, rect.Height, 2);
    }

    [Fact]
    public void TheHudsLayers_KeepToTheSafeArea()
    {
        GameSession.Start();
        var store = Store(3);
        var host = HeadlessHost.Create(1, store);
        // Set before the scene loads, so the HUD's layers are built for this safe area.
        host.Screen.Resize(1080, 1920, new RectF(0f, 96f, 1080f, 1728f));
        GameScenes.Register(host);
        host.Scenes.Load(GameScenes.MainScene);
        host.StepFrames(2);
        var canvas = CanvasManager.Instance!;
        canvas.TapToPlay();
        host.StepFrames(1);
        foreach (var layer in new[] { canvas.GamePlay!, canvas.Runbar!, canvas.LayerCoin! })
        {
            Assert.NotNull(layer.GetComponent<SafeUI>());
            Assert.Equal(new Vector2(0f, 0.05f), layer.GetComponent<RectTransform>()!.AnchorMin);
        }
    }

    [Fact]
    public void TheFrameTimeReadout_Settles_AndIsSizedByTheScreen()
    {
        GameSession.Start();
        var host = HeadlessHost.Create(1);
        host.Screen.Resize(1080, 1920);
        var fps = host.CreateObject("Fps").AddComponent<Fps>();
        // The readout needs a run of equal frames to settle; at 1/60 s it comes to rest at 16.7
        // ms.
        host.StepFrames(200, 1f / 60f);
        Assert.Equal("16.7 ms (60 fps)", fps.Readout);
        var label = Assert.Single(host.Gui.Labels);
        Assert.Equal(38, label.FontSize);
        Assert.Equal(38f, label.Rect.Height);
        Assert.Equal(1080f, label.Rect.Width);
        Assert.Equal(0f, label.Rect.X);
        Assert.Equal(TextAnchor.UpperLeft, label.Alignment);
        Assert.Equal(new Engine.Rendering.Color(0f, 0f, 0.5f, 1f), label.Color);
        Assert.Equal("16.7 ms (60 fps)", label.Text);
    }

    [Fact]
    public void TheLevelJump_HidesTheTutorial_ShowsTheLevelAndRebuildsIt_WithoutTouchingTheStore()
    {
        var host = MainScene(level: 0);
        var jump = ButtonTest.Create(host, 4);
        CanvasManager.Instance!.TapToPlay();
        host.StepFrames(1);
        var inGame = Toturial.Instance!.ToturialInGame!;
        // Checks that the tutorial is up at index 0 first; otherwise finding it hidden after the
        // jump would prove nothing.
        Assert.True(inGame.ActiveInHierarchy);

        jump.GameObject.GetComponentInChildren<Button>()!.Click();
        host.StepFrames(4);
        Assert.False(inGame.ActiveSelf);
        Assert.False(GameManager.Instance!.UiToturial!.ActiveSelf);
        Assert.Equal(4, GameManager.Instance.IndexLevel);
        Assert.Equal(4, CanvasManager.Instance.IndexLevel);
        Assert.Equal("5", CanvasManager.Instance.txtLevel!.Value);
        // The same object as in the list, so the level was rebuilt from entry 4 and not just
        // renumbered on the HUD.
        Assert.Same(LevelContentOf(4), GameManager.Instance.CurrentLevel);
        // The store still holds the 0 it started with; the default of -1 would show up if the key
        // had been removed.
        Assert.Equal(0, host.Settings.GetInt(KeySave.Level, -1));
    }

    /// <summary>
    /// The pause overlay says "Esc or the pause button to play on": the button paused, but a
    /// paused game took no presses at all, so it never played on again.
    /// </summary>
    [Fact]
    public void ThePauseButton_Pauses_AndWhilePausedAPressOnItPlaysOn_AndNothingElseAnswers()
    {
        var host = MainScene(level: 3);
        CanvasManager.Instance!.TapToPlay();
        host.StepFrames(1);
        var pause = CanvasManager.Instance.GamePlay!.Transform.Find("BtnPause")!.GameObject.GetComponent<Button>()!;
        Click(host, pause);
        Assert.True(host.Paused);
        var time = host.Time.Time;
        var clicks = 0;
        // A second button on the same layer as the pause button, to show that a paused game
        // ignores presses elsewhere.
        var other = ScreenNodes.Button(host, CanvasManager.Instance.GamePlay, "Probe", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 200f), ScreenNodes.Slate, "PROBE", 40f);
        other.Clicked += () => clicks++;

        Click(host, other);
        // Half a second of frames at 60 a second, over which the paused game's clock must not
        // move.
        host.StepFrames(30);
        Assert.True(host.Paused);
        Assert.Equal(time, host.Time.Time);
        Assert.Equal(0, clicks);

        Click(host, pause);
        Assert.False(host.Paused, "a press on the pause button plays on");
        // Resuming and letting go belong to one press, so a few more frames are run to see that
        // the release does not count as a new click.
        host.StepFrames(5);
        Assert.False(host.Paused, "the same press does not pause again when it lets go");
        Assert.True(host.Time.Time > time);

        // From play, the back request is checked after one frame; while paused it is checked at
        // once, without a step.
        host.RequestBack();
        host.StepFrames(1);
        Assert.True(host.Paused, "with nothing open, the back key pauses");
        host.RequestBack();
        Assert.False(host.Paused, "and plays on");
    }

    private static Glyphfire.Game.Levels.Data.DataLevel LevelContentOf(int index) => GameManager.Instance!.dataLevel[index];

    /// <summary>
    /// Fills the store before the host is made, since the scene reads its level and health from
    /// there when it loads.
    /// </summary>
    private static MemorySettingsStore Store(int level)
    {
        var store = new MemorySettingsStore();
        store.SetInt(KeySave.Level, level);
        store.SetInt(KeySave.Heath, 3);

        // A player this far has met every sign, so no new sign's card stands in front of the screens.
        for (var i = 0; i < KeySave.TotalSigns; i++)
        {
            store.SetInt(KeySave.SignTaughtKey(i), 1);
        }

        return store;
    }

    /// <summary>
    /// The order matters: statics are reset first, then the scenes are registered, and only then
    /// can the main scene be loaded by name. The two frames let it start up before a test looks at
    /// it.
    /// </summary>
    private static HeadlessHost MainScene(int level)
    {
        GameSession.Start();
        var host = HeadlessHost.Create(2, Store(level));
        GameScenes.Register(host);
        host.Scenes.Load(GameScenes.MainScene);
        host.StepFrames(2);
        return host;
    }

    /// <summary>One button made by the screens' helper on a canvas of its own.</summary>
    private static (HeadlessHost Host, RippleButton Ripple, Button Button) Lone()
    {
        GameSession.Start();
        var host = HeadlessHost.Create(1);
        var canvas = host.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch();
        var button = ScreenNodes.Button(host, canvas, "Btn", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 200f), ScreenNodes.Slate, "GO", 60f);
        // One frame is run before the button is handed out, so that tests begin with the canvas
        // already in use.
        host.StepFrames(1, Frame);
        return (host, button.GetComponent<RippleButton>()!, button);
    }

    private static void Press(HeadlessHost host, Button button)
    {
        // Aims at the middle of the button's rectangle in screen coordinates, so the press arrives
        // as a player's touch would.
        var r = host.Ui.ScreenRectOf(button)!.Value;
        host.ScriptedPointer.Press(new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f)));
        host.StepFrames(1, Frame);
    }

    private static void Release(HeadlessHost host)
    {
        host.ScriptedPointer.Release();
        host.StepFrames(1, Frame);
    }

    /// <summary>
    /// Press and release fall in separate frames, so a click takes two.
    /// </summary>
    private static void Click(HeadlessHost host, Button button)
    {
        Press(host, button);
        Release(host);
    }
}
