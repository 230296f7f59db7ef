using System.Numerics;
using Glyphfire.Engine.Input;

namespace Glyphfire.Desktop;

/// <summary>
/// What the display's button watch saw between two frames: left presses and releases, whether the
/// last of them was a press, and where the pointer was when it was asked after a press (null when
/// there was no press or no answer).
/// </summary>
internal readonly record struct ButtonReading(int Presses, int Releases, bool EndsPressed, Vector2? PressedAt);

/// <summary>
/// Pairs the watch's presses with the window library's once-a-frame state and position. The
/// watch hears of a press up to a frame before the library does, and the library's position is
/// then the one from before the press: a quick click recovered from the watch, and a press the
/// library shows only next frame, take the watch's press point instead, so the click lands, and
/// the stroke starts, where the pointer was pressed. Without a press point the library's position
/// stands, as it always did.
/// </summary>
internal sealed class PressPairing
{
    private bool wasDown;
    private Vector2? heldPress;

    /// <summary>
    /// Appends this frame's readings: <paramref name="down"/> and <paramref name="now"/> are the
    /// library's, <paramref name="watched"/> the watch's (its press point in the same pixels), and
    /// <paramref name="recover"/> whether a press the library missed counts (over our window).
    /// </summary>
    public void Read(ButtonReading watched, bool down, Vector2 now, bool recover, List<PointerSample> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (down && !wasDown)
        {
            // The library shows a press the watch already told of last frame: it began there.
            if (heldPress is { } began && began != now)
            {
                into.Add(new PointerSample(true, began));
            }

            into.Add(new PointerSample(true, now));
        }
        else if (down == wasDown && watched.Presses > 0 && watched.Releases > 0 && recover)
        {
            // The state did not change, yet the button went both ways within one poll.
            var at = watched.PressedAt ?? now;
            if (down)
            {
                // A lift and a new press while held: the stroke ends where it was, the next starts anew.
                into.Add(new PointerSample(false, now));
                into.Add(new PointerSample(true, at));
            }
            else
            {
                into.Add(new PointerSample(true, at));
                into.Add(new PointerSample(false, at));
            }
        }
        else
        {
            into.Add(new PointerSample(down, now));
        }

        // A press the library has not shown yet is remembered for one frame: the library shows it
        // at its next poll or never (a press elsewhere on the display).
        heldPress = !down && watched.EndsPressed ? watched.PressedAt : null;
        wasDown = down;
    }
}
