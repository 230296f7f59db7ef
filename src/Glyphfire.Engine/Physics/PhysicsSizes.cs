namespace Glyphfire.Engine.Physics;

/// <summary>Keeps shape sizes usable: a zero, negative or broken size becomes a tiny positive one.</summary>
internal static class PhysicsSizes
{
    public const float Minimum = 1e-3f;

    public static float Positive(float value) => float.IsFinite(value) && value > Minimum ? value : Minimum;
}
