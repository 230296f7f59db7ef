using Glyphfire.Engine.Scene;
using Glyphfire.Game.Audio;
using Glyphfire.Game.Core;
using Glyphfire.Game.Player;
using Glyphfire.Game.Services;

namespace Glyphfire.Game.Screens;

/// <summary>
/// The HUD's start screen: its buttons, the more-health reward, the level progress row and the
/// coin balance.
/// </summary>
public sealed partial class CanvasManager
{
    /// <summary>Rewarded placement of the start screen's more-health offer.</summary>
    public const string PlacementMoreHealth = "POPUPSTART_MOREHEALTH";

    /// <summary>Opens the gun shop after an interstitial break.</summary>
    public void OnShop()
    {
        adsManager.Instance?.Show_Interstital();
        ShopManager?.SetActive(true);
    }

    /// <summary>Opens the settings panel after an interstitial break.</summary>
    public void OnSetting()
    {
        adsManager.Instance?.Show_Interstital();
        SettingManager?.SetActive(true);
    }

    public void OnSoundButton() => AudioManager.Instance?.PlaySound(AudioManager.Instance.SoundBtn);

    /// <summary>Offers one more heart of maximum health for a rewarded advertisement.</summary>
    public void MoreHealth() => adsManager.Instance?.ShowRewardedVideo(ac_MoreHeath, PlacementMoreHealth);

    /// <summary>Raises the stored maximum health by one, never past the cap.</summary>
    public void ac_MoreHeath()
    {
        var h = Host.Settings.GetInt(KeySave.Heath, 0);
        if (h >= KeySave.maxHealth)
        {
            return;
        }

        Host.Settings.SetInt(KeySave.Heath, h + 1);
        if (h + 1 >= KeySave.maxHealth)
        {
            BtnMoreHealth?.SetActive(false);
        }

        PlayerController.Instance?.GetHeath();
    }

    /// <summary>The level-jump button: shows the row for <paramref name="val"/>.</summary>
    public void TEST(int val)
    {
        IndexLevel = val;
        checkProcess();
    }

    /// <summary>Adds <paramref name="val"/> coins (negative to spend), saves and shows the balance.</summary>
    public void GetCoin(int val)
    {
        Coin = SavedValues.AddCoins(Coin, val);
        Host.Settings.SetInt(KeySave.Coin, Coin);
        if (txtCoin is not null)
        {
            txtCoin.Value = Dec(Coin);
        }
    }

    /// <summary>
    /// The row of five level numbers around the current one. While a bonus level is still due
    /// before index 7, 17, ... the row of that block shows the bonus badge in place of the boss.
    /// </summary>
    public void checkProcess()
    {
        var l = IndexLevel;
        var first = (l / 5) * 5;
        var bonusCount = Host.Settings.GetInt(KeySave.LevelBonus, 0);
        var bonusRow = l % 10 is 5 or 6 or 7 && l / 10 == bonusCount;
        if (bonusRow)
        {
            SetSlot(0, first + 1);
            SetSlot(1, first + 2);
            SetSlot(2, first + 3);
            SetSlot(3, first + 3);
            SetSlot(4, first + 4);
            iconBoss?.SetActive(false);
            UIBonus?.SetActive(true);
            LightUiBonus?.SetActive(true);
        }
        else
        {
            for (var i = 0; i < 5; i++)
            {
                SetSlot(i, first + 1 + i);
            }

            var boss = (first + 5) % 10 == 0;
            iconBoss?.SetActive(boss);
            if (txtProcessLevel.Length > 4)
            {
                txtProcessLevel[4].GameObject.SetActive(!boss);
            }

            UIBonus?.SetActive(false);
            LightUiBonus?.SetActive(false);
        }

        if (ProcessChoose is null)
        {
            return;
        }

        if (l == 0 || (l + 1) % 5 != 0)
        {
            ProcessChoose.SetActive(true);
            var slot = l % 5;
            if (slot < txtProcessLevel.Length && txtProcessLevel[slot].Transform.Parent is { } parent)
            {
                ProcessChoose.Transform.SetParent(parent, keepWorld: false);
                ProcessChoose.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            }
        }
        else
        {
            ProcessChoose.SetActive(false);
        }
    }

    private void SetSlot(int i, int number)
    {
        if (i >= txtProcessLevel.Length)
        {
            return;
        }

        var text = Dec(number);
        txtProcessLevel[i].Value = text;
        txtProcessLevel[i].FontSize = SlotFontSize(text.Length);
        txtProcessLevel[i].GameObject.SetActive(true);
    }

    /// <summary>
    /// The font size of a level number in its disc: the full size up to three digits, then
    /// smaller, so that the seven digits of the last levels stay inside their disc instead of
    /// running into the next one (a digit is about 0.6 of the size wide).
    /// </summary>
    public static float SlotFontSize(int digits) => Math.Min(SlotFont, SlotFit / Math.Max(1, digits));

    /// <summary>The level row's number size, in reference units.</summary>
    public const float SlotFont = 60f;

    // Three digits at the full size fill a disc 120 wide with a little room each side.
    private const float SlotFit = SlotFont * 3f;
}
