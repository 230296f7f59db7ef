using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;
using static Glyphfire.Game.Screens.ScreenNodes;

namespace Glyphfire.Game.Screens;

/// <summary>What the win and lose popups are made of: a veil, a panel, a title and the advertisement tag.</summary>
public static class PopupParts
{
    /// <summary>Height of the HUD's top bar (the coin counter) that a popup's veil leaves clear, reference units.</summary>
    public const float TopBar = 190f;

    /// <summary>
    /// A dark veil over the run that swallows taps, so every text reads on every sky; with
    /// <paramref name="clearTop"/> it leaves the HUD's top bar clear, where the coin counter shows.
    /// </summary>
    public static void Dim(EngineHost host, GameObject layer, float clearTop = 0f)
    {
        var veil = Layer(host, layer, "Dim");
        var rect = veil.GetComponent<RectTransform>()!;
        rect.SizeDelta = new Vector2(0f, -clearTop);
        rect.AnchoredPosition = new Vector2(0f, clearTop / 2f);
        var dim = veil.AddComponent<Image>();
        dim.Color = Color.FromHex("#05060F").WithAlpha(0.72f);
        dim.RaycastTarget = true;
    }

    /// <summary>A popup of the win or lose screen, inactive: a veil that leaves the coin bar clear, a panel and its title.</summary>
    public static (GameObject Popup, GameObject Panel, Text Title) Popup(EngineHost host, GameObject screen, string name, string title, float height)
    {
        var popup = Layer(host, screen, name);
        Dim(host, popup, TopBar);
        var panel = Panel(host, popup, height);
        var text = Title(host, panel, title);
        popup.SetActive(false);
        return (popup, panel, text);
    }

    /// <summary>The popup's rounded panel in the middle of the screen, with a light rim that sets it off from the darkest sky.</summary>
    public static GameObject Panel(EngineHost host, GameObject popup, float height, float width = 900f, float y = 0f)
    {
        var panel = Node(host, popup, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(width, height));
        var rim = panel.AddComponent<Image>();
        rim.Color = Color.FromHex("#6F7FB8");
        rim.CornerRadius = 52f;
        var fill = Layer(host, panel, "Fill");
        fill.GetComponent<RectTransform>()!.Stretch(6f);
        var back = fill.AddComponent<Image>();
        back.Color = ScreenNodes.Panel;
        back.CornerRadius = 46f;
        return panel;
    }

    /// <summary>A popup's title in gold with a dark outline, at the top of its panel.</summary>
    public static Text Title(EngineHost host, GameObject panel, string title)
    {
        var text = Label(host, panel, "Title", new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(860f, 140f), title, 96f);
        text.Color = Gold;
        text.Outline = Ink;
        return text;
    }

    /// <summary>The small "AD" tag in the corner of a button that asks for an advertisement.</summary>
    public static void AdTag(EngineHost host, GameObject button)
    {
        var tag = Node(host, button, "Ad", new Vector2(1f, 0f), new Vector2(-34f, 8f), new Vector2(84f, 48f));
        var back = tag.AddComponent<Image>();
        back.Color = Gold;
        back.CornerRadius = 12f;
        Label(host, tag, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84f, 48f), "AD", 34f).Color = Ink;
    }

    /// <summary>The popup's main button, which asks for an advertisement: green, tagged "AD", above the no-thanks place.</summary>
    public static Button AdButton(EngineHost host, GameObject panel, string name, string label, float fontSize, Action sound, Action click)
    {
        var button = Button(host, panel, name, new Vector2(0.5f, 1f), new Vector2(0f, -260f), new Vector2(560f, 160f), Go, label, fontSize);
        AdTag(host, button.GameObject);
        button.Clicked += sound;
        button.Clicked += click;
        return button;
    }

    /// <summary>The quiet no-thanks button at the bottom of a panel.</summary>
    public static Button NoThanks(EngineHost host, GameObject panel, string name, Action sound, Action click)
    {
        var button = Button(host, panel, name, new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(420f, 110f), Slate, "NO THANKS", 52f);
        button.Clicked += sound;
        button.Clicked += click;
        return button;
    }
}
