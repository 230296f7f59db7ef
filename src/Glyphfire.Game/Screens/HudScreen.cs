using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Core;
using Glyphfire.Game.Signs;
using static Glyphfire.Game.Screens.ScreenNodes;

namespace Glyphfire.Game.Screens;

/// <summary>
/// The HUD canvas of the main scene, laid out for a portrait phone: the layers the level director
/// switches, the play layer (recognition readout, hearts), the run bar, the coin counter, the
/// level number and bonus badge, the hit overlays and the touch trail. Each screen on it builds
/// its own children (start, win, lose, shop, settings).
/// </summary>
public static class HudScreen
{
    private static readonly Color GetHitGunTint = Color.FromHex("#FF6A3D");
    private static readonly Color GetHitTint = Color.FromHex("#FF2E55");

    /// <summary>What the rest of the main scene needs from the HUD.</summary>
    public sealed record Parts(CanvasManager Canvas, GameObject Root, GameObject? Tutorial, Text Result);

    /// <summary>Builds the HUD; <paramref name="tutorial"/> holds the signs of the tutorial's steps, in order.</summary>
    public static Parts Build(EngineHost host, IReadOnlyList<Sign>? tutorial = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        var root = host.CreateObject("Canvas");
        root.SetActive(false);
        root.AddComponent<Canvas>().SortOrder = 10;
        root.AddComponent<RectTransform>().Stretch();
        var canvas = root.AddComponent<CanvasManager>();
        var links = root.AddComponent<HudLinks>();
        var handed = root.AddComponent<HandedLayout>();

        var start = SafeLayer(host, root, "StartGamePlay");
        StartScreen.Build(host, start, canvas, links);
        var gamePlay = SafeLayer(host, root, "GamePlay");
        gamePlay.SetActive(false);
        var result = PlayLayer(host, gamePlay, canvas);
        var tutorialLayer = TutorialScreen.Build(host, root, gamePlay, tutorial ?? []);
        var runbar = SafeLayer(host, root, "Runbar");
        runbar.SetActive(false);
        canvas.imgProcess = RunBar(host, runbar);
        var coins = SafeLayer(host, root, "LayerCoin");
        canvas.txtCoin = CoinCounter(host, coins);
        handed.Add(canvas.txtCoin.Transform.Parent!.GameObject);

        var levelText = Label(host, root, "txtLevel", new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(500f, 110f), string.Empty, 84f);
        levelText.Outline = Ink;
        var glow = Node(host, root, "LightBonusInProcess", new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(440f, 150f));
        glow.AddComponent<Image>().Color = Color.FromHex("#FFE89A").WithAlpha(0.35f);
        glow.SetActive(false);
        var badge = BonusBadge(host, root);

        var error = Layer(host, root, "Error");
        error.AddComponent<Image>().Color = Color.FromHex("#FF1E1E").WithAlpha(0.28f);
        error.SetActive(false);

        var win = WinScreen.Build(host, root, canvas, links, runbar);
        var lose = LoseScreen.Build(host, root, canvas, links, runbar);
        canvas.Gr_GetHitGun = Overlays(host, root, "GetHitGun", GetHitGunTint);
        canvas.Gr_GetHit = Overlays(host, root, "GetHit", GetHitTint);

        var trail = host.CreateObject("MagicTouch", root.Transform);
        trail.AddComponent<TouchTrail>();
        canvas.MagicTouch = trail;
        canvas.ShopManager = ShopScreen.Build(host, root, canvas);
        canvas.SettingManager = SettingsScreen.Build(host, root, canvas);
        CaptionLine.Build(host, root);

        canvas.Error = error;
        canvas.WinManager = win;
        canvas.LoseManager = lose;
        canvas.StartGamePlay = start;
        canvas.GamePlay = gamePlay;
        canvas.Runbar = runbar;
        canvas.LayerCoin = coins;
        canvas.txtLevel = levelText;
        canvas.UIBonusInprocess = badge;
        canvas.LightBonusInProcess = glow;
        root.SetActive(true);
        levelText.Value = Dec(canvas.IndexLevel + 1);
        return new Parts(canvas, root, tutorialLayer, result);
    }

    /// <summary>Paints the HUD's own pictures (the hit overlays' tints) ahead; see <see cref="HudPictures"/>.</summary>
    internal static void PaintPictures()
    {
        _ = PaintedVignette("GetHitGun", GetHitGunTint);
        _ = PaintedVignette("GetHit", GetHitTint);
    }

    /// <summary>The recognition readout and the health hearts; returns the readout.</summary>
    private static Text PlayLayer(EngineHost host, GameObject gamePlay, CanvasManager canvas)
    {
        var result = Label(host, gamePlay, "textResult", new Vector2(1f, 0f), new Vector2(-130f, 320f), new Vector2(220f, 140f), string.Empty, 48f);
        result.Color = Color.White;
        result.Outline = Ink;

        var heart = HudIcons.Heart();
        var hearts = new Image[(int)KeySave.maxHealth];
        for (var i = 0; i < hearts.Length; i++)
        {
            hearts[i] = Icon(host, gamePlay, "Health" + Dec(i), Vector2.Zero, new Vector2(70f + (i * 66f), 320f), new Vector2(54f, 54f), heart);
            hearts[i].GameObject.SetActive(false);
        }

        canvas.imgHealth = hearts;
        KillPraise.Build(host, gamePlay);

        // Pause without a keyboard: it pauses, and while paused a press on it plays on (the host
        // lets nothing else through then).
        var pause = Button(host, gamePlay, "BtnPause", new Vector2(1f, 0f), new Vector2(-100f, 90f), new Vector2(130f, 130f), Slate);
        Icon(host, pause.GameObject, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96f, 96f), HudIcons.Pause());
        pause.Clicked += canvas.OnSoundButton;
        pause.Clicked += host.RequestPause;
        canvas.GetComponent<HandedLayout>()?.Add(pause.GameObject);
        host.PauseButton = pause;
        return result;
    }

    /// <summary>A full-screen layer kept inside the screen's safe area.</summary>
    private static GameObject SafeLayer(EngineHost host, GameObject root, string name)
    {
        var layer = Layer(host, root, name);
        layer.AddComponent<SafeUI>();
        return layer;
    }

    /// <summary>The bar that fills as the player nears the finish; returns its fill.</summary>
    private static Image RunBar(EngineHost host, GameObject runbar)
    {
        var bar = Node(host, runbar, "imgProcess", new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(640f, 34f));
        var back = bar.AddComponent<Image>();
        back.Color = Ink.WithAlpha(0.55f);
        back.CornerRadius = 17f;
        var fill = host.CreateObject("Fill", bar.Transform);
        fill.AddComponent<RectTransform>().Stretch(4f);
        var image = fill.AddComponent<Image>();
        image.Color = Gold;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0f;
        image.CornerRadius = 13f;
        return image;
    }

    /// <summary>The coin pill at the top left; returns its count.</summary>
    private static Text CoinCounter(EngineHost host, GameObject coins)
    {
        var pill = Node(host, coins, "Coins", Vector2.Zero, new Vector2(200f, 90f), new Vector2(300f, 96f));
        var back = pill.AddComponent<Image>();
        back.Color = Ink.WithAlpha(0.6f);
        back.CornerRadius = 48f;
        Icon(host, pill, "Icon", new Vector2(0f, 0.5f), new Vector2(48f, 0f), new Vector2(84f, 84f), HudIcons.Coin());
        var text = Label(host, pill, "txtCoin", new Vector2(0.5f, 0.5f), new Vector2(36f, 0f), new Vector2(200f, 90f), string.Empty, 58f);
        text.Color = Gold;
        text.Outline = Ink;
        return text;
    }

    /// <summary>The badge shown in place of the level number during a bonus level.</summary>
    private static GameObject BonusBadge(EngineHost host, GameObject root)
    {
        var badge = Node(host, root, "UIBonusInprocess", new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(360f, 110f));
        badge.AddComponent<Image>().Color = Gold;
        var label = Layer(host, badge, "Label").AddComponent<Text>();
        label.Value = "BONUS";
        label.FontSize = 72f;
        label.Color = Color.FromHex("#5A3A00");
        badge.SetActive(false);
        return badge;
    }

    /// <summary>Three full-screen tints used in turn, each fading away after a hit.</summary>
    private static Image[] Overlays(EngineHost host, GameObject root, string name, Color tint)
    {
        var overlays = new Image[3];
        var sprite = PaintedVignette(name, tint);
        for (var i = 0; i < overlays.Length; i++)
        {
            var overlay = Layer(host, root, name + Dec(i));
            overlays[i] = overlay.AddComponent<Image>();
            overlays[i].Sprite = sprite;
            overlay.SetActive(false);
        }

        return overlays;
    }

    private static Sprite PaintedVignette(string name, Color tint) => HudPictures.Once("vignette-" + name, () => Vignette(name, tint));

    /// <summary>A tint that is clear in the middle and strong at the edges of the screen, so a hit never hides the play.</summary>
    private static Sprite Vignette(string name, Color tint)
    {
        const int w = 54;
        const int h = 96;
        var rgba = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var dx = MathF.Abs(((x + 0.5f) / w * 2f) - 1f);
                var dy = MathF.Abs(((y + 0.5f) / h * 2f) - 1f);
                var edge = MathX.Clamp01((MathF.Max(dx, dy) - 0.55f) / 0.45f);
                var i = ((y * w) + x) * 4;
                rgba[i] = (byte)(tint.R * 255f);
                rgba[i + 1] = (byte)(tint.G * 255f);
                rgba[i + 2] = (byte)(tint.B * 255f);
                rgba[i + 3] = (byte)(edge * edge * 220f);
            }
        }

        return new Sprite(name, w, h, rgba);
    }
}
