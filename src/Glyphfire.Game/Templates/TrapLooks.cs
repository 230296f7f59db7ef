using System.Globalization;
using System.Numerics;
using Glyphfire.Engine.Drawing;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Effects;
using Glyphfire.Game.Signs;
using Glyphfire.Game.Traps;

namespace Glyphfire.Game.Templates;

/// <summary>
/// What every trap template shares: the sign panel with its level frame, the level colours
/// (the frame and the rocket's paint agree), and the explosion effect.
/// </summary>
public static class TrapLooks
{
    /// <summary>One colour per trap level, 0 to 3: green, blue, orange, red.</summary>
    public static readonly string[] LevelColors = ["#3BB273", "#2D7DD2", "#F39237", "#D7263D"];

    private const int FrameSize = 128;

    private static readonly Lazy<Sprite[]> Frames = new(() => [.. LevelColors.Select((c, i) => PaintFrame(i, c))]);

    /// <summary>The frame sprites, one per trap level.</summary>
    public static Sprite[] FrameSprites => Frames.Value;

    /// <summary>
    /// The sign picture at <paramref name="height"/> above <paramref name="parent"/>'s origin, with
    /// its frame as a child (hidden with the picture), set on <paramref name="trap"/>.
    /// </summary>
    public static void SignPanel(EngineHost host, Transform parent, float height, ItemBase trap)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(trap);
        var panel = PropParts.Point(host, parent, "UiMagic", new Vector3(0f, height, 0f));
        var sign = panel.AddComponent<Image>();
        var signBoard = panel.AddComponent<Billboard>();
        signBoard.Backing = Color.FromHex("#FFFFFFF0");
        var picture = panel.AddComponent<UiMagic>();
        picture.UI = sign;

        var frame = PropParts.Point(host, panel.Transform, "UiBg", Vector3.Zero);
        var frameImage = frame.AddComponent<Image>();
        var frameBoard = frame.AddComponent<Billboard>();
        var rig = panel.AddComponent<TrapSignPanel>();
        signBoard.Size = new Vector2(rig.SignSize);
        frameBoard.Size = new Vector2(rig.FrameSize);

        // The frame is the plate the board lays out, the sign drawn in its middle.
        rig.Plate = frame.AddComponent(new SignPlate { Carrier = trap, Inner = signBoard, InnerShare = rig.SignSize / rig.FrameSize, PopFrom = panel.Transform });
        rig.Sign = sign;
        rig.SignBoard = signBoard;
        rig.Frame = frameImage;
        rig.FrameBoard = frameBoard;

        trap.UiMagic = picture;
        trap.UiBg = frameImage;
        trap.BgSign = FrameSprites;
    }

    /// <summary>A puff of smoke that swells, rises and goes once each time it is switched on.</summary>
    public static PooledEffect Puff(EngineHost host, Transform parent, string name, Material look)
    {
        ArgumentNullException.ThrowIfNull(host);
        var puff = PropParts.Part(host, parent, name, PrimitiveShape.Sphere, Vector3.Zero, Vector3.Zero, Vector3.One, look);
        var effect = puff.AddComponent<PooledEffect>();
        effect.Lifetime = 0.6f;
        effect.Size = 0.8f;
        effect.Rise = 0.6f;
        puff.SetActive(false);
        return effect;
    }

    /// <summary>A rounded frame in the level's colour with an open middle and one pip per level along its foot.</summary>
    private static Sprite PaintFrame(int level, string color)
    {
        var c = new VectorCanvas(FrameSize, FrameSize);
        var ink = Color.FromHex("#1E1E24");
        var fill = Color.FromHex(color);
        // A ring with an open middle wider than the sign's own white plate, so the two never overlap.
        c.StrokeRoundedRect(new RectF(7, 7, FrameSize - 14, FrameSize - 14), 16, 14, ink);
        c.StrokeRoundedRect(new RectF(7, 7, FrameSize - 14, FrameSize - 14), 16, 9, fill);
        var pips = level + 1;
        for (var i = 0; i < pips; i++)
        {
            var x = (FrameSize / 2f) + ((i - ((pips - 1) * 0.5f)) * 16f);
            c.FillCircle(new Vector2(x, FrameSize - 7f), 4f, Color.White);
        }

        return c.ToSprite("trap frame " + level.ToString(CultureInfo.InvariantCulture));
    }
}
