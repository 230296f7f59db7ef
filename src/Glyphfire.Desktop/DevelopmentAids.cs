using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Screens;

namespace Glyphfire.Desktop;

/// <summary>The window's development aids: the frame-time readout and the level-jump button, both objects of the scene kept across loads.</summary>
internal static class DevelopmentAids
{
    /// <summary>
    /// Makes the readout (shown or not; F3 toggles it; none at all when <paramref name="fpsShown"/>
    /// is null, as in a run without a window) and, for a level number, the jump button.
    /// Returns the readout's object.
    /// </summary>
    public static GameObject? Make(EngineHost host, bool? fpsShown, int? levelJump)
    {
        ArgumentNullException.ThrowIfNull(host);
        GameObject? fps = null;
        if (fpsShown is { } shown)
        {
            fps = host.CreateObject("Fps");
            host.KeepAcrossScenes(fps);
            fps.AddComponent<Fps>();
            fps.SetActive(shown);
        }

        if (levelJump is { } jump)
        {
            ButtonTest.Create(host, jump - 1);
        }

        return fps;
    }
}
