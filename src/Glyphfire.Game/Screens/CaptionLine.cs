using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Core;
using Glyphfire.Game.Signs;
using static Glyphfire.Game.Screens.ScreenNodes;

namespace Glyphfire.Game.Screens;

/// <summary>
/// Captions for the sounds that carry meaning (a refused stroke, a blast, a hostage freed), when
/// the player turned them on: the latest two, low over the play, each gone a few seconds after.
/// </summary>
public sealed class CaptionLine : Component
{
    /// <summary>Real seconds a caption stays, so it reads the same at any game speed.</summary>
    public const float ShowSeconds = 2.5f;

    private readonly List<(string Text, double Until)> lines = [];

    /// <summary>The caption text.</summary>
    public Text? Line;

    /// <summary>The backing behind the text, shown with it.</summary>
    public GameObject? Back;

    /// <summary>What is captioned now, oldest first.</summary>
    public IReadOnlyList<string> Showing => [.. lines.Select(l => l.Text)];

    /// <summary>Builds the line under <paramref name="root"/>, hidden until a caption comes.</summary>
    public static CaptionLine Build(EngineHost host, GameObject root)
    {
        var holder = Layer(host, root, "Captions");
        var back = Node(host, holder, "Back", new Vector2(0.5f, 1f), CentredAt, new Vector2(CentredWidth, Height));
        var image = back.AddComponent<Image>();
        image.Color = Ink.WithAlpha(0.75f);
        image.CornerRadius = 30f;
        var line = Label(host, back, "Line", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(740f, 140f), string.Empty, 48f);
        line.Color = Color.White;
        back.SetActive(false);
        var caption = holder.AddComponent<CaptionLine>();
        caption.Line = line;
        caption.Back = back;
        return caption;
    }

    protected override void OnEnable() => ActionBase.Caption.Subscribe(Say);

    protected override void OnDisable() => ActionBase.Caption.Unsubscribe(Say);

    protected override void OnUpdate()
    {
        if (lines.RemoveAll(l => l.Until <= Time.RealTime) > 0)
        {
            Show();
        }

        Place();
    }

    /// <summary>
    /// Centred low over the play; while the first level's tracing card is up in the lower left,
    /// narrower and to its right, so a caption never hides the stroke the player is shown.
    /// </summary>
    private void Place()
    {
        if (Back?.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        var beside = Toturial.Instance?.ToturialInGame is { ActiveInHierarchy: true };
        rect.AnchoredPosition = beside ? BesideCardAt : CentredAt;
        rect.SizeDelta = new Vector2(beside ? BesideCardWidth : CentredWidth, Height);
        if (Line?.GetComponent<RectTransform>() is { } text)
        {
            text.SizeDelta = rect.SizeDelta - new Vector2(20f, 10f);
        }
    }

    private const float Height = 150f;

    private const float CentredWidth = 760f;

    private const float BesideCardWidth = 600f;

    private static readonly Vector2 CentredAt = new(0f, -440f);

    private static readonly Vector2 BesideCardAt = new(230f, -440f);

    /// <summary>Captions <paramref name="text"/> when the player asked for captions.</summary>
    public void Say(string text)
    {
        if (!Accessibility.Captions(Host.Settings))
        {
            return;
        }

        lines.RemoveAll(l => l.Text == text);
        lines.Add((text, Time.RealTime + ShowSeconds));
        if (lines.Count > 2)
        {
            lines.RemoveAt(0);
        }

        Show();
    }

    private void Show()
    {
        Back?.SetActive(lines.Count > 0);
        Place();
        if (Line is not null)
        {
            Line.Value = string.Join("\n", lines.Select(l => l.Text));
        }
    }
}
