using System.Numerics;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;

namespace Glyphfire.Game.Effects;

/// <summary>
/// A pooled HUD coin: the coin flight moves its position in HUD units (reference pixels from
/// the top left, y down), and the coin is drawn where that position says.
/// </summary>
public sealed class HudCoin : Component
{
    private RectTransform? rect;

    protected override void OnCreate() => rect = GetComponent<RectTransform>();

    protected override void OnUpdate()
    {
        if (rect is not null)
        {
            var at = Transform.Position;
            rect.AnchoredPosition = new Vector2(at.X, at.Y);
        }
    }
}
