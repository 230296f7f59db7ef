/*
 * Checks what happens when the player touches stop markers, finish markers and bullets, alive and
 * dead. The constructor builds a world with stored health 3 and a player past its first frame;
 * xUnit constructs the class anew for each test, so no state carries over. Helpers place trigger
 * volumes or a motionless enemy bullet, move the player onto them and step frames so that the
 * contact is reported.
 */
using System.Numerics;
using Glyphfire.Engine.Physics;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Core;
using Glyphfire.Game.Player;
using Glyphfire.Game.Templates;

namespace Glyphfire.Game.Tests.Player;

public sealed class PlayerContactTests
{
    private readonly PlayerWorld world = new(storedHealth: 3);
    private readonly GameObject playerObject;
    private readonly PlayerController player;

    public PlayerContactTests()
    {
        playerObject = PlayerContent.CreatePlayer(world.Host, world.Host.CreateObject("Map").Transform);
        world.Host.StepFrames(1);
        player = PlayerController.Instance!;
    }

    /// <summary>
    /// The volume is 6 wide, 4 high and only 0.5 deep, so the player touches it near z and markers
    /// 10 units apart stay separate.
    /// </summary>
    private GameObject Marker(string tag, float z)
    {
        var marker = world.Host.CreateObject(tag + "Marker");
        marker.Tag = tag;
        marker.Transform.Position = new Vector3(0f, 1f, z);
        marker.AddComponent(new BoxCollider { Size = new Vector3(6f, 4f, 0.5f), IsTrigger = true });
        return marker;
    }

    private GameObject EnemyBullet(Vector3 at)
    {
        var bullet = world.Host.Instantiate(world.Host.Templates.Load(GunModels.BulletPath(0))!, null, at, Quaternion.Identity);
        bullet.Tag = KeySave.tagBulletEnemy;
        // With no speed the bullet stays where it was placed, overlapping the player, so the
        // contact does not depend on flight.
        bullet.GetComponent<BulletManager>()!.speed = 0;
        return bullet;
    }

    /// <summary>
    /// Places the player directly at z without walking; the three frames give the physics time to
    /// notice the new overlap.
    /// </summary>
    private void WalkTo(float z)
    {
        playerObject.Transform.Position = new Vector3(0f, 0f, z);
        world.Host.StepFrames(3);
    }

    /// <summary>
    /// Three hits match the stored health of 3. If the player has already lost some, the surplus
    /// hits have no effect.
    /// </summary>
    private void Die()
    {
        for (var i = 0; i < 3; i++)
        {
            ActionBase.AttackPlayer.Raise();
        }
    }

    [Fact]
    public void StopMarker_TouchedAlive_IsSwitchedOff_AndHaltsTheWalk()
    {
        var stop = Marker(KeySave.tagStop, 10f);
        PlayerController.acMove.Raise();
        Assert.Equal(20f, player.Speed);

        WalkTo(10f);

        Assert.False(stop.ActiveSelf);
        Assert.Equal(0f, player.Speed);
    }

    /// <summary>
    /// The walk is started before the player dies, so the zero speed at the end is a real change
    /// from 20.
    /// </summary>
    [Fact]
    public void StopMarker_TouchedDead_OnlyHaltsTheWalk_AndStaysInPlace()
    {
        var stop = Marker(KeySave.tagStop, 10f);
        PlayerController.acMove.Raise();
        Die();

        WalkTo(10f);

        Assert.True(stop.ActiveSelf, "a dead player starts no section");
        Assert.Equal(0f, player.Speed);
    }

    [Fact]
    public void Finish_TouchedAlive_IsRetaggedSoItWinsOnce_AndTouchedDead_IsIgnored()
    {
        var first = Marker(KeySave.tagFinish, 10f);
        var second = Marker(KeySave.tagFinish, 20f);

        WalkTo(10f);
        // Stepping away and back makes a second touch of the same marker, which by then no longer
        // carries the finish tag.
        WalkTo(0f);
        WalkTo(10f);
        Assert.Equal(KeySave.tagNone, first.Tag);

        Die();
        WalkTo(20f);
        Assert.Equal(KeySave.tagFinish, second.Tag);
    }

    /// <summary>
    /// The first bullet costs one health, 3 to 2, and is used up. After death an identical bullet
    /// must still exist two frames later.
    /// </summary>
    [Fact]
    public void EnemyBullet_HitsALivingPlayer_AndIsDestroyed_ButFliesOnThroughADeadOne()
    {
        var bullet = EnemyBullet(new Vector3(0f, 1f, 0f));
        world.Host.StepFrames(2);
        Assert.False(bullet.Exists);
        Assert.Equal(2, player.Heath);

        Die();
        var late = EnemyBullet(new Vector3(0f, 1f, 0f));
        world.Host.StepFrames(2);
        Assert.True(late.Exists);
    }

    /// <summary>
    /// This bullet keeps the tag of its template, unlike those from EnemyBullet, and starts inside
    /// the player's volume, as a shot leaving the gun might.
    /// </summary>
    [Fact]
    public void PlayersOwnBullet_LeavingThroughItsVolume_DoesNothingToIt()
    {
        var own = world.Host.Instantiate(world.Host.Templates.Load(GunModels.BulletPath(0))!, null, new Vector3(0f, 1f, 0f), Quaternion.Identity);
        world.Host.StepFrames(2);

        Assert.True(own.Exists);
        Assert.Equal(3, player.Heath);
    }
}
