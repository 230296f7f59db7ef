using Glyphfire.Engine.Rendering;

namespace Glyphfire.Engine.Services;

/// <summary>What a stand-in card says and how it counts down.</summary>
public sealed record StandInCardLook
{
    /// <summary>The small line at the top: what kind of advertisement this is.</summary>
    public string Kind { get; init; } = "Advertisement";

    public string Headline { get; init; } = "Your advertisement here";

    public string Body { get; init; } = string.Empty;

    public Color Accent { get; init; } = Color.FromHex("#3A6FD8");

    /// <summary>Seconds of real time the card counts down.</summary>
    public float Seconds { get; init; } = 3f;

    /// <summary>True when the close button works before the countdown has run out.</summary>
    public bool CloseEarly { get; init; }

    /// <summary>The countdown line; {0} is the whole seconds left.</summary>
    public string Counting { get; init; } = "{0}";

    /// <summary>The countdown line once the countdown has run out.</summary>
    public string Done { get; init; } = string.Empty;

    /// <summary>The close button's label; while it cannot close yet, {0} is the seconds left.</summary>
    public string CloseLabel { get; init; } = "Close";

    public string CloseWaitLabel { get; init; } = "{0}";
}
