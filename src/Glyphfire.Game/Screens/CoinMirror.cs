using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;

namespace Glyphfire.Game.Screens;

/// <summary>A text on a screen that covers the HUD's coin counter and shows the same balance.</summary>
public sealed class CoinMirror : Component
{
    private Text? text;
    private int shown = -1;

    protected override void OnCreate() => text = GetComponent<Text>();

    protected override void OnEnable()
    {
        shown = -1;
        OnUpdate();
    }

    protected override void OnUpdate()
    {
        if (text is not null && CanvasManager.Instance is { } hud && hud.Coin != shown)
        {
            shown = hud.Coin;
            text.Value = ScreenNodes.Dec(shown);
        }
    }
}
