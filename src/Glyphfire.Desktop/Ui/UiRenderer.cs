/*
 * Paints one frame of interface through raylib. Draw moves the origin to the viewport's corner,
 * then paints the collected widgets, the touch trails and the GUI labels in that order, so later
 * groups cover earlier ones. Each widget goes to a helper chosen by its type, and the helpers
 * place everything relative to that moved origin. No drawing state is kept here between frames:
 * textures, the font and the optional model previews come from the objects given to the
 * constructor. Draw issues raylib commands at once, so it has to run inside an open drawing frame.
 */
using System.Numerics;
using Glyphfire.Desktop.Rendering;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.UI;
using Raylib_cs;
using EngineColor = Glyphfire.Engine.Rendering.Color;
using EngineImage = Glyphfire.Engine.UI.Image;
using RlColor = Raylib_cs.Color;

namespace Glyphfire.Desktop.Ui;

/// <summary>
/// Draws the engine's widgets, trails and GUI labels in play-area pixels: rounded panels,
/// sprites with horizontal, vertical and radial fills, sliders, text in the game's font.
/// </summary>
internal sealed class UiRenderer
{
    /// <summary>
    /// Segments in a full turn, 7.5 degrees each; DrawRadial uses a share of them in proportion to
    /// the fill.
    /// </summary>
    private const int RadialSteps = 48;

    private readonly TextureCache textures;
    private readonly FontSet fonts;
    /// <summary>
    /// When null, an image that carries a ModelPreview is drawn like any other image.
    /// </summary>
    private readonly PreviewRenderer? previews;

    public UiRenderer(TextureCache textures, FontSet fonts, PreviewRenderer? previews = null)
    {
        this.textures = textures;
        this.fonts = fonts;
        this.previews = previews;
    }

    public void Draw(EngineHost host, Viewport viewport)
    {
        // Applied to widget font sizes, corner radii and trail widths only; rectangles and label
        // font sizes are used as they come.
        var scale = host.Screen.Scale;
        Rlgl.PushMatrix();
        Rlgl.Translatef(viewport.X, viewport.Y, 0f);
        foreach (var e in host.Ui.Collect())
        {
            // A widget of any other type matches no case and draws nothing.
            switch (e.Widget)
            {
                case EngineImage image:
                    DrawImage(image, e.Rect, scale);
                    break;
                case Text text:
                    DrawText(text.Value, e.Rect, text.FontSize * scale, text.Color, text.Alignment, text.Shadow, text.Outline);
                    break;
                case Slider slider:
                    DrawSlider(slider, e.Rect);
                    break;
            }
        }

        foreach (var trail in host.Ui.Trails)
        {
            DrawTrail(trail, scale);
        }

        foreach (var label in host.Gui.Labels)
        {
            DrawText(label.Text, label.Rect, label.FontSize, label.Color, label.Alignment, EngineColor.Clear, EngineColor.Clear);
        }

        // Undoes the shift made above; without it whatever is drawn next would be offset by the
        // viewport too.
        Rlgl.PopMatrix();
    }

    private void DrawImage(EngineImage image, RectF r, float scale)
    {
        // A ready preview replaces the whole image, so tint, fill, aspect and corner radius are
        // not applied to it. If TryGet has no view, drawing goes on with the ordinary image below.
        if (previews is not null && image.GetComponent<ModelPreview>() is { } preview && previews.TryGet(preview, out var view))
        {
            // Render textures are stored bottom-up.
            Raylib.DrawTexturePro(view, new Rectangle(0, 0, view.Width, -view.Height), ToRect(r), Vector2.Zero, 0f, RlColor.White);
            return;
        }

        var tint = image.Color;
        if (image.GetComponent<Button>() is { IsPressed: true } button)
        {
            // Multiplied channel by channel, so a pressed tint can darken or fade the image: 0.8
            // red under a tint of 0.5 gives 0.4.
            var t = button.PressedTint;
            tint = new EngineColor(tint.R * t.R, tint.G * t.G, tint.B * t.B, tint.A * t.A);
        }

        // Besides skipping invisible work, this keeps zero sizes away from the divisions by width
        // and height in Vertex.
        if (tint.A <= 0f || r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }

        if (image.Sprite is { } sprite && image.PreserveAspect)
        {
            // The smaller ratio makes the whole sprite fit, and the rest is split evenly as
            // margins. A 100 by 50 sprite in a 200 by 200 box gets k = 2, so it is drawn 200 by
            // 100, starting 50 down.
            var k = MathF.Min(r.Width / sprite.Width, r.Height / sprite.Height);
            var w = sprite.Width * k;
            var h = sprite.Height * k;
            r = new RectF(r.X + ((r.Width - w) / 2f), r.Y + ((r.Height - h) / 2f), w, h);
        }

        // FillAmount counts only when a fill method is set; otherwise the image is drawn whole.
        var fill = image.FillMethod == FillMethod.None ? 1f : image.FillAmount;
        if (fill <= 0f)
        {
            return;
        }

        var col = SceneRenderer.ToRaylib(tint);
        // A full radial fill needs no fan and falls through to the plain path, where the whole
        // rectangle is shown.
        if (image.FillMethod == FillMethod.Radial360 && fill < 1f)
        {
            DrawRadial(image.Sprite, r, fill, col);
            return;
        }

        // Horizontal fill grows from the left edge and vertical fill from the bottom. With a top
        // of 10, a height of 100 and a fill of 0.25, the strip starts at 85 and is 25 high.
        var shown = image.FillMethod switch
        {
            FillMethod.Horizontal => r with { Width = r.Width * fill },
            FillMethod.Vertical => new RectF(r.X, r.Bottom - (r.Height * fill), r.Width, r.Height * fill),
            _ => r,
        };

        if (image.Sprite is { } s)
        {
            var texture = textures.Get(s);
            // The source is cropped by the same share as the target, so a partial fill uncovers
            // the picture instead of squeezing it. A 64 pixel high sprite at 0.25 is read from row
            // 48 down.
            var source = image.FillMethod switch
            {
                FillMethod.Horizontal => new Rectangle(0, 0, s.Width * fill, s.Height),
                FillMethod.Vertical => new Rectangle(0, s.Height * (1f - fill), s.Width, s.Height * fill),
                _ => new Rectangle(0, 0, s.Width, s.Height),
            };
            Raylib.DrawTexturePro(texture, source, ToRect(shown), Vector2.Zero, 0f, col);
            return;
        }

        var radius = image.CornerRadius * scale;
        if (radius > 0.5f)
        {
            // A bar filled part-way keeps its rounded ends: never narrower than its rounding.
            var minSide = MathF.Min(shown.Width, shown.Height);
            // Raylib takes roundness as a share of half the shorter side, so a radius of 10 on a
            // side of 40 gives 0.5. The clamp limits a larger radius to fully round ends.
            var roundness = Math.Clamp(2f * radius / Math.Max(1f, minSide), 0f, 1f);
            Raylib.DrawRectangleRounded(ToRect(shown), roundness, 8, col);
        }
        else
        {
            Raylib.DrawRectangleRec(ToRect(shown), col);
        }
    }

    /// <summary>A clockwise sector from the top, as a fan clipped to the rectangle.</summary>
    private void DrawRadial(Sprite? sprite, RectF r, float fill, RlColor col)
    {
        var texture = sprite is { } s ? textures.Get(s) : default;
        var centre = r.Center;
        // A quarter fill takes 12 triangles; a tiny one, which would truncate to 0, still gets 2.
        var steps = Math.Max(2, (int)(RadialSteps * fill));
        // Begin first: starting a new kind of primitive resets the batch's texture.
        Rlgl.Begin(DrawMode.Triangles);
        // Without a sprite, raylib's default white texture lets the vertex colour show unchanged.
        Rlgl.SetTexture(sprite is null ? Rlgl.GetTextureIdDefault() : texture.Id);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        var prev = EdgePoint(r, 0f);
        for (var i = 1; i <= steps; i++)
        {
            var next = EdgePoint(r, fill * i / steps);
            // Centre, next, previous runs counter-clockwise on screen, the winding that raylib's
            // back-face culling keeps; swapping the last two would make the sector vanish.
            Vertex(r, centre);
            Vertex(r, next);
            Vertex(r, prev);
            prev = next;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Where a ray from the centre at <paramref name="turn"/> (0 = up, clockwise) leaves the rectangle.</summary>
    private static Vector2 EdgePoint(RectF r, float turn)
    {
        var a = turn * 2f * MathF.PI;
        // Y grows downwards, hence the minus: turn 0 gives (0, -1), up, and turn 0.25 gives (1,
        // 0), right.
        var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        var half = new Vector2(r.Width / 2f, r.Height / 2f);
        // Distance along the ray to the left or right side, and below to the top or bottom; the
        // nearer one is where it leaves. A ray almost parallel to a side gets a huge distance, so
        // the other side decides.
        var tx = MathF.Abs(dir.X) > 1e-6f ? half.X / MathF.Abs(dir.X) : float.MaxValue;
        var ty = MathF.Abs(dir.Y) > 1e-6f ? half.Y / MathF.Abs(dir.Y) : float.MaxValue;
        return r.Center + (dir * MathF.Min(tx, ty));
    }

    private static void Vertex(RectF r, Vector2 p)
    {
        // Texture coordinates follow the position in the whole rectangle, so the sprite stays
        // still while the sector grows. They must be set before the vertex they belong to.
        Rlgl.TexCoord2f((p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static void DrawSlider(Slider slider, RectF r)
    {
        var roundness = 1f;
        Raylib.DrawRectangleRounded(ToRect(r), roundness, 8, SceneRenderer.ToRaylib(slider.TrackColor));
        var inset = MathF.Max(2f, r.Height * 0.12f);
        var inner = new RectF(r.X + inset, r.Y + inset, r.Width - (2f * inset), r.Height - (2f * inset));
        var w = inner.Width * slider.NormalizedValue;
        if (w > 0.5f)
        {
            // Widened to at least its own height so the round ends keep their shape, but never
            // past the track. In an inner area of 200 by 30, a value of 0.1 gives w = 20 and a bar
            // 30 wide.
            var fill = inner with { Width = MathF.Max(w, MathF.Min(inner.Height, inner.Width)) };
            Raylib.DrawRectangleRounded(ToRect(fill), roundness, 8, SceneRenderer.ToRaylib(slider.FillColor));
            var shine = new RectF(fill.X + (fill.Height * 0.3f), fill.Y + (fill.Height * 0.18f), MathF.Max(0f, fill.Width - (fill.Height * 0.6f)), fill.Height * 0.22f);
            if (shine.Width > 1f)
            {
                Raylib.DrawRectangleRounded(ToRect(shine), 1f, 6, new RlColor(255, 255, 255, 90));
            }
        }

        if (slider.HandleColor.A > 0f)
        {
            // Follows w rather than the widened bar, so the handle still shows the true value when
            // it is small.
            var cx = inner.X + w;
            var cy = r.Center.Y;
            var rad = r.Height * (slider.IsPressed ? 0.78f : 0.7f);
            Raylib.DrawCircleV(new Vector2(cx, cy + (rad * 0.12f)), rad, new RlColor(0, 0, 0, 50));
            Raylib.DrawCircleV(new Vector2(cx, cy), rad, SceneRenderer.ToRaylib(slider.HandleColor));
        }
    }

    private void DrawText(string value, RectF r, float size, EngineColor color, TextAnchor anchor, EngineColor shadow, EngineColor outline)
    {
        if (string.IsNullOrEmpty(value) || color.A <= 0f || size < 1f)
        {
            return;
        }

        var font = fonts.Font;
        var spacing = size * 0.02f;
        var lines = value.Split('\n');
        var lineHeight = size * 1.1f;
        var total = lineHeight * lines.Length;
        // Anchors are read as a three by three grid, row by row: value 5 gives column 2 and row 1,
        // right and middle. Reordering the enum would move text.
        var column = (int)anchor % 3;
        var row = (int)anchor / 3;
        var y = row switch
        {
            0 => r.Y,
            1 => r.Y + ((r.Height - total) / 2f),
            _ => r.Bottom - total,
        };
        foreach (var line in lines)
        {
            // Each line is measured by itself, so centred and right-aligned text lines up per
            // line, not as a block.
            var measure = Raylib.MeasureTextEx(font, line, size, spacing);
            var x = column switch
            {
                0 => r.X,
                1 => r.X + ((r.Width - measure.X) / 2f),
                _ => r.Right - measure.X,
            };
            // Whole pixels keep the glyphs from being blurred by a fractional position.
            var at = new Vector2(MathF.Round(x), MathF.Round(y + ((lineHeight - size) / 2f)));
            if (shadow.A > 0f)
            {
                Raylib.DrawTextEx(font, line, at + new Vector2(0f, MathF.Max(1f, size * 0.06f)), size, spacing, SceneRenderer.ToRaylib(shadow));
            }

            if (outline.A > 0f)
            {
                var o = MathF.Max(1f, size * 0.05f);
                var oc = SceneRenderer.ToRaylib(outline);
                // Eight copies, 45 degrees apart, form the outline; the face is drawn last so it
                // covers their middles.
                for (var k = 0; k < 8; k++)
                {
                    var a = k * MathF.PI / 4f;
                    Raylib.DrawTextEx(font, line, at + new Vector2(MathF.Cos(a) * o, MathF.Sin(a) * o), size, spacing, oc);
                }
            }

            Raylib.DrawTextEx(font, line, at, size, spacing, SceneRenderer.ToRaylib(color));
            y += lineHeight;
        }
    }

    /// <summary>A soft wide halo, a brighter body and a white-hot core, thinning and fading with age.</summary>
    private static void DrawTrail(TouchTrail trail, float scale)
    {
        var points = trail.Points;
        if (points.Count < 1)
        {
            return;
        }

        // Added light turns red to yellow over grass: a refused stroke is painted over instead.
        Raylib.BeginBlendMode(trail.ShowsRejected ? BlendMode.Alpha : BlendMode.Additive);
        (float Width, float Alpha, EngineColor Colour)[] layers =
        [
            (trail.Width * 3.2f, 0.18f, trail.CurrentColor),
            (trail.Width * 1.7f, 0.45f, trail.CurrentColor),
            (trail.Width * 0.6f, 0.9f, trail.ShowsRejected ? EngineColor.FromHex("#FF9AA0") : EngineColor.White),
        ];
        // Goes from widest to narrowest so that the core ends up on top.
        foreach (var (width, alpha, colour) in layers)
        {
            for (var i = 0; i < points.Count; i++)
            {
                // Runs from 1 for a new point to 0 at the end of its life; the floor avoids
                // dividing by zero. Age 0.1 of a 0.4 lifetime gives 0.75, and so a width factor of
                // about 0.84.
                var life = 1f - MathX.Clamp01(points[i].Age / Math.Max(1e-3f, trail.CurrentLifetime));
                var w = width * scale * (0.35f + (0.65f * life));
                var c = SceneRenderer.ToRaylib(colour.WithAlpha(alpha * life));
                if (i > 0)
                {
                    Raylib.DrawLineEx(points[i - 1].Position, points[i].Position, w, c);
                }

                // Round dots close the joints between segments and let a trail of one point show.
                Raylib.DrawCircleV(points[i].Position, w / 2f, c);
            }
        }

        // Restores normal blending, which the labels drawn after the trails rely on.
        Raylib.EndBlendMode();
    }

    private static Rectangle ToRect(RectF r) => new(r.X, r.Y, r.Width, r.Height);
}
