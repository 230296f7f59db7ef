/*
 * Shows one advertisement card as a tree of UI objects under the stage and runs it from the
 * per-frame update. Build makes the objects, hands the component the parts that change, and calls
 * Refresh for the first picture. From then on OnUpdate takes time off Remaining, raises Finished
 * when nothing is left, and has Refresh bring the texts, bar and button in line with the state.
 * Close ends the card, whether called by its button or from code, and passes IsFinished on through
 * Closed. The stage subscribes to both events only after Build returns, so Build must raise
 * neither.
 */
using System.Globalization;
using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;

namespace Glyphfire.Engine.Services;

/// <summary>
/// A full-screen advertisement card of the local stand-ins: it swallows every press meant for
/// the game, counts down in real time (the game's time is stopped behind it), shows a bar of
/// the time gone and a close button, and leaves when closed.
/// </summary>
public sealed class StandInCard : Component
{
    private static readonly Color Backdrop = Color.FromHex("#0B0E1A").WithAlpha(0.97f);
    private static readonly Color Quiet = Color.FromHex("#9AA3C7");

    /// <summary>
    /// Null until Build fills them in, after the component already exists; Refresh therefore checks
    /// each one before writing to it.
    /// </summary>
    private Text? countdown;
    private Text? closeLabel;
    private Image? bar;
    private Image? closePlate;
    private bool closed;

    /// <summary>
    /// Raised at most once, when the countdown reaches zero; a card closed early never raises it.
    /// </summary>
    public event Action? Finished;

    /// <summary>Raised once when the card leaves, with true when its countdown had run out.</summary>
    public event Action<bool>? Closed;

    public StandInCardLook Look { get; private set; } = new();

    public Button? CloseButton { get; private set; }

    /// <summary>Seconds of real time left on the countdown.</summary>
    public float Remaining { get; private set; }

    /// <summary>True once the countdown has run out.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>
    /// With CloseEarly unset this stays false until IsFinished is set, and it turns false again
    /// once the card has closed.
    /// </summary>
    public bool CanClose => !closed && (Look.CloseEarly || IsFinished);

    /// <summary>Closes the card, as its close button does; nothing happens while it cannot close yet.</summary>
    public void Close()
    {
        if (!CanClose)
        {
            return;
        }

        // Set before the object is destroyed and Closed is raised, so a handler that calls Close
        // again gets nothing and Closed is raised only once.
        closed = true;
        Host.Destroy(GameObject);
        Closed?.Invoke(IsFinished);
    }

    internal static StandInCard Build(EngineHost host, GameObject stage, StandInCardLook look)
    {
        var root = host.CreateObject("Card " + look.Kind, stage.Transform);
        root.AddComponent<RectTransform>().Stretch();
        var backdrop = root.AddComponent<Image>();
        backdrop.Color = Backdrop;
        backdrop.RaycastTarget = true;
        var card = root.AddComponent<StandInCard>();
        card.Look = look;
        // Negative seconds count as zero. Such a card still waits for its first OnUpdate to become
        // finished, so until then it shows "0" through the counting format.
        card.Remaining = Math.Max(0f, look.Seconds);

        // Anchors are fractions of the parent with y running downwards: the kind line at 0.08 is
        // near the top and the close button at 0.93 near the bottom.
        Label(host, root, "Kind", new Vector2(0.5f, 0.08f), new Vector2(900f, 70f), look.Kind.ToUpperInvariant(), 46f, Quiet);
        var panel = Node(host, root, "Panel", new Vector2(0.5f, 0.42f), new Vector2(900f, 980f));
        var plate = panel.AddComponent<Image>();
        plate.Color = look.Accent;
        plate.CornerRadius = 48f;
        Label(host, panel, "Headline", new Vector2(0.5f, 0.3f), new Vector2(820f, 300f), look.Headline, 84f, Color.White);
        Label(host, panel, "Body", new Vector2(0.5f, 0.66f), new Vector2(800f, 300f), look.Body, 44f, Color.White.WithAlpha(0.9f));

        card.countdown = Label(host, root, "Countdown", new Vector2(0.5f, 0.78f), new Vector2(1000f, 110f), string.Empty, 72f, Color.White);
        var track = Node(host, root, "Track", new Vector2(0.5f, 0.85f), new Vector2(860f, 36f));
        var trackImage = track.AddComponent<Image>();
        trackImage.Color = Color.White.WithAlpha(0.15f);
        trackImage.CornerRadius = 18f;
        card.bar = Node(host, track, "Bar", new Vector2(0.5f, 0.5f), new Vector2(860f, 36f)).AddComponent<Image>();
        card.bar.Color = look.Accent;
        card.bar.CornerRadius = 18f;
        card.bar.FillMethod = FillMethod.Horizontal;

        var close = Node(host, root, "Close", new Vector2(0.5f, 0.93f), new Vector2(560f, 130f));
        card.closePlate = close.AddComponent<Image>();
        card.closePlate.CornerRadius = 65f;
        card.CloseButton = close.AddComponent<Button>();
        card.CloseButton.Clicked += card.Close;
        card.closeLabel = Label(host, close, "Label", new Vector2(0.5f, 0.5f), new Vector2(540f, 120f), string.Empty, 56f, Color.FromHex("#1B1F3B"));
        // The countdown and close labels were made with empty texts; this fills them before the
        // first update comes.
        card.Refresh();
        return card;
    }

    protected override void OnUpdate()
    {
        if (IsFinished || closed)
        {
            return;
        }

        // Unscaled time keeps the countdown moving while the game's own time is stopped, and the
        // clamp keeps a long frame from taking it below zero.
        Remaining = Math.Max(0f, Remaining - Time.UnscaledDeltaTime);
        if (Remaining <= 0f)
        {
            // Set before Finished is raised, so a handler already sees CanClose as true and may
            // close the card on the spot; the Refresh below then runs on a closed card.
            IsFinished = true;
            Finished?.Invoke();
        }

        Refresh();
    }

    private void Refresh()
    {
        // Rounded up, so 2.1 seconds left reads "3" and "0" appears only when no time is left.
        var seconds = ((int)MathF.Ceiling(Remaining)).ToString(CultureInfo.InvariantCulture);
        if (countdown is not null)
        {
            // Counting is a format string, so a literal brace in it must be doubled; Done is shown
            // as it stands.
            countdown.Value = IsFinished ? Look.Done : string.Format(CultureInfo.InvariantCulture, Look.Counting, seconds);
        }

        if (closeLabel is not null)
        {
            // CanClose is false again after closing, so closed is tested as well; otherwise a card
            // closed from a Finished handler would go back to its waiting label.
            closeLabel.Value = CanClose || closed ? Look.CloseLabel : string.Format(CultureInfo.InvariantCulture, Look.CloseWaitLabel, seconds);
        }

        if (CloseButton is not null)
        {
            CloseButton.Interactable = CanClose;
        }

        if (closePlate is not null)
        {
            // A close button that does not work yet looks it.
            closePlate.Color = CanClose || closed ? Color.FromHex("#E6E9FF") : Color.FromHex("#7A819E");
        }

        if (bar is not null)
        {
            // The share of time gone: with 3 seconds in all and 0.75 left, 1 - 0.25 fills 0.75 of
            // the bar. A card without a positive length gets a full bar instead of a division by
            // zero.
            bar.FillAmount = Look.Seconds > 0f ? 1f - (Remaining / Look.Seconds) : 1f;
        }
    }

    private static GameObject Node(EngineHost host, GameObject parent, string name, Vector2 anchor, Vector2 size)
    {
        var node = host.CreateObject(name, parent.Transform);
        node.AddComponent<RectTransform>().Place(anchor, Vector2.Zero, size);
        return node;
    }

    private static Text Label(EngineHost host, GameObject parent, string name, Vector2 anchor, Vector2 size, string value, float fontSize, Color color)
    {
        var text = Node(host, parent, name, anchor, size).AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        return text;
    }
}
