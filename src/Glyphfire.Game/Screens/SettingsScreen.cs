using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;
using static Glyphfire.Game.Screens.ScreenNodes;

namespace Glyphfire.Game.Screens;

/// <summary>
/// The settings panel's children: for sound, music and vibration a row with the on or off
/// picture, the name and state (a tap there flips the switch) and the switch itself, a slider
/// that can also be dragged; the "forget my handwriting" row; at the bottom the button to the
/// accessibility page and the close button.
/// </summary>
public static class SettingsScreen
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Builds the panel under <paramref name="root"/>, inactive, and returns it.</summary>
    public static GameObject Build(EngineHost host, GameObject root, CanvasManager canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var (panel, body) = PopupPanel.Build(host, root, "SettingManager", "SETTINGS");
        body.GetComponent<RectTransform>()!.SizeDelta = new Vector2(860f, 1140f);
        var manager = panel.AddComponent<SettingManager>();

        var sound = Row(host, body, manager, "SOUND", -240f, HudIcons.Speaker(true), HudIcons.Speaker(false));
        sound.Tap.Clicked += manager.SetSound;
        sound.Slider.Released += manager.downSound;
        (manager.SlideIconSound, manager.SoundOn, manager.SoundOff, manager.txtSoundOn, manager.txtSoundOff) = sound.Parts;

        var music = Row(host, body, manager, "MUSIC", -60f, HudIcons.Note(true), HudIcons.Note(false));
        music.Tap.Clicked += manager.SetMusic;
        music.Slider.Released += manager.downMusic;
        (manager.SlideIconMusic, manager.MusicOn, manager.MusicOff, manager.txtMusicOn, manager.txtMusicOff) = music.Parts;

        var vibrate = Row(host, body, manager, "VIBRATION", 120f, HudIcons.Vibrate(true), HudIcons.Vibrate(false));
        vibrate.Tap.Clicked += manager.SetVibrate;
        vibrate.Slider.Released += manager.downVibrate;
        (manager.SlideIconVibrate, manager.VibrateOn, manager.VibrateOff, manager.txtVibrateOn, manager.txtVibrateOff) = vibrate.Parts;

        HandwritingRow.Build(host, body, manager, 300f);

        // The accessibility settings are a page of their own, opened beside the close button.
        var page = AccessibilityScreen.Build(host, root, panel, root.GetComponent<HandedLayout>());
        var access = Button(host, body, "BtnAccessibility", new Vector2(0.5f, 1f), new Vector2(-200f, -100f), new Vector2(380f, 120f), Slate, "ACCESSIBILITY", 40f);
        access.Clicked += manager.OnSoundButton;
        access.Clicked += page.open;

        var close = Button(host, body, "BtnClose", new Vector2(0.5f, 1f), new Vector2(200f, -100f), new Vector2(360f, 120f), Slate, "CLOSE", 56f);
        close.Clicked += manager.OnSoundButton;
        close.Clicked += manager.close;
        return panel;
    }

    /// <summary>What one switch's row is made of.</summary>
    private sealed record SwitchRow(Button Tap, Slider Slider, GameObject On, GameObject Off, Text TxtOn, Text TxtOff)
    {
        /// <summary>
        /// The order must match the tuples assigned in Build. The two objects and the two texts
        /// share types, so a swapped pair would still compile and show the wrong state.
        /// </summary>
        public (Slider, GameObject, GameObject, Text, Text) Parts => (Slider, On, Off, TxtOn, TxtOff);
    }

    private static SwitchRow Row(EngineHost host, GameObject body, SettingManager manager, string name, float y, Sprite on, Sprite off)
    {
        var tap = Button(host, body, "Btn" + name, Centre, new Vector2(-110f, y), new Vector2(540f, 150f), Slate);
        tap.Clicked += manager.OnSoundButton;
        var onIcon = Icon(host, tap.GameObject, "On", new Vector2(0f, 0.5f), new Vector2(80f, 0f), new Vector2(110f, 110f), on).GameObject;
        // Same place and size as the "On" picture, as txtOff is to txtOn. Nothing is hidden here;
        // the manager receives both of each pair.
        var offIcon = Icon(host, tap.GameObject, "Off", new Vector2(0f, 0.5f), new Vector2(80f, 0f), new Vector2(110f, 110f), off).GameObject;
        var title = Label(host, tap.GameObject, "Name", new Vector2(0f, 0.5f), new Vector2(300f, -22f), new Vector2(300f, 64f), name, 50f);
        title.Outline = Ink;
        var txtOn = Label(host, tap.GameObject, "txtOn", new Vector2(0f, 0.5f), new Vector2(300f, 34f), new Vector2(300f, 56f), "ON", 46f);
        txtOn.Color = Color.FromHex("#7CF29C");
        var txtOff = Label(host, tap.GameObject, "txtOff", new Vector2(0f, 0.5f), new Vector2(300f, 34f), new Vector2(300f, 56f), "OFF", 46f);
        txtOff.Color = Color.FromHex("#FF8A80");

        // The track is a child of the body, not of the button. Taken about their centres, the
        // button spans x -380 to 160 and the track 215 to 365, so they do not overlap.
        var track = Node(host, body, "Slide" + name, Centre, new Vector2(290f, y), new Vector2(150f, 56f));
        var slider = track.AddComponent<Slider>();
        slider.Interactable = true;
        slider.TrackColor = Color.FromHex("#0B0D1A").WithAlpha(0.7f);
        slider.FillColor = Go;
        slider.HandleColor = Color.White;
        return new SwitchRow(tap, slider, onIcon, offIcon, txtOn, txtOff);
    }
}
