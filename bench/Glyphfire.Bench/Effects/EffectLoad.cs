using System.Numerics;
using Glyphfire.Game.Effects;
using Glyphfire.Game.Player;

namespace Glyphfire.Bench.Effects;

/// <summary>
/// The effects of the thick of a fight, one frame's worth per call: sparks, coin bursts and
/// blasts often enough that every pool is nearly always fully in use, the gun flashing and the
/// camera kicking. Given the <paramref name="sites"/> of a section's trap, blasts go off only
/// there, each again as soon as its last one has gone: a trap blasts once in play, so one blast
/// in the air at every frame is the most a section can show.
/// </summary>
internal sealed class EffectLoad(PoolManager pool, PistolManager? gun, Func<int, Vector3> where, IReadOnlyList<BlastSite>? sites = null)
{
    private readonly ParticleBurst?[] blasts = new ParticleBurst?[sites?.Count ?? 0];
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

        if (sites is null)
        {
            if (frame % 15 == 0)
            {
                pool.Smoke(at, 2.5f);
            }
        }
        else
        {
            for (var i = 0; i < blasts.Length; i++)
            {
                if (blasts[i] is not { GameObject.ActiveSelf: true })
                {
                    blasts[i] = pool.Smoke(sites[i].At, sites[i].Scale, sites[i].Fire);
                }
            }
        }

        if (frame % 6 == 0)
        {
            gun?.OnShoot(0);
        }
    }
}
