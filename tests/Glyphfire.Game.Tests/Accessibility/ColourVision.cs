/*
 * Simulates colour-blind sight and measures how far apart two colours look, with pure functions
 * over three constant matrices. Simulate decodes sRGB channels to linear light, multiplies them by
 * the matrix of the form and encodes the result again. DeltaE2000 converts two such colours to
 * CIELAB through Lab and leaves the formula to DeltaE2000Lab, which can also be called directly
 * with Lab values. Neither takes an alpha, so a translucent colour has to be flattened with Over
 * first.
 */
using Glyphfire.Engine.Rendering;

namespace Glyphfire.Game.Tests.Accessibility;

/// <summary>
/// How a colour looks to a player with one of the three common forms of colour blindness
/// (full-strength simulation matrices in linear RGB, after Machado, Oliveira and Fernandes 2009),
/// and the CIEDE2000 difference between two colours.
/// </summary>
public static class ColourVision
{
    public enum Form
    {
        Protanopia,
        Deuteranopia,
        Tritanopia,
    }

    /// <summary>
    /// In these three matrices a row makes one output channel from linear R, G and B. Each row sums
    /// to 1 within rounding, so greys stay grey in every form.
    /// </summary>
    private static readonly double[,] Protan = { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } };

    private static readonly double[,] Deutan = { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } };

    private static readonly double[,] Tritan = { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } };

    /// <summary><paramref name="c"/> (opaque, sRGB) as <paramref name="form"/> sees it.</summary>
    public static (double R, double G, double B) Simulate((double R, double G, double B) c, Form form)
    {
        // The last arm is a catch-all: a new Form member would silently be simulated as tritanopia
        // until it gets its own arm.
        var m = form switch { Form.Protanopia => Protan, Form.Deuteranopia => Deutan, _ => Tritan };
        var (r, g, b) = (Linear(c.R), Linear(c.G), Linear(c.B));
        return (
            Gamma((m[0, 0] * r) + (m[0, 1] * g) + (m[0, 2] * b)),
            Gamma((m[1, 0] * r) + (m[1, 1] * g) + (m[1, 2] * b)),
            Gamma((m[2, 0] * r) + (m[2, 1] * g) + (m[2, 2] * b)));
    }

    /// <summary><paramref name="c"/> drawn over the opaque <paramref name="under"/>.</summary>
    public static (double R, double G, double B) Over(Color c, Color under) =>
        ((c.R * c.A) + (under.R * (1 - c.A)), (c.G * c.A) + (under.G * (1 - c.A)), (c.B * c.A) + (under.B * (1 - c.A)));

    /// <summary>The CIEDE2000 colour difference of two sRGB colours.</summary>
    public static double DeltaE2000((double R, double G, double B) a, (double R, double G, double B) b) => DeltaE2000Lab(Lab(a), Lab(b));

    /// <summary>The CIEDE2000 difference of two CIELAB colours.</summary>
    public static double DeltaE2000Lab((double L, double A, double B) first, (double L, double A, double B) second)
    {
        var (l1, a1, b1) = first;
        var (l2, a2, b2) = second;
        var c1 = Math.Sqrt((a1 * a1) + (b1 * b1));
        var c2 = Math.Sqrt((a2 * a2) + (b2 * b2));
        var cMean = (c1 + c2) / 2;
        // Stretches the a axis for weak colours: g is 0.5 for greys, about 0.15 at a mean chroma
        // of 25, and close to 0 for vivid colours.
        var g = 0.5 * (1 - Math.Sqrt(Math.Pow(cMean, 7) / (Math.Pow(cMean, 7) + Math.Pow(25, 7))));
        var a1p = (1 + g) * a1;
        var a2p = (1 + g) * a2;
        var c1p = Math.Sqrt((a1p * a1p) + (b1 * b1));
        var c2p = Math.Sqrt((a2p * a2p) + (b2 * b2));
        var h1p = Hue(b1, a1p);
        var h2p = Hue(b2, a2p);
        var dL = l2 - l1;
        var dC = c2p - c1p;
        // Takes the short way round the hue circle: from 350 to 10 the plain difference is -340,
        // which becomes 20. A grey has no hue, so its difference counts as 0.
        var dh = c1p * c2p == 0 ? 0 : Math.Abs(h2p - h1p) <= 180 ? h2p - h1p : h2p - h1p > 180 ? h2p - h1p - 360 : h2p - h1p + 360;
        var dH = 2 * Math.Sqrt(c1p * c2p) * Math.Sin(Rad(dh / 2));
        var lMean = (l1 + l2) / 2;
        var cpMean = (c1p + c2p) / 2;
        // The mean hue must also lie on the short arc: 350 and 10 give 0, not 180, and 340 and 10
        // give 355. If one colour is grey, Hue made its angle 0, so the sum is simply the other
        // colour's hue.
        var hMean = c1p * c2p == 0 ? h1p + h2p : Math.Abs(h1p - h2p) <= 180 ? (h1p + h2p) / 2 : h1p + h2p < 360 ? (h1p + h2p + 360) / 2 : (h1p + h2p - 360) / 2;
        var t = 1 - (0.17 * Math.Cos(Rad(hMean - 30))) + (0.24 * Math.Cos(Rad(2 * hMean))) + (0.32 * Math.Cos(Rad((3 * hMean) + 6))) - (0.20 * Math.Cos(Rad((4 * hMean) - 63)));
        var dTheta = 30 * Math.Exp(-Math.Pow((hMean - 275) / 25, 2));
        var rc = 2 * Math.Sqrt(Math.Pow(cpMean, 7) / (Math.Pow(cpMean, 7) + Math.Pow(25, 7)));
        var sl = 1 + (0.015 * Math.Pow(lMean - 50, 2) / Math.Sqrt(20 + Math.Pow(lMean - 50, 2)));
        var sc = 1 + (0.045 * cpMean);
        var sh = 1 + (0.015 * cpMean * t);
        // Couples the chroma and hue terms, with effect mainly near hue 275. The product in the
        // return keeps the signs of dC and dH, so neither may be made absolute.
        var rt = -Math.Sin(Rad(2 * dTheta)) * rc;
        return Math.Sqrt(Math.Pow(dL / sl, 2) + Math.Pow(dC / sc, 2) + Math.Pow(dH / sh, 2) + (rt * (dC / sc) * (dH / sh)));
    }

    private static double Hue(double b, double a)
    {
        if (a == 0 && b == 0)
        {
            return 0;
        }

        // Atan2 gives -180 to 180, while the hue arithmetic expects 0 to 360: b = -1 with a = 0
        // comes out as -90 and is returned as 270.
        var h = Math.Atan2(b, a) * 180 / Math.PI;
        return h < 0 ? h + 360 : h;
    }

    private static double Rad(double degrees) => degrees * Math.PI / 180;

    private static (double L, double A, double B) Lab((double R, double G, double B) c)
    {
        var (r, g, b) = (Linear(c.R), Linear(c.G), Linear(c.B));
        var x = ((0.4124564 * r) + (0.3575761 * g) + (0.1804375 * b)) / 0.95047;
        var y = (0.2126729 * r) + (0.7151522 * g) + (0.0721750 * b);
        var z = ((0.0193339 * r) + (0.1191920 * g) + (0.9503041 * b)) / 1.08883;
        // The straight piece replaces the cube root near black, where the root is too steep. Both
        // give 6/29 at the threshold, so there is no jump, and black gets 16/116 and thus L = 0.
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : ((24389.0 / 27 * t) + 16) / 116;
        var (fx, fy, fz) = (F(x), F(y), F(z));
        return ((116 * fy) - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    private static double Linear(double v)
    {
        v = Math.Clamp(v, 0, 1);
        return v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
    }

    private static double Gamma(double v)
    {
        // Matrix results can leave the range: pure green under Protan gives about 1.05 for red and
        // -0.05 for blue, which are clipped to 1 and 0.
        v = Math.Clamp(v, 0, 1);
        return v <= 0.0031308 ? v * 12.92 : (1.055 * Math.Pow(v, 1 / 2.4)) - 0.055;
    }
}
