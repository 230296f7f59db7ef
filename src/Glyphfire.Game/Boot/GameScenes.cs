using System.Numerics;
using Glyphfire.Engine.Gestures;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Logging;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Content.Levels;
using Glyphfire.Game.Content.Sky;
using Glyphfire.Game.Content.Sounds;
using Glyphfire.Game.Core;
using Glyphfire.Game.Effects;
using Glyphfire.Game.Levels;
using Glyphfire.Game.Player;
using Glyphfire.Game.Screens;
using Glyphfire.Game.Services;
using Glyphfire.Game.Signs;
using Glyphfire.Game.Templates;

namespace Glyphfire.Game.Boot;

/// <summary>
/// The game's scenes, built by code: the boot scene (build index 0) and the main scene (build
/// index 1), and the templates and content they need.
/// </summary>
public static class GameScenes
{
    public const int BootScene = 0;
    public const int MainScene = Loading.MainScene;

    /// <summary>
    /// Starts the host's <see cref="GameSession"/>, puts the game's ranges over the settings store (<see cref="SavedValues"/>), reads the
    /// content, registers every template and both scenes, and runs the content check;
    /// each fault is logged with its file and entry. Returns the content and the faults.
    /// </summary>
    public static (GameContent Content, IReadOnlyList<string> Faults) Register(EngineHost host, GameContent? content = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        var session = GameSession.Start(host);
        host.Settings = SavedValues.Over(host.Settings);
        content ??= GameContent.LoadShipped(host.Log);

        // The boot scene's second of waiting is time enough to paint them off the main thread;
        // where nothing draws, the pictures are never painted at all.
        if (host.Drawn)
        {
            content.Signs?.PaintPicturesAhead();
            _ = PicturesAhead.Paint();
        }
        PlayerContent.Register(host);
        EnemyTemplates.Register(host);
        TrapTemplates.Register(host);
        PropTemplates.Register(host);
        MapBuilder.Register(host, content.Maps);
        var shipped = content;
        // A scene is built on the thread that steps the host, which need not be the one that
        // registered the game: the session becomes current there before anything claims in it.
        host.Scenes.Register(BootScene, "Boot", h =>
        {
            session.MakeCurrent();
            BuildBoot(h);
            _ = SynthesiseFirstTuneAhead(h, shipped);
        });
        host.Scenes.Register(MainScene, "Main", h =>
        {
            session.MakeCurrent();
            BuildMain(h, shipped);
        });
        // A fault in the files is an error, and so is a missing trap template now that every
        // trap kind has one; another template that is not registered only leaves its enemy or
        // hostage out of play, so it is a warning.
        var signCount = content.Signs?.Count ?? 0;
        var faults = ContentCheck.Check(content.Levels, content.Maps, SkyLooks.Count, host.Templates, signCount);
        // Shipped content has no faults: only then is the check run again to tell the files' own.
        var inFiles = faults.Count == 0 ? faults : ContentCheck.Check(content.Levels, content.Maps, SkyLooks.Count, null, signCount);
        foreach (var fault in faults)
        {
            if (inFiles.Contains(fault) || ContentCheck.IsMissingTrapTemplate(fault))
            {
                host.Log.Error("Content: " + fault);
            }
            else
            {
                host.Log.Warning("Content: " + fault + " It is left out of play.");
            }
        }

        return (content, faults);
    }

    /// <summary>The boot scene: a title card and the <see cref="Loading"/> component.</summary>
    public static void BuildBoot(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var camera = host.CreateObject("Boot Camera");
        camera.AddComponent<Camera>().Background = Color.FromHex("#1B1F3B");

        var canvas = host.CreateObject("Boot Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch();
        var backdrop = host.CreateObject("Backdrop", canvas.Transform);
        backdrop.AddComponent<RectTransform>().Stretch();
        backdrop.AddComponent<Image>().Color = Color.FromHex("#1B1F3B");
        var title = ScreenNodes.Node(host, canvas, "Title", new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(1000f, 200f));
        var text = title.AddComponent<Text>();
        text.Value = "GLYPHFIRE";
        text.FontSize = 150f;
        text.Color = Color.FromHex("#FFB347");
        text.Outline = Color.FromHex("#5A2A00");
        var hint = ScreenNodes.Node(host, canvas, "Hint", new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(1000f, 80f));
        var hintText = hint.AddComponent<Text>();
        hintText.Value = "draw the sign, fire the gun";
        hintText.FontSize = 54f;
        hintText.Color = Color.FromHex("#E6E9FF");

        // Three signs of the first band, as a promise of what is to come.
        var signs = GameContent.LoadSigns(host.Log);
        if (signs is { Count: >= 3 })
        {
            for (var i = 0; i < 3; i++)
            {
                var picture = host.CreateObject("Sign" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), canvas.Transform);
                picture.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.66f), new Vector2((i - 1) * 220f, 0f), new Vector2(170f, 170f));
                picture.AddComponent<Image>().Sprite = signs.Get(i * 4).Picture;
            }
        }

        host.CreateObject("Loading").AddComponent<Loading>();
        // App-open advertisements start with the application, so one is loaded by the time the game scene starts.
        host.CreateObject("AppOpenAdManager").AddComponent<AppOpenAdManager>();
    }

    /// <summary>
    /// With a sound card or a recording, the tune of the level the main scene will build is
    /// synthesised on a worker during the boot wait, not in that level's first frame; without
    /// either nothing is (no tune is heard). Returns the synthesis, or null when there is none.
    /// </summary>
    internal static Task? SynthesiseFirstTuneAhead(EngineHost host, GameContent content)
    {
        if (host.Audio.Out is null)
        {
            return null;
        }

        var levels = content.Levels;
        var (bonus, entry) = LevelSelection.Select(host.Settings.GetInt(KeySave.Level, 0), levels.Levels.Length, host.Settings.GetInt(KeySave.LevelBonus, 0), levels.BonusLevels.Length);
        var list = bonus ? levels.BonusLevels : levels.Levels;
        if (entry < 0 || entry >= list.Length)
        {
            return null;
        }

        var clip = MapTunes.For(list[entry].IndexMap);
        return Task.Run(() => clip.Samples.Length);
    }

    /// <summary>The main scene: sky, HUD, the drawing surface and the level director.</summary>
    public static void BuildMain(EngineHost host, GameContent content)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(content);
        host.Time.Speed = Accessibility.Speed(host.Settings);
        BuildSky(host);
        PoolManager.Create(host);
        var services = host.CreateObject("Services");
        services.AddComponent<EventController>();
        services.AddComponent<adsManager>();
        var hud = HudScreen.Build(host, TutorialSigns(content));
        TeachingCardScreen.Build(host, hud.Root, content.Signs?.All ?? []);

        var input = host.CreateObject("GestureHandler");
        var surface = input.AddComponent<GestureSurface>();
        var handler = input.AddComponent<GestureHandler>();
        handler.textResult = hud.Result;
        handler.Surface = surface;
        if (hud.Canvas.MagicTouch?.GetComponent<TouchTrail>() is { } trail)
        {
            trail.Surface = surface;
        }
        input.SetActive(false);
        input.SetActive(true);

        var director = host.CreateObject("GameManager");
        director.SetActive(false);
        var manager = director.AddComponent<GameManager>();
        manager._Recognizer = surface.Recognizer;
        content.Signs?.SetRule(surface.Recognizer);
        var signs = content.Signs?.All ?? [];
        manager._GroupMagicType = [.. signs.Select(s => new GroupMagicTypeValue { Patterns = s.Patterns })];
        manager.uiMagic = [.. signs.Select(s => s.Picture)];
        manager._EnemyGroup = content.Levels.EnemyGroups;
        manager.dataLevel = content.Levels.Levels;
        manager.dataLevelBonus = content.Levels.BonusLevels;
        manager.UiToturial = hud.Tutorial;
        director.SetActive(true);
    }

    /// <summary>The signs of the tutorial's steps; a step whose sign is unknown is named by the content check and left out.</summary>
    private static Sign[] TutorialSigns(GameContent content) =>
        content.Signs is { } signs ? [.. content.Levels.Tutorial.Where(i => i >= 0 && i < signs.Count).Select(signs.Get)] : [];

    private static void BuildSky(EngineHost host)
    {
        var skyRoot = host.CreateObject("SkyManager");
        skyRoot.SetActive(false);
        var looks = SkyLooks.Looks;
        var skies = new GameObject[looks.Length];
        for (var i = 0; i < looks.Length; i++)
        {
            var look = looks[i];
            var sky = host.CreateObject("Sky " + look.Name, skyRoot.Transform);
            var gradient = sky.AddComponent<SkyGradient>();
            gradient.Top = look.Top;
            gradient.Horizon = look.Horizon;
            gradient.Sun = look.Sun;
            gradient.SunIntensity = look.SunIntensity;
            var sun = host.CreateObject("Sun", sky.Transform);
            sun.Transform.Position = new Vector3(-120f, 140f, 260f) * look.Disc.Distance;
            sun.Transform.LocalScale = new Vector3(look.Disc.Size);
            var sunRenderer = sun.AddComponent<MeshRenderer>();
            sunRenderer.Shape = PrimitiveShape.Sphere;
            sunRenderer.Material = new Material("Sun " + look.Name, look.Disc.Color) { Unlit = true };
            sun.AddComponent<SkyObject>();
            sky.SetActive(i == 0);
            skies[i] = sky;
        }

        var manager = skyRoot.AddComponent<SkyManager>();
        manager.Sky = skies;
        manager.colorFog = [.. looks.Select(l => l.Fog)];
        manager.FogDensity = [.. looks.Select(l => l.FogDensity)];
        skyRoot.SetActive(true);
    }
}
