using System.Numerics;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Game.Player;

/// <summary>A muzzle flash: shown by the gun on each shot, it swells, shrinks and hides itself.</summary>
public sealed class MuzzleFlash : Component
{
    /// <summary>Seconds of game time the flash stays visible.</summary>
    public const float Duration = 0.07f;

    public float Size = 0.25f;

    protected override void OnEnable()
    {
        StartRoutine(timeFlash(), nameof(timeFlash));
    }

    private IEnumerator<object?> timeFlash()
    {
        var t = 0f;
        while (t < Duration)
        {
            var k = 1f - (t / Duration);
            Transform.LocalScale = new Vector3(Size * (0.6f + k), Size * (0.6f + k), Size * (1f + (1.5f * k)));
            t += Time.DeltaTime;
            yield return null;
        }

        GameObject.SetActive(false);
    }
}
