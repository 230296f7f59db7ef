using System.Numerics;
using Glyphfire.Bench.Effects;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.Storage;
using Glyphfire.Game.Autoplay;
using Glyphfire.Game.Boot;
using Glyphfire.Game.Content.Levels;
using Glyphfire.Game.Core;
using Glyphfire.Game.Effects;
using Glyphfire.Game.Enemies;
using Glyphfire.Game.Levels;
using Glyphfire.Game.Player;
using Glyphfire.Game.Traps;

namespace Glyphfire.Bench.Levels;

/// <summary>
/// The real game held in the fight of its busiest shipped section (<see cref="BusiestSection"/>):
/// the autoplayer plays the level up to that section and then lays down its pen, the player
/// outlives every blow, and the section's enemies and trap stay in the fight, with sparks and
/// coins kept busy and the trap's blast always in the air (<see cref="EffectLoad"/>).
/// </summary>
internal sealed class BusiestSectionFight
{
    // Ten minutes of game time: far more than any level takes to reach its last section.
    private const int MaxFrames = 60 * 60 * 10;

    private readonly EffectLoad effects;
    private readonly EnemyBase[] enemies;

    private BusiestSectionFight(HeadlessHost host, BusiestSection section, EnemyBase[] enemies, ItemBase? trap)
    {
        Host = host;
        Section = section;
        this.enemies = enemies;
        Blasts = BlastSites(trap);
        effects = new EffectLoad(PoolManager.Instance!, Find<PistolManager>(host.Roots), f => enemies[f % enemies.Length].Transform.Position + new Vector3(0f, 1.4f, 0f), Blasts);
    }

    public HeadlessHost Host { get; }

    public BusiestSection Section { get; }

    /// <summary>Where the section's trap blasts, kept going one blast at a time; none for a trap that does not blast.</summary>
    public IReadOnlyList<BlastSite> Blasts { get; }

    /// <param name="drawn">As a window has it (the limbs posed), or as a headless run has it.</param>
    public static BusiestSectionFight Start(bool drawn)
    {
        GameSession.Start();
        var host = HeadlessHost.Create(seed: 5, settings: new MemorySettingsStore());
        host.Drawn = drawn;
        var (content, _) = GameScenes.Register(host);
        var busiest = BusiestSection.Find(content.Levels);
        busiest.SaveAsNext(host.Settings, content.Levels);
        var autoplayer = new Autoplayer(host.ScriptedPointer, content.Signs!, 5, _ => { });
        autoplayer.Attach(host);
        host.Scenes.Load(GameScenes.MainScene);

        // Played by the autoplayer until the section before is cleared (or, for the first, until
        // the tap to play has set it off); then the player walks on to the section alone.
        for (var i = 0; i < MaxFrames && !Reached(GameManager.Instance, busiest.Section); i++)
        {
            autoplayer.Update();
            host.Step(HeadlessHost.DefaultFrameTime);
        }

        host.ScriptedPointer.Release();
        for (var i = 0; i < MaxFrames && !Started(GameManager.Instance, busiest.Section); i++)
        {
            host.Step(HeadlessHost.DefaultFrameTime);
        }

        var director = GameManager.Instance;
        if (director is null || !Started(director, busiest.Section))
        {
            throw new InvalidOperationException($"The autoplayer did not reach {busiest}.");
        }

        var player = PlayerController.Instance!;
        player.Heath = int.MaxValue;
        var section = director.EnemySecsion[busiest.Section];
        var fight = new BusiestSectionFight(host, busiest, section.Enemy.OfType<EnemyBase>().ToArray(), section.item);

        // Every enemy shows up and walks into the fight.
        host.StepSeconds(busiest.LastAppear + 8f);
        if (fight.enemies.Length != busiest.Enemies)
        {
            throw new InvalidOperationException($"{busiest} built {fight.enemies.Length} enemies.");
        }

        fight.CheckStillFighting();
        return fight;
    }

    /// <summary>One frame of 60 per second, with its share of the effects.</summary>
    public void Frame()
    {
        effects.Frame();
        Host.Step(HeadlessHost.DefaultFrameTime);
    }

    /// <summary>Throws unless the player lives and every enemy of the section still fights: the frames must be the fight, not a clean-up after it.</summary>
    public void CheckStillFighting()
    {
        if (PlayerController.Instance is not { Alive: true } || enemies.Any(e => !e.Alive))
        {
            throw new InvalidOperationException($"{Section} is no longer a fight: player alive {PlayerController.Instance?.Alive}, enemies alive {enemies.Count(e => e.Alive)} of {enemies.Length}.");
        }
    }

    // A trap blasts where it stands: a barrel from its blast volume, a balloon bursts in a puff
    // aloft and its rocket blows up on the ground below. The barrel blasts as one of the top
    // trap level does, the biggest blast in play, whatever level this section gives it.
    private static BlastSite[] BlastSites(ItemBase? trap) => trap switch
    {
        Item barrel => [new BlastSite((barrel._RadiusBoom?.Transform ?? barrel.Transform).Position, ContentCheck.MaxTrapLevel + 1.5f)],
        ItemBalloon balloon => [new BlastSite((balloon.Main ?? balloon.GameObject).Transform.Position, ItemBalloon.BurstScale, Fire: false), new BlastSite(balloon.Transform.Position, Rocket.BlastScale)],
        _ => [],
    };

    private static bool Reached(GameManager? director, int section) =>
        director is not null && director.IndexEnemySecsion == section && (section > 0 || Started(director, section));

    private static bool Started(GameManager? director, int section) =>
        director is not null && director.IndexEnemySecsion == section && section < director.EnemySecsion.Length
        && director.EnemySecsion[section].Enemy.Any(e => e is { setStart: true });

    private static T? Find<T>(IEnumerable<GameObject> roots)
        where T : Component
    {
        var stack = new Stack<Transform>(roots.Select(r => r.Transform));
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (t.GameObject.GetComponent<T>() is { } found)
            {
                return found;
            }

            foreach (var child in t.Children)
            {
                stack.Push(child);
            }
        }

        return null;
    }
}
