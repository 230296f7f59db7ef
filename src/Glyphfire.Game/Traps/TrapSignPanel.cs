using System.Numerics;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Signs;

namespace Glyphfire.Game.Traps;

/// <summary>
/// Draws a trap's sign picture and its level frame as two camera-facing panels: the sign inside
/// the frame's open middle, so the two never overlap whatever order they are drawn in. The
/// panels follow the picture's scale, so the pop of a new sign shows.
/// </summary>
public sealed class TrapSignPanel : Component
{
    public Image? Sign { get; set; }

    public Billboard? SignBoard { get; set; }

    public Image? Frame { get; set; }

    public Billboard? FrameBoard { get; set; }

    /// <summary>The frame's plate; while the plate board lays it out, the board sizes both panels.</summary>
    public SignPlate? Plate { get; set; }

    /// <summary>Width of the sign picture at full scale, world units.</summary>
    public float SignSize { get; set; } = 1f;

    /// <summary>Width of the frame at full scale, world units.</summary>
    public float FrameSize { get; set; } = 1.7f;

    protected override void OnLateUpdate()
    {
        var s = Transform.LocalScale.X;
        var laidOut = Plate is { ScreenRect: not null };
        if (SignBoard is not null)
        {
            SignBoard.Sprite = Sign?.Sprite;
            SignBoard.Size = laidOut ? SignBoard.Size : new Vector2(SignSize * s);
        }

        if (FrameBoard is not null)
        {
            FrameBoard.Sprite = Frame?.Sprite;
            FrameBoard.Size = laidOut ? FrameBoard.Size : new Vector2(FrameSize * s);
        }
    }
}
