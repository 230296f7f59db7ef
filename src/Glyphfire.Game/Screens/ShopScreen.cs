using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Scene;
using static Glyphfire.Game.Screens.ScreenNodes;

namespace Glyphfire.Game.Screens;

/// <summary>The gun shop panel, opened from the start screen.</summary>
public static class ShopScreen
{
    /// <summary>Builds the panel under <paramref name="root"/>, inactive, and returns it.</summary>
    public static GameObject Build(EngineHost host, GameObject root, CanvasManager canvas)
    {
        var (panel, body) = PopupPanel.Build(host, root, "ShopManager", "GUN SHOP");
        Label(host, body, "Note", new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(700f, 200f), "Win levels to collect coins.\nNew guns arrive soon.", 48f);
        PopupPanel.Close(host, body, panel, canvas);
        return panel;
    }
}
