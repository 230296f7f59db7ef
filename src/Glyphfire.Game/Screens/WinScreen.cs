using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Templates;
using static Glyphfire.Game.Screens.ScreenNodes;

namespace Glyphfire.Game.Screens;

/// <summary>
/// The win screen: the confetti, the result popup with the coins of the run, the gift bar and
/// the two ways on (claim three times for an advertisement, or no thanks), and the gift popup.
/// </summary>
public static class WinScreen
{
    /// <summary>Builds the screen under <paramref name="root"/>, inactive; returns its object, which carries the <see cref="WinManager"/>.</summary>
    public static GameObject Build(EngineHost host, GameObject root, CanvasManager canvas, HudLinks links, GameObject runbar)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(links);
        var win = Layer(host, root, "WinManager");
        win.SetActive(false);
        var manager = win.AddComponent<WinManager>();
        manager.RunBar = runbar;
        manager.spriteGift = GiftPictures();
        manager.endCoin = canvas.txtCoin?.GameObject;

        // The confetti falls over the result popup, but never over the gift popup.
        ResultPopup(host, win, manager, links);
        var paper = Layer(host, win, "paper");
        paper.AddComponent<Confetti>();
        paper.SetActive(false);
        manager.paper = paper;
        GiftPopup(host, win, manager, links);
        return win;
    }

    /// <summary>Paints the screen's own pictures (the guns to be won) ahead; see <see cref="HudPictures"/>.</summary>
    internal static void PaintPictures() => _ = GiftPictures();

    // A fresh array each build over the shared pictures, so nothing done to one screen's list reaches another's.
    private static Sprite[] GiftPictures() => [.. HudPictures.Once("gift-guns", GunPictures.All)];

    private static void ResultPopup(EngineHost host, GameObject win, WinManager manager, HudLinks links)
    {
        var (popup, panel, _) = PopupParts.Popup(host, win, "Popup", "LEVEL CLEARED", 1040f);

        var coin = Icon(host, panel, "startCoin", new Vector2(0.5f, 0f), new Vector2(-130f, 250f), new Vector2(130f, 130f), HudIcons.Coin());
        manager.startCoin = coin.GameObject;
        var coins = Label(host, panel, "txtCoin", new Vector2(0.5f, 0f), new Vector2(90f, 250f), new Vector2(300f, 140f), string.Empty, 100f);
        coins.Color = Gold;
        coins.Outline = Ink;
        manager.txtCoin = coins;

        // The gift bar: the gun being earned beside a bar that fills a fifth per win.
        var gift = Node(host, panel, "ProcessUI", new Vector2(0.5f, 0f), new Vector2(0f, 480f), new Vector2(780f, 220f));
        var giftBack = gift.AddComponent<Image>();
        giftBack.Color = Color.FromHex("#0E1230").WithAlpha(0.9f);
        giftBack.CornerRadius = 30f;
        Label(host, gift, "Caption", new Vector2(0f, 0f), new Vector2(250f, 50f), new Vector2(440f, 70f), "NEW GUN", 50f).Outline = Ink;
        var barBack = Node(host, gift, "BarBack", new Vector2(0f, 0.5f), new Vector2(250f, 30f), new Vector2(440f, 56f)).AddComponent<Image>();
        barBack.Color = Ink;
        barBack.CornerRadius = 28f;
        var fill = Node(host, gift, "processGift", new Vector2(0f, 0.5f), new Vector2(250f, 30f), new Vector2(428f, 44f)).AddComponent<Image>();
        fill.Color = Gold;
        fill.CornerRadius = 22f;
        fill.FillMethod = FillMethod.Horizontal;
        manager.processGift = fill;
        manager.ProcessUI = gift;
        var gun = Icon(host, gift, "imgGift", new Vector2(1f, 0.5f), new Vector2(-140f, 0f), new Vector2(240f, 150f), HudIcons.Coin());
        gun.PreserveAspect = true;
        manager.imgGift = gun;
        var percent = Label(host, panel, "txtProcess", new Vector2(0.5f, 0f), new Vector2(-140f, 640f), new Vector2(300f, 80f), "0%", 56f);
        percent.Color = Color.White;
        percent.Outline = Ink;
        manager.txtProcess = percent;

        var claim = PopupParts.AdButton(host, panel, "Claim", string.Empty, 0f, manager.OnSoundButton, manager.CliamCoin);
        var claimLabel = Label(host, claim.GameObject, "txtCoinClaim", new Vector2(0.5f, 0.5f), new Vector2(-30f, 0f), new Vector2(440f, 160f), string.Empty, 68f);
        claimLabel.Outline = Ink;
        manager.txtCoinClaim = claimLabel;
        manager.Claim = claim.GameObject;
        links.Claim = claim;

        var noThanks = PopupParts.NoThanks(host, panel, "noThanks", manager.OnSoundButton, manager.nothank);
        manager.noThanks = noThanks.GameObject;
        links.Next = noThanks;
        ReplaySave.Add(host, popup, "won");
        manager.Popup = popup;
    }

    private static void GiftPopup(EngineHost host, GameObject win, WinManager manager, HudLinks links)
    {
        var (popup, panel, _) = PopupParts.Popup(host, win, "PopUpGiftPistol", "A NEW GUN!", 1000f);

        var light = Icon(host, panel, "LIGHT", new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(720f, 720f), HudIcons.Glow());
        light.Color = Gold;
        manager.LIGHT = light.GameObject;
        var gun = Icon(host, panel, "imgGiftGet", new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(620f, 390f), HudIcons.Coin());
        gun.PreserveAspect = true;
        manager.imgGiftGet = gun;

        var get = PopupParts.AdButton(host, panel, "btnGiftPistol", "GET IT", 68f, manager.OnSoundButton, manager.btnAdsGetGift);
        manager.btnGiftPistol = get.GameObject;
        links.Gift = get;

        var noThanks = PopupParts.NoThanks(host, panel, "noThankInpGiftPistol", manager.OnSoundButton, manager.closePopupGift);
        manager.noThankInpGiftPistol = noThanks.GameObject;
        links.NoGift = noThanks;
        manager.PopUpGiftPistol = popup;
    }
}
