using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Levels;
using Glyphfire.Game.Services;
using static Glyphfire.Game.Screens.ScreenNodes;

namespace Glyphfire.Game.Screens;

/// <summary>The win screen: its popup with the coins of the run, the confetti and the way on.</summary>
public static class WinScreen
{
    /// <summary>Builds the screen under <paramref name="root"/>, inactive; returns its object, which carries the <see cref="WinManager"/>.</summary>
    public static GameObject Build(EngineHost host, GameObject root, CanvasManager canvas, HudLinks links, GameObject runbar)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(links);
        var win = Layer(host, root, "WinManager");
        win.SetActive(false);
        var popup = Layer(host, win, "Popup");
        popup.SetActive(false);
        var panel = Node(host, popup, "Panel", new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(820f, 560f)).AddComponent<Image>();
        panel.Color = Panel.WithAlpha(0.9f);
        panel.CornerRadius = 40f;
        Label(host, popup, "Title", new Vector2(0.5f, 0.37f), Vector2.Zero, new Vector2(800f, 140f), "LEVEL CLEARED", 90f).Color = Gold;
        var coins = Label(host, popup, "txtCoin", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 120f), string.Empty, 80f);
        var next = Button(host, popup, "BtnNext", new Vector2(0.5f, 0.58f), Vector2.Zero, new Vector2(520f, 150f), Go, "NEXT LEVEL", 64f);
        var paper = Layer(host, win, "paper");
        paper.SetActive(false);

        var manager = win.AddComponent<WinManager>();
        manager.Popup = popup;
        manager.RunBar = runbar;
        manager.txtCoin = coins;
        manager.paper = paper;

        // The way on: take the coins and build the next level.
        next.Clicked += canvas.OnSoundButton;
        next.Clicked += () =>
        {
            canvas.GetCoin(manager.CoinWin);
            EventController.EARN_CURRENCY(manager.CoinWin, "Win");
            manager.paper?.SetActive(false);
            manager.Popup?.SetActive(false);
            win.SetActive(false);
            GameManager.Instance?.LoadLevel();
        };
        links.Next = next;
        return win;
    }
}
