using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;

namespace Glyphfire.Game.Screens;

/// <summary>The HUD buttons that start and end a level, for whoever needs to find them (the autoplayer).</summary>
public sealed class HudLinks : Component
{
    /// <summary>The tap-to-play area of the start screen.</summary>
    public Button? TapToPlay;

    /// <summary>The start screen's more-health offer.</summary>
    public Button? MoreHealth;

    /// <summary>The win popup's plain way to the next level (no thanks).</summary>
    public Button? Next;

    /// <summary>The win popup's three-times claim.</summary>
    public Button? Claim;

    /// <summary>The gift popup's button that grants the gun.</summary>
    public Button? Gift;

    /// <summary>The gift popup's no-thanks button.</summary>
    public Button? NoGift;

    /// <summary>The lose screen's replay button.</summary>
    public Button? Replay;

    /// <summary>The revive popup's revive button.</summary>
    public Button? Revive;

    /// <summary>The revive popup's no-thanks button.</summary>
    public Button? NoRevive;

    /// <summary>The lose popup's more-health offer.</summary>
    public Button? LoseMoreHealth;
}
