using System.Numerics;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;

namespace Glyphfire.Game.Screens;

/// <summary>
/// Fits a panel into the screen's safe area (the part no notch or rounded corner covers), once,
/// when it is created. The panel's parent is expected to cover the whole screen. On the desktop
/// the screen is the letterboxed portrait play area, which is safe all over.
/// </summary>
public sealed class SafeUI : Component
{
    /// <summary>The panel's own rectangle.</summary>
    public RectTransform? rect;

    /// <summary>The safe area read at creation, in screen pixels.</summary>
    public RectF safeArea;

    public Vector2 minArchor;

    public Vector2 maxArchor;

    protected override void OnCreate()
    {
        rect ??= GetComponent<RectTransform>();
        var screen = Host.Screen;
        safeArea = screen.SafeArea;
        minArchor = new Vector2(safeArea.X / screen.Width, safeArea.Y / screen.Height);
        maxArchor = new Vector2((safeArea.X + safeArea.Width) / screen.Width, (safeArea.Y + safeArea.Height) / screen.Height);
        if (rect is not null)
        {
            rect.AnchorMin = minArchor;
            rect.AnchorMax = maxArchor;
        }
    }
}
