/*
 * Drives balloon traps and the rockets they carry through a headless arena, from the drawn sign to
 * the rocket's blast. A test that shoots the balloon places it, calls SetAction, raises the
 * current sign's key with Draw and then puts a bullet at the aim point. Bullet steps three frames
 * itself, so its effects can be checked as soon as it returns. Once let go, the rocket falls by
 * physics, and FallUntilExploded follows it to the height that tells an enemy's body from the
 * ground. One further test reads the collision matrix that bodies and ground depend on.
 */
using System.Numerics;
using Glyphfire.Engine.Physics;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Core;
using Glyphfire.Game.Enemies;
using Glyphfire.Game.Levels.Data;
using Glyphfire.Game.Templates;
using Glyphfire.Game.Traps;

namespace Glyphfire.Game.Tests.Traps;

public sealed class BalloonTests
{
    [Theory]
    [InlineData(TypeTrap.BalloonL)]
    [InlineData(TypeTrap.BalloonR)]
    public void LevelTwoBalloon_CarriesThreeSigns_PaintsItsRocket_AndSwallowsEveryBulletWhileAlive(TypeTrap kind)
    {
        var arena = new TrapArena();
        var balloon = arena.Place<ItemBalloon>(kind, 2, new Vector3(0f, 0f, 10f));
        balloon.SetAction();
        Assert.Equal(3, balloon.TotalTypeMagic.Length);
        Assert.Same(balloon._Rocket!.mar[2], balloon._Rocket.GetComponent<MeshRenderer>()!.Material);
        Assert.Same(TrapLooks.FrameSprites[2], balloon.UiBg!.Sprite);

        // No sign has been drawn yet, so this bullet matches nothing: it is destroyed, but the
        // index stays at 0 and no hit sound plays.
        var stray = arena.Bullet(balloon.GetPosTarget());
        Assert.False(GameObject.IsAlive(stray), "a live balloon swallows a bullet that does not match");
        Assert.Equal(0, balloon.index);
        Assert.Equal(0, arena.Plays(arena.Audio.Sound_ShootObject));

        // Draw reads the sign at the balloon's index, so the three passes shoot signs 0, 1 and 2,
        // and the third one bursts it.
        for (var i = 0; i < 3; i++)
        {
            arena.Draw(balloon);
            arena.Bullet(balloon.GetPosTarget());
        }

        Assert.Equal(3, arena.Plays(arena.Audio.Sound_ShootObject));
        // The rocket has only begun to fall, so the burst by itself must not sound like an
        // explosion.
        Assert.Equal(0, arena.Plays(arena.Audio.Sound_Explosion));
        Assert.False(balloon.GameObject.ActiveSelf, "the balloon bursts");
        // With the balloon inactive, ActiveInHierarchy can be true only for objects that do not
        // hang below it, so the smoke and the rocket must have been detached.
        Assert.True(balloon.SmokeEff!.ActiveInHierarchy, "the burst outlives the balloon");
        Assert.True(balloon._Rocket.GameObject.ActiveInHierarchy, "the rocket outlives the balloon");
        Assert.False(balloon._Rocket.Rig!.IsKinematic);
    }

    [Fact]
    public void FallingRocket_BlowsUpOnTheEnemyBelowItBeforeTheGround()
    {
        var arena = new TrapArena();
        var enemy = arena.Arena.Spawn<EnemyStickMan>(2, at: new Vector3(-1.5f, 0f, 10f));
        var balloon = arena.Place<ItemBalloon>(TypeTrap.BalloonL, 0, new Vector3(0f, 0f, 10f));
        var rocket = balloon._Rocket!;
        balloon.SetAction();
        arena.Draw(balloon);
        arena.Bullet(balloon.GetPosTarget());
        var explodedAt = FallUntilExploded(arena, rocket);

        // Height tells what was hit: above 1.8 means the enemy's body, while the test with a dead
        // body expects less than 1.5 for the ground.
        Assert.True(explodedAt.Y > 1.8f, $"the rocket met the enemy's body above the ground (at {explodedAt.Y:0.00})");
        Assert.Equal(1, arena.Plays(arena.Audio.Sound_Explosion));
        // The blast is one level above the trap: a level 0 balloon gives 1, and the level 1
        // balloon further down gives 2.
        Assert.Equal(1, rocket.radiusBoom!.LevelBoom);
        arena.Host.StepFrames(3);
        Assert.True(enemy.Alive);
        Assert.Equal(2, enemy.key.Count);
        // The rocket object has to stay active for a while because its blast volume depends on it,
        // so it is hidden, loses its colliders and stands still. The checks fall about 0.55 and
        // 1.15 seconds after the explosion, either side of one second.
        var stopped = rocket.Transform.Position;
        Assert.False(rocket.GetComponent<MeshRenderer>()!.Enabled);
        var colliders = new List<Collider>();
        rocket.GameObject.GetComponents(colliders);
        Assert.All(colliders, c => Assert.False(c.Enabled));
        arena.Host.StepSeconds(0.5f);
        Assert.Equal(stopped, rocket.Transform.Position);
        Assert.True(rocket.radiusBoom.GameObject.ActiveInHierarchy);
        arena.Host.StepSeconds(0.6f);
        Assert.False(rocket.GameObject.ActiveSelf, "the rocket and its blast go a second after the explosion");
    }

    [Fact]
    public void FallingRocket_PassesThroughADeadBody_AndBlowsUpOnTheGround()
    {
        var arena = new TrapArena();
        var dead = arena.Arena.Spawn<EnemyStickMan>(2, at: new Vector3(-1.5f, 0f, 10f));
        arena.Arena.Volume(dead, KeySave.tagFire);
        Assert.False(dead.Alive);
        arena.Host.StepSeconds(1f);
        // Fire left over from the kill is removed so that only the body lies in the rocket's way.
        // ToList fixes the selection before Destroy can change the child list being read.
        foreach (var fire in arena.Arena.Level.Transform.Children.Select(c => c.GameObject).Where(o => o.CompareTag(KeySave.tagFire)).ToList())
        {
            arena.Host.Destroy(fire);
        }

        var balloon = arena.Place<ItemBalloon>(TypeTrap.BalloonL, 0, new Vector3(0f, 0f, 10f));
        balloon.SetAction();
        arena.Draw(balloon);
        arena.Bullet(balloon.GetPosTarget());
        var explodedAt = FallUntilExploded(arena, balloon._Rocket!);
        Assert.True(explodedAt.Y < 1.5f, $"a dead body is no obstacle: the rocket went on to the ground (exploded at {explodedAt.Y:0.00})");
    }

    [Fact]
    public void HangingRocket_GoesOffInPlace_WhenAnEnemyTouchesIt()
    {
        var arena = new TrapArena();
        var balloon = arena.Place<ItemBalloon>(TypeTrap.BalloonR, 1, new Vector3(0f, 0f, 10f));
        var rocket = balloon._Rocket!;
        // This object has only a tag and a collider, no enemy component, so the tag alone must set
        // the rocket off. The balloon is never shot.
        var touching = arena.Host.CreateObject("Enemy", arena.Arena.Level.Transform);
        touching.Tag = KeySave.tagEnemy;
        touching.Transform.Position = rocket.Transform.Position;
        touching.AddComponent(new SphereCollider { Radius = 0.5f });
        arena.Host.StepFrames(3);
        Assert.False(rocket.Alive);
        Assert.Equal(2, rocket.radiusBoom!.LevelBoom);
        Assert.True(rocket.Rig!.IsKinematic, "it never fell");
    }

    [Fact]
    public void DeadLayer_MeetsTheGroundAndNothingElse()
    {
        var arena = new TrapArena();
        var physics = arena.Host.Physics;
        Assert.True(physics.GetLayerCollision(EnemyBase.LayerDead, EnemyTemplates.LayerGround));
        Assert.False(physics.GetLayerCollision(EnemyBase.LayerDead, 0), "the player, bullets, living enemies and traps live on layer 0");
        Assert.True(physics.GetLayerCollision(0, EnemyTemplates.LayerGround));
        // Dead bodies do not collide with one another either.
        Assert.False(physics.GetLayerCollision(EnemyBase.LayerDead, EnemyBase.LayerDead));
    }

    /// <summary>
    /// Steps one frame at a time so that the returned position is that of the frame in which the
    /// rocket went off. The limit of 240 frames is four seconds at 60 a second; a rocket still
    /// alive then fails the test.
    /// </summary>
    private static Vector3 FallUntilExploded(TrapArena arena, Rocket rocket)
    {
        for (var i = 0; i < 240 && rocket.Alive; i++)
        {
            arena.Host.StepFrames(1);
        }

        Assert.False(rocket.Alive, "the rocket landed within four seconds");
        return rocket.Transform.Position;
    }
}
