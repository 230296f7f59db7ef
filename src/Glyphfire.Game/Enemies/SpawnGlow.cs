using System.Numerics;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Game.Enemies;

/// <summary>The light effect of a walk-in: a glowing ring at the feet that swells and fades once shown.</summary>
public sealed class SpawnGlow : Component
{
    /// <summary>Seconds the glow lasts.</summary>
    public const float Duration = 0.8f;

    public float Radius = 1f;

    protected override void OnEnable() => StartRoutine(timeGlow(), nameof(timeGlow));

    private IEnumerator<object?> timeGlow()
    {
        var t = 0f;
        while (t < Duration)
        {
            var k = t / Duration;
            var r = Radius * (0.4f + k);
            Transform.LocalScale = new Vector3(r, 2.4f * (1f - k) + 0.05f, r);
            t += Time.DeltaTime;
            yield return null;
        }

        Transform.LocalScale = new Vector3(Radius * 1.4f, 0.02f, Radius * 1.4f);
    }
}
