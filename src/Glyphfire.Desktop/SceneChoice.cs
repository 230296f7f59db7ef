using Glyphfire.Desktop.Gallery;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Input;
using Glyphfire.Game.Autoplay;
using Glyphfire.Game.Boot;

namespace Glyphfire.Desktop;

/// <summary>What the program shows: the bench scene, a gallery page, or the game (played by itself on --autoplay).</summary>
internal static class SceneChoice
{
    /// <summary>Registers the chosen scene as build index 0 (the game registers its own); returns the self-player, if any.</summary>
    public static Autoplayer? Register(DesktopOptions options, EngineHost host, MousePointer pointer)
    {
        if (options.BenchFrames is not null)
        {
            host.Scenes.Register(0, "Bench", BenchScene.Build);
        }
        else if (options.Gallery && options.GalleryPage == "traps")
        {
            host.Scenes.Register(0, "Traps", TrapGallery.Build);
        }
        else if (options.Gallery && options.GalleryPage == "effects")
        {
            host.Scenes.Register(0, "Effects", EffectsGallery.Build);
        }
        else if (options.Gallery && options.GalleryPage is "stickmen" or "soldiers")
        {
            host.Scenes.Register(0, "Enemies", h => EnemyGallery.Build(h, soldiers: options.GalleryPage == "soldiers"));
        }
        else if (options.Gallery)
        {
            host.Scenes.Register(0, "Gallery", h => GalleryScene.Build(h, pointer));
        }
        else
        {
            return RegisterGame(options, host);
        }

        return null;
    }

    /// <summary>The game's scenes; with --autoplay a scripted finger in place of the mouse, moved by the game's own self-player across scene loads.</summary>
    public static Autoplayer? RegisterGame(DesktopOptions options, EngineHost host)
    {
        var (content, _) = GameScenes.Register(host);
        if (!options.Autoplay || content.Signs is not { } signs)
        {
            return null;
        }

        var autoplayer = new Autoplayer(new ScriptedPointer(), signs, options.Seed, Console.WriteLine) { Pace = options.Pace, PeopleStrokes = options.People };
        autoplayer.Attach(host);
        host.Pointer = autoplayer;
        return autoplayer;
    }
}
