using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Boot;
using Glyphfire.Game.Core;
using Glyphfire.Game.Screens;

namespace Glyphfire.Desktop.Tests;

/// <summary>The HUD's safe-area layers in windows of every shape: the letterboxed portrait area is their whole screen.</summary>
[Collection(WindowCollection.Name)]
public class SafeAreaTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(700, 1600)]
    public void TheHudsPanels_StayInsideThePortraitArea_InAWindowOfAnyShape(int windowWidth, int windowHeight)
    {
        // A fresh start each time: the safe area is read once, when a panel is made.
        GameSession.Start();
        var host = HeadlessHost.Create(1);
        var (_, _, width, height) = Letterbox.FitScreen(host.Screen, windowWidth, windowHeight);
        GameScenes.Register(host);
        host.Scenes.Load(GameScenes.MainScene);
        host.StepFrames(2);
        CanvasManager.Instance!.TapToPlay();
        host.StepFrames(2);

        var safe = new List<SafeUI>();
        foreach (var root in host.Roots)
        {
            root.GetComponentsInChildren(safe, includeInactive: true);
        }

        Assert.True(safe.Count >= 4, "the start, play, run bar and coin layers keep to the safe area");
        Assert.All(safe, s =>
        {
            Assert.Equal(new RectF(0f, 0f, width, height), s.safeArea);
            Assert.Equal(System.Numerics.Vector2.Zero, s.minArchor);
            Assert.Equal(System.Numerics.Vector2.One, s.maxArchor);
        });

        // Every widget shown on those layers lies inside the portrait area.
        var shown = host.Ui.Collect().Where(e => safe.Any(s => s.GameObject.ActiveInHierarchy && IsUnder(e.Widget.Transform, s.Transform))).ToList();
        Assert.NotEmpty(shown);
        Assert.All(shown, e => Assert.True(
            e.Rect.X >= -0.5f && e.Rect.Y >= -0.5f && e.Rect.X + e.Rect.Width <= width + 0.5f && e.Rect.Y + e.Rect.Height <= height + 0.5f,
            $"{e.Widget.GameObject.Name} at {e.Rect} lies inside {width}x{height}"));
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (p == root)
            {
                return true;
            }
        }

        return false;
    }
}
