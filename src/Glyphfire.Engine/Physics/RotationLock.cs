namespace Glyphfire.Engine.Physics;

/// <summary>World axes a rigid body may not turn about.</summary>
[Flags]
public enum RotationLock
{
    None = 0,
    X = 1,
    Y = 2,
    Z = 4,
    All = X | Y | Z,
}
