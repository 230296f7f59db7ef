using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;
using static Glyphfire.Game.Screens.ScreenNodes;

namespace Glyphfire.Game.Screens;

/// <summary>A titled panel over a dimmed screen that swallows taps, as the shop and the settings use.</summary>
public static class PopupPanel
{
    /// <summary>Builds the panel under <paramref name="root"/>, inactive; returns it and its body.</summary>
    public static (GameObject Panel, GameObject Body) Build(EngineHost host, GameObject root, string name, string title)
    {
        var panel = Layer(host, root, name);
        var dim = panel.AddComponent<Image>();
        dim.Color = Color.FromHex("#0B0D1A").WithAlpha(0.6f);
        dim.RaycastTarget = true;
        var body = Node(host, panel, "Body", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860f, 760f));
        var back = body.AddComponent<Image>();
        back.Color = Panel.WithAlpha(0.95f);
        back.CornerRadius = 40f;
        Label(host, body, "Title", new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(800f, 120f), title, 80f).Color = Gold;
        panel.SetActive(false);
        return (panel, body);
    }

    /// <summary>The close button at the bottom of <paramref name="body"/>.</summary>
    public static Button Close(EngineHost host, GameObject body, GameObject panel, CanvasManager canvas)
    {
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(canvas);
        var close = Button(host, body, "BtnClose", new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(360f, 120f), Slate, "CLOSE", 56f);
        close.Clicked += canvas.OnSoundButton;
        close.Clicked += () => panel.SetActive(false);
        return close;
    }
}
