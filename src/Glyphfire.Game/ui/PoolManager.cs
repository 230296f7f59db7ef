using System.Numerics;
using Glyphfire.Engine;

namespace Glyphfire.Game;

/// <summary>The effect pools: only what enemies call, until the pools themselves land.</summary>
public class PoolManager : Component
{
    public static PoolManager? Instance { get; set; }

    protected override void OnCreate() => Instance ??= this;

    public void GetHit(Vector3 position) => _ = position;

    public void animateCoin3D(Vector3 position) => _ = position;
}
