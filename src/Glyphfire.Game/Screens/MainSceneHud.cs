/*
 * Builds the main scene's HUD as one object tree and wires it into a CanvasManager. Build keeps
 * the root inactive while it creates the layers, the win and lose objects and the hit tints, then
 * fills the manager's fields, calls HudLayout.Complete and switches the root on. The level number
 * is written last, from the live manager. Overlays makes a set of tint images that share one
 * sprite, which Vignette computes pixel by pixel.
 */
using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Core;

namespace Glyphfire.Game.Screens;

/// <summary>
/// The HUD canvas of the main scene: the layers the level director switches, the level number
/// and the bonus badge, wired into the <see cref="CanvasManager"/>.
/// </summary>
public static class MainSceneHud
{
    /// <summary>What the rest of the main scene needs from the HUD.</summary>
    public sealed record Parts(CanvasManager Canvas, GameObject Root, GameObject? Tutorial, Text Result);

    /// <summary>
    /// Throws on a null host. The returned canvas is already active, and Tutorial is null in the
    /// Parts made here.
    /// </summary>
    public static Parts Build(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var root = host.CreateObject("Canvas");
        // Stays off until the references are set near the end, so nothing under it runs half
        // wired.
        root.SetActive(false);
        root.AddComponent<Canvas>().SortOrder = 10;
        root.AddComponent<RectTransform>().Stretch();

        // The start layer stays on while GamePlay and Runbar are switched off, so the HUD opens on
        // the tap prompt.
        var start = Layer(host, root, "StartGamePlay");
        var gamePlay = Layer(host, root, "GamePlay");
        gamePlay.SetActive(false);
        var runbar = Layer(host, root, "Runbar");
        runbar.SetActive(false);
        var coins = Layer(host, root, "LayerCoin");

        // The level number, the glow and the bonus badge share one anchor and offset, so they
        // occupy the same spot. The glow is 80 wider and 40 higher than the badge and so shows
        // around it. Move the three together.
        var level = UiNodes.Node(host, root, "txtLevel", new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(500f, 110f));
        var levelText = level.AddComponent<Text>();
        levelText.FontSize = 84f;
        levelText.Outline = Color.FromHex("#2B2B2B");

        var glow = UiNodes.Node(host, root, "LightBonusInProcess", new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(440f, 150f));
        glow.AddComponent<Image>().Color = Color.FromHex("#FFE89A").WithAlpha(0.35f);
        glow.SetActive(false);

        var badge = UiNodes.Node(host, root, "UIBonusInprocess", new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(360f, 110f));
        badge.AddComponent<Image>().Color = Color.FromHex("#FFC83D");
        var badgeLabel = host.CreateObject("Label", badge.Transform);
        badgeLabel.AddComponent<RectTransform>().Stretch();
        var badgeText = badgeLabel.AddComponent<Text>();
        badgeText.Value = "BONUS";
        badgeText.FontSize = 72f;
        badgeText.Color = Color.FromHex("#5A3A00");
        badge.SetActive(false);

        // A child of GamePlay, so it shows only while that layer is on.
        var result = UiNodes.Node(host, gamePlay, "textResult", new Vector2(1f, 0f), new Vector2(-130f, 320f), new Vector2(220f, 140f));
        var resultText = result.AddComponent<Text>();
        resultText.FontSize = 48f;
        resultText.Color = Color.FromHex("#FFFFFF");
        resultText.Outline = Color.FromHex("#2B2B2B");

        var tap = host.CreateObject("TapToPlay", start.Transform);
        tap.AddComponent<RectTransform>().Stretch();
        // The button sits on the stretched object, so its rectangle is the whole layer and not
        // just the words. Its handler is attached further down, once the CanvasManager exists.
        var tapButton = tap.AddComponent<Button>();
        var tapLabel = UiNodes.Node(host, tap, "Label", new Vector2(0.5f, 0.78f), Vector2.Zero, new Vector2(900f, 120f));
        var tapText = tapLabel.AddComponent<Text>();
        tapText.Value = "TAP TO PLAY";
        tapText.FontSize = 80f;
        tapText.Outline = Color.FromHex("#2B2B2B");

        var bar = UiNodes.Node(host, runbar, "imgProcess", new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(640f, 34f));
        var barBack = bar.AddComponent<Image>();
        barBack.Color = Color.FromHex("#2B2B2B").WithAlpha(0.55f);
        barBack.CornerRadius = 17f;
        var fill = host.CreateObject("Fill", bar.Transform);
        // The inset of 4 on each side takes the height from 34 to 26 and the radius from 17 to 13.
        // Both radii are half their height, which keeps the ends round; change them together.
        fill.AddComponent<RectTransform>().Stretch(4f);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = Color.FromHex("#FFC83D");
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.FillAmount = 0f;
        fillImage.CornerRadius = 13f;

        // The health cap sets the number of hearts. The cast drops any fraction, and a cap of zero
        // gives an empty array.
        var hearts = new Image[(int)KeySave.maxHealth];
        for (var i = 0; i < hearts.Length; i++)
        {
            var heart = host.CreateObject("Health" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), gamePlay.Transform);
            // Each heart steps 66 to the right: 70, 136, 202 and so on. At 54 wide, that leaves a
            // gap of 12.
            heart.AddComponent<RectTransform>().Place(new Vector2(0f, 0f), new Vector2(70f + (i * 66f), 320f), new Vector2(54f, 54f));
            var image = heart.AddComponent<Image>();
            image.Color = Color.FromHex("#E8453C");
            image.CornerRadius = 27f;
            // Hearts start hidden; the manager reaches them through the array, where slot i holds
            // the object named Health i.
            heart.SetActive(false);
            hearts[i] = image;
        }

        var error = host.CreateObject("Error", root.Transform);
        error.AddComponent<RectTransform>().Stretch();
        error.AddComponent<Image>().Color = Color.FromHex("#FF1E1E").WithAlpha(0.28f);
        error.SetActive(false);

        var win = host.CreateObject("WinManager", root.Transform);
        win.AddComponent<RectTransform>().Stretch();
        win.SetActive(false);
        var popup = Layer(host, win, "Popup");
        // Off separately from its parent, so the win object can be switched on before its popup
        // appears.
        popup.SetActive(false);
        var popupBack = UiNodes.Node(host, popup, "Panel", new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(820f, 560f));
        var panel = popupBack.AddComponent<Image>();
        panel.Color = Color.FromHex("#1B1F3B").WithAlpha(0.9f);
        panel.CornerRadius = 40f;
        // The title and the coin text are siblings of the panel, so their anchors are fractions of
        // the full layer. In a 1920 high layer the panel is at 864, the title at about 710 and the
        // coins at 960. Moving the panel does not move them.
        var winTitle = UiNodes.Node(host, popup, "Title", new Vector2(0.5f, 0.37f), Vector2.Zero, new Vector2(800f, 140f));
        var winTitleText = winTitle.AddComponent<Text>();
        winTitleText.Value = "LEVEL CLEARED";
        winTitleText.FontSize = 90f;
        winTitleText.Color = Color.FromHex("#FFC83D");
        var winCoin = UiNodes.Node(host, popup, "txtCoin", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 120f));
        var winCoinText = winCoin.AddComponent<Text>();
        winCoinText.FontSize = 80f;
        var paper = host.CreateObject("paper", win.Transform);
        paper.AddComponent<RectTransform>().Stretch();
        paper.SetActive(false);
        var winManager = win.AddComponent<WinManager>();
        winManager.Popup = popup;
        winManager.RunBar = runbar;
        winManager.txtCoin = winCoinText;
        winManager.paper = paper;

        var lose = Layer(host, root, "LoseManager");
        lose.SetActive(false);
        var loseTitle = UiNodes.Node(host, lose, "Title", new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(900f, 160f));
        var loseText = loseTitle.AddComponent<Text>();
        loseText.Value = "YOU FELL";
        loseText.FontSize = 110f;
        loseText.Color = Color.FromHex("#E8453C");
        loseText.Outline = Color.FromHex("#2B2B2B");

        // Added after the layers it refers to. The tap handler needs this instance, so it cannot
        // be bound earlier.
        var canvas = root.AddComponent<CanvasManager>();
        tapButton.Clicked += canvas.TapToPlay;
        canvas.imgProcess = fillImage;
        canvas.imgHealth = hearts;
        canvas.Error = error;
        canvas.Gr_GetHitGun = Overlays(host, root, "GetHitGun", Color.FromHex("#FF6A3D"));
        canvas.Gr_GetHit = Overlays(host, root, "GetHit", Color.FromHex("#FF2E55"));
        canvas.WinManager = win;
        canvas.LoseManager = lose;
        canvas.StartGamePlay = start;
        canvas.GamePlay = gamePlay;
        canvas.Runbar = runbar;
        canvas.LayerCoin = coins;
        canvas.txtLevel = levelText;
        canvas.UIBonusInprocess = badge;
        canvas.LightBonusInProcess = glow;
        // Runs with the references above already set and the root still inactive; keep it between
        // those two steps.
        HudLayout.Complete(host, root, canvas, winManager, tapButton);
        root.SetActive(true);
        // IndexLevel counts from zero, so index 0 reads as "1". It is read after the root is
        // switched on.
        levelText.Value = (canvas.IndexLevel + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return new Parts(canvas, root, null, resultText);
    }

    /// <summary>Three full-screen tints used in turn, each fading away after a hit.</summary>
    private static Image[] Overlays(EngineHost host, GameObject root, string name, Color tint)
    {
        var overlays = new Image[3];
        // One sprite serves all three images, so the pixels are computed once per set.
        var sprite = Vignette(name, tint);
        for (var i = 0; i < overlays.Length; i++)
        {
            var overlay = host.CreateObject(name + i.ToString(System.Globalization.CultureInfo.InvariantCulture), root.Transform);
            overlay.AddComponent<RectTransform>().Stretch();
            var image = overlay.AddComponent<Image>();
            image.Sprite = sprite;
            overlay.SetActive(false);
            overlays[i] = image;
        }

        return overlays;
    }

    /// <summary>A tint that is clear in the middle and strong at the edges of the screen, so a hit never hides the play.</summary>
    private static Sprite Vignette(string name, Color tint)
    {
        // 54 by 96 is the 1080x1920 reference divided by 20, so the tint keeps its proportions
        // when stretched over the screen.
        const int w = 54;
        const int h = 96;
        var rgba = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // Takes the pixel's centre to a distance from the middle, near 0 at the centre and
                // near 1 at the border. For x = 0 it is about 0.98.
                var dx = MathF.Abs(((x + 0.5f) / w * 2f) - 1f);
                var dy = MathF.Abs(((y + 0.5f) / h * 2f) - 1f);
                // The larger distance wins, which gives a rectangular frame. Up to 0.55 the result
                // is 0, and from there it rises towards 1 at the border.
                var edge = MathX.Clamp01((MathF.Max(dx, dy) - 0.55f) / 0.45f);
                // Rows follow one another with four bytes a pixel, so x = 1, y = 1 starts at byte
                // 220.
                var i = ((y * w) + x) * 4;
                // The colour is the same in every pixel and only alpha varies. The channels must
                // lie in 0 to 1 to fit a byte.
                rgba[i] = (byte)(tint.R * 255f);
                rgba[i + 1] = (byte)(tint.G * 255f);
                rgba[i + 2] = (byte)(tint.B * 255f);
                // Squaring keeps the inner part faint. A corner pixel has an edge of about 0.977,
                // which gives alpha 209.
                rgba[i + 3] = (byte)(edge * edge * 220f);
            }
        }

        return new Sprite(name, w, h, rgba);
    }

    /// <summary>
    /// The parent need not be the canvas root: the win popup passes the win object.
    /// </summary>
    private static GameObject Layer(EngineHost host, GameObject root, string name)
    {
        var layer = host.CreateObject(name, root.Transform);
        layer.AddComponent<RectTransform>().Stretch();
        return layer;
    }
}
