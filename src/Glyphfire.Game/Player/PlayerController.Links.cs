using Glyphfire.Engine.Paths;
using Glyphfire.Game.Core;

namespace Glyphfire.Game.Player;

/// <summary>
/// The player's calls into the path follower, the level director and the HUD (the session's
/// ways up, so the player names neither), and what enemies and traps ask of it, kept in one place.
/// </summary>
public sealed partial class PlayerController
{
    /// <summary>The path follower on the player's object; only its speed is ever set.</summary>
    public PathFollower? pathFollower;

    private void FollowAt(float speed)
    {
        // The map builder may add the follower after the controller was created.
        pathFollower ??= GetComponent<PathFollower>();
        if (pathFollower is not null)
        {
            pathFollower.Speed = speed;
        }
    }

    private static void StartNextSection() => Session.Current.Flow?.StepSecsion();

    private static void OpenWin() => Session.Current.Hud?.OpenWin();

    private void HudTakePlayer() => Session.Current.Hud?.GetPlayer(GameObject);

    private static void HudShowHealth(int health) => Session.Current.Hud?.setHealthUI(health);

    private static void HudLoseHealth(int health) => Session.Current.Hud?.setHealthUIAnim(health);

    private static void HudLose() => Session.Current.Hud?.Lose();

    private static void HudShowHit() => Session.Current.Hud?.ShowUiGetHitGun();

    void IPlayerView.KickCamera() => AnimCamera.Instance?.KickCamera();
}
