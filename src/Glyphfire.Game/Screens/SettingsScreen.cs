using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Audio;
using Glyphfire.Game.Core;
using static Glyphfire.Game.Screens.ScreenNodes;

namespace Glyphfire.Game.Screens;

/// <summary>The settings panel: sound, music and vibration, each kept in the settings store.</summary>
public static class SettingsScreen
{
    /// <summary>Builds the panel under <paramref name="root"/>, inactive, and returns it.</summary>
    public static GameObject Build(EngineHost host, GameObject root, CanvasManager canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var (panel, body) = PopupPanel.Build(host, root, "SettingManager", "SETTINGS");
        Toggle(host, body, "Sound", -150f, KeySave.Sound, v => AudioManager.Instance?.SetVolumnSound(v));
        Toggle(host, body, "Music", 0f, KeySave.Music, v => AudioManager.Instance?.SetVolumnMusic(v));
        Toggle(host, body, "Vibrate", 150f, KeySave.Vibrate, canvas.SetVibrate);
        PopupPanel.Close(host, body, panel, canvas);
        return panel;
    }

    /// <summary>An on/off row that reads and writes a settings store key (1 = on).</summary>
    private static void Toggle(EngineHost host, GameObject body, string label, float y, string key, Action<int> apply)
    {
        var button = Button(host, body, "Btn" + label, new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(600f, 120f), Slate);
        var text = Label(host, button.GameObject, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 120f), string.Empty, 56f);
        void Show() => text.Value = label.ToUpperInvariant() + ": " + (host.Settings.GetInt(key, 0) == 1 ? "ON" : "OFF");
        Show();
        button.Clicked += () =>
        {
            var value = host.Settings.GetInt(key, 0) == 1 ? 0 : 1;
            host.Settings.SetInt(key, value);
            apply(value);
            Show();
        };
    }
}
