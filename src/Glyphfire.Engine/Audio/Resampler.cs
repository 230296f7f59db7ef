namespace Glyphfire.Engine.Audio;

/// <summary>
/// Reads a clip between its samples for playback at another rate: a windowed-sinc interpolator
/// of <see cref="Taps"/> taps. Upsampling the 11 kHz music to the output's 22 kHz by repeating
/// samples, or even by straight lines, leaves mirror images of the tune above 5.5 kHz (a buzz some
/// 16 or 22 dB under it); this keeps them some 45 dB under. The pass band ends a little short of
/// the clip's own top (90% of it) so the images right by that top are cut as well.
/// </summary>
public static class Resampler
{
    /// <summary>Samples of the clip that make one output sample.</summary>
    public const int Taps = 16;

    // Where between two samples a read may fall, in steps; the nearest step is taken.
    private const int Phases = 512;
    private const int Half = Taps / 2;
    private const double PassBand = 0.9;
    private const double KaiserBeta = 8.0;

    private static readonly float[] Kernel = MakeKernel();

    /// <summary>
    /// The clip's sound at <paramref name="position"/> (in its samples, 0 at the first). A looping
    /// clip wraps around at both ends; any other is silent outside its samples.
    /// </summary>
    public static float Read(float[] samples, double position, bool loop)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var n = samples.Length;
        if (n == 0 || !double.IsFinite(position))
        {
            return 0f;
        }

        var at = (long)Math.Floor(position);
        var phase = (int)Math.Round((position - at) * Phases);
        if (phase == Phases)
        {
            phase = 0;
            at++;
        }

        var k = phase * Taps;
        var first = at - Half + 1;
        var sum = 0f;
        for (var j = 0; j < Taps; j++)
        {
            var i = first + j;
            float v;
            if (i >= 0 && i < n)
            {
                v = samples[i];
            }
            else if (loop)
            {
                v = samples[(int)(((i % n) + n) % n)];
            }
            else
            {
                continue;
            }

            sum += v * Kernel[k + j];
        }

        return sum;
    }

    private static float[] MakeKernel()
    {
        var kernel = new float[(Phases + 1) * Taps];
        for (var p = 0; p <= Phases; p++)
        {
            var frac = p / (double)Phases;
            var total = 0.0;
            var row = new double[Taps];
            for (var j = 0; j < Taps; j++)
            {
                // Distance from the read point to the tap's sample, in samples.
                var x = frac - (j - Half + 1);
                row[j] = Sinc(PassBand * x) * PassBand * Kaiser(x / Half);
                total += row[j];
            }

            // Each phase sums to one, so a steady level stays that level.
            for (var j = 0; j < Taps; j++)
            {
                kernel[(p * Taps) + j] = (float)(row[j] / total);
            }
        }

        return kernel;
    }

    private static double Sinc(double x) => Math.Abs(x) < 1e-12 ? 1.0 : Math.Sin(Math.PI * x) / (Math.PI * x);

    private static double Kaiser(double t) => Math.Abs(t) >= 1.0 ? 0.0 : BesselI0(KaiserBeta * Math.Sqrt(1.0 - (t * t))) / BesselI0(KaiserBeta);

    private static double BesselI0(double x)
    {
        var sum = 1.0;
        var term = 1.0;
        for (var k = 1; k < 40; k++)
        {
            term *= x / (2.0 * k) * (x / (2.0 * k));
            sum += term;
        }

        return sum;
    }
}
