/*
 * Runs the main scene headlessly and checks that a switch's state agrees in four places: the
 * panel, the settings store, the sound player and the HUD. Each test builds a store with OnStore,
 * then Open loads the scene on it and returns the host with the open panel. Tests then act either
 * through the panel's methods or through a scripted pointer (Drag, Tap), and step the host so
 * slides and input take effect. AudioManager, CanvasManager and adsManager are reached through
 * static instances, so Open has to run before any of them is read. Opening twice on one store
 * stands for a restart.
 */
using System.Numerics;
using Glyphfire.Engine.Audio;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Storage;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Audio;
using Glyphfire.Game.Boot;
using Glyphfire.Game.Core;
using Glyphfire.Game.Screens;
using Glyphfire.Game.Services;

namespace Glyphfire.Game.Tests.Screens;

/// <summary>The settings panel and the sound player on the shipped main scene.</summary>
public sealed class SettingsTests
{
    /// <summary>
    /// A key added here also needs its own case in Flip, Index, SliderOf and AssertApplied, because
    /// their last branch treats an unlisted key as vibration.
    /// </summary>
    public static TheoryData<string> Switches => new() { KeySave.Sound, KeySave.Music, KeySave.Vibrate };

    /// <summary>
    /// Runs once per key, off in a first run and back on in a second, so both directions are
    /// checked against the store.
    /// </summary>
    [Theory]
    [MemberData(nameof(Switches))]
    public void ASwitchTurnedOff_SurvivesARestart_AndReachesTheSoundPlayerAndTheHud(string key)
    {
        var store = OnStore();
        var (host, settings) = Open(store);
        Flip(settings, key);
        host.StepSeconds(0.5f);
        // The fallback is the opposite of the expected value, so a key that was not written fails
        // here instead of passing by default.
        Assert.Equal(0, store.GetInt(key, 1));
        AssertApplied(key, 0);

        // A new run on the same store: the sound player, the HUD and the panel start from it.
        var (_, again) = Open(store);
        // Nothing has been flipped in this run yet, so the 0 can only have come from the store.
        AssertApplied(key, 0);
        Assert.Equal(0, Index(again, key));
        Assert.Equal(0f, SliderOf(again, key)!.Value);
        // With the sound key, for example, music and vibration must still read 1: one switch must
        // not drag the others along.
        Assert.All(new[] { KeySave.Sound, KeySave.Music, KeySave.Vibrate }.Where(k => k != key), other => Assert.Equal(1, Index(again, other)));

        Flip(again, key);
        // No time is stepped after the flip, so the new state has to apply at once and not when
        // the knob arrives.
        AssertApplied(key, 1);
        Assert.Equal(1, store.GetInt(key, 0));
    }

    /// <summary>
    /// The second tap comes 0.1 s into the slide and is dropped; had it counted, the index would be
    /// back at 1. By 0.35 s the slide is over and the gate is open again, so the third tap counts.
    /// </summary>
    [Fact]
    public void TwoTapsOnTheMusicSwitch_ATenthApart_FlipItOnce_AndATapAfterTheSlideFlipsItBack()
    {
        var (host, settings) = Open(OnStore());
        settings.SetMusic();
        host.StepSeconds(0.1f);
        settings.SetMusic();
        Assert.Equal(0, settings.indexMusic);
        Assert.False(settings.setTouchMusic, "the gate stays closed while the switch slides");
        // The bounds leave out both ends, which shows that the knob is really moving at this
        // moment.
        Assert.InRange(settings.SlideIconMusic!.Value, 0.01f, 0.99f);
        host.StepSeconds(0.25f);
        Assert.True(settings.setTouchMusic);
        Assert.Equal(0f, settings.SlideIconMusic.Value);
        settings.SetMusic();
        Assert.Equal(1, settings.indexMusic);
        Assert.Equal(1, AudioManager.Instance!.Music);
    }

    /// <summary>
    /// Dragging has two outcomes: released half-way, the knob returns and nothing is stored;
    /// dragged to an end, the state changes without any wait for a slide.
    /// </summary>
    [Fact]
    public void DraggingTheSoundSliderHalfWay_ChangesNothing_AndFullyToAnEnd_AdoptsAppliesAndStoresIt()
    {
        var store = OnStore();
        var (host, settings) = Open(store);
        var rect = host.Ui.ScreenRectOf(settings.SlideIconSound!)!.Value;
        var y = rect.Y + (rect.Height / 2f);

        // Drag moves in five steps, so the pointer passes 0.82, 0.74, 0.66, 0.58 and 0.5 of the
        // width and is released in the middle.
        Drag(host, new Vector2(rect.X + (rect.Width * 0.9f), y), new Vector2(rect.X + (rect.Width * 0.5f), y));
        Assert.Equal(1, settings.indexSound);
        Assert.Equal(1, store.GetInt(KeySave.Sound, 0));
        Assert.True(settings.SoundOn!.ActiveSelf);
        // The extra 0.05 s takes the check past the end of the slide, so frame rounding cannot
        // leave the knob just short of 1.
        host.StepSeconds(SettingManager.SlideTime + 0.05f);
        Assert.True(settings.SlideIconSound!.Value == 1f, "the knob slides back to the state it shows, never resting half-way");

        // The target lies 40 units left of the slider, so the value has to stop at 0 although the
        // pointer goes further.
        Drag(host, new Vector2(rect.X + (rect.Width * 0.5f), y), new Vector2(rect.X - 40f, y));
        Assert.Equal(0f, settings.SlideIconSound.Value);
        Assert.Equal(0, settings.indexSound);
        Assert.Equal(0, store.GetInt(KeySave.Sound, 1));
        Assert.Equal(0f, AudioManager.Instance!.AudioSound!.Volume);
        Assert.True(settings.SoundOff!.ActiveSelf && settings.txtSoundOff!.GameObject.ActiveSelf);
        Assert.False(settings.SoundOn.ActiveSelf || settings.txtSoundOn!.GameObject.ActiveSelf);
    }

    /// <summary>A tap on the switch itself left its knob where the finger landed and the state as it was.</summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.1f)]
    [InlineData(0.97f)]
    public void ATapOnTheSwitchItself_FlipsIt_AndTheKnobEndsAtTheNewState(float where)
    {
        // The three positions are the middle, near off and near on. The outcome must be the same
        // for each, so it depends on the state before the tap and not on where the finger lands.
        var store = OnStore();
        var (host, settings) = Open(store);
        var rect = host.Ui.ScreenRectOf(settings.SlideIconMusic!)!.Value;
        var at = new Vector2(rect.X + (rect.Width * where), rect.Y + (rect.Height / 2f));
        // With equal end points the pointer is held still for several frames and released, which
        // makes this drag a tap.
        Drag(host, at, at);
        host.StepSeconds(SettingManager.SlideTime + 0.05f);

        Assert.Equal(0, settings.indexMusic);
        Assert.Equal(0, store.GetInt(KeySave.Music, 1));
        Assert.True(settings.SlideIconMusic!.Value == 0f, $"the knob rests at off, not at {settings.SlideIconMusic.Value}");
        Assert.True(settings.MusicOff!.ActiveSelf);

        // The same point now has to give the opposite result, since the switch starts from off
        // this time.
        Drag(host, at, at);
        host.StepSeconds(SettingManager.SlideTime + 0.05f);
        Assert.Equal(1, settings.indexMusic);
        Assert.True(settings.SlideIconMusic.Value == 1f);
    }

    /// <summary>Esc paused the game over the panel; it is the panel's close button.</summary>
    [Fact]
    public void TheBackKey_ClosesThePanel_AsItsCloseButtonDoes_WithoutPausing()
    {
        var (host, settings) = Open(OnStore());
        host.StepSeconds(0.6f);
        // The count is taken before the key is pressed, so only the request made by closing is
        // measured; close() raises it by one in the same way.
        var asked = adsManager.Instance!.InterstitialRequests;
        host.RequestBack();
        host.StepFrames(1);

        Assert.False(settings.GameObject.ActiveSelf);
        Assert.False(host.Paused);
        Assert.Equal(asked + 1, adsManager.Instance.InterstitialRequests);
    }

    [Fact]
    public void ATapOnASwitchRow_FlipsIt_WithTheClickSound()
    {
        var (host, settings) = Open(OnStore());
        // The row's button sits on the parent of the on and off marks, not on the slider.
        var row = settings.SoundOn!.Transform.Parent!.GameObject.GetComponent<Button>()!;
        var plays = host.Audio.PlayCount;
        // A pointer tap is used because calling SetSound directly would bypass the button and the
        // click being tested.
        Tap(host, row);
        Assert.Equal(0, settings.indexSound);
        Assert.True(host.Audio.PlayCount > plays, "the panel's buttons click");
    }

    [Fact]
    public void Closing_AsksForAnInterstitial_HidesThePanel_AndTheNextOpeningShowsTheSwitchesAsTheyAre()
    {
        var store = OnStore();
        var (host, settings) = Open(store);
        // Leaves vibration at 0 in both panel and store, so the 1 written to the store later is a
        // real disagreement between them.
        settings.SetVibrate();
        host.StepSeconds(0.5f);
        var asked = adsManager.Instance!.InterstitialRequests;
        settings.close();
        Assert.Equal(asked + 1, adsManager.Instance.InterstitialRequests);
        Assert.False(settings.GameObject.ActiveSelf);

        // The store is not read again: a change behind the panel's back does not show.
        store.SetInt(KeySave.Vibrate, 1);
        // Reopens the panel in the same scene; only a new Open would start it from the store
        // again.
        CanvasManager.Instance!.OnSetting();
        host.StepFrames(1);
        Assert.Equal(0, settings.indexVibrate);
        Assert.True(settings.VibrateOff!.ActiveSelf);
        Assert.Equal(0f, settings.SlideIconVibrate!.Value);
    }

    /// <summary>
    /// Muting works through volume: an effect still counts as a started clip but does not reach the
    /// output, and the music loop goes on at volume 0.
    /// </summary>
    [Fact]
    public void EffectsOff_StillStartsClips_Silently_AndMusicOff_SilencesTheLoopWithoutStoppingIt()
    {
        var (host, settings) = Open(OnStore());
        var heard = new List<(string Clip, float Volume)>();
        host.Audio.Out = new Ears(heard);
        var audio = AudioManager.Instance!;
        Assert.True(audio.AudioMusic!.IsPlaying, "the music plays from the start");
        Assert.True(audio.AudioMusic.Loop);

        settings.SetSound();
        settings.SetMusic();
        var plays = host.Audio.PlayCount;
        audio.PlaySound(audio.SoundBtn);
        // PlayCount rises even though the clip is muted, so it counts starts and not what is
        // heard.
        Assert.Equal(plays + 1, host.Audio.PlayCount);
        Assert.DoesNotContain(heard, h => h.Clip == audio.SoundBtn!.Name);
        Assert.True(audio.AudioMusic.IsPlaying);
        Assert.Equal(0f, audio.AudioMusic.Volume);
    }

    [Fact]
    public void PlaySoundDeath_WithOneClip_AlwaysPlaysThatClip()
    {
        var (host, _) = Open(OnStore());
        var heard = new List<(string Clip, float Volume)>();
        host.Audio.Out = new Ears(heard);
        var audio = AudioManager.Instance!;
        // The right side is evaluated first, so the array shrinks to its former second clip, which
        // is then found at index 0.
        audio.SoundDeath = [audio.SoundDeath[1]];
        // Repeated calls give an index that varies between calls several chances to leave the
        // one-element array.
        for (var i = 0; i < 8; i++)
        {
            audio.PlaySoundDeath();
        }

        // The whole list is compared, so one extra sound reaching the output would fail this as
        // well.
        Assert.Equal(Enumerable.Repeat(audio.SoundDeath[0].Name, 8), heard.Select(h => h.Clip));
    }

    /// <summary>
    /// Writes each switch as on, so the tests do not depend on the game's defaults for missing
    /// keys.
    /// </summary>
    private static MemorySettingsStore OnStore()
    {
        var store = new MemorySettingsStore();
        store.SetInt(KeySave.Sound, 1);
        store.SetInt(KeySave.Music, 1);
        store.SetInt(KeySave.Vibrate, 1);
        store.SetInt(KeySave.Level, 2);
        return store;
    }

    /// <summary>The main scene on <paramref name="store"/>, with the settings panel opened from the start screen.</summary>
    private static (HeadlessHost Host, SettingManager Settings) Open(ISettingsStore store)
    {
        // The session starts before the host exists, and the scenes are registered before one is
        // loaded by name. The frames in between let the scene start before its HUD is asked to
        // open the panel.
        GameSession.Start();
        var host = HeadlessHost.Create(4, store);
        GameScenes.Register(host);
        host.Scenes.Load(GameScenes.MainScene);
        host.StepFrames(2);
        CanvasManager.Instance!.OnSetting();
        host.StepFrames(1);
        return (host, CanvasManager.Instance.SettingManager!.GetComponent<SettingManager>()!);
    }

    /// <summary>
    /// Calls the panel's own methods, so no pointer, button or click sound is involved.
    /// </summary>
    private static void Flip(SettingManager settings, string key)
    {
        switch (key)
        {
            case KeySave.Sound:
                settings.SetSound();
                break;
            case KeySave.Music:
                settings.SetMusic();
                break;
            default:
                settings.SetVibrate();
                break;
        }
    }

    private static int Index(SettingManager s, string key) => key switch
    {
        KeySave.Sound => s.indexSound,
        KeySave.Music => s.indexMusic,
        _ => s.indexVibrate,
    };

    private static Slider? SliderOf(SettingManager s, string key) => key switch
    {
        KeySave.Sound => s.SlideIconSound,
        KeySave.Music => s.SlideIconMusic,
        _ => s.SlideIconVibrate,
    };

    /// <summary>
    /// The integer is compared with the volume as a float, which works because a switch means full
    /// volume, 1, or silence, 0. Vibration has no volume, so its copy in the HUD is checked.
    /// </summary>
    private static void AssertApplied(string key, int value)
    {
        var audio = AudioManager.Instance!;
        switch (key)
        {
            case KeySave.Sound:
                Assert.Equal(value, audio.Sound);
                Assert.Equal(value, audio.AudioSound!.Volume);
                break;
            case KeySave.Music:
                Assert.Equal(value, audio.Music);
                Assert.Equal(value, audio.AudioMusic!.Volume);
                break;
            default:
                Assert.Equal(value, CanvasManager.Instance!.IndexVibrate);
                break;
        }
    }

    /// <summary>
    /// Each pointer change gets a frame of its own, so the UI sees the press, every move and the
    /// release separately.
    /// </summary>
    private static void Drag(HeadlessHost host, Vector2 from, Vector2 to)
    {
        host.ScriptedPointer.Press(from);
        host.StepFrames(1);
        for (var k = 1; k <= 5; k++)
        {
            // Dividing by 5f keeps the fraction; at k = 5 it is exactly 1, so the last move lands
            // on the target itself.
            host.ScriptedPointer.MoveTo(Vector2.Lerp(from, to, k / 5f));
            host.StepFrames(1);
        }

        host.ScriptedPointer.Release();
        host.StepFrames(1);
    }

    private static void Tap(HeadlessHost host, Button button)
    {
        // A button without a screen rectangle makes Value throw, so a tap on something not laid
        // out fails the test at once.
        var r = host.Ui.ScreenRectOf(button)!.Value;
        host.ScriptedPointer.Press(new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f)));
        host.StepFrames(1);
        host.ScriptedPointer.Release();
        host.StepFrames(1);
    }

    /// <summary>A sound card that notes what it is asked to play.</summary>
    private sealed class Ears(List<(string Clip, float Volume)> heard) : IAudioOut
    {
        public void PlayOnce(AudioClip clip, float volume) => heard.Add((clip.Name, volume));

        public int StartLoop(AudioClip clip, float volume)
        {
            heard.Add((clip.Name, volume));
            // One fixed handle is enough, because the methods that take a handle ignore it.
            return 1;
        }

        /// <summary>
        /// Volume changes are not noted here, so tests read the music's volume from its source.
        /// </summary>
        public void SetLoopVolume(int handle, float volume)
        {
        }

        public void StopLoop(int handle)
        {
        }
    }
}
