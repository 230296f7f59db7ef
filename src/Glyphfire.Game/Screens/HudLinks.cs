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

    /// <summary>The win popup's button to the next level.</summary>
    public Button? Next;

    /// <summary>The lose screen's replay button.</summary>
    public Button? Replay;
}
