using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Boot;
using Glyphfire.Game.Content.Enemies;
using Glyphfire.Game.Content.Guns;
using Glyphfire.Game.Content.Signs;
using Glyphfire.Game.Effects;
using Glyphfire.Game.Enemies;
using Glyphfire.Game.Levels.Data;
using Glyphfire.Game.Player;
using Glyphfire.Game.Screens;
using Glyphfire.Game.Templates;

namespace Glyphfire.Desktop.Gallery;

/// <summary>
/// The effects page of the gallery, seen as the player sees a fight: the gun in front firing,
/// and enemies down the path at near, middle and far range taking hits, dropping coins and
/// standing by blasts, with the multi-kill praise over it all. The effects replay in a loop
/// (see <see cref="EffectsDirector"/>), so any moment can be screenshotted.
/// </summary>
internal static class EffectsGallery
{
    /// <summary>Distances down the path the enemies stand at, world units.</summary>
    public static readonly float[] Ranges = [9f, 17f, 28f];

    public static void Build(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        // The page's own game session: its pool, its gun and its praise listen there.
        var session = GameSession.Start(host);
        EnemyTemplates.Register(host);
        host.RenderSettings = new RenderSettings { FogDensity = 0.008f };
        var pool = PoolManager.Create(host);

        // The player's eye and gun, at the offsets the camera and gun mounts use in play.
        var player = host.CreateObject("Player");
        var camera = host.CreateObject("Main Camera", player.Transform);
        camera.Transform.LocalPosition = new Vector3(0f, 3.16f, -2.68f);
        camera.Transform.LocalEulerAngles = new Vector3(-5.042f, 0f, 0f);
        var view = camera.AddComponent<Camera>();
        view.FieldOfView = PlayerContent.CameraFieldOfView;
        view.NearClip = 0.1f;
        var mount = host.CreateObject("GunMount", player.Transform);
        mount.Transform.LocalPosition = new Vector3(0f, 1.16f, 0.73f);
        var gun = GunModels.Build(host, mount.Transform, 0, GunStyle.All[0], null);
        gun.SetActive(true);
        mount.Transform.LookAt(new Vector3(0f, 1.2f, Ranges[1]));

        GalleryScene.Field(host, 7f);

        // The poser shows the enemies standing, held still, with their signs.
        var poser = host.CreateObject("Poser").AddComponent<EnemyPoser>();
        poser.Signs = SignLibrary.Load();
        var enemies = new List<GameObject>();
        for (var i = 0; i < Ranges.Length; i++)
        {
            var at = new Vector3((i - 1) * 2.2f, 0f, Ranges[i]);
            var template = host.Templates.Load(LevelPaths.Enemy(i % 3))!;
            var enemy = host.Instantiate(template, null, at, MathX.LookRotation(-Vector3.UnitZ, Vector3.UnitY));
            poser.Add(enemy.GetComponent<EnemyBase>()!, "idle");
            enemies.Add(enemy);
        }

        var canvas = host.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch();
        var title = ScreenNodes.Label(host, canvas, "Title", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(1000f, 90f), "muzzle flash - hit sparks - coins - blast", 44f);
        title.Outline = ScreenNodes.Ink;
        KillPraise.Build(host, canvas);

        var director = host.CreateObject("EffectsDirector").AddComponent<EffectsDirector>();
        director.Events = session.Events;
        director.Pool = pool;
        director.Gun = gun.GetComponent<PistolManager>();
        director.Enemies = [.. enemies];
    }
}
