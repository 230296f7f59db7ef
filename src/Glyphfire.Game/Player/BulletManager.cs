using Glyphfire.Engine.Routines;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Core;

namespace Glyphfire.Game.Player;

/// <summary>
/// Flies its object straight along its forward direction and removes it 3 seconds (game time)
/// after its first frame. What a bullet does on contact is decided by what it touches.
/// </summary>
public sealed class BulletManager : Component
{
    /// <summary>Units per second.</summary>
    public int speed;

    /// <summary>Seconds of game time a bullet lives after its first frame.</summary>
    public const float LifeTime = 3f;

    protected override void OnCreate()
    {
        speed = KeySave.speedBuller;
    }

    protected override void OnStart()
    {
        StartRoutine(timeDestroy(), nameof(timeDestroy));
    }

    protected override void OnUpdate()
    {
        Transform.Position += Transform.Forward * (speed * Time.DeltaTime);
    }

    private IEnumerator<object?> timeDestroy()
    {
        yield return Wait.Seconds(LifeTime);
        Host.Destroy(GameObject);
    }
}
