using Glyphfire.Engine.Scene;
using Glyphfire.Engine.Storage;
using Glyphfire.Game.Core;
using Glyphfire.Game.Effects;
using Glyphfire.Game.Levels;
using Glyphfire.Game.Tests.Autoplay;

namespace Glyphfire.Game.Tests.Effects;

/// <summary>A level played through by the autoplayer makes no object for its effects: sparks, coins and blasts all come from the pools.</summary>
public sealed class EffectPlayTests
{
    [Fact]
    public void PlayingALevelWithTraps_CreatesNoObjectButBullets_AfterItIsBuilt()
    {
        var store = new MemorySettingsStore();
        store.SetInt(KeySave.Level, 4);
        var run = AutoplayRun.Start(store: store);
        run.PlayUntil(() => GameManager.Instance?.CurrentMap is not null, seconds: 10f);
        run.PlayUntil(() => false, seconds: 0.5f);
        var built = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
        // Bullets are fired as fresh objects and the advertisement stand-ins put up fresh cards, as they should.
        var bullets = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
        var passedBy = new HashSet<GameObject>(ReferenceEqualityComparer.Instance) { run.Host.Services.Stage!.Root };
        Walk(run, built, passedBy, null);

        var won = false;
        ActionBase.AcWin.Subscribe(() => won = true);
        var made = new List<string>();
        var effectsSeen = 0;
        run.PlayUntil(
            () =>
            {
                Walk(run, built, passedBy, o =>
                {
                    if (o.CompareTag(KeySave.tagBullet) || o.CompareTag(KeySave.tagBulletEnemy))
                    {
                        bullets.Add(o);
                        passedBy.Add(o);
                        return;
                    }

                    made.Add(o.Name + " under " + (o.Transform.Parent?.GameObject.Name ?? "the scene"));
                });
                var pool = PoolManager.Instance!;
                effectsSeen += pool.PoolHit.Concat(pool.PoolSmoke.Select(s => s.GameObject)).Count(e => e.ActiveSelf);
                return won || run.Player.Outcomes.Count > 0;
            },
            seconds: 5f * 60f);

        Assert.True(won, "the autoplayer wins the level: " + string.Join(" | ", run.Lines));
        Assert.True(bullets.Count > 0 && effectsSeen > 0, "the level was fought: shots fired and effects shown");
        Assert.True(made.Count == 0, "objects made during play: " + string.Join(", ", made.Distinct().Take(12)));
    }

    /// <summary>
    /// Visits every object of the scene but what lies under one in <paramref name="passedBy"/>: one
    /// not in <paramref name="known"/> goes to <paramref name="onNew"/> and is known from then on.
    /// </summary>
    private static void Walk(AutoplayRun run, HashSet<GameObject> known, HashSet<GameObject> passedBy, Action<GameObject>? onNew)
    {
        void Visit(Transform t)
        {
            var o = t.GameObject;
            if (known.Add(o))
            {
                onNew?.Invoke(o);
            }

            if (passedBy.Contains(o))
            {
                return;
            }

            foreach (var child in t.Children)
            {
                Visit(child);
            }
        }

        foreach (var root in run.Host.Roots)
        {
            Visit(root.Transform);
        }
    }
}
