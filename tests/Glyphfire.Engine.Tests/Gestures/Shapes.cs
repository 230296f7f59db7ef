/*
 * Supplies ready-made strokes and a scripted way to draw them for gesture tests. The corner lists
 * give bare outlines. Arc builds round ones, Dense fills straight segments with points, and
 * Transform turns, scales and moves the result to where a test wants it on screen. Draw then plays
 * a finished stroke through the host's pointer, stepping frames as it goes.
 */
using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Input;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Engine.Tests.Gestures;

/// <summary>Small test shapes in a 0-100 box, y down.</summary>
internal static class Shapes
{
    public static readonly Vector2[] V = [new(0, 0), new(50, 100), new(100, 0)];
    public static readonly Vector2[] Caret = [new(0, 100), new(50, 0), new(100, 100)];
    public static readonly Vector2[] Less = [new(100, 0), new(0, 40), new(100, 80)];
    public static readonly Vector2[] Greater = [new(0, 0), new(100, 40), new(0, 80)];
    public static readonly Vector2[] LeftBracket = [new(45, 0), new(0, 0), new(0, 100), new(45, 100)];
    public static readonly Vector2[] RightBracket = [new(0, 0), new(45, 0), new(45, 100), new(0, 100)];
    public static readonly Vector2[] Check = [new(0, 55), new(35, 100), new(100, 0)];
    public static readonly Vector2[] Z = [new(0, 0), new(100, 0), new(0, 100), new(100, 100)];
    public static readonly Vector2[] N = [new(0, 100), new(0, 0), new(100, 100), new(100, 0)];
    public static readonly Vector2[] Box = [new(0, 0), new(100, 0), new(100, 70), new(0, 70), new(0, 0)];
    public static readonly Vector2[] Circle = Arc(64);

    /// <summary>
    /// Gives n + 1 points, so the last lands on the first again, up to rounding; n must be at least
    /// 1. With y down, -90 degrees is the top: Arc(4) starts at (50, 0) and goes next to (100, 50).
    /// </summary>
    public static Vector2[] Arc(int n, float startDegrees = -90f, bool clockwise = true)
    {
        var pts = new Vector2[n + 1];
        for (var i = 0; i <= n; i++)
        {
            var a = (startDegrees + ((clockwise ? 360f : -360f) * i / n)) * MathF.PI / 180f;
            pts[i] = new Vector2(50 + (50 * MathF.Cos(a)), 50 + (50 * MathF.Sin(a)));
        }

        return pts;
    }

    /// <summary>Turns (clockwise on screen) about the box centre, then scales and moves.</summary>
    public static Vector2[] Transform(Vector2[] pts, float degrees, float scale = 1f, Vector2 offset = default)
    {
        var a = degrees * MathF.PI / 180f;
        var c = new Vector2(50, 50);
        return pts.Select(p =>
        {
            var d = p - c;
            var r = new Vector2((d.X * MathF.Cos(a)) - (d.Y * MathF.Sin(a)), (d.X * MathF.Sin(a)) + (d.Y * MathF.Cos(a)));
            // Scaling comes after the centre is added back, so it works from the origin and moves
            // the shape too: at scale 3 with offset (200, 500) the centre lands on (350, 650).
            return ((c + r) * scale) + offset;
        }).ToArray();
    }

    /// <summary>Fills in straight segments with points about every <paramref name="step"/> units.</summary>
    public static Vector2[] Dense(Vector2[] pts, float step = 4f)
    {
        var list = new List<Vector2> { pts[0] };
        for (var i = 1; i < pts.Length; i++)
        {
            // Rounding down makes gaps a little wider than step: 100 units at step 8 give 12 parts
            // of 8.33. At least one part is kept, so a segment shorter than step still adds its
            // end point.
            var n = Math.Max(1, (int)(Vector2.Distance(pts[i - 1], pts[i]) / step));
            for (var k = 1; k <= n; k++)
            {
                list.Add(Vector2.Lerp(pts[i - 1], pts[i], k / (float)n));
            }
        }

        return [.. list];
    }

    /// <summary>Draws a stroke with the host's scripted finger, one point a frame, then lifts it and steps <paramref name="framesAfter"/> frames.</summary>
    public static void Draw(HeadlessHost host, Vector2[] stroke, int framesAfter = 2)
    {
        host.ScriptedPointer.Press(stroke[0]);
        host.StepFrames(1);
        foreach (var p in stroke.Skip(1))
        {
            host.ScriptedPointer.MoveTo(p);
            host.StepFrames(1);
        }

        host.ScriptedPointer.Release();
        host.StepFrames(framesAfter);
    }
}
