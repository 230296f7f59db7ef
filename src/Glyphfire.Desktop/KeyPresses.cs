using Raylib_cs;

namespace Glyphfire.Desktop;

/// <summary>
/// The keys pressed since the last frame, from the window's queue of presses rather than its key
/// states: a key tapped and let go within one poll leaves no state behind, but its press is queued.
/// </summary>
internal sealed class KeyPresses
{
    private readonly HashSet<KeyboardKey> pressed = [];

    /// <summary>Takes this frame's presses; call once a frame, after the window polled.</summary>
    public void Read()
    {
        pressed.Clear();
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            pressed.Add((KeyboardKey)key);
        }
    }

    public bool WasPressed(KeyboardKey key) => pressed.Contains(key) || Raylib.IsKeyPressed(key);
}
