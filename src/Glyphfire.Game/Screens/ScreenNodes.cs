using System.Globalization;
using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;

namespace Glyphfire.Game.Screens;

/// <summary>
/// The building blocks every screen is laid out with, in the 1080x1920 reference: a placed node,
/// a full-screen layer, a label, an icon and a button.
/// </summary>
public static class ScreenNodes
{
    /// <summary>Dark outline and text ink shared by the screens.</summary>
    public static readonly Color Ink = Color.FromHex("#2B2B2B");

    /// <summary>Panel background of popups.</summary>
    public static readonly Color Panel = Color.FromHex("#1B1F3B");

    /// <summary>The gold of coins, titles and badges.</summary>
    public static readonly Color Gold = Color.FromHex("#FFC83D");

    /// <summary>The quiet blue of secondary buttons.</summary>
    public static readonly Color Slate = Color.FromHex("#3A4A7A");

    /// <summary>The green of the buttons that go on.</summary>
    public static readonly Color Go = Color.FromHex("#2E9E5B");

    /// <summary>A new object under <paramref name="parent"/>, placed in the reference layout.</summary>
    public static GameObject Node(EngineHost host, GameObject parent, string name, Vector2 anchor, Vector2 at, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(parent);
        var node = host.CreateObject(name, parent.Transform);
        node.AddComponent<RectTransform>().Place(anchor, at, size);
        return node;
    }

    /// <summary>A new object under <paramref name="parent"/> that covers it whole.</summary>
    public static GameObject Layer(EngineHost host, GameObject parent, string name)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(parent);
        var layer = host.CreateObject(name, parent.Transform);
        layer.AddComponent<RectTransform>().Stretch();
        return layer;
    }

    /// <summary>A text widget on its own node.</summary>
    public static Text Label(EngineHost host, GameObject parent, string name, Vector2 anchor, Vector2 at, Vector2 size, string value, float fontSize)
    {
        var text = Node(host, parent, name, anchor, at, size).AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        return text;
    }

    /// <summary>A picture on its own node.</summary>
    public static Image Icon(EngineHost host, GameObject parent, string name, Vector2 anchor, Vector2 at, Vector2 size, Sprite sprite)
    {
        var image = Node(host, parent, name, anchor, at, size).AddComponent<Image>();
        image.Sprite = sprite;
        return image;
    }

    /// <summary>
    /// A rounded button of <paramref name="color"/>, with a centred label when one is given. It
    /// shrinks while pressed (<see cref="RippleButton"/>); handlers bound to its
    /// <see cref="RippleButton.onClick"/> may be made to fire once.
    /// </summary>
    public static Button Button(EngineHost host, GameObject parent, string name, Vector2 anchor, Vector2 at, Vector2 size, Color color, string label = "", float fontSize = 0f)
    {
        var node = Node(host, parent, name, anchor, at, size);
        var back = node.AddComponent<Image>();
        back.Color = color;
        back.CornerRadius = MathF.Min(size.X, size.Y) * 0.3f;
        var button = node.AddComponent<Button>();
        node.AddComponent<RippleButton>();
        if (label.Length > 0)
        {
            Label(host, node, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, size, label, fontSize).Outline = Ink;
        }

        return button;
    }

    /// <summary>A round dot of <paramref name="size"/> centred at <paramref name="at"/> from the parent's centre.</summary>
    public static GameObject Dot(EngineHost host, GameObject parent, string name, Vector2 at, float size, Color color)
    {
        var dot = Node(host, parent, name, new Vector2(0.5f, 0.5f), at, new Vector2(size, size));
        var image = dot.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = size / 2f;
        return dot;
    }

    /// <summary>A whole number as the player reads it.</summary>
    public static string Dec(int v) => v.ToString(CultureInfo.InvariantCulture);
}
