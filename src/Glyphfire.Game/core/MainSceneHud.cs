/*
 * Builds the HUD tree in code and hands its pieces to the CanvasManager, which shows and hides
 * them during play. Build makes the root, hangs the layers and the level and bonus widgets under
 * it, then fills the manager's references and switches the root on. The start and coin layers
 * begin visible, the play and run-bar layers hidden; CanvasManager.TapToPlay later swaps both
 * pairs.
 */
using System.Numerics;
using Glyphfire.Engine;

namespace Glyphfire.Game;

/// <summary>
/// The HUD canvas of the main scene: the layers the level director switches, the level number
/// and the bonus badge, wired into the <see cref="CanvasManager"/>.
/// </summary>
public static class MainSceneHud
{
    /// <summary>What the rest of the main scene needs from the HUD.</summary>
    public sealed record Parts(CanvasManager Canvas, GameObject Root, GameObject? Tutorial, Text Result);

    public static Parts Build(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var root = host.CreateObject("Canvas");
        // Stays inactive while the tree is incomplete; it is switched on only after the
        // CanvasManager has its references.
        root.SetActive(false);
        root.AddComponent<Canvas>().SortOrder = 10;
        root.AddComponent<RectTransform>().Stretch();

        var start = Layer(host, root, "StartGamePlay");
        var gamePlay = Layer(host, root, "GamePlay");
        gamePlay.SetActive(false);
        var runbar = Layer(host, root, "Runbar");
        runbar.SetActive(false);
        var coins = Layer(host, root, "LayerCoin");

        var level = host.CreateObject("txtLevel", root.Transform);
        level.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(500f, 110f));
        var levelText = level.AddComponent<Text>();
        levelText.FontSize = 84f;
        levelText.Outline = Color.FromHex("#2B2B2B");

        // Shares its placement with the level number and the badge, so the three overlap. At 440
        // by 150 against the badge's 360 by 110, the glow reaches out past the badge.
        var glow = host.CreateObject("LightBonusInProcess", root.Transform);
        glow.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(440f, 150f));
        glow.AddComponent<Image>().Color = Color.FromHex("#FFE89A").WithAlpha(0.35f);
        glow.SetActive(false);

        var badge = host.CreateObject("UIBonusInprocess", root.Transform);
        badge.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(360f, 110f));
        badge.AddComponent<Image>().Color = Color.FromHex("#FFC83D");
        var badgeLabel = host.CreateObject("Label", badge.Transform);
        badgeLabel.AddComponent<RectTransform>().Stretch();
        var badgeText = badgeLabel.AddComponent<Text>();
        badgeText.Value = "BONUS";
        badgeText.FontSize = 72f;
        badgeText.Color = Color.FromHex("#5A3A00");
        badge.SetActive(false);

        // Hangs under the play layer rather than the root, so it stays hidden until that layer is
        // switched on.
        var result = host.CreateObject("textResult", gamePlay.Transform);
        result.AddComponent<RectTransform>().Place(new Vector2(1f, 0f), new Vector2(-130f, 320f), new Vector2(220f, 140f));
        var resultText = result.AddComponent<Text>();
        resultText.FontSize = 48f;
        resultText.Color = Color.FromHex("#FFFFFF");
        resultText.Outline = Color.FromHex("#2B2B2B");

        var canvas = root.AddComponent<CanvasManager>();
        canvas.StartGamePlay = start;
        canvas.GamePlay = gamePlay;
        canvas.Runbar = runbar;
        canvas.LayerCoin = coins;
        canvas.txtLevel = levelText;
        canvas.UIBonusInprocess = badge;
        canvas.LightBonusInProcess = glow;
        root.SetActive(true);
        // IndexLevel counts from zero, so index 0 reads as "1".
        levelText.Value = (canvas.IndexLevel + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // No tutorial object is built here, so users of Parts must accept a null Tutorial.
        return new Parts(canvas, root, null, resultText);
    }

    /// <summary>
    /// Makes a stretched child of the root; it comes back active, so the caller hides those that
    /// must start hidden.
    /// </summary>
    private static GameObject Layer(EngineHost host, GameObject root, string name)
    {
        var layer = host.CreateObject(name, root.Transform);
        layer.AddComponent<RectTransform>().Stretch();
        return layer;
    }
}
