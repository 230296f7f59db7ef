/*
 * Fires real shots across a trap arena and checks what each bullet hits, passes or breaks. Stop
 * sets up the arena with a real player at the origin, and its helpers raise ground, place engaged
 * enemies and draw a sign. A test places its targets, draws a sign that one of them carries, then
 * steps 1.5 seconds for the gun to turn and the bullet to arrive. The outcome is read from the
 * target's remaining signs or its Alive flag, and from what stood in the way.
 */
using System.Numerics;
using Glyphfire.Engine.Physics;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Content.Enemies;
using Glyphfire.Game.Core;
using Glyphfire.Game.Enemies;
using Glyphfire.Game.Levels.Data;
using Glyphfire.Game.Player;
using Glyphfire.Game.Templates;
using Glyphfire.Game.Tests.Traps;
using Glyphfire.Game.Traps;

namespace Glyphfire.Game.Tests.Player;

/// <summary>
/// Real shots: a player with its gun at a stop draws a sign, turns, fires, and the bullet flies to
/// what carries the sign, however far up it stands and whoever stands in the way.
/// </summary>
public sealed class LineOfFireTests
{
    /// <summary>The trap arena with its bare stand-in player swapped for the real one, gun and all, at the origin facing +z.</summary>
    private sealed class Stop
    {
        /// <summary>
        /// The bare player is destroyed before the real one is created, and two frames pass before
        /// PlayerController.Instance is read, so Player refers to the one that carries the gun.
        /// </summary>
        public Stop()
        {
            Traps = new TrapArena();
            Host.Destroy(Traps.Arena.Player);
            PlayerContent.Register(Host);
            PlayerContent.CreatePlayer(Host, Traps.Arena.Level.Transform);
            Host.StepFrames(2);
            Player = PlayerController.Instance!;
        }

        public TrapArena Traps { get; }

        public Engine.Hosting.HeadlessHost Host => Traps.Host;

        public PlayerController Player { get; }

        public Transform Mount => GunParents.Instance!.Transform;

        /// <summary>Raised ground whose top stands <paramref name="height"/> up, centred under <paramref name="at"/>.</summary>
        public void Rise(Vector3 at, float height)
        {
            var rise = Host.CreateObject("Rise", Traps.Arena.Level.Transform);
            rise.Tag = KeySave.tagGround;
            rise.Layer = EnemyTemplates.LayerGround;
            // The centre sits at half the height so the box spans from 0 up to the full height:
            // for 4.2 the centre is at 2.1 and the top at 4.2.
            rise.Transform.Position = new Vector3(at.X, height / 2f, at.Z);
            rise.AddComponent<BoxCollider>().Size = new Vector3(4f, height, 5f);
        }

        /// <summary>An enemy standing still at <paramref name="at"/>, its section started and its signs up.</summary>
        public T Engaged<T>(int number, Vector3 at)
            where T : EnemyBase
        {
            var enemy = Traps.Arena.Spawn<T>(number, speed: 0f, at: at);
            // Move is what engages the enemy; one that is only spawned counts as still waiting,
            // which the test with two stops relies on.
            enemy.Move();
            Host.StepFrames(2);
            return enemy;
        }

        /// <summary>
        /// The order matters: carriers of the key put themselves in the player's queue on the first
        /// event, and the second fires at what is queued. Swapped, the shot would find an empty
        /// queue.
        /// </summary>
        public void Draw(string key)
        {
            ActionBase.CheckKeyMagic.Raise(key);
            ActionBase.Ac_Shoot.Raise();
        }
    }

    public static TheoryData<string, Vector3> GunStarts => new()
    {
        { "at rest along the road", Vector3.UnitZ },
        { "turned to the other side", Vector3.Normalize(new Vector3(-1f, 0f, 0.2f)) },
        { "up at a balloon", Vector3.Normalize(new Vector3(-0.5f, 0.6f, 1f)) },
        { "down at a close walker", Vector3.Normalize(new Vector3(0.3f, -0.3f, 1f)) },
    };

    /// <summary>
    /// The soldier stands at (7, 4.2, 24), about 25.35 units from the origin, inside the 24.5 to 26
    /// window checked below. Each row leaves the gun pointing elsewhere beforehand, so a hit shows
    /// that it turned all the way to the target first.
    /// </summary>
    [Theory]
    [MemberData(nameof(GunStarts))]
    public void SoldierOnRaisedGround_25UnitsAway_IsHitByItsSign_WhereverTheGunPointedBefore(string why, Vector3 gunBefore)
    {
        var stop = new Stop();
        var at = new Vector3(7f, 4.2f, 24f);
        stop.Rise(at, 4.2f);
        var soldier = stop.Engaged<EnemyArmy>(5, at);
        stop.Host.StepSeconds(1f);
        Assert.True(Vector3.Distance(soldier.Transform.Position, Vector3.Zero) is > 24.5f and < 26f, $"the soldier stands on the rise ({soldier.Transform.Position})");
        var signs = soldier.key.Count;

        // Set after the soldier has settled and right before the draw, so nothing can turn the gun
        // back in between.
        stop.Mount.Forward = gunBefore;
        stop.Draw(soldier.key[0]);
        stop.Host.StepSeconds(1.5f);

        Assert.True(soldier.key.Count == signs - 1, $"{why}: the bullet reached the soldier and took one sign ({soldier.key.Count} of {signs} left)");
    }

    /// <summary>
    /// The blocker at z = 4 stands squarely between the player and the barrel at z = 16. Its sign
    /// count must not change, although it is engaged and the bullet's path runs through it.
    /// </summary>
    [Fact]
    public void BarrelSign_DrawnPastAnEngagedEnemyInTheWay_SetsTheBarrelOff_AndLeavesTheEnemyWhole()
    {
        var stop = new Stop();
        var barrel = stop.Traps.Place<Item>(TypeTrap.Barrel, 0, new Vector3(0f, 0f, 16f));
        barrel.SetAction();
        var blocker = stop.Engaged<EnemyStickMan>(2, new Vector3(0f, 0f, 4f));
        var signs = blocker.key.Count;

        stop.Traps.Draw(barrel);
        // The arena's Draw is given the barrel, and the order to fire is raised here separately.
        ActionBase.Ac_Shoot.Raise();
        stop.Host.StepSeconds(1.5f);

        Assert.False(barrel.Alive, "the barrel's one sign was drawn: its bullet flew through the enemy in front and set it off");
        Assert.Equal(signs, blocker.key.Count);
    }

    /// <summary>
    /// The waiting enemy is spawned at z = 8 without a call to Move, so its section has not begun,
    /// while the target stands behind it at z = 20. All three of its signs must remain.
    /// </summary>
    [Fact]
    public void Sign_OfAnEnemyBehindAnotherOfALaterStop_ReachesIt_ThroughTheOneWaiting()
    {
        var stop = new Stop();
        var target = stop.Engaged<EnemyStickMan>(0, new Vector3(0f, 0f, 20f));
        // Stands in full view from the level's start, but its own section has not begun.
        var waiting = stop.Traps.Arena.Spawn<EnemyStickMan>(2, speed: 0f, at: new Vector3(0f, 0f, 8f));

        stop.Draw(target.key[0]);
        stop.Host.StepSeconds(1.5f);

        Assert.False(target.Alive, "its one sign was drawn and its bullet reached it");
        Assert.True(waiting.Alive && waiting.key.Count == 3, "the enemy in the way is untouched");
    }

    /// <summary>
    /// The first crate is centred 2.2 units beside the line of fire and must survive; the second
    /// stands on the line at z = 12 and must break.
    /// </summary>
    [Fact]
    public void AimedBullet_GrazingACrateWithItsWidenedReach_LeavesItWhole_AndOneThroughItBreaksIt()
    {
        var stop = new Stop();
        var target = stop.Engaged<EnemyStickMan>(0, new Vector3(0f, 0f, 24f));
        var beside = stop.Host.Instantiate(stop.Host.Templates.Load(PropTemplates.CratePath)!, stop.Traps.Arena.Level.Transform, new Vector3(2.2f, 0.6f, 18f)).GetComponent<Crate>()!;
        stop.Host.StepFrames(2);

        stop.Draw(target.key[0]);
        stop.Host.StepSeconds(1.5f);
        Assert.False(target.Alive, "the bullet reached its target past the crate");
        Assert.True(beside.ObjMain!.ActiveSelf, "the bullet itself passed two units clear of the crate, which stays whole");

        // The first target is dead by now, so a fresh one takes its place. It has to survive,
        // because the crate uses up the bullet.
        var next = stop.Engaged<EnemyStickMan>(0, new Vector3(0f, 0f, 24f));
        var inTheWay = stop.Host.Instantiate(stop.Host.Templates.Load(PropTemplates.CratePath)!, stop.Traps.Arena.Level.Transform, new Vector3(0f, 0.6f, 12f)).GetComponent<Crate>()!;
        stop.Host.StepFrames(2);
        stop.Draw(next.key[0]);
        stop.Host.StepSeconds(1.5f);
        Assert.False(inTheWay.ObjMain!.ActiveSelf, "a bullet through a crate breaks it");
        Assert.True(next.Alive, "and is spent on it");
    }
}
