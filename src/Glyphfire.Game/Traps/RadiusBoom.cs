using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Physics;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Core;

namespace Glyphfire.Game.Traps;

/// <summary>
/// The blast volume of an exploding trap: a trigger tagged "Boom", inactive until the blast.
/// Enemies it touches read <see cref="LevelBoom"/> to know how many of their signs it clears.
/// </summary>
public sealed class RadiusBoom : Component
{
    /// <summary>The trap's level plus one: how many of an enemy's signs the blast clears.</summary>
    public int LevelBoom;

    /// <summary>
    /// Makes an inactive blast volume under <paramref name="parent"/>: a trigger sphere of
    /// <paramref name="radius"/> at scale 1, which the trap scales up when it goes off.
    /// </summary>
    public static RadiusBoom Create(EngineHost host, Transform parent, float radius = 2f)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(parent);
        var volume = host.CreateObject("RadiusBoom", parent);
        volume.SetActive(false);
        volume.Tag = KeySave.tagBoom;
        volume.Transform.LocalPosition = Vector3.Zero;
        var sphere = volume.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = radius;
        return volume.AddComponent<RadiusBoom>();
    }
}
