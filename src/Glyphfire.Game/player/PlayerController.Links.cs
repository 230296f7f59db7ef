namespace Glyphfire.Game;

/// <summary>
/// The player's calls into the path follower, the level director, the HUD and the win screen,
/// kept in one place.
/// </summary>
public sealed partial class PlayerController
{
    private void FollowAt(float speed)
    {
        _ = speed;
    }

    private void StartNextSection()
    {
    }

    private void OpenWin()
    {
    }

    private void HudTakePlayer()
    {
    }

    private void HudShowHealth(int health)
    {
        _ = health;
    }

    private void HudLoseHealth(int health)
    {
        _ = health;
    }

    private void HudLose()
    {
    }

    private void HudShowHit()
    {
    }
}
