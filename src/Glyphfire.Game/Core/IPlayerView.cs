using Glyphfire.Engine.Scene;

namespace Glyphfire.Game.Core;

/// <summary>
/// The player as enemies and traps see it: where it stands, and its view that a kill kicks.
/// The session hands it out (<see cref="Session.PlayerView"/>).
/// </summary>
public interface IPlayerView
{
    /// <summary>The player's object, which enemies and traps face.</summary>
    GameObject GameObject { get; }

    /// <summary>The short kick of the player's camera at a kill.</summary>
    void KickCamera();
}
