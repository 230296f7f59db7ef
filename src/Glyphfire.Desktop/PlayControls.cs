using Glyphfire.Desktop.Rendering;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Replays;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Desktop;

/// <summary>
/// What one frame's inputs do to the game, the same whether they come from the window or from a
/// replay: Esc closes the open screen's panel or pauses, the game's pause button is honoured, F3
/// shows the frame-time readout, a change of focus sends the game to the background or back,
/// the window's size becomes the play area, and the host steps (no game time while paused).
/// </summary>
internal sealed class PlayControls(EngineHost host, GameObject? fps)
{
    public const string Escape = "Escape";
    public const string F3 = "F3";
    public const string F11 = "F11";

    private bool? focused;

    public bool Paused { get; private set; }

    /// <summary>The play area inside the window, as the last frame laid it out.</summary>
    public Viewport Viewport { get; private set; }

    /// <summary>Applies <paramref name="input"/> and steps the host; <paramref name="placePointer"/> learns the play area before the pointer is read.</summary>
    public void Step(ReplayFrame input, Action<Viewport>? placePointer = null)
    {
        ArgumentNullException.ThrowIfNull(input);

        // Esc first closes what the open screen lets it close: the game is asked through the
        // host and asks back for a pause when there is nothing to close, as its own pause button
        // does. While paused, Esc plays on at once.
        var escape = input.Pressed(Escape);
        if (escape && !Paused)
        {
            host.RequestBack();
        }

        if ((escape && Paused) || host.TakePauseRequest())
        {
            Paused = !Paused;
            // A paused game takes no strokes: one drawn now would fire on resume.
            host.Input.Suspended = Paused;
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
        host.Step(Paused ? 0f : input.DeltaTime);
    }
}
