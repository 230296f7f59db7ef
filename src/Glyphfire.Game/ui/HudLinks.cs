using Glyphfire.Engine;

namespace Glyphfire.Game;

/// <summary>The HUD buttons that lead out of a finished level, for whoever needs to find them (the autoplayer).</summary>
public sealed class HudLinks : Component
{
    /// <summary>The tap-to-play area of the start screen.</summary>
    public Button? TapToPlay;

    /// <summary>The win popup's button to the next level.</summary>
    public Button? Next;

    /// <summary>The lose screen's replay button.</summary>
    public Button? Replay;
}
