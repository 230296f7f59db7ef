using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Audio;
using Glyphfire.Game.Core;
using Glyphfire.Game.Signs;

namespace Glyphfire.Game.Screens;

/// <summary>
/// The settings' second page: colour-safe plates, plate size, game speed, the left-handed
/// layout, reduced motion and captions. A tap on a row moves its setting on to the next value,
/// which is applied at once and kept in the settings store; the back button returns to the
/// settings panel.
/// </summary>
public sealed class AccessibilityPanel : Component
{
    public static AccessibilityPanel? Instance { get => Session.Current.Manager<AccessibilityPanel>(); internal set => Session.Current.SetManager(value); }

    public Text? txtSafePlates;
    public Text? txtPlateSize;
    public Text? txtGameSpeed;
    public Text? txtLeftHanded;
    public Text? txtReducedMotion;
    public Text? txtCaptions;

    /// <summary>The settings panel this page opens from and goes back to.</summary>
    public GameObject? Settings;

    /// <summary>The HUD's corner buttons, mirrored for a left hand.</summary>
    public HandedLayout? Handed;

    protected override void OnCreate() => Instance = ManagerClaim.KeepFirst(Instance, this);

    protected override void OnDestroy() => Instance = ManagerClaim.Release(Instance, this);

    protected override void OnEnable() => Show();

    /// <summary>Opens this page in place of the settings panel.</summary>
    public void open()
    {
        Settings?.SetActive(false);
        GameObject.SetActive(true);
    }

    /// <summary>The back button: the settings panel again.</summary>
    public void close()
    {
        GameObject.SetActive(false);
        Settings?.SetActive(true);
    }

    /// <summary>The back key while the page is open does what its back button does.</summary>
    public bool Back()
    {
        if (!IsActiveAndEnabled)
        {
            return false;
        }

        close();
        return true;
    }

    /// <summary>Colour-safe plates on or off; the plates take the ring at once.</summary>
    public void SetSafePlates()
    {
        Flip(KeySave.PlateSafe);
        if (Host.MainCamera?.GetComponent<PlateBoard>() is { } board)
        {
            board.Safe = Accessibility.SafePlates(Host.Settings);
        }
    }

    /// <summary>Normal, large, larger, and round again; the plates take the new size at once.</summary>
    public void SetPlateSize()
    {
        var next = (Accessibility.PlateSize(Host.Settings) + 1) % Accessibility.PlateScales.Length;
        Host.Settings.SetInt(KeySave.PlateSize, next);
        if (Host.MainCamera?.GetComponent<PlateBoard>() is { } board)
        {
            board.Scale = Accessibility.PlateScale(Host.Settings);
        }

        Show();
    }

    public void SetGameSpeed()
    {
        Flip(KeySave.GameSpeed);
        Host.Time.Speed = Accessibility.Speed(Host.Settings);
    }

    public void SetLeftHanded()
    {
        Flip(KeySave.LeftHanded);
        Handed?.Apply(Accessibility.LeftHanded(Host.Settings));
    }

    public void SetReducedMotion() => Flip(KeySave.ReducedMotion);

    public void SetCaptions() => Flip(KeySave.Captions);

    /// <summary>Click sound of the page's buttons.</summary>
    public void OnSoundButton() => AudioManager.Instance?.PlaySound(AudioManager.Instance.SoundBtn);

    private void Flip(string key)
    {
        Host.Settings.SetInt(key, Host.Settings.GetInt(key, 0) == 1 ? 0 : 1);
        Show();
    }

    /// <summary>Every row's value as the store holds it.</summary>
    private void Show()
    {
        var store = Host.Settings;
        Set(txtSafePlates, OnOff(Accessibility.SafePlates(store)));
        Set(txtPlateSize, Accessibility.PlateSizeNames[Accessibility.PlateSize(store)]);
        Set(txtGameSpeed, Accessibility.Slower(store) ? "SLOWER" : "NORMAL");
        Set(txtLeftHanded, OnOff(Accessibility.LeftHanded(store)));
        Set(txtReducedMotion, OnOff(Accessibility.ReducedMotion(store)));
        Set(txtCaptions, OnOff(Accessibility.Captions(store)));
    }

    private static string OnOff(bool on) => on ? "ON" : "OFF";

    private static void Set(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }
}
