using Glyphfire.Engine.Scene;
using Glyphfire.Engine.Tweens;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Audio;
using Glyphfire.Game.Core;
using Glyphfire.Game.Services;

namespace Glyphfire.Game.Screens;

/// <summary>
/// The settings panel: three on/off switches (sound effects, music, vibration), each a slider
/// that slides between 0 and 1 with its on and off pictures and labels. Every change is applied
/// at once and kept in the settings store. The HUD opens the panel; it closes itself.
/// </summary>
public sealed class SettingManager : Component
{
    /// <summary>Seconds a switch takes to slide to its new end; taps on it are ignored meanwhile.</summary>
    public const float SlideTime = 0.3f;

    public Slider? SlideIconSound;
    public GameObject? SoundOn;
    public GameObject? SoundOff;
    public Text? txtSoundOn;
    public Text? txtSoundOff;
    public int indexSound;
    public bool setTouchSound;

    public Slider? SlideIconMusic;
    public GameObject? MusicOn;
    public GameObject? MusicOff;
    public Text? txtMusicOn;
    public Text? txtMusicOff;
    public int indexMusic;
    public bool setTouchMusic;

    public Slider? SlideIconVibrate;
    public GameObject? VibrateOn;
    public GameObject? VibrateOff;
    public Text? txtVibrateOn;
    public Text? txtVibrateOff;
    public int indexVibrate;
    public bool setTouchVibrate;

    protected override void OnCreate()
    {
        var store = Host.Settings;
        indexSound = store.GetInt(KeySave.Sound, 0);
        indexMusic = store.GetInt(KeySave.Music, 0);
        indexVibrate = store.GetInt(KeySave.Vibrate, 0);
        setTouchSound = true;
        setTouchMusic = true;
        setTouchVibrate = true;
    }

    protected override void OnStart() => checkVolumn();

    /// <summary>Shows every switch as it stands: slider at its index, the matching picture and label.</summary>
    public void checkVolumn()
    {
        if (SlideIconSound is not null)
        {
            SlideIconSound.Value = indexSound;
        }

        if (SlideIconMusic is not null)
        {
            SlideIconMusic.Value = indexMusic;
        }

        if (SlideIconVibrate is not null)
        {
            SlideIconVibrate.Value = indexVibrate;
        }

        ShowSound();
        ShowMusic();
        ShowVibrate();
    }

    /// <summary>A tap on the sound switch: flips it with its slide.</summary>
    public void SetSound()
    {
        if (!setTouchSound)
        {
            return;
        }

        indexSound = (indexSound + 1) % 2;
        setTouchSound = false;
        Slide(SlideIconSound, indexSound, () => setTouchSound = true);
        ShowSound();
        ApplySound();
    }

    /// <summary>A tap on the music switch: flips it with its slide.</summary>
    public void SetMusic()
    {
        if (!setTouchMusic)
        {
            return;
        }

        indexMusic = (indexMusic + 1) % 2;
        setTouchMusic = false;
        Slide(SlideIconMusic, indexMusic, () => setTouchMusic = true);
        ShowMusic();
        ApplyMusic();
    }

    /// <summary>A tap on the vibration switch: flips it with its slide.</summary>
    public void SetVibrate()
    {
        if (!setTouchVibrate)
        {
            return;
        }

        indexVibrate = (indexVibrate + 1) % 2;
        setTouchVibrate = false;
        Slide(SlideIconVibrate, indexVibrate, () => setTouchVibrate = true);
        ShowVibrate();
        ApplyVibrate();
    }

    /// <summary>
    /// The sound slider was let go. A value resting exactly at an end is adopted. The knob never
    /// rests where it means nothing: a tap flips the switch as a tap on its row does, and a drag
    /// let go between the ends changes nothing and slides the knob back to the state.
    /// </summary>
    public void downSound()
    {
        switch (Settle(SlideIconSound))
        {
            case SliderRelease.Tap:
                SetSound();
                break;
            case SliderRelease.AtEnd:
                indexSound = (int)SlideIconSound!.Value;
                ShowSound();
                ApplySound();
                break;
            default:
                setTouchSound = false;
                Slide(SlideIconSound, indexSound, () => setTouchSound = true);
                break;
        }
    }

    /// <summary>The music slider was let go: as <see cref="downSound"/>.</summary>
    public void downMusic()
    {
        switch (Settle(SlideIconMusic))
        {
            case SliderRelease.Tap:
                SetMusic();
                break;
            case SliderRelease.AtEnd:
                indexMusic = (int)SlideIconMusic!.Value;
                ShowMusic();
                ApplyMusic();
                break;
            default:
                setTouchMusic = false;
                Slide(SlideIconMusic, indexMusic, () => setTouchMusic = true);
                break;
        }
    }

    /// <summary>The vibration slider was let go: as <see cref="downSound"/>.</summary>
    public void downVibrate()
    {
        switch (Settle(SlideIconVibrate))
        {
            case SliderRelease.Tap:
                SetVibrate();
                break;
            case SliderRelease.AtEnd:
                indexVibrate = (int)SlideIconVibrate!.Value;
                ShowVibrate();
                ApplyVibrate();
                break;
            default:
                setTouchVibrate = false;
                Slide(SlideIconVibrate, indexVibrate, () => setTouchVibrate = true);
                break;
        }
    }

    /// <summary>The close button: an interstitial is asked for, then the panel goes.</summary>
    public void close()
    {
        adsManager.Instance?.Show_Interstital();
        GameObject.SetActive(false);
    }

    /// <summary>The back key is the panel's close button: the click, the interstitial request, the panel goes. True when the panel was open.</summary>
    public bool Back()
    {
        if (!IsActiveAndEnabled)
        {
            return false;
        }

        OnSoundButton();
        close();
        return true;
    }

    /// <summary>Click sound of the panel's buttons.</summary>
    public void OnSoundButton() => AudioManager.Instance?.PlaySound(AudioManager.Instance.SoundBtn);

    private void ShowSound() => Show(indexSound, SoundOn, SoundOff, txtSoundOn, txtSoundOff);

    private void ShowMusic() => Show(indexMusic, MusicOn, MusicOff, txtMusicOn, txtMusicOff);

    private void ShowVibrate() => Show(indexVibrate, VibrateOn, VibrateOff, txtVibrateOn, txtVibrateOff);

    private void ApplySound()
    {
        AudioManager.Instance?.SetVolumnSound(indexSound);
        Host.Settings.SetInt(KeySave.Sound, indexSound);
    }

    private void ApplyMusic()
    {
        AudioManager.Instance?.SetVolumnMusic(indexMusic);
        Host.Settings.SetInt(KeySave.Music, indexMusic);
    }

    private void ApplyVibrate()
    {
        Session.Current.Hud?.SetVibrate(indexVibrate);
        Host.Settings.SetInt(KeySave.Vibrate, indexVibrate);
    }

    private void Slide(Slider? slider, int to, Action done)
    {
        if (slider is null)
        {
            done();
            return;
        }

        Host.Tweens.SliderValue(slider, to, SlideTime).OnComplete(done);
    }

    private static SliderRelease Settle(Slider? slider) => slider switch
    {
        null => SliderRelease.Between,
        { WasTap: true } => SliderRelease.Tap,
        { Value: 0f or 1f } => SliderRelease.AtEnd,
        _ => SliderRelease.Between,
    };

    /// <summary>How a switch's slider was let go.</summary>
    private enum SliderRelease
    {
        Tap,
        AtEnd,
        Between,
    }

    private static void Show(int index, GameObject? on, GameObject? off, Text? txtOn, Text? txtOff)
    {
        on?.SetActive(index > 0);
        txtOn?.GameObject.SetActive(index > 0);
        off?.SetActive(index <= 0);
        txtOff?.GameObject.SetActive(index <= 0);
    }
}
