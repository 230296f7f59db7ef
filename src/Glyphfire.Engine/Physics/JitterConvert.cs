/*
 * Copies vectors and quaternions component by component between the engine and Jitter2, and builds
 * scale matrices and motion limits, keeping no state.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Glyphfire.Engine.Physics;

/// <summary>The one place where engine math types meet the physics library's.</summary>
internal static class JitterConvert
{
    /// <summary>
    /// NaN and infinity pass straight through, so PhysicsBody tests for finite values before
    /// converting.
    /// </summary>
    public static JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToEngine(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJitter(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToEngine(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// Diagonal only: (2, 1, 1) doubles X and shears nothing.
    /// </summary>
    public static JMatrix ScaleMatrix(Vector3 scale) => new(scale.X, 0, 0, 0, scale.Y, 0, 0, 0, scale.Z);

    /// <summary>
    /// Locks are subtracted from full freedom: X and Z locked leaves AngularY and all linear
    /// motion.
    /// </summary>
    public static MotionAxes ToAllowedMotion(RotationLock locks)
    {
        var axes = MotionAxes.All;
        if ((locks & RotationLock.X) != 0)
        {
            axes &= ~MotionAxes.AngularX;
        }

        if ((locks & RotationLock.Y) != 0)
        {
            axes &= ~MotionAxes.AngularY;
        }

        if ((locks & RotationLock.Z) != 0)
        {
            axes &= ~MotionAxes.AngularZ;
        }

        return axes;
    }
}
