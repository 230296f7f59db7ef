/*
 * Fills the start layer with its buttons and level row, and keeps no state of its own. Clicks go
 * to CanvasManager methods, while the objects that change later are stored in the canvas's fields,
 * and the play and health buttons also in HudLinks. LevelRow supplies empty number labels, the
 * boss icon, the marker ring and the hidden bonus badge for the canvas to work with.
 */
using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;
using static Glyphfire.Game.Screens.ScreenNodes;

namespace Glyphfire.Game.Screens;

/// <summary>
/// The start screen: tap-to-play over the whole screen, the row of level numbers, a finger hint,
/// the more-health offer, the shop and the settings gear.
/// </summary>
public static class StartScreen
{
    /// <summary>Fills the start layer <paramref name="start"/> and wires it into <paramref name="canvas"/>.</summary>
    public static void Build(EngineHost host, GameObject start, CanvasManager canvas, HudLinks links)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(links);
        // Added ahead of the buttons, so this screen-wide button comes before them among the
        // layer's children; keep that order when adding more.
        var tap = Layer(host, start, "TapToPlay");
        var tapButton = tap.AddComponent<Button>();
        Label(host, tap, "Label", new Vector2(0.5f, 0.78f), Vector2.Zero, new Vector2(900f, 120f), "TAP TO PLAY", 80f).Outline = Ink;
        tapButton.Clicked += canvas.TapToPlay;
        links.TapToPlay = tapButton;

        LevelRow(host, start, canvas);
        // Anchored at 0.7 of the height, just above the label at 0.78, as y runs downward.
        Icon(host, start, "Finger", new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(150f, 150f), HudIcons.Finger());

        // The buttons keep clear of the middle of the screen, where the tap lands.
        var more = Button(host, start, "BtnMoreHealth", new Vector2(0.5f, 1f), new Vector2(0f, -260f), new Vector2(520f, 150f), Go, "+1 HEART", 58f);
        Icon(host, more.GameObject, "Heart", new Vector2(0f, 0.5f), new Vector2(80f, 0f), new Vector2(96f, 96f), HudIcons.Heart());
        var adTag = Node(host, more.GameObject, "Ad", new Vector2(1f, 0f), new Vector2(-30f, 6f), new Vector2(80f, 46f));
        var adBack = adTag.AddComponent<Image>();
        adBack.Color = Gold;
        adBack.CornerRadius = 12f;
        Label(host, adTag, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80f, 46f), "AD", 34f).Color = Ink;
        // The sound handler is added first and so runs before the action; the shop and settings
        // buttons follow the same order.
        more.Clicked += canvas.OnSoundButton;
        more.Clicked += canvas.MoreHealth;
        canvas.BtnMoreHealth = more.GameObject;
        links.MoreHealth = more;

        var shop = Button(host, start, "BtnShop", new Vector2(1f, 1f), new Vector2(-130f, -260f), new Vector2(160f, 150f), Slate);
        Icon(host, shop.GameObject, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110f, 110f), HudIcons.Cart());
        shop.Clicked += canvas.OnSoundButton;
        shop.Clicked += canvas.OnShop;

        var setting = Button(host, start, "BtnSetting", new Vector2(1f, 0f), new Vector2(-100f, 90f), new Vector2(130f, 130f), Slate);
        Icon(host, setting.GameObject, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96f, 96f), HudIcons.Gear());
        setting.Clicked += canvas.OnSoundButton;
        setting.Clicked += canvas.OnSetting;
        // The layout is optional: without one on the canvas's object both buttons just keep their
        // right-hand anchors. Only these two are registered, since the health button is centred
        // and has no side.
        if (canvas.GetComponent<HandedLayout>() is { } handed)
        {
            handed.Add(shop.GameObject);
            handed.Add(setting.GameObject);
        }
    }

    /// <summary>Five numbered discs under the level number, the last one the boss level.</summary>
    private static void LevelRow(EngineHost host, GameObject start, CanvasManager canvas)
    {
        var row = Node(host, start, "ProcessLevel", new Vector2(0.5f, 0f), new Vector2(0f, 330f), new Vector2(900f, 150f));
        // The track is 720 long, exactly the distance from the first disc's centre to the last
        // one's, and is created first so the discs come after it.
        Node(host, row, "Track", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720f, 14f)).AddComponent<Image>().Color = Color.White.WithAlpha(0.6f);
        var slots = new Text[5];
        var discs = new GameObject[5];
        for (var i = 0; i < slots.Length; i++)
        {
            // Slot 2 is the middle: the offsets run -360, -180, 0, 180, 360. With discs 120 wide,
            // 60 of the track shows between neighbours.
            var disc = Node(host, row, "Slot" + Dec(i), new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 180f, 0f), new Vector2(120f, 120f));
            var back = disc.AddComponent<Image>();
            back.Color = i == 4 ? Color.FromHex("#C62828") : Slate;
            // Half the disc's size, which turns the square image into a circle; the two must
            // change together.
            back.CornerRadius = 60f;
            // The text starts empty and the canvas gets the labels in slot order, left to right.
            // The font size is the canvas's own for argument 1, so both use one rule.
            slots[i] = Label(host, disc, "Number", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 120f), string.Empty, CanvasManager.SlotFontSize(1));
            slots[i].Outline = Ink;
            discs[i] = disc;
        }

        canvas.txtProcessLevel = slots;
        // A child of the last disc, so it sits on the red one without an offset of its own.
        canvas.iconBoss = Icon(host, discs[4], "iconBoss", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(104f, 104f), HudIcons.Skull()).GameObject;
        // A child of the row, not of a disc, so it can mark any slot. It starts at offset zero,
        // over the middle slot, and at 150 it rings a disc of 120.
        canvas.ProcessChoose = Icon(host, row, "ProcessChoose", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150f, 150f), HudIcons.Ring()).GameObject;

        // The bonus badge sits on the doubled fourth slot of a bonus row.
        var bonusGlow = Icon(host, row, "LightUiBonus", new Vector2(0.5f, 0.5f), new Vector2(180f, 0f), new Vector2(210f, 210f), HudIcons.Glow()).GameObject;
        // The offset 180 equals (3 - 2) * 180, the place of slot 3, so it must follow any change
        // of the disc spacing. At 130 the badge covers the disc of 120, and the glow of 210 shows
        // around it.
        var bonus = Node(host, row, "UIBonus", new Vector2(0.5f, 0.5f), new Vector2(180f, 0f), new Vector2(130f, 130f));
        var bonusBack = bonus.AddComponent<Image>();
        bonusBack.Color = Gold;
        bonusBack.CornerRadius = 65f;
        Icon(host, bonus, "Star", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f), HudIcons.Star());
        canvas.LightUiBonus = bonusGlow;
        canvas.UIBonus = bonus;
        // Both start hidden, so an ordinary row shows its fourth number; the glow and the badge
        // are separate objects and each needs switching.
        bonusGlow.SetActive(false);
        bonus.SetActive(false);
    }
}
