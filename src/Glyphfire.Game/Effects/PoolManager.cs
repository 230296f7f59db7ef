using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.Tweens;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Core;

namespace Glyphfire.Game.Effects;

/// <summary>
/// Fixed sets of reusable effects, used in turn so that nothing is made or destroyed during
/// play: sparks where a bullet strikes a sign, 3D coins over a bonus enemy, and HUD coins that
/// burst out and fly to the coin counter; besides those, coins that jump out of a dead enemy and
/// the smoke of a blast. One for the whole run; it survives scene loads.
/// </summary>
public sealed class PoolManager : Component
{
    /// <summary>Coins of one HUD coin flight.</summary>
    public const int CoinsPerFlight = 10;

    /// <summary>How far, in HUD units (pixels), the burst spreads around the start.</summary>
    public const float BurstSpread = 200f;

    public static PoolManager? Instance { get => Session.Current.Manager<PoolManager>(); internal set => Session.Current.SetManager(value); }

    /// <summary>Hit effects, inactive until used.</summary>
    public GameObject[] PoolHit = [];

    public int IndexHit;

    /// <summary>HUD coin pictures, children of this object while idle.</summary>
    public GameObject[] PoolCoin = [];

    public int IndexCoin;

    /// <summary>3D coin effects, inactive until used.</summary>
    public GameObject[] PoolCoin3D = [];

    public int IndexCoin3D;

    /// <summary>Coin bursts at dead enemies, inactive until used.</summary>
    public ParticleBurst[] PoolCoinBurst = [];

    public int IndexCoinBurst;

    /// <summary>Blasts and puffs of smoke, inactive until used.</summary>
    public ParticleBurst[] PoolSmoke = [];

    public int IndexSmoke;

    /// <summary>
    /// The pool of this host: the existing one, or a new object kept across scene loads with its
    /// effects made up front.
    /// </summary>
    public static PoolManager Create(EngineHost host, int hits = 8, int coins = CoinsPerFlight, int coins3D = 4, int coinBursts = 6, int smokes = 4)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (Instance is { Exists: true } existing && existing.Host == host)
        {
            return existing;
        }

        var obj = host.CreateObject("PoolManager");
        host.KeepAcrossScenes(obj);
        var hit = BurstLooks.Hit();
        var coinBurst = BurstLooks.Coins();
        var blast = BurstLooks.Blast();
        var pool = new PoolManager
        {
            PoolHit = Make(host, obj, "Hit", hits, (e, i) => ParticleBurst.Build(e, 100 + i, hit)),
            PoolCoin = Make(host, obj, "Coin", coins, (e, _) => MakeHudCoin(e)),
            PoolCoin3D = Make(host, obj, "Coin3D", coins3D, (e, _) => PooledEffect.MakeCoin3D(e)),
            PoolCoinBurst = Bursts(Make(host, obj, "CoinBurst", coinBursts, (e, i) => ParticleBurst.Build(e, 200 + i, coinBurst))),
            PoolSmoke = Bursts(Make(host, obj, "Smoke", smokes, (e, i) => ParticleBurst.Build(e, 300 + i, blast))),
        };
        return obj.AddComponent(pool);
    }

    protected override void OnCreate()
    {
        Instance = ManagerClaim.KeepAcrossScenes(Instance, this, out var claimed);
        if (!claimed)
        {
            return;
        }
        IndexHit = 0;
        IndexCoin = 0;
        IndexCoin3D = 0;
        IndexCoinBurst = 0;
        IndexSmoke = 0;
    }

    protected override void OnDestroy()
    {
        Instance = ManagerClaim.Release(Instance, this);
    }

    /// <summary>Shows one hit effect at a world position.</summary>
    public void GetHit(Vector3 position) => Use(PoolHit, ref IndexHit, position);

    /// <summary>Shows one 3D coin effect at a world position.</summary>
    public void animateCoin3D(Vector3 position) => Use(PoolCoin3D, ref IndexCoin3D, position);

    /// <summary>
    /// Coins jump out at a world position, as many as <paramref name="coins"/> up to the burst's
    /// size (at least one). Only a sight: the balance and the counter change at the win.
    /// A burst still playing when its turn comes again starts afresh at the new place.
    /// </summary>
    public void CoinBurst(Vector3 position, int coins)
    {
        if (Next(PoolCoinBurst, ref IndexCoinBurst) is { } burst)
        {
            burst.SetCount(0, Math.Max(1, coins));
            burst.Play(position, 1f);
        }
    }

    /// <summary>
    /// A blast at a world position: fire, smoke and debris, <paramref name="scale"/> times the
    /// size of a small barrel's (a scale that is not a positive number counts as 1). Without
    /// <paramref name="fire"/>, a plain puff of smoke, as for a burst balloon. A blast still
    /// playing when its turn comes again starts afresh at the new place. Returns the burst used,
    /// or null for an empty pool.
    /// </summary>
    public ParticleBurst? Smoke(Vector3 position, float scale, bool fire = true)
    {
        var burst = Next(PoolSmoke, ref IndexSmoke);
        if (burst is not null)
        {
            burst.SetCount(BurstLooks.FireLayer, fire ? int.MaxValue : 0);
            burst.Play(position, scale);
        }

        return burst;
    }

    /// <summary>Flies ten HUD coins from <paramref name="pStart"/> to <paramref name="pEnd"/> under <paramref name="Parent"/>.</summary>
    public void animateCoin(Vector3 pStart, Vector3 pEnd, Transform Parent)
    {
        if (PoolCoin.Length == 0)
        {
            return;
        }

        for (var n = 0; n < CoinsPerFlight; n++)
        {
            IndexCoin = Math.Clamp(IndexCoin, 0, PoolCoin.Length - 1);
            var coin = PoolCoin[IndexCoin];
            coin.SetActive(true);
            coin.Transform.SetParent(Parent);
            coin.Transform.LocalScale = new Vector3(1.5f);
            coin.Transform.Position = pStart;
            var x = Host.Random.Range(pStart.X - BurstSpread, pStart.X + BurstSpread);
            var y = Host.Random.Range(pStart.Y - BurstSpread, pStart.Y + BurstSpread);
            Host.Tweens.Kill(coin.Transform);
            var outward = Host.Random.Range(0.3f, 0.6f);
            var inward = Host.Random.Range(0.25f, 0.5f);
            Host.Tweens.Move(coin.Transform, new Vector3(x, y, 0f), outward).SetEase(Ease.BackOut).OnComplete(() =>
                Host.Tweens.Move(coin.Transform, pEnd, inward).SetEase(Ease.Linear).OnComplete(() =>
                {
                    coin.SetActive(false);
                    coin.Transform.SetParent(Transform);
                }));
            IndexCoin = (IndexCoin + 1) % PoolCoin.Length;
        }
    }

    // The effect is only moved when it is still playing; it hides itself when it ends.
    private static void Use(GameObject[] pool, ref int index, Vector3 position)
    {
        if (pool.Length == 0)
        {
            return;
        }

        index = Math.Clamp(index, 0, pool.Length - 1);
        var effect = pool[index];
        effect.Transform.Position = position;
        effect.SetActive(true);
        index = (index + 1) % pool.Length;
    }

    private static ParticleBurst? Next(ParticleBurst[] pool, ref int index)
    {
        if (pool.Length == 0)
        {
            return null;
        }

        index = Math.Clamp(index, 0, pool.Length - 1);
        var burst = pool[index];
        index = (index + 1) % pool.Length;
        return burst;
    }

    private static ParticleBurst[] Bursts(GameObject[] made) => [.. made.Select(e => e.GetComponent<ParticleBurst>()!)];

    private static GameObject[] Make(EngineHost host, GameObject owner, string name, int count, Action<GameObject, int> build)
    {
        var made = new GameObject[Math.Max(0, count)];
        for (var i = 0; i < made.Length; i++)
        {
            var effect = host.CreateObject(name, owner.Transform);
            effect.SetActive(false);
            build(effect, i);
            made[i] = effect;
        }

        return made;
    }

    private static void MakeHudCoin(GameObject coin)
    {
        coin.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(56f, 56f));
        var image = coin.AddComponent<Image>();
        image.Sprite = CoinPicture.Sprite;
        coin.AddComponent<HudCoin>();
    }
}
