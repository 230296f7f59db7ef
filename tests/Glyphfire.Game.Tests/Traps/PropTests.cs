/*
 * Checks two props that are not shot by sign: a crate that breaks on a bullet, and a helicopter
 * that leaves after the win. They are built straight from their templates under the level, without
 * the arena's Place, as they have no signs to choose. The crate answers to physics contact, the
 * helicopter to the AcWin event followed by a timed climb.
 */
using System.Numerics;
using Glyphfire.Engine.Physics;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Core;
using Glyphfire.Game.Enemies;
using Glyphfire.Game.Templates;
using Glyphfire.Game.Traps;

namespace Glyphfire.Game.Tests.Traps;

public sealed class PropTests
{
    [Fact]
    public void Crate_BreaksOnTheFirstBullet_AndSpendsEveryBulletThatGoesThrough()
    {
        var arena = new TrapArena();
        var crate = arena.Host.Instantiate(arena.Host.Templates.Load(PropTemplates.CratePath)!, arena.Arena.Level.Transform, new Vector3(0f, 0f, 5f)).GetComponent<Crate>()!;
        var enemy = arena.Arena.Spawn<EnemyStickMan>(0, at: new Vector3(0f, 0f, 5.5f));
        enemy.Move();
        // Makes the enemy's first sign the drawn one, so a bullet that still had its collider
        // could hurt the enemy half a unit behind the crate.
        ActionBase.CheckKeyMagic.Raise(enemy.key[0]);
        Assert.False(crate.Obj!.ActiveSelf);

        var bullet = arena.Bullet(new Vector3(0f, 0.8f, 5f));
        Assert.True(crate.Obj.ActiveSelf, "the crate breaks");
        Assert.False(crate.ObjMain!.ActiveSelf);
        Assert.True(GameObject.IsAlive(bullet), "the bullet flies on");
        // Losing its collider is what spends the bullet: the object flies on but can touch nothing
        // more.
        Assert.Null(bullet.GetComponent<Collider>());
        Assert.True(enemy.Alive, "a bullet spent on a crate hits nothing after it");

        // A crate that is already broken still strips the bullets that pass through it.
        var next = arena.Bullet(new Vector3(0f, 0.8f, 5f));
        Assert.Null(next.GetComponent<Collider>());
        Assert.True(crate.Obj.ActiveSelf);
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(0, 0f)]
    public void Helicopter_TakesOffSixSecondsAfterTheWin_AtTheSoundSettingsVolume(int sound, float volume)
    {
        var arena = new TrapArena();
        // Has to follow the arena's construction, which sets the sound setting to 1.
        arena.Host.Settings.SetInt(KeySave.Sound, sound);
        var heli = arena.Host.Instantiate(arena.Host.Templates.Load(PropTemplates.HelicopterPath)!, arena.Arena.Level.Transform, new Vector3(5f, 0f, 20f)).GetComponent<Helicopter>()!;
        arena.Host.StepFrames(2);
        Assert.Equal(0f, heli.AudioSound!.Volume);
        var start = heli.Transform.LocalPosition;

        ActionBase.AcWin.Raise();
        Assert.Equal(volume, heli.AudioSound.Volume);
        // 5.9 seconds is just short of the six-second wait; ten more put the helicopter well into
        // its climb.
        arena.Host.StepSeconds(5.9f);
        Assert.Equal(start, heli.Transform.LocalPosition);
        arena.Host.StepSeconds(10f);
        var climbing = heli.Transform.LocalPosition;
        Assert.True(climbing.Y > start.Y + 1f, "the helicopter climbs");

        heli.GameObject.SetActive(false);
        arena.Host.StepSeconds(5f);
        // Completing the tween would have moved it to ClimbTo, so an unchanged position shows that
        // the climb was cut off where it was.
        Assert.Equal(climbing, heli.Transform.LocalPosition);
        Assert.True(heli.AudioSound.Mute, "a disabled helicopter falls silent");
        Assert.False(arena.Host.Tweens.IsTweening(heli.Transform), "the climb is killed, not completed");
    }

    [Fact]
    public void Helicopter_ClimbsToFiveHundredAboveItsParent()
    {
        var arena = new TrapArena();
        var heli = arena.Host.Instantiate(arena.Host.Templates.Load(PropTemplates.HelicopterPath)!, arena.Arena.Level.Transform, new Vector3(5f, 0f, 20f)).GetComponent<Helicopter>()!;
        arena.Host.StepFrames(1);
        ActionBase.AcWin.Raise();
        // Six seconds of waiting leave 20.5 for the climb, which must have ended by then. The
        // target is compared in local space, relative to the parent.
        arena.Host.StepSeconds(26.5f);
        Assert.True(Vector3.Distance(Helicopter.ClimbTo, heli.Transform.LocalPosition) < 1e-3f);
    }
}
