using Glyphfire.Desktop.Rendering;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Replays;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Desktop;

/// <summary>
/// What one frame's inputs do to the game, the same whether they come from the window or from a
/// replay: Esc is the back key (the host hands it to a card, the open screen or the pause), F3
/// shows the frame-time readout, a change of focus sends the game to the background or back,
/// the window's size becomes the play area, and the host steps (it lets no game time pass while paused).
/// </summary>
internal sealed class PlayControls(EngineHost host, GameObject? fps)
{
    public const string Escape = "Escape";
    public const string F3 = "F3";

    private bool? focused;

    /// <summary>The play area inside the window, as the last frame laid it out.</summary>
    public Viewport Viewport { get; private set; }

    /// <summary>Applies <paramref name="input"/> and steps the host; <paramref name="placePointer"/> learns the play area before the pointer is read.</summary>
    public void Step(ReplayFrame input, Action<Viewport>? placePointer = null)
    {
        ArgumentNullException.ThrowIfNull(input);

        // The back key, asked through the host: a paused game plays on, a card closes, else the
        // open screen closes what it lets close, and with nothing to close the game pauses.
        if (input.Pressed(Escape))
        {
            host.RequestBack();
        }

        if (input.Pressed(F3) && fps is not null)
        {
            fps.SetActive(!fps.ActiveSelf);
        }

        if (focused is { } was && was != input.Focused)
        {
            host.SetApplicationPaused(!input.Focused);
        }

        focused = input.Focused;
        var (vx, vy, vw, vh) = Letterbox.FitScreen(host.Screen, input.WindowWidth, input.WindowHeight);
        Viewport = new Viewport(vx, vy, vw, vh);
        placePointer?.Invoke(Viewport);
        host.Step(input.DeltaTime);
    }
}
