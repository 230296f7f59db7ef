using System.Numerics;
using Glyphfire.Engine;

namespace Glyphfire.Game;

/// <summary>Hops its object up and down on a timed routine, resting between hops.</summary>
public sealed class Hopper : Component
{
    public float Height { get; set; } = 1.5f;

    /// <summary>Seconds of game time between hops.</summary>
    public float Rest { get; set; } = 0.4f;

    protected override void OnStart()
    {
        StartRoutine(Hop(), "Hop");
    }

    private IEnumerator<object?> Hop()
    {
        var ground = Transform.Position;
        while (true)
        {
            var t = 0f;
            while (t < 1f)
            {
                t += Time.DeltaTime / 0.6f;
                var h = 4f * MathX.Clamp01(t) * (1f - MathX.Clamp01(t));
                Transform.Position = ground + new Vector3(0f, h * Height, 0f);
                yield return null;
            }

            yield return Wait.Seconds(Rest);
        }
    }
}
