/*
 * Checks guns and bullets in a simulated world whose clock moves only when a test steps it. The
 * bullet tests instantiate a template directly and measure its flight. The gun tests create a
 * player, step one frame so that the mount shows the stored gun, then raise the static
 * PistolManager events or call choosePistol. Results are read from the mount's Pistol array, where
 * a model's index is its gun number, and from the world's bullets and played sounds.
 */
using System.Numerics;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Audio;
using Glyphfire.Game.Core;
using Glyphfire.Game.Player;
using Glyphfire.Game.Templates;

namespace Glyphfire.Game.Tests.Player;

public sealed class GunTests
{
    /// <summary>
    /// At 35 units per second the bullet is at 35 after 1 s and near 103.25 after 2.95 s, still
    /// alive. The last 0.1 s takes it to 3.05 s, past its 3 second life.
    /// </summary>
    [Fact]
    public void Bullet_ThatTouchesNothing_FliesAt35UnitsPerSecond_AndIsGoneAfterThreeSeconds()
    {
        var world = new PlayerWorld();
        var template = world.Host.Templates.Load(GunModels.BulletPath(0))!;
        var bullet = world.Host.Instantiate(template, null, Vector3.Zero, Quaternion.Identity);

        world.Host.StepSeconds(1f);
        Assert.Equal(35f, bullet.Transform.Position.Z, 2);

        world.Host.StepSeconds(1.95f);
        Assert.True(bullet.Exists, "a bullet lives 3 seconds after its first frame");
        // Read before the last step, because the bullet is gone after it.
        var reach = bullet.Transform.Position.Z;

        world.Host.StepSeconds(0.1f);
        Assert.False(bullet.Exists);
        Assert.InRange(reach, 103f, 106f);
    }

    /// <summary>
    /// Half a second at 35 units per second covers 17.5 units whatever the direction. A dot product
    /// above 0.9999 allows less than one degree of drift.
    /// </summary>
    [Fact]
    public void Bullet_FliesAlongItsOwnForward()
    {
        var world = new PlayerWorld();
        var template = world.Host.Templates.Load(GunModels.BulletPath(2))!;
        var direction = Vector3.Normalize(new Vector3(1f, 0.2f, 1f));
        var bullet = world.Host.Instantiate(template, null, new Vector3(0f, 1f, 0f), MathX.LookRotation(direction, Vector3.UnitY));

        world.Host.StepSeconds(0.5f);

        var travelled = bullet.Transform.Position - new Vector3(0f, 1f, 0f);
        Assert.Equal(17.5f, travelled.Length(), 2);
        Assert.True(Vector3.Dot(Vector3.Normalize(travelled), direction) > 0.9999f);
    }

    /// <summary>
    /// The number raised with the event differs from the shown gun in two rows, 7 for gun 5 and -3
    /// for gun 8. Bullet, sound and flash must still be those of the shown gun, so the argument
    /// selects nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 7)]
    [InlineData(8, -3)]
    public void Shot_FromTheShownGun_FiresOneBulletAlongTheMount_WithItsOwnSoundFlashShakeAndRecoil(int gun, int argument)
    {
        var world = new PlayerWorld(gun: gun);
        PlayerContent.CreatePlayer(world.Host, world.Host.CreateObject("Map").Transform);
        world.Host.StepFrames(1);
        var mount = world.Mount;
        // A skewed direction, so a bullet that merely kept a default forward would fail the
        // comparison below.
        mount.Transform.Forward = new Vector3(0.3f, 0.1f, 1f);

        PistolManager.Shoot.Raise(argument);

        var bullet = Assert.Single(world.Bullets());
        Assert.Equal(gun.ToString(System.Globalization.CultureInfo.InvariantCulture), bullet.Name);
        Assert.True(Vector3.Dot(bullet.Transform.Forward, mount.Transform.Forward) > 0.9999f);
        var model = mount.Pistol[gun].GetComponent<PistolManager>()!;
        Assert.Equal(model.PosBullet!.Transform.Position, bullet.Transform.Position);
        Assert.Same(AudioManager.Instance!.SoundPistol[gun], Assert.Single(world.Sound.Played));
        Assert.True(model.Muzzle!.ActiveSelf);
        Assert.True(model.Anim!.IsRecoiling);
        Assert.True(AnimCamera.Instance!.Anim!.Remaining > 0f);

        // Flash and recoil end with time alone; no further event is raised.
        world.Host.StepSeconds(0.3f);
        Assert.False(model.Muzzle.ActiveSelf, "the flash hides itself");
        Assert.False(model.Anim.IsRecoiling);
    }

    /// <summary>
    /// The closing check reads the stored gun number, which is still 1: choosing a pistol changes
    /// the model on the mount without saving the choice.
    /// </summary>
    [Fact]
    public void ChoosePistol_HidesTheOldModel_AndTheNextShotUsesTheNewGunsBulletAndSound()
    {
        var world = new PlayerWorld(gun: 1);
        PlayerContent.CreatePlayer(world.Host, world.Host.CreateObject("Map").Transform);
        world.Host.StepFrames(1);
        var mount = world.Mount;
        Assert.True(mount.Pistol[1].ActiveSelf);

        mount.choosePistol(6);
        PistolManager.Shoot.Raise(0);

        Assert.False(mount.Pistol[1].ActiveSelf);
        Assert.True(mount.Pistol[6].ActiveSelf);
        Assert.Equal(6, mount.Pistol[6].GetComponent<PistolManager>()!.Index);
        Assert.Equal("6", Assert.Single(world.Bullets()).Name);
        Assert.Same(AudioManager.Instance!.SoundPistol[6], Assert.Single(world.Sound.Played));
        Assert.Equal(1, world.Host.Settings.GetInt(KeySave.IndexPistol, -1));
    }

    /// <summary>
    /// Old and new model are the same object here, so showing it and then hiding the old one would
    /// leave the player without a gun.
    /// </summary>
    [Fact]
    public void ChoosePistol_WithTheNumberAlreadyShown_KeepsItShown()
    {
        var world = new PlayerWorld(gun: 3);
        PlayerContent.CreatePlayer(world.Host, world.Host.CreateObject("Map").Transform);
        world.Host.StepFrames(1);

        world.Mount.choosePistol(3);

        Assert.True(world.Mount.Pistol[3].ActiveSelf);
        Assert.Equal(1, world.Mount.Pistol.Count(p => p.ActiveSelf));
    }

    /// <summary>
    /// Both 42 and -1 lie outside the Pistol array, one above and one below, and both fall back to
    /// gun 0.
    /// </summary>
    [Theory]
    [InlineData(4, 4)]
    [InlineData(42, 0)]
    [InlineData(-1, 0)]
    public void GunMount_OnItsFirstFrame_ShowsTheStoredGun_OrGunZeroForANumberNoGunHas(int stored, int shown)
    {
        var world = new PlayerWorld(gun: stored);
        PlayerContent.CreatePlayer(world.Host, world.Host.CreateObject("Map").Transform);
        world.Host.StepFrames(1);

        Assert.Equal(KeySave.totalItemSkin, world.Mount.Pistol.Length);
        // Collects the index of every active model, so one comparison proves that the right gun is
        // shown and that no other is.
        Assert.Equal([shown], Enumerable.Range(0, world.Mount.Pistol.Length).Where(i => world.Mount.Pistol[i].ActiveSelf));
    }

    /// <summary>
    /// Every model is built even while hidden, so the order can be checked on gun 0, which must
    /// ignore it because gun 2 is the shown one.
    /// </summary>
    [Fact]
    public void WinOrder_SpinsOnlyTheShownGun()
    {
        var world = new PlayerWorld(gun: 2);
        PlayerContent.CreatePlayer(world.Host, world.Host.CreateObject("Map").Transform);
        world.Host.StepFrames(1);

        PistolManager.animWin.Raise();

        Assert.True(world.Mount.Pistol[2].GetComponent<PistolManager>()!.AnimPistol!.IsCelebrating);
        Assert.False(world.Mount.Pistol[0].GetComponent<PistolManager>()!.AnimPistol!.IsCelebrating);
    }
}
