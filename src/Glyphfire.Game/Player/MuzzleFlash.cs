using System.Numerics;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Game.Player;

/// <summary>
/// A muzzle flash: shown by the gun on each shot, it bursts out, shrinks and hides itself. Each
/// shot turns the star of flame to a new angle about the barrel, so a volley never looks stamped.
/// </summary>
public sealed class MuzzleFlash : Component
{
    /// <summary>Seconds of game time the flash stays visible.</summary>
    public const float Duration = 0.07f;

    public float Size = 0.25f;

    /// <summary>Seeds the flash's own turns, so the game's random draws stay untouched.</summary>
    public int Seed;

    private RandomSource? turns;

    protected override void OnEnable()
    {
        turns ??= new RandomSource(Seed);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turns.Range(0f, MathF.PI * 2f));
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
