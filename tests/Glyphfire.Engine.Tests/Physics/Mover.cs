using System.Numerics;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Engine.Tests.Physics;

/// <summary>Moves its object by code at a fixed velocity, the way bullets and the player move.</summary>
internal sealed class Mover : Component
{
    public Vector3 Velocity { get; set; }

    protected override void OnUpdate() => Transform.Position += Velocity * Time.DeltaTime;
}
