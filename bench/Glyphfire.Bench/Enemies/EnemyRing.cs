using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Enemies;
using Glyphfire.Game.Levels.Data;

namespace Glyphfire.Bench.Enemies;

/// <summary>The benchmarks' crowd: enemies of the first six kinds in two rings round the origin, half close enough to fight.</summary>
internal static class EnemyRing
{
    public static List<EnemyBase> Spawn(EngineHost host, Transform parent, int count)
    {
        var enemies = new List<EnemyBase>();
        for (var i = 0; i < count; i++)
        {
            var angle = MathF.PI * 2f * i / count;
            var at = new Vector3(MathF.Cos(angle) * (i % 2 == 0 ? 2f : 12f), 0f, MathF.Sin(angle) * (i % 2 == 0 ? 2f : 12f));
            var obj = host.Instantiate(host.Templates.Load(LevelPaths.Enemy(i % 6))!, parent, at);
            var enemy = obj.GetComponent<EnemyBase>()!;
            enemy.setTypeBaseEnemy(3f, 0f, 0);
            enemies.Add(enemy);
        }

        return enemies;
    }
}
