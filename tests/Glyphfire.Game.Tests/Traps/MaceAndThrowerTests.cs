/*
 * Covers the two traps that take a single sign and then turn deadly to enemies: the flame thrower
 * and the swinging mace. Both are normally shot through a separate hit volume, _Target, which
 * passes the hit to its trap. The trap then takes the fire tag and hides its sign; the thrower
 * starts a repeating flame and the mace has its animator switched on. The tests let time pass in
 * measured steps to check the flame's rhythm and the swing, and keep a living player in the scene
 * to show that only enemies are hurt.
 */
using System.Numerics;
using Glyphfire.Engine.Physics;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Core;
using Glyphfire.Game.Enemies;
using Glyphfire.Game.Levels.Data;
using Glyphfire.Game.Player;
using Glyphfire.Game.Templates;
using Glyphfire.Game.Traps;

namespace Glyphfire.Game.Tests.Traps;

public sealed class MaceAndThrowerTests
{
    [Theory]
    [InlineData(TypeTrap.Thrower)]
    [InlineData(TypeTrap.SwingMace)]
    public void SpawnedForALevelTwoSection_ItCarriesOneSignOfTheFirstBand_WithTheLevelZeroFrame(TypeTrap kind)
    {
        var arena = new TrapArena();
        var trap = arena.Place<ItemBase>(kind, 2, new Vector3(0f, 0f, 10f));
        // Place set the level to 2 before the signs were chosen, so the trap itself must have put
        // it back to 0. The single sign and the frame follow from that.
        Assert.Equal(0, trap.LevelItem);
        var sign = Assert.Single(trap.TotalTypeMagic);
        Assert.InRange(sign, 0, 11);
        Assert.Same(TrapLooks.FrameSprites[0], trap.UiBg!.Sprite);
        Assert.Same(arena.Arena.Director.getUiMagic(sign), trap.UiMagic!.UI!.Sprite);
    }

    [Fact]
    public void Thrower_LitByItsSign_FlamesTwoSecondsInThree_AndItsHitVolumeSwallowsLaterBullets()
    {
        var arena = new TrapArena();
        var thrower = arena.Place<Itemthrower>(TypeTrap.Thrower, 0, new Vector3(0f, 0f, 10f));
        thrower.SetAction();
        Assert.Same(thrower, thrower._Target!.Item);
        // The hit volume is a sibling of the thrower, not its child, so it is a separate object
        // from the one that carries the flame.
        Assert.Same(thrower.Transform.Parent, thrower._Target.Transform.Parent);
        Assert.False(thrower.col!.Enabled);

        arena.Draw(thrower);
        var bullet = arena.Bullet(thrower.GetPosTarget());
        Assert.False(GameObject.IsAlive(bullet));
        Assert.Equal(1, arena.Plays(arena.Audio.Sound_ShootObject));
        Assert.False(thrower.Alive);
        Assert.Equal(KeySave.tagFire, thrower.GameObject.Tag);
        Assert.False(thrower.UiMagic!.GameObject.ActiveSelf);
        // The flame starts on the hit, not after a first pause. With Bullet's three frames
        // counted, the checks below fall at about 1.95 seconds (on), 2.15 (off) and 3.15 (on
        // again), which fits two seconds of fire in every three.
        Assert.True(thrower.col.Enabled, "the flame is on at the moment the sign is shot");
        Assert.True(thrower.Fire!.ActiveSelf);

        arena.Host.StepSeconds(1.9f);
        Assert.True(thrower.col.Enabled);
        arena.Host.StepSeconds(0.2f);
        Assert.False(thrower.col.Enabled);
        Assert.False(thrower.Fire.ActiveSelf);
        arena.Host.StepSeconds(1f);
        Assert.True(thrower.col.Enabled);

        // No Draw comes first, since the index is already past the only sign. The bullet is still
        // taken, but without a sound or a change of index.
        var late = arena.Bullet(thrower.GetPosTarget());
        Assert.False(GameObject.IsAlive(late), "the hit volume takes every bullet");
        Assert.Equal(1, arena.Plays(arena.Audio.Sound_ShootObject));
        Assert.Equal(1, thrower.index);
    }

    [Fact]
    public void Flame_BurnsTheEnemyThatWalksIn_AndLeavesThePlayerAlone()
    {
        var arena = new TrapArena();
        var thrower = arena.Place<Itemthrower>(TypeTrap.Thrower, 0, new Vector3(0f, 0f, 10f));
        thrower.SetAction();
        // The enemy waits four units to the side while the thrower is lit, and is moved level with
        // it only afterwards, so it is the burning flame that kills it.
        var enemy = arena.Arena.Spawn<EnemyStickMan>(2, at: new Vector3(4f, 0f, 14f));
        enemy.Move();
        arena.Draw(thrower);
        arena.Bullet(thrower.GetPosTarget());
        arena.Arena.Touch(enemy);
        var player = PlayerController.Instance!;
        // The player is set alive by hand and its health noted, so that any harm from the flame
        // would show in the checks at the end.
        player.Alive = true;
        var health = player.Heath;
        arena.Arena.Player.Transform.Position = new Vector3(-3f, 0.5f, 10f);

        enemy.Transform.Position = new Vector3(4f, 0f, 10f);
        arena.Host.StepFrames(3);
        Assert.False(enemy.Alive, "an enemy in the flame burns");
        Assert.True(player.Alive);
        Assert.Equal(health, player.Heath);
    }

    [Fact]
    public void Mace_LetGoByItsSign_SwingsAcross_AndKillsTheEnemyItStrikes_ButNotThePlayer()
    {
        var arena = new TrapArena();
        var mace = arena.Place<ItemSwingMace>(TypeTrap.SwingMace, 0, new Vector3(0f, 0f, 10f));
        mace.SetAction();
        var rig = mace.GetComponent<MaceRig>()!;
        arena.Host.StepSeconds(0.5f);
        // Until it is shot the mace hangs near its held angle. The range leaves room for a slight
        // sway, while the disabled animator shows that the swing has not begun.
        Assert.InRange(rig.Angle, MaceRig.HeldAngle - 7f, MaceRig.HeldAngle + 1f);
        Assert.False(mace.Anim!.Enabled);

        // Spawned at the mace's own position, the enemy stands under the middle of the swing.
        var enemy = arena.Arena.Spawn<EnemyStickMan>(0, at: new Vector3(0f, 0f, 10f));
        enemy.Move();
        var player = PlayerController.Instance!;
        player.Alive = true;
        arena.Draw(mace);
        arena.Bullet(mace.GetPosTarget());
        Assert.True(mace.Anim.Enabled, "the swing starts");
        Assert.Equal(KeySave.tagFire, mace.GameObject.Tag);
        Assert.False(mace.UiMagic!.GameObject.ActiveSelf);

        // Keeps the smallest angle from the vertical seen so far. The loop ends when the enemy
        // dies or after 120 frames, so a value below 10 shows that the mace had swung down by the
        // time it struck.
        var lowest = float.MaxValue;
        for (var i = 0; i < 120 && enemy.Alive; i++)
        {
            arena.Host.StepFrames(1);
            lowest = MathF.Min(lowest, MathF.Abs(rig.Angle));
        }

        Assert.True(lowest < 10f, "the mace swings down through the vertical");
        Assert.False(enemy.Alive, "the enemy under the swing is struck down");
        Assert.True(enemy.Rig!.Velocity.Length() > 10f, "and thrown away from the mace");
        Assert.True(player.Alive);
    }

    [Fact]
    public void MaceWithoutAHitVolume_IsLetGoByABulletIntoItsOwnVolume_WhichFliesOn()
    {
        var arena = new TrapArena();
        var mace = arena.Place<ItemSwingMace>(TypeTrap.SwingMace, 0, new Vector3(0f, 0f, 10f));
        // Both steps are needed: Destroy removes the volume from the scene, and clearing the field
        // makes the mace act as one that never had a volume.
        arena.Host.Destroy(mace._Target!.GameObject);
        mace._Target = null;
        mace.GameObject.AddComponent(new SphereCollider { Radius = 1f, Center = new Vector3(0f, 1f, 0f), IsTrigger = true });
        mace.SetAction();
        arena.Host.StepFrames(1);
        arena.Draw(mace);
        // The bullet is placed at the centre of the trigger sphere added above, one unit over the
        // mace.
        var bullet = arena.Bullet(mace.Transform.Position + new Vector3(0f, 1f, 0f));
        Assert.True(mace.Anim!.Enabled);
        // This is where the two ways of being hit differ: a separate hit volume destroys the
        // bullet, the mace's own leaves it alone.
        Assert.True(GameObject.IsAlive(bullet), "the mace's own volume leaves the bullet flying");
    }
}
