using System.Numerics;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Engine.Mathematics;

/// <summary>Small math helpers for the left-handed, Y-up world.</summary>
public static class MathX
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>A rotation whose +Z axis points along <paramref name="forward"/>, +Y as near <paramref name="up"/> as it can.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        var z = Vector3.Normalize(forward);
        var x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-10f)
        {
            // Looking straight up or down: any right axis will do, pick one that is stable.
            x = Vector3.Cross(Vector3.UnitZ, z);
            if (x.LengthSquared() < 1e-10f)
            {
                x = Vector3.UnitX;
            }
        }

        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            z.X, z.Y, z.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Roll about Z, then pitch about X, then yaw about Y; angles in degrees.</summary>
    public static Quaternion FromEulerDegrees(Vector3 euler) =>
        Quaternion.CreateFromYawPitchRoll(euler.Y * Deg2Rad, euler.X * Deg2Rad, euler.Z * Deg2Rad);

    /// <summary>The inverse of <see cref="FromEulerDegrees"/>, each angle in [0, 360).</summary>
    public static Vector3 ToEulerDegrees(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        var pitch = MathF.Asin(Math.Clamp(-f.Y, -1f, 1f));
        var yaw = MathF.Atan2(f.X, f.Z);
        var pitchYaw = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
        var roll = Quaternion.Concatenate(q, Quaternion.Inverse(pitchYaw));
        var rollAngle = 2f * MathF.Atan2(roll.Z, roll.W);
        return new Vector3(Wrap(pitch * Rad2Deg), Wrap(yaw * Rad2Deg), Wrap(rollAngle * Rad2Deg));
    }

    public static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    /// <summary>Wraps an angle in degrees into [0, 360).</summary>
    public static float Wrap(float degrees)
    {
        var r = degrees % 360f;
        if (r < 0f)
        {
            r += 360f;
        }

        return r >= 359.9995f ? 0f : r;
    }
}
