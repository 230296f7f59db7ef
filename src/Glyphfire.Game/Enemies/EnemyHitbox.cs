using Glyphfire.Engine.Physics;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Game.Enemies;

/// <summary>
/// The enemy's trigger volume, on a child of its own so that only this volume (and not the solid
/// body that stands on the ground) reports bullets, the player, blasts, fire and kill volumes.
/// </summary>
public sealed class EnemyHitbox : Component
{
    public EnemyBase? Enemy { get; set; }

    protected override void OnTriggerEnter(Contact contact) => Enemy?.TriggerEnter(contact);

    protected override void OnTriggerStay(Contact contact) => Enemy?.TriggerStay(contact);
}
