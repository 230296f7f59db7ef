using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Paths;
using Glyphfire.Engine.Physics;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Audio;
using Glyphfire.Game.Content.Guns;
using Glyphfire.Game.Core;
using Glyphfire.Game.Signs;
using Glyphfire.Game.Templates;

namespace Glyphfire.Game.Player;

/// <summary>
/// The entry points of the player and guns: the templates they bring, and the player object of a
/// map with the gun mount, the camera mount and the sound player it relies on.
/// </summary>
public static class PlayerContent
{
    /// <summary>Vertical field of view of the game camera, degrees; wide enough to show the gun below the path ahead.</summary>
    public const float CameraFieldOfView = 78f;

    /// <summary>Radius of the player's trigger volume, world units.</summary>
    public const float PlayerRadius = 0.8f;

    /// <summary>Height of the player's trigger volume, world units.</summary>
    public const float PlayerHeight = 2f;

    /// <summary>Registers the bullet templates of every gun and the three hostage templates.</summary>
    public static void Register(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        GunModels.RegisterBullets(host);
        HostageModels.Register(host);
    }

    /// <summary>
    /// Builds the player under <paramref name="parent"/> (the map). The gun mount, the camera mount
    /// and the sound player are made once per host, at the top of the scene, so that they outlive
    /// the maps; the player hangs the mounts on itself on its first frame.
    /// </summary>
    public static GameObject CreatePlayer(EngineHost host, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(host);
        AudioManager.Create(host);
        EnsureGunMount(host);
        EnsureCamera(host);

        var player = host.CreateObject("Player", parent);
        player.Tag = KeySave.tagPlayer;
        AddPlayerBody(player);
        player.AddComponent<PathFollower>();
        player.AddComponent<PlayerController>();
        return player;
    }

    /// <summary>A bullet's trigger volume; code moves it, so it reports overlaps with bodies of every kind.</summary>
    internal static void AddBulletBody(GameObject bullet, float radius)
    {
        bullet.AddComponent(new SphereCollider { Radius = radius, IsTrigger = true });
    }

    /// <summary>The player's trigger volume: what enters it (bullets, markers) is told apart by tag.</summary>
    private static void AddPlayerBody(GameObject player)
    {
        player.AddComponent(new CapsuleCollider { Radius = PlayerRadius, Height = PlayerHeight, Center = new Vector3(0f, PlayerHeight * 0.5f, 0f), IsTrigger = true });
    }

    private static GunParents EnsureGunMount(EngineHost host)
    {
        if (GunParents.Instance is { Exists: true } existing && existing.Host == host)
        {
            return existing;
        }

        if (host.Templates.Load(GunModels.BulletPath(0)) is null)
        {
            Register(host);
        }

        var mount = host.CreateObject("GunParents");
        var guns = GunStyle.All;
        var models = new GameObject[guns.Count];
        for (var i = 0; i < guns.Count; i++)
        {
            models[i] = GunModels.Build(host, mount.Transform, i, guns[i], host.Templates.Load(GunModels.BulletPath(i)));
        }

        return mount.AddComponent(new GunParents { Pistol = models });
    }

    private static CameraManager EnsureCamera(EngineHost host)
    {
        if (CameraManager.Instance is { Exists: true } existing && existing.Host == host)
        {
            return existing;
        }

        var rig = host.CreateObject("CameraManager");
        var manager = rig.AddComponent<CameraManager>();
        var view = host.CreateObject("Main Camera", rig.Transform);
        var camera = view.AddComponent<Camera>();
        camera.FieldOfView = CameraFieldOfView;
        camera.NearClip = 0.1f;
        view.AddComponent<CameraShakeRig>();
        view.AddComponent<AnimCamera>();
        var board = view.AddComponent<PlateBoard>();
        board.Scale = Accessibility.PlateScale(host.Settings);
        board.Safe = Accessibility.SafePlates(host.Settings);
        host.MainCamera = camera;
        return manager;
    }
}
