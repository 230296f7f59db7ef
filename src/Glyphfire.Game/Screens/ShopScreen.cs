/*
 * Builds the gun shop's object tree once, switched off, and wires it to the ShopManager it
 * carries. Build makes one preview model and one cell per entry of GunStyle.All, hands the cells,
 * tiles, frame and buttons to the manager, and gives the models to GunShowcase. From then on
 * clicks run manager or cell methods, and the manager rereads the store each time the panel is
 * enabled. The tile and frame pictures come from keyed helpers that Build and PaintPictures share.
 */
using System.Numerics;
using Glyphfire.Engine.Drawing;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Content.Guns;
using Glyphfire.Game.Templates;
using static Glyphfire.Game.Screens.ScreenNodes;

namespace Glyphfire.Game.Screens;

/// <summary>
/// The gun shop panel, opened from the start screen: nine gun cells (a turning 3D preview in
/// every unlocked one, a padlock on every locked one, a gold frame on the gun in use), the
/// random unlock for coins or after an advertisement, coins for an advertisement, and close.
/// </summary>
public static class ShopScreen
{
    private const float CellSize = 270f;
    /// <summary>
    /// Distance between cell centres in both directions; less the 270 of CellSize it leaves a gap
    /// of 20.
    /// </summary>
    private const float CellStep = 290f;

    /// <summary>
    /// Fills the locked tile and also its keyhole, so the keyhole looks cut through the padlock.
    /// </summary>
    private static readonly Color Locked = Color.FromHex("#262B45");
    private static readonly Color Owned = Color.FromHex("#4C6FC4");

    /// <summary>Builds the panel under <paramref name="root"/>, inactive, and returns it; it carries the <see cref="ShopManager"/>.</summary>
    public static GameObject Build(EngineHost host, GameObject root, CanvasManager canvas)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(canvas);
        var shop = Layer(host, root, "ShopManager");
        // Switched off before the manager is added, because the manager's OnEnable reads the
        // cells, the owned tile and the frame, which are set only further down.
        shop.SetActive(false);
        PopupParts.Dim(host, shop);
        var manager = shop.AddComponent<ShopManager>();
        var panel = PopupParts.Panel(host, shop, 1640f, 960f, 40f);
        PopupParts.Title(host, panel, "GUN SHOP");
        Balance(host, panel);

        var showcase = shop.AddComponent<GunShowcase>();
        var stage = host.CreateObject("ShopStage");
        stage.Transform.Position = GunShowcase.StagePosition;
        var guns = GunStyle.All;
        var cells = new ItemSkin[guns.Count];
        var turning = new Transform[guns.Count];
        var lockedTile = LockedTile();
        for (var i = 0; i < guns.Count; i++)
        {
            // Three columns centred on the panel, rows running down from 430. Gun 5 has column 2
            // and row 1, so it lands at (290, 720).
            var at = new Vector2(((i % 3) - 1) * CellStep, 430f + ((i / 3) * CellStep));
            var model = GunModels.BuildPreview(host, stage.Transform, guns[i]);
            model.Transform.LocalPosition = new Vector3(i * 8f, 0f, 0f);
            turning[i] = model.Transform;
            cells[i] = Cell(host, panel, i, at, guns[i], model, lockedTile);
        }

        stage.SetActive(false);
        showcase.Stage = stage;
        showcase.Turning = turning;
        // The array position is the gun index: checkShop writes it into each cell and reads
        // PistolKey(i) with it. Reordering GunStyle.All would attach saved unlocks to other guns.
        manager.itemSkin = cells;
        manager.imgUnLock = OwnedTile();
        // Parented to the panel only for now; the manager's FrameOn moves it under the cell of the
        // gun in use and zeroes its local position.
        manager.ChooseSkin = Frame(host, panel);
        Buttons(host, panel, manager);

        // While a random unlock runs nothing on the panel takes a tap.
        var blocker = Layer(host, shop, "UnClick");
        // The image is fully transparent, so the panel stays visible under it, while RaycastTarget
        // makes it catch the taps. timeRandomSkin switches it on and off, and Back refuses to
        // close while it is on.
        blocker.AddComponent<Image>().Color = Color.Clear;
        blocker.GetComponent<Image>()!.RaycastTarget = true;
        blocker.SetActive(false);
        manager.UnClick = blocker;
        return shop;
    }

    /// <summary>Paints the panel's own pictures (the cell tiles and the frame) ahead; see <see cref="HudPictures"/>.</summary>
    internal static void PaintPictures()
    {
        // Only the calls matter here, not their results. A new picture for this panel needs its
        // own call here, or it is first painted when Build asks for it.
        _ = LockedTile();
        _ = OwnedTile();
        _ = FrameSprite();
    }

    private static Sprite LockedTile() => HudPictures.Once("shop-locked", () => Tile("shop-locked", Locked, padlock: true));

    private static Sprite OwnedTile() => HudPictures.Once("shop-owned", () => Tile("shop-owned", Owned, padlock: false));

    private static Sprite FrameSprite() => HudPictures.Once("shop-frame", () =>
    {
        var canvas = new VectorCanvas(128, 128);
        canvas.Clear(Color.Clear);
        // The line is 8 wide and its path lies 4 inside the canvas, so its outer half just reaches
        // the edge without being cut off.
        canvas.StrokeRoundedRect(new RectF(4f, 4f, 120f, 120f), 18f, 8f, Gold);
        return canvas.ToSprite("shop-frame");
    });

    /// <summary>The player's coins under the title, since the panel covers the HUD's counter.</summary>
    private static void Balance(EngineHost host, GameObject panel)
    {
        Icon(host, panel, "Coin", new Vector2(0.5f, 0f), new Vector2(-90f, 225f), new Vector2(80f, 80f), HudIcons.Coin());
        var coins = Label(host, panel, "txtCoin", new Vector2(0.5f, 0f), new Vector2(60f, 225f), new Vector2(240f, 90f), string.Empty, 60f);
        coins.Color = Gold;
        coins.Outline = Ink;
        coins.GameObject.AddComponent<CoinMirror>();
    }

    private static ItemSkin Cell(EngineHost host, GameObject panel, int index, Vector2 at, GunStyle style, GameObject model, Sprite lockedTile)
    {
        var cell = Node(host, panel, "ItemSkin" + Dec(index), new Vector2(0.5f, 0f), at, new Vector2(CellSize, CellSize));
        // Every cell starts as locked and they all share this one sprite. checkShop calls
        // setSpriteUnLock only for guns stored as 1 and never turns a cell back.
        cell.AddComponent<Image>().Sprite = lockedTile;
        var button = cell.AddComponent<Button>();
        var item = cell.AddComponent<ItemSkin>();
        // The click goes to the cell's own ItemSkin, whose Index is not set here but by checkShop
        // when the panel is enabled.
        button.Clicked += item.choosePistol;

        var icon = Node(host, cell, "imgIcon", new Vector2(0.5f, 0.5f), new Vector2(0f, -22f), new Vector2(246f, 180f));
        icon.AddComponent<Image>();
        var preview = icon.AddComponent<ModelPreview>();
        // World position, so the stage's own offset is included. The eye sits 1.75 to the side
        // along x and 0.55 above this point, and looks back at it.
        var centre = model.Transform.Position;
        preview.Subject = model;
        preview.Target = centre;
        preview.Eye = centre + new Vector3(-1.75f, 0.55f, 0f);
        var name = Label(host, icon, "Name", new Vector2(0.5f, 1f), new Vector2(0f, 12f), new Vector2(250f, 50f), style.Name.ToUpperInvariant(), 36f);
        name.Color = Color.White;
        name.Outline = Ink;
        // The name label is a child of the icon, so switching the icon off hides both preview and
        // name, and a locked cell shows just its padlock.
        icon.SetActive(false);
        item.imgIcon = icon;
        return item;
    }

    /// <summary>The gold frame of the gun in use, tagged so; it moves from cell to cell.</summary>
    private static GameObject Frame(EngineHost host, GameObject panel)
    {
        var frame = Layer(host, panel, "ChooseSkin");
        frame.AddComponent<Image>().Sprite = FrameSprite();
        var tag = Node(host, frame, "InUse", new Vector2(0.5f, 1f), new Vector2(0f, -4f), new Vector2(150f, 46f));
        var tagBack = tag.AddComponent<Image>();
        tagBack.Color = Gold;
        tagBack.CornerRadius = 14f;
        Label(host, tag, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150f, 46f), "IN USE", 32f).Color = Ink;
        return frame;
    }

    private static void Buttons(EngineHost host, GameObject panel, ShopManager manager)
    {
        // The two columns of buttons sit at x = -225 and 225 and are 420 wide, which leaves 30
        // between them.
        var coinBuy = Button(host, panel, "btnBuySkinCoin", new Vector2(0.5f, 1f), new Vector2(-225f, -390f), new Vector2(420f, 150f), Color.FromHex("#C98A12"));
        Label(host, coinBuy.GameObject, "Label", new Vector2(0.5f, 0f), new Vector2(0f, 45f), new Vector2(400f, 70f), "UNLOCK", 52f).Outline = Ink;
        Icon(host, coinBuy.GameObject, "Coin", new Vector2(0.5f, 1f), new Vector2(-70f, -42f), new Vector2(56f, 56f), HudIcons.Coin());
        // Left empty because the manager's OnStart writes the price; the reward text below is
        // filled the same way.
        var price = Label(host, coinBuy.GameObject, "txtCoinBuySkin", new Vector2(0.5f, 1f), new Vector2(40f, -42f), new Vector2(180f, 60f), string.Empty, 48f);
        price.Outline = Ink;
        // Handlers run in the order they are added, so the click sound is asked for before the
        // purchase begins.
        coinBuy.Clicked += manager.OnSoundButton;
        coinBuy.Clicked += manager.BuySkinCoin;
        // The manager keeps both unlock buttons so that checkBtnUnlockSkin can hide them once no
        // locked gun is left.
        manager.btnBuySkinCoin = coinBuy.GameObject;
        manager.txtCoinBuySkin = price;

        var adBuy = Button(host, panel, "btnBuySkinVideo", new Vector2(0.5f, 1f), new Vector2(225f, -390f), new Vector2(420f, 150f), Go, "UNLOCK", 52f);
        PopupParts.AdTag(host, adBuy.GameObject);
        adBuy.Clicked += manager.OnSoundButton;
        adBuy.Clicked += manager.BuySkinAds;
        manager.btnBuySkinVideo = adBuy.GameObject;

        var coinsAd = Button(host, panel, "btnGetCoinAds", new Vector2(0.5f, 1f), new Vector2(-225f, -215f), new Vector2(420f, 130f), Go);
        Icon(host, coinsAd.GameObject, "Coin", new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(70f, 70f), HudIcons.Coin());
        var reward = Label(host, coinsAd.GameObject, "txtGetCoinVideoAds", new Vector2(0.5f, 0.5f), new Vector2(30f, 0f), new Vector2(240f, 90f), string.Empty, 56f);
        reward.Outline = Ink;
        PopupParts.AdTag(host, coinsAd.GameObject);
        // No OnSoundButton here: getCoinAds plays a sound of its own, and adding the handler would
        // play two.
        coinsAd.Clicked += manager.getCoinAds;
        manager.txtGetCoinVideoAds = reward;

        var close = Button(host, panel, "BtnClose", new Vector2(0.5f, 1f), new Vector2(225f, -215f), new Vector2(420f, 130f), Slate, "CLOSE", 56f);
        close.Clicked += manager.OnSoundButton;
        close.Clicked += manager.Close;
        // Back reads this button's state and does nothing while the button is hidden.
        manager.btnClose = close.GameObject;
    }

    /// <summary>A cell's background: rounded, with a padlock on a locked one.</summary>
    private static Sprite Tile(string name, Color color, bool padlock)
    {
        var c = new VectorCanvas(128, 128);
        c.Clear(Color.Clear);
        c.FillRoundedRect(new RectF(0f, 0f, 128f, 128f), 18f, color);
        // The outline is fainter on a locked tile, 0.12 against 0.35, so owned cells stand out
        // more.
        c.StrokeRoundedRect(new RectF(2f, 2f, 124f, 124f), 16f, 3f, Color.White.WithAlpha(padlock ? 0.12f : 0.35f));
        if (padlock)
        {
            var ink = Color.FromHex("#8A93B8");
            // Drawing order shapes the padlock: the ring goes first, then the body from y = 52
            // down covers its lower half, leaving the upper arc as the shackle.
            c.StrokeCircle(new Vector2(64f, 50f), 17f, 7f, ink);
            c.FillRoundedRect(new RectF(40f, 52f, 48f, 40f), 8f, ink);
            // The keyhole is a circle with a slot below it, in Locked rather than the color
            // parameter. They match because the padlock is asked for only with Locked; another
            // fill would need the same change here.
            c.FillCircle(new Vector2(64f, 68f), 6f, Locked);
            c.FillRoundedRect(new RectF(61f, 68f, 6f, 14f), 2f, Locked);
        }

        return c.ToSprite(name);
    }
}
