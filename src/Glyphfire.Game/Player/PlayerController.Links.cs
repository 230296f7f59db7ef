using Glyphfire.Engine.Paths;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Levels;
using Glyphfire.Game.Screens;

namespace Glyphfire.Game.Player;

/// <summary>
/// The player's calls into the path follower, the level director, the HUD and the win screen,
/// kept in one place.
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

    private static void StartNextSection() => GameManager.Instance?.StepSecsion();

    private static void OpenWin() => WinManager.Instance?.onWin();

    private void HudTakePlayer() => CanvasManager.Instance?.GetPlayer(GameObject);

    private static void HudShowHealth(int health) => CanvasManager.Instance?.setHealthUI(health);

    private static void HudLoseHealth(int health) => CanvasManager.Instance?.setHealthUIAnim(health);

    private static void HudLose() => CanvasManager.Instance?.Lose();

    private static void HudShowHit() => CanvasManager.Instance?.ShowUiGetHitGun();
}
