/*
 * Checks the player's shooting queue, health, walking and the mounts that ride on it. Drawing a
 * key makes each matching carrier raise Ac_EnemyShoot, which queues it in Gr_Enemy; the order to
 * fire then aims at the head of the queue for eight frames, shoots, and goes on to the next.
 * Fixture builds the world, fakes carriers and logs each shot with its frame, target and aim.
 * Timing is asserted in whole frames, so a change to the aim's length shows up here.
 */
using System.Numerics;
using Glyphfire.Engine.Gestures;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Core;
using Glyphfire.Game.Player;
using Glyphfire.Game.Signs;

namespace Glyphfire.Game.Tests.Player;

public sealed class PlayerControllerTests
{
    /// <summary>A world with a player standing on a map, past its first frame, and a log of every shot.</summary>
    private sealed class Fixture
    {
        public Fixture(int storedHealth = 3)
        {
            World = new PlayerWorld(storedHealth: storedHealth);
            Map = World.Host.CreateObject("Map");
            PlayerObject = PlayerContent.CreatePlayer(World.Host, Map.Transform);
            World.Host.StepFrames(1);
            Player = PlayerController.Instance!;
            // Reads the head of the queue while the shot is being raised, so it relies on the
            // target being removed only afterwards. With an empty queue the index would throw.
            PistolManager.Shoot.Subscribe(_ => Shots.Add((World.Host.Time.FrameCount, Player.Gr_Enemy[0], Mount.Forward)));
        }

        public PlayerWorld World { get; }

        public GameObject Map { get; }

        public GameObject PlayerObject { get; }

        public PlayerController Player { get; }

        public Transform Mount => GunParents.Instance!.Transform;

        public List<(long Frame, GameObject Target, Vector3 Aim)> Shots { get; } = [];

        public long Frame => World.Host.Time.FrameCount;

        /// <summary>Targets that ask to be shot when the drawn key is theirs, subscribed in the given order.</summary>
        public GameObject[] Carriers(params (string Name, string Key, Vector3 At)[] carriers)
        {
            var made = new GameObject[carriers.Length];
            for (var i = 0; i < carriers.Length; i++)
            {
                var (name, key, at) = carriers[i];
                var target = World.Target(name, at);
                made[i] = target;
                // The variables are declared inside the loop, so each handler keeps its own key
                // and target. Handlers run in the order they subscribed, which gives the queue its
                // order.
                ActionBase.CheckKeyMagic.Subscribe(k =>
                {
                    if (k == key)
                    {
                        ActionBase.Ac_EnemyShoot.Raise(target);
                    }
                });
            }

            return made;
        }

        /// <summary>
        /// Goes through the session's events, so one call both queues the carriers and gives the
        /// order to fire.
        /// </summary>
        public void Draw(string key) => Session.Current.Events.Drawn(key);
    }

    /// <summary>
    /// Runs the whole path from the gesture handler to a bullet. The queue is checked straight
    /// after the call, before a frame passes, which shows that the carriers were queued
    /// synchronously and that the order to fire came once.
    /// </summary>
    [Fact]
    public void ARecognisedDrawing_FiresAtWhatCarriesItsSign_BecauseTheTargetsAskBeforeTheOrderToFire()
    {
        var f = new Fixture();
        var t = f.Carriers(("A", "7", new Vector3(-6f, 0f, 12f)), ("Other", "3", new Vector3(0f, 0f, 9f)));
        var handler = f.World.Host.CreateObject("GestureHandler").AddComponent<GestureHandler>();
        var fired = 0;
        ActionBase.Ac_Shoot.Subscribe(() => fired++);

        handler.OnRecognize(new RecognitionResult(new StrokeTemplate("7", [Vector2.Zero, new Vector2(50f, 0f)]), 0.9f));
        Assert.Equal(1, fired);
        Assert.Equal([t[0]], f.Player.Gr_Enemy);
        f.World.Host.StepFrames(20);

        Assert.Equal([t[0]], f.Shots.Select(s => s.Target));
        Assert.Single(f.World.Bullets());
    }

    /// <summary>
    /// Three of the four carriers hold key 7, and each gets its own eight-frame aim, so the shots
    /// fall 8, 16 and 24 frames after the drawing. "Other" is nearest to the player but holds key 3
    /// and is left out.
    /// </summary>
    [Fact]
    public void Drawing_QueuesMatchingTargetsInSubscriberOrder_AndFiresOneBulletEachAfterItsOwnAim()
    {
        var f = new Fixture();
        var t = f.Carriers(("A", "7", new Vector3(-6f, 0f, 12f)), ("Other", "3", new Vector3(0f, 0f, 9f)), ("B", "7", new Vector3(5f, 0f, 15f)), ("C", "7", new Vector3(0f, 0f, 30f)));
        var drawn = f.Frame;

        f.Draw("7");
        Assert.Equal([t[0], t[2], t[3]], f.Player.Gr_Enemy);
        f.World.Host.StepFrames(40);

        Assert.Equal([t[0], t[2], t[3]], f.Shots.Select(s => s.Target));
        Assert.Equal([drawn + 8, drawn + 16, drawn + 24], f.Shots.Select(s => s.Frame));
        Assert.Equal(3, f.World.Bullets().Count);
        Assert.Empty(f.Player.Gr_Enemy);
        foreach (var (_, target, aim) in f.Shots)
        {
            var wanted = Vector3.Normalize(target.Transform.Position - f.Mount.Position);
            // A dot product of 0.97 allows roughly 14 degrees, so the gun has to be turned toward
            // the target but not exactly on it.
            Assert.True(Vector3.Dot(aim, wanted) > 0.97f, $"the gun is turned toward {target.Name} when it fires");
        }
    }

    /// <summary>
    /// The second drawing comes 5 frames into the first aim. Without a restart A would be shot 3
    /// frames later; instead the full 8 frames run again, and B follows at 16.
    /// </summary>
    [Fact]
    public void SecondDrawing_DuringTheAim_RestartsTheAimAtTheFirstTarget_WithoutLosingOrRepeatingAnEntry()
    {
        var f = new Fixture();
        var t = f.Carriers(("A", "1", new Vector3(-4f, 0f, 10f)), ("B", "2", new Vector3(4f, 0f, 10f)));

        f.Draw("1");
        f.World.Host.StepFrames(5);
        var second = f.Frame;
        f.Draw("2");
        f.World.Host.StepFrames(30);

        Assert.Equal([t[0], t[1]], f.Shots.Select(s => s.Target));
        Assert.Equal(second + 8, f.Shots[0].Frame);
        Assert.Equal(second + 16, f.Shots[1].Frame);
    }

    /// <summary>
    /// Health 1 makes a single hit fatal. The drawing made while dead still queues its target, and
    /// nothing is shot until the player is revived and a new order to fire arrives.
    /// </summary>
    [Fact]
    public void Shoot_WithAnEmptyQueue_OrWhileDead_FiresNothing_AndKeepsTheQueue()
    {
        var f = new Fixture(storedHealth: 1);
        f.Carriers(("A", "5", new Vector3(0f, 0f, 10f)));

        ActionBase.Ac_Shoot.Raise();
        f.World.Host.StepFrames(20);
        Assert.Empty(f.Shots);

        ActionBase.AttackPlayer.Raise();
        f.Draw("5");
        f.World.Host.StepFrames(20);

        Assert.False(f.Player.Alive);
        Assert.Empty(f.Shots);
        Assert.Single(f.Player.Gr_Enemy);

        f.Player.Revive();
        ActionBase.Ac_Shoot.Raise();
        f.World.Host.StepFrames(20);
        Assert.Single(f.Shots);
    }

    /// <summary>
    /// The hit lands 3 frames into an 8-frame aim, so the shot is already pending when the player
    /// dies and has to be dropped.
    /// </summary>
    [Fact]
    public void DeathDuringTheAim_FiresNothing()
    {
        var f = new Fixture(storedHealth: 1);
        f.Carriers(("A", "5", new Vector3(0f, 0f, 10f)));

        f.Draw("5");
        f.World.Host.StepFrames(3);
        ActionBase.AttackPlayer.Raise();
        f.World.Host.StepFrames(20);

        Assert.Empty(f.Shots);
        Assert.Empty(f.World.Bullets());
    }

    /// <summary>
    /// Health goes 2, 1, 0 and a fourth hit leaves it at 0. StopEnemy is raised just once, and the
    /// stored health stays 3 because hits lower only the running value.
    /// </summary>
    [Fact]
    public void Player_WithStoredHealthThree_DiesOnTheThirdHit_AndFurtherHitsChangeNothing()
    {
        var f = new Fixture(storedHealth: 3);
        var stops = 0;
        ActionBase.StopEnemy.Subscribe(() => stops++);
        var health = new List<int>();

        for (var i = 0; i < 3; i++)
        {
            Assert.True(f.Player.Alive);
            ActionBase.AttackPlayer.Raise();
            health.Add(f.Player.Heath);
        }

        ActionBase.AttackPlayer.Raise();

        Assert.Equal([2, 1, 0], health);
        Assert.False(f.Player.Alive);
        Assert.Equal(0, f.Player.Heath);
        Assert.Equal(1, stops);
        Assert.Equal(3, f.World.Host.Settings.GetInt(KeySave.Heath, 0));
    }

    [Fact]
    public void Revive_RestoresTheStoredHealth_NotTheHealthBeforeDeath()
    {
        var f = new Fixture(storedHealth: 3);
        for (var i = 0; i < 3; i++)
        {
            ActionBase.AttackPlayer.Raise();
        }

        // Changed between death and revival, so 4 can only come from reading the settings again,
        // not from a value remembered at the start.
        f.World.Host.Settings.SetInt(KeySave.Heath, 4);
        f.Player.Revive();

        Assert.True(f.Player.Alive);
        Assert.Equal(4, f.Player.Heath);
    }

    [Fact]
    public void Move_SendsTheLivingPlayerOnAt20_AndLeavesADeadOneStanding()
    {
        var f = new Fixture(storedHealth: 1);
        Assert.Equal(0f, f.Player.Speed);

        PlayerController.acMove.Raise();
        Assert.Equal(20f, f.Player.Speed);

        // Stopping first brings the speed back to 0, so the last check shows that the move order
        // itself is ignored by a dead player.
        f.Player.Stop();
        ActionBase.AttackPlayer.Raise();
        PlayerController.acMove.Raise();
        Assert.Equal(0f, f.Player.Speed);
    }

    /// <summary>
    /// The gun is turned well aside first; the move order then has 0.3 seconds to swing it back in
    /// line.
    /// </summary>
    [Fact]
    public void Move_BringsTheGunBackToThePlayersForward()
    {
        var f = new Fixture();
        f.Mount.Forward = new Vector3(1f, 0.3f, 0.2f);

        PlayerController.acMove.Raise();
        f.World.Host.StepSeconds(0.3f);

        Assert.True(Vector3.Dot(f.Mount.Forward, f.PlayerObject.Transform.Forward) > 0.9999f);
    }

    /// <summary>
    /// The gun mount and camera are children of the player and outlive the map it stands on. Both
    /// must be detached before the map is destroyed, or they would go with it; a new player then
    /// picks up the same instances.
    /// </summary>
    [Fact]
    public void Mounts_SurviveARebuild_AndRideOnTheNewPlayerAtTheirFixedOffsets()
    {
        var f = new Fixture();
        var mount = GunParents.Instance!;
        var camera = CameraManager.Instance!;
        Assert.Same(f.PlayerObject.Transform, mount.Transform.Parent);
        Assert.Same(f.PlayerObject.Transform, camera.Transform.Parent);

        // The director's rebuild: detach, destroy the old map, build a new one.
        mount.setParentNull();
        camera.setParentNull();
        f.World.Host.Destroy(f.Map);
        f.World.Host.StepFrames(1);
        Assert.False(f.Map.Exists);
        Assert.True(mount.GameObject.Exists && camera.GameObject.Exists);

        var map = f.World.Host.CreateObject("Map2");
        // An offset map, so mounts left at their old world position would not match the fixed
        // local offsets checked below.
        map.Transform.Position = new Vector3(10f, 0f, 5f);
        var player = PlayerContent.CreatePlayer(f.World.Host, map.Transform);
        f.World.Host.StepFrames(1);

        Assert.Same(mount, GunParents.Instance);
        Assert.Same(camera, CameraManager.Instance);
        Assert.Same(player.Transform, mount.Transform.Parent);
        Assert.Same(player.Transform, camera.Transform.Parent);
        Assert.Equal(mount.Pos, mount.Transform.LocalPosition);
        Assert.Equal(camera.Pos, camera.Transform.LocalPosition);
        var mounts = new List<GunParents>();
        foreach (var root in f.World.Host.Roots)
        {
            // Inactive objects are searched as well, so a hidden duplicate mount is not
            // overlooked.
            root.GetComponentsInChildren(mounts, includeInactive: true);
        }

        Assert.Single(mounts);
        Assert.Same(PlayerController.Instance!.GameObject, player);
        Assert.Same(mount.GameObject, PlayerController.Instance.GunParent);
    }
}
