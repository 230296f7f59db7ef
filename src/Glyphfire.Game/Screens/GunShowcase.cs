using System.Numerics;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Game.Screens;

/// <summary>
/// The shop's stage of gun models, far from every map, that the cells' previews look at: it is
/// there only while the shop is open, and its guns turn slowly on the spot.
/// </summary>
public sealed class GunShowcase : Component
{
    /// <summary>Degrees a shown gun turns per second of game time.</summary>
    public const float TurnSpeed = 50f;

    /// <summary>Where the stage stands: below every map, out of the main camera's view.</summary>
    public static readonly Vector3 StagePosition = new(0f, -400f, 0f);

    /// <summary>The stage holding one model per gun.</summary>
    public GameObject? Stage;

    /// <summary>The models that turn, one per gun.</summary>
    public Transform[] Turning = [];

    private float angle;

    protected override void OnEnable() => Stage?.SetActive(true);

    protected override void OnDisable() => Stage?.SetActive(false);

    protected override void OnUpdate()
    {
        angle = (angle + (TurnSpeed * Time.DeltaTime)) % 360f;
        for (var i = 0; i < Turning.Length; i++)
        {
            // Each gun a little ahead of the one before, so the row never turns in step.
            Turning[i].LocalEulerAngles = new Vector3(0f, angle + (i * 40f), 0f);
        }
    }
}
