using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Levels;
using static Glyphfire.Game.Screens.ScreenNodes;

namespace Glyphfire.Game.Screens;

/// <summary>The lose screen: a title over the dimmed run and a replay of the same level.</summary>
public static class LoseScreen
{
    /// <summary>Builds the screen under <paramref name="root"/>, inactive, and returns it.</summary>
    public static GameObject Build(EngineHost host, GameObject root, CanvasManager canvas, HudLinks links)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(links);
        var lose = Layer(host, root, "LoseManager");
        lose.SetActive(false);
        var title = Label(host, lose, "Title", new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(900f, 160f), "YOU FELL", 110f);
        title.Color = Color.FromHex("#E8453C");
        title.Outline = Ink;
        Layer(host, lose, "Dim").AddComponent<Image>().Color = Color.FromHex("#0B0D1A").WithAlpha(0.55f);
        var replay = Button(host, lose, "BtnReplay", new Vector2(0.5f, 0.56f), Vector2.Zero, new Vector2(520f, 150f), Color.FromHex("#E8453C"), "TRY AGAIN", 64f);
        replay.Clicked += canvas.OnSoundButton;
        replay.Clicked += () =>
        {
            lose.SetActive(false);
            GameManager.Instance?.LoadLevel();
        };
        links.Replay = replay;
        return lose;
    }
}
