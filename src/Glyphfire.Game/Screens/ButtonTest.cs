using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Core;
using Glyphfire.Game.Signs;

namespace Glyphfire.Game.Screens;

/// <summary>
/// The level-jump button of development runs: it plays a chosen level at once. The stored level
/// index is left alone; the jump lasts until the next win or restart.
/// </summary>
public sealed class ButtonTest : Component
{
    /// <summary>The 0-based level index to jump to.</summary>
    public int indexLevel;

    /// <summary>
    /// A small canvas of its own, kept across scene loads, with a "LEVEL n" button that jumps
    /// to level index <paramref name="level"/>.
    /// </summary>
    public static ButtonTest Create(EngineHost host, int level)
    {
        ArgumentNullException.ThrowIfNull(host);
        var root = host.CreateObject("ButtonTest");
        host.KeepAcrossScenes(root);
        root.AddComponent<Canvas>().SortOrder = 20;
        root.AddComponent<RectTransform>().Stretch();
        var button = ScreenNodes.Button(host, root, "BtnLevel", Vector2.Zero, new Vector2(170f, 215f), new Vector2(280f, 90f), ScreenNodes.Slate, "LEVEL " + ScreenNodes.Dec(level + 1), 48f);
        var test = root.AddComponent<ButtonTest>();
        test.indexLevel = level;
        button.Clicked += test.OnLevel;
        return test;
    }

    /// <summary>Jumps: the tutorial's in-play layer goes, the HUD and the director take the level.</summary>
    public void OnLevel()
    {
        Toturial.Instance?.TEST();
        CanvasManager.Instance?.TEST(indexLevel);
        Session.Current.Flow?.LoadLevel(indexLevel);
    }
}
