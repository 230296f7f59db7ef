using System.Numerics;

namespace Glyphfire.Engine.Mathematics;

/// <summary>Critically damped smoothing: eases a value toward a target without overshoot.</summary>
public static class Smoothing
{
    /// <summary>
    /// One smoothing step. <paramref name="velocity"/> is the caller's own state, kept between
    /// frames. <paramref name="smoothTime"/> is roughly the seconds it takes to reach the target;
    /// <paramref name="maxSpeed"/> caps the speed in units per second.
    /// </summary>
    public static Vector3 Damp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        if (deltaTime <= 0f)
        {
            return current;
        }

        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;

        // A rational approximation of exp(-x), good enough and stable for the steps we take.
        var decay = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));

        var change = current - target;
        var maxChange = maxSpeed * smoothTime;
        var lengthSq = change.LengthSquared();
        if (float.IsFinite(maxChange) && lengthSq > maxChange * maxChange)
        {
            change *= maxChange / MathF.Sqrt(lengthSq);
        }

        var limitedTarget = current - change;
        var temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * decay;
        var result = limitedTarget + ((change + temp) * decay);

        // Never run past the target: if we crossed it, stop on it.
        if (Vector3.Dot(target - current, result - target) > 0f)
        {
            result = target;
            velocity = (result - target) / deltaTime;
        }

        return result;
    }
}
