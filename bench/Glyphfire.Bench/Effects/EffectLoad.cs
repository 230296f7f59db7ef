using System.Numerics;
using Glyphfire.Game.Effects;
using Glyphfire.Game.Player;

namespace Glyphfire.Bench.Effects;

/// <summary>
/// The effects of the thick of a fight, one frame's worth per call: sparks, coin bursts and
/// blasts often enough that every pool is nearly always fully in use, the gun flashing and the
/// camera kicking.
/// </summary>
internal sealed class EffectLoad(PoolManager pool, PistolManager? gun, Func<int, Vector3> where)
{
    private int frame;

    public void Frame()
    {
        frame++;
        var at = where(frame);
        if (frame % 3 == 0)
        {
            pool.GetHit(at);
        }

        if (frame % 8 == 0)
        {
            pool.CoinBurst(at, 8);
            AnimCamera.Instance?.KickCamera();
        }

        if (frame % 15 == 0)
        {
            pool.Smoke(at, 2.5f);
        }

        if (frame % 6 == 0)
        {
            gun?.OnShoot(0);
        }
    }
}
