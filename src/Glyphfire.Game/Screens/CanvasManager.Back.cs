using Glyphfire.Game.Signs;

namespace Glyphfire.Game.Screens;

/// <summary>The back key (Esc on the desktop), offered to the open screens.</summary>
public sealed partial class CanvasManager
{
    /// <summary>
    /// Offers the back key to the open screen (a new sign's card first): it does what that
    /// screen's visible close or no-thanks button does, and nothing while that button is hidden.
    /// True when a screen took it; otherwise the game pauses.
    /// </summary>
    public bool Back()
    {
        if (!IsActiveAndEnabled)
        {
            return false;
        }

        return SignTeacher.Instance?.Back() == true
            || AccessibilityPanel.Instance?.Back() == true
            || SettingManager?.GetComponent<global::Glyphfire.Game.Screens.SettingManager>()?.Back() == true
            || ShopManager?.GetComponent<global::Glyphfire.Game.Screens.ShopManager>()?.Back() == true
            || WinManager?.GetComponent<global::Glyphfire.Game.Screens.WinManager>()?.Back() == true
            || LoseManager?.GetComponent<LoseManager>()?.Back() == true;
    }

    /// <summary>The program's back request (Esc), taken each frame: the open screen's, else a pause.</summary>
    private void TakeBack()
    {
        if (Host.TakeBackRequest() && !Back())
        {
            Host.RequestPause();
        }
    }
}
