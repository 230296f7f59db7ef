using System.Numerics;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Game.Templates;

/// <summary>Turns its object about the vertical axis every frame.</summary>
public sealed class Spinner : Component
{
    /// <summary>Turn rate in degrees per second of game time.</summary>
    public float DegreesPerSecond { get; set; } = 45f;

    protected override void OnUpdate()
    {
        Transform.Rotate(new Vector3(0f, DegreesPerSecond * Time.DeltaTime, 0f));
    }
}
