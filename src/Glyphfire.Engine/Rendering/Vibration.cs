using System.Numerics;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Engine.Timing;

namespace Glyphfire.Engine.Rendering;

/// <summary>
/// The vibration helper. A desktop has no motor, so a vibration shakes the camera view for its
/// duration instead: at the end of every frame the host sets <see cref="CurrentOffset"/> as the main
/// camera's shake, which its projections use, with a window or without.
/// Durations run in real time so a paused game still finishes its shake.
/// </summary>
public sealed class Vibration
{
    private readonly GameTime time;
    private double startedAt;
    private double endsAt;

    internal Vibration(GameTime time)
    {
        this.time = time;
    }

    /// <summary>Largest offset of the view in world units.</summary>
    public float Strength { get; set; } = 0.08f;

    public bool IsVibrating => time.RealTime < endsAt;

    /// <summary>Seconds of real time left.</summary>
    public float Remaining => (float)Math.Max(0.0, endsAt - time.RealTime);

    /// <summary>Shakes for <paramref name="milliseconds"/>, cancelling a shake under way. Zero or less cancels.</summary>
    public void Vibrate(int milliseconds)
    {
        startedAt = time.RealTime;
        endsAt = milliseconds > 0 ? startedAt + (milliseconds / 1000.0) : startedAt;
    }

    public void Cancel() => endsAt = time.RealTime;

    /// <summary>The view offset now: a quick wobble that dies away towards the end.</summary>
    public Vector3 CurrentOffset
    {
        get
        {
            if (!IsVibrating)
            {
                return Vector3.Zero;
            }

            var t = (float)(time.RealTime - startedAt);
            var fade = MathX.Clamp01(Remaining / Math.Max(1e-3f, (float)(endsAt - startedAt)));
            var a = Strength * (0.35f + (0.65f * fade));
            return new Vector3(MathF.Sin(t * 97f) * a, MathF.Sin((t * 131f) + 1.3f) * a * 0.7f, 0f);
        }
    }
}
