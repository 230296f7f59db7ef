using Glyphfire.Engine.Scene;
using Glyphfire.Game.Core;
using Glyphfire.Game.Enemies;

namespace Glyphfire.Game.Signs;

/// <summary>The first level's tutorial: for now only the list its enemies join.</summary>
public class Toturial : Component
{
    public static Toturial? Instance { get; internal set; }

    /// <summary>The tutorial enemies, in the order they ran their first frame; enemy i belongs to step i.</summary>
    public List<EnemyToturial> eneT = [];

    protected override void OnCreate() => Instance = ManagerClaim.KeepFirst(Instance, this);

    protected override void OnDestroy() => Instance = ManagerClaim.Release(Instance, this);
}
