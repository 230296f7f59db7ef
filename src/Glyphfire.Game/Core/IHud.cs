using Glyphfire.Engine.Scene;

namespace Glyphfire.Game.Core;

/// <summary>
/// What the director, the player, enemies, traps and the other screens tell the HUD.
/// The session hands it out (<see cref="Session.Hud"/>), so none of them names a screen.
/// </summary>
public interface IHud
{
    /// <summary>One enemy fewer; at none left the level is won (a bonus level's enemies count apart).</summary>
    void CheckWin(bool bonus);

    /// <summary>The player died: the lose screen.</summary>
    void Lose();

    /// <summary>The player of the level just built.</summary>
    void GetPlayer(GameObject val);

    /// <summary>The finish marker of the level just built.</summary>
    void GetTargetFinish(GameObject val);

    /// <summary>Shows <paramref name="health"/> hearts.</summary>
    void setHealthUI(int health);

    /// <summary>Shows a heart lost, down to <paramref name="health"/>.</summary>
    void setHealthUIAnim(int health);

    /// <summary>The flash of a bullet that hit the player.</summary>
    void ShowUiGetHitGun();

    /// <summary>The flash of a blow that hit the player.</summary>
    void ShowUiGetHit();

    /// <summary>Vibrates when vibration is on.</summary>
    void CallVibrate();

    /// <summary>Adds <paramref name="val"/> coins to the balance (negative to spend), saves and shows it.</summary>
    void GetCoin(int val);

    /// <summary>The settings switched vibration on (1) or off (0).</summary>
    void SetVibrate(int val);

    /// <summary>Credits a kill's coins to the level's pay, paid at the win.</summary>
    void AddLevelCoins(int coins);

    /// <summary>The player came back to life (a revive).</summary>
    void Revive();

    /// <summary>A level was built anew: the HUD starts over.</summary>
    void _Reset();

    /// <summary>Shows or hides what marks a bonus level.</summary>
    void ActiveUIBonus(bool val);

    /// <summary>The more-health reward: one more heart of maximum health.</summary>
    void ac_MoreHeath();

    /// <summary>The player crossed the finish: the win screen opens.</summary>
    void OpenWin();
}
