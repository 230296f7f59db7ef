/*
 * Builds the HUD parts under the canvas root and wires them up: references go into CanvasManager
 * fields for later updates, and the main buttons into HudLinks. Complete is the entry. It expects
 * the layers, the health images and the win and lose screens to be in place already, fills those
 * it finds, and adds the shop and settings panels itself. Buttons come from ButtonNode without
 * handlers; the callers add these, and they run in the order they were added. Anchors count from
 * the top left, so an anchor y of 1 with a negative offset lies above the bottom edge.
 */
using System.Globalization;
using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Audio;
using Glyphfire.Game.Core;
using Glyphfire.Game.Levels;
using Glyphfire.Game.Services;

namespace Glyphfire.Game.Screens;

/// <summary>
/// The parts of the HUD canvas laid out for a portrait phone in the 1080x1920 reference: the start
/// screen's level row and buttons, the coin counter, the touch trail, the health hearts, the way
/// out of the win and lose screens, and plain shop and settings panels until those screens are
/// built. It also places the local analytics and advertising gateways in the scene.
/// </summary>
public static class HudLayout
{
    private static readonly Color Ink = Color.FromHex("#2B2B2B");
    private static readonly Color Panel = Color.FromHex("#1B1F3B");
    private static readonly Color Gold = Color.FromHex("#FFC83D");

    /// <summary>Completes the canvas under <paramref name="root"/> (still inactive) and wires it into <paramref name="canvas"/>.</summary>
    public static void Complete(EngineHost host, GameObject root, CanvasManager canvas, WinManager? win, Button? tapToPlay)
    {
        // Only these three are required. Without win or its popup no next button is made, and
        // without tapToPlay that link is simply null.
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(canvas);
        Services(host, root);
        var links = root.AddComponent<HudLinks>();
        links.TapToPlay = tapToPlay;

        // A missing layer is skipped, and then the CanvasManager fields that StartScreen would
        // fill keep their defaults too.
        if (canvas.StartGamePlay is { } start)
        {
            links.MoreHealth = StartScreen(host, start, canvas);
        }

        if (canvas.LayerCoin is { } coins)
        {
            CoinCounter(host, coins, canvas);
        }

        var heart = HudIcons.Heart();
        foreach (var image in canvas.imgHealth)
        {
            image.Sprite = heart;
            image.Color = Color.White;
            image.CornerRadius = 0f;
        }

        var trail = host.CreateObject("MagicTouch", root.Transform);
        trail.AddComponent<TouchTrail>();
        // CanvasManager.OnUpdate moves this object to the finger and switches it on again whenever
        // it finds it inactive.
        canvas.MagicTouch = trail;

        if (win is not null && win.Popup is { } popup)
        {
            links.Next = WinWay(host, popup, win, canvas);
        }

        if (canvas.LoseManager is { } lose)
        {
            links.Replay = LoseWay(host, lose, canvas);
        }

        // Both panels are built whatever layers exist, and they start hidden, so nothing of them
        // shows until they are activated through these fields.
        canvas.ShopManager = Shop(host, root, canvas);
        canvas.SettingManager = Settings(host, root, canvas);
    }

    /// <summary>
    /// Both gateways share one object under the canvas root. The win button reports its coins
    /// through EventController, and CanvasManager.OnStart asks adsManager for the banner.
    /// </summary>
    private static void Services(EngineHost host, GameObject root)
    {
        var services = host.CreateObject("Services", root.Transform);
        services.AddComponent<EventController>();
        services.AddComponent<adsManager>();
    }

    /// <summary>The start screen's row and buttons; returns the more-health button.</summary>
    private static Button StartScreen(EngineHost host, GameObject start, CanvasManager canvas)
    {
        // The level row: five numbered discs under the level number.
        var row = UiNodes.Node(host, start, "ProcessLevel", new Vector2(0.5f, 0f), new Vector2(0f, 330f), new Vector2(900f, 150f));
        var track = UiNodes.Node(host, row, "Track", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720f, 14f));
        track.AddComponent<Image>().Color = Color.White.WithAlpha(0.6f);
        var slots = new Text[5];
        var discs = new GameObject[5];
        var ring = HudIcons.Ring();
        for (var i = 0; i < slots.Length; i++)
        {
            // Slots stand 180 apart around the row's middle: slot 0 at -360, slot 2 at 0, slot 4
            // at 360, with gaps of 60 between discs of 120.
            var disc = UiNodes.Node(host, row, "Slot" + Dec(i), new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 180f, 0f), new Vector2(120f, 120f));
            var back = disc.AddComponent<Image>();
            back.Color = i == 4 ? Color.FromHex("#C62828") : Color.FromHex("#3A4A7A");
            back.CornerRadius = 60f;
            var number = UiNodes.Node(host, disc, "Number", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 120f));
            var text = number.AddComponent<Text>();
            text.FontSize = 60f;
            text.Outline = Ink;
            slots[i] = text;
            discs[i] = disc;
        }

        // The slots have no numbers yet; they are written later through this array, index 0 being
        // the leftmost.
        canvas.txtProcessLevel = slots;
        var boss = UiNodes.Node(host, discs[4], "iconBoss", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(104f, 104f));
        boss.AddComponent<Image>().Sprite = HudIcons.Skull();
        canvas.iconBoss = boss;

        // Starts at the row's middle, over the third slot, and has to be moved to mark another
        // one; at 150 it is wider than a disc of 120.
        var marker = UiNodes.Node(host, row, "ProcessChoose", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150f, 150f));
        marker.AddComponent<Image>().Sprite = ring;
        canvas.ProcessChoose = marker;

        // The bonus badge sits on the doubled fourth slot of a bonus row.
        var bonusGlow = UiNodes.Node(host, row, "LightUiBonus", new Vector2(0.5f, 0.5f), new Vector2(180f, 0f), new Vector2(210f, 210f));
        bonusGlow.AddComponent<Image>().Sprite = HudIcons.Glow();
        canvas.LightUiBonus = bonusGlow;
        var bonus = UiNodes.Node(host, row, "UIBonus", new Vector2(0.5f, 0.5f), new Vector2(180f, 0f), new Vector2(130f, 130f));
        var bonusBack = bonus.AddComponent<Image>();
        bonusBack.Color = Gold;
        bonusBack.CornerRadius = 65f;
        var bonusStar = UiNodes.Node(host, bonus, "Star", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f));
        bonusStar.AddComponent<Image>().Sprite = HudIcons.Star();
        canvas.UIBonus = bonus;
        // The glow is a sibling of the badge, not its child, so hiding or showing one does not
        // affect the other and both need their own call.
        canvas.LightUiBonus.SetActive(false);
        bonus.SetActive(false);

        var finger = UiNodes.Node(host, start, "Finger", new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(150f, 150f));
        finger.AddComponent<Image>().Sprite = HudIcons.Finger();

        // Start-screen buttons, clear of the middle of the screen where the tap lands.
        var more = ButtonNode(host, start, "BtnMoreHealth", new Vector2(0.5f, 1f), new Vector2(0f, -260f), new Vector2(520f, 150f), Color.FromHex("#2E9E5B"), "+1 HEART", 58f);
        var moreIcon = UiNodes.Node(host, more.GameObject, "Heart", new Vector2(0f, 0.5f), new Vector2(80f, 0f), new Vector2(96f, 96f));
        moreIcon.AddComponent<Image>().Sprite = HudIcons.Heart();
        var adTag = UiNodes.Node(host, more.GameObject, "Ad", new Vector2(1f, 0f), new Vector2(-30f, 6f), new Vector2(80f, 46f));
        var adBack = adTag.AddComponent<Image>();
        adBack.Color = Gold;
        adBack.CornerRadius = 12f;
        var adText = UiNodes.Node(host, adTag, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80f, 46f)).AddComponent<Text>();
        adText.Value = "AD";
        adText.FontSize = 34f;
        adText.Color = Ink;
        // OnSoundButton is added first, so it runs before the button's action. The other buttons
        // built here keep the same order, except the settings toggles, which add no sound handler.
        more.Clicked += canvas.OnSoundButton;
        more.Clicked += canvas.MoreHealth;
        // CanvasManager.OnStart hides this button when the stored health has reached
        // KeySave.maxHealth, so the field must be set before that runs.
        canvas.BtnMoreHealth = more.GameObject;

        // An empty label makes ButtonNode leave out the text, and the icon added next takes its
        // place.
        var shop = ButtonNode(host, start, "BtnShop", new Vector2(1f, 1f), new Vector2(-130f, -260f), new Vector2(160f, 150f), Color.FromHex("#3A4A7A"), string.Empty, 0f);
        UiNodes.Node(host, shop.GameObject, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110f, 110f)).AddComponent<Image>().Sprite = HudIcons.Cart();
        shop.Clicked += canvas.OnSoundButton;
        shop.Clicked += canvas.OnShop;

        var setting = ButtonNode(host, start, "BtnSetting", new Vector2(1f, 0f), new Vector2(-100f, 90f), new Vector2(130f, 130f), Color.FromHex("#3A4A7A"), string.Empty, 0f);
        UiNodes.Node(host, setting.GameObject, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96f, 96f)).AddComponent<Image>().Sprite = HudIcons.Gear();
        setting.Clicked += canvas.OnSoundButton;
        setting.Clicked += canvas.OnSetting;
        return more;
    }

    private static void CoinCounter(EngineHost host, GameObject coins, CanvasManager canvas)
    {
        var pill = UiNodes.Node(host, coins, "Coins", new Vector2(0f, 0f), new Vector2(200f, 90f), new Vector2(300f, 96f));
        var back = pill.AddComponent<Image>();
        back.Color = Ink.WithAlpha(0.6f);
        back.CornerRadius = 48f;
        UiNodes.Node(host, pill, "Icon", new Vector2(0f, 0.5f), new Vector2(48f, 0f), new Vector2(84f, 84f)).AddComponent<Image>().Sprite = HudIcons.Coin();
        // Shifted 36 to the right to leave room for the coin. The balance is written later through
        // canvas.txtCoin.
        var text = UiNodes.Node(host, pill, "txtCoin", new Vector2(0.5f, 0.5f), new Vector2(36f, 0f), new Vector2(200f, 90f)).AddComponent<Text>();
        text.FontSize = 58f;
        text.Color = Gold;
        text.Outline = Ink;
        canvas.txtCoin = text;
    }

    /// <summary>The win popup's way on: take the coins and build the next level.</summary>
    private static Button WinWay(EngineHost host, GameObject popup, WinManager win, CanvasManager canvas)
    {
        var next = ButtonNode(host, popup, "BtnNext", new Vector2(0.5f, 0.58f), Vector2.Zero, new Vector2(520f, 150f), Color.FromHex("#2E9E5B"), "NEXT LEVEL", 64f);
        next.Clicked += canvas.OnSoundButton;
        next.Clicked += () =>
        {
            // CoinWin is read at the click, not when the button is built, so the player gets the
            // amount the win screen holds at that moment. The same value is then reported as
            // earned.
            canvas.GetCoin(win.CoinWin);
            EventController.EARN_CURRENCY(win.CoinWin, "Win");
            // The paper and the popup are switched off themselves, not just with the screen around
            // them, so neither is left switched on under a hidden win screen.
            win.paper?.SetActive(false);
            win.Popup?.SetActive(false);
            win.GameObject.SetActive(false);
            GameManager.Instance?.LoadLevel();
        };
        return next;
    }

    /// <summary>The lose screen's way back: a dimmed screen and a replay of the same level.</summary>
    private static Button LoseWay(EngineHost host, GameObject lose, CanvasManager canvas)
    {
        var dim = host.CreateObject("Dim", lose.Transform);
        dim.AddComponent<RectTransform>().Stretch();
        dim.AddComponent<Image>().Color = Color.FromHex("#0B0D1A").WithAlpha(0.55f);
        var replay = ButtonNode(host, lose, "BtnReplay", new Vector2(0.5f, 0.56f), Vector2.Zero, new Vector2(520f, 150f), Color.FromHex("#E8453C"), "TRY AGAIN", 64f);
        replay.Clicked += canvas.OnSoundButton;
        replay.Clicked += () =>
        {
            // Unlike the win button this pays nothing: it only closes the screen before the
            // rebuild. Which level is built is up to LoadLevel, the same call the win button
            // makes.
            lose.SetActive(false);
            GameManager.Instance?.LoadLevel();
        };
        return replay;
    }

    private static GameObject Shop(EngineHost host, GameObject root, CanvasManager canvas)
    {
        // Content goes on the body, while Close gets the panel, because hiding the panel takes the
        // dimmed backdrop away too.
        var (panel, body) = Popup(host, root, "ShopManager", "GUN SHOP");
        var note = UiNodes.Node(host, body, "Note", new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(700f, 200f)).AddComponent<Text>();
        note.Value = "Win levels to collect coins.\nNew guns arrive soon.";
        note.FontSize = 48f;
        Close(host, body, panel, canvas);
        return panel;
    }

    private static GameObject Settings(EngineHost host, GameObject root, CanvasManager canvas)
    {
        var (panel, body) = Popup(host, root, "SettingManager", "SETTINGS");
        // Rows of 120 stand 150 apart, which leaves gaps of 30. AudioManager.Instance is looked up
        // at each click; when there is none, the choice is still stored and just not applied at
        // once.
        Toggle(host, body, "Sound", -150f, KeySave.Sound, v => AudioManager.Instance?.SetVolumnSound(v));
        Toggle(host, body, "Music", 0f, KeySave.Music, v => AudioManager.Instance?.SetVolumnMusic(v));
        Toggle(host, body, "Vibrate", 150f, KeySave.Vibrate, canvas.SetVibrate);
        Close(host, body, panel, canvas);
        return panel;
    }

    private static (GameObject Panel, GameObject Body) Popup(EngineHost host, GameObject root, string name, string title)
    {
        var panel = host.CreateObject(name, root.Transform);
        panel.AddComponent<RectTransform>().Stretch();
        var dim = panel.AddComponent<Image>();
        dim.Color = Color.FromHex("#0B0D1A").WithAlpha(0.6f);
        // Lets the full-screen backdrop catch touches, so that they don't reach the buttons of the
        // start screen behind an open panel.
        dim.RaycastTarget = true;
        var body = UiNodes.Node(host, panel, "Body", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860f, 760f));
        var back = body.AddComponent<Image>();
        back.Color = Panel.WithAlpha(0.95f);
        back.CornerRadius = 40f;
        var heading = UiNodes.Node(host, body, "Title", new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(800f, 120f)).AddComponent<Text>();
        heading.Value = title;
        heading.FontSize = 80f;
        heading.Color = Gold;
        panel.SetActive(false);
        return (panel, body);
    }

    private static void Close(EngineHost host, GameObject body, GameObject panel, CanvasManager canvas)
    {
        var close = ButtonNode(host, body, "BtnClose", new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(360f, 120f), Color.FromHex("#3A4A7A"), "CLOSE", 56f);
        close.Clicked += canvas.OnSoundButton;
        // Only hides the panel; its objects stay and are used again at the next opening.
        close.Clicked += () => panel.SetActive(false);
    }

    /// <summary>An on/off row that reads and writes a settings store key (1 = on).</summary>
    private static void Toggle(EngineHost host, GameObject body, string label, float y, string key, Action<int> apply)
    {
        var button = ButtonNode(host, body, "Btn" + label, new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(600f, 120f), Color.FromHex("#3A4A7A"), string.Empty, 0f);
        var text = UiNodes.Node(host, button.GameObject, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 120f)).AddComponent<Text>();
        text.FontSize = 56f;
        // Only a stored 1 counts as on, so a key that was never saved shows OFF. The label is
        // written once at build time and again after each click.
        void Show() => text.Value = label.ToUpperInvariant() + ": " + (host.Settings.GetInt(key, 0) == 1 ? "ON" : "OFF");
        Show();
        button.Clicked += () =>
        {
            // Flips the stored state: 1 becomes 0, and 0 or a missing key becomes 1. The store
            // must be written before Show, which reads the state back from it.
            var value = host.Settings.GetInt(key, 0) == 1 ? 0 : 1;
            host.Settings.SetInt(key, value);
            apply(value);
            Show();
        };
    }

    private static Button ButtonNode(EngineHost host, GameObject parent, string name, Vector2 anchor, Vector2 at, Vector2 size, Color color, string label, float fontSize)
    {
        var node = UiNodes.Node(host, parent, name, anchor, at, size);
        var back = node.AddComponent<Image>();
        back.Color = color;
        // Rounds by 30 percent of the shorter side: 45 for a button of 520 by 150, 39 for one of
        // 130 by 130.
        back.CornerRadius = MathF.Min(size.X, size.Y) * 0.3f;
        var button = node.AddComponent<Button>();
        // Without a label there is no text node and fontSize has no effect.
        if (label.Length > 0)
        {
            var text = UiNodes.Node(host, node, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, size).AddComponent<Text>();
            text.Value = label;
            text.FontSize = fontSize;
            text.Outline = Ink;
        }

        return button;
    }

    private static string Dec(int v) => v.ToString(CultureInfo.InvariantCulture);
}
