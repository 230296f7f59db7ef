using Glyphfire.Engine.Input;

namespace Glyphfire.Engine.Replays;

/// <summary>
/// Everything that came into one frame from outside: its real time, the window's size and focus,
/// the keys pressed, and the pointer's readings in the order the host took them.
/// </summary>
/// <param name="DeltaTime">Real seconds the frame took, as the program measured it.</param>
/// <param name="WindowWidth">Window width in pixels.</param>
/// <param name="WindowHeight">Window height in pixels.</param>
/// <param name="Focused">Whether the window had the focus.</param>
/// <param name="Keys">Keys pressed this frame, by the program's names for them.</param>
/// <param name="Samples">The pointer's readings this frame, oldest first.</param>
public sealed record ReplayFrame(float DeltaTime, int WindowWidth, int WindowHeight, bool Focused, IReadOnlyList<string> Keys, IReadOnlyList<PointerSample> Samples)
{
    public bool Pressed(string key) => Keys.Contains(key, StringComparer.Ordinal);
}
