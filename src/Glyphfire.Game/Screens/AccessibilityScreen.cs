using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;
using static Glyphfire.Game.Screens.ScreenNodes;

namespace Glyphfire.Game.Screens;

/// <summary>
/// The settings' accessibility page: one row per setting, its name on the left and its value
/// on the right (a tap anywhere on the row changes it), and a back button at the bottom.
/// </summary>
public static class AccessibilityScreen
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private const float RowHeight = 130f;

    private const float RowStep = 150f;

    /// <summary>Builds the page under <paramref name="root"/>, inactive; <paramref name="settings"/> is the panel it opens from.</summary>
    public static AccessibilityPanel Build(EngineHost host, GameObject root, GameObject settings, HandedLayout? handed)
    {
        var (panel, body) = PopupPanel.Build(host, root, "AccessibilityPanel", "ACCESSIBILITY");
        body.GetComponent<RectTransform>()!.SizeDelta = new Vector2(860f, 1300f);
        var page = panel.AddComponent<AccessibilityPanel>();
        page.Settings = settings;
        page.Handed = handed;

        var y = -420f;
        Text Row(string name, Action tap)
        {
            var button = Button(host, body, "Btn" + name.Replace(' ', '_'), Centre, new Vector2(0f, y), new Vector2(780f, RowHeight), Slate);
            button.Clicked += page.OnSoundButton;
            button.Clicked += tap;
            var title = Label(host, button.GameObject, "Name", new Vector2(0f, 0.5f), new Vector2(270f, 0f), new Vector2(460f, 70f), name, 42f);
            title.Alignment = TextAnchor.MiddleLeft;
            title.Outline = Ink;
            var value = Label(host, button.GameObject, "Value", new Vector2(1f, 0.5f), new Vector2(-165f, 0f), new Vector2(260f, 70f), string.Empty, 44f);
            value.Alignment = TextAnchor.MiddleRight;
            value.Color = Gold;
            y += RowStep;
            return value;
        }

        page.txtSafePlates = Row("COLOUR-SAFE PLATES", page.SetSafePlates);
        page.txtPlateSize = Row("PLATE SIZE", page.SetPlateSize);
        page.txtGameSpeed = Row("GAME SPEED", page.SetGameSpeed);
        page.txtLeftHanded = Row("LEFT-HANDED", page.SetLeftHanded);
        page.txtReducedMotion = Row("REDUCED MOTION", page.SetReducedMotion);
        page.txtCaptions = Row("CAPTIONS", page.SetCaptions);

        var back = Button(host, body, "BtnBack", new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(360f, 120f), Slate, "BACK", 56f);
        back.Clicked += page.OnSoundButton;
        back.Clicked += page.close;
        return page;
    }
}
