using System.Numerics;

namespace Glyphfire.Game.Signs;

/// <summary>
/// One carrier's plates as the layout sees them: side by side in a row centred on
/// <see cref="Anchor"/> (screen pixels, y down), each <see cref="PlateSize"/> pixels high and
/// <see cref="Aspect"/> times that wide.
/// </summary>
/// <param name="Anchor">Where the row would stand untouched, in screen pixels.</param>
/// <param name="Depth">Distance in front of the camera; nearer rows claim their place first.</param>
/// <param name="PlateSize">Height of one plate, pixels.</param>
/// <param name="Slots">How many plates the row holds.</param>
/// <param name="Dimmed">Its carrier cannot be shot yet: the row keeps its own size and yields to the others.</param>
/// <param name="Fixed">A speech bubble rather than a sign: it claims its place before every plate and only moves to stay inside the screen.</param>
/// <param name="Aspect">Width of one plate over its height.</param>
public readonly record struct PlateRow(Vector2 Anchor, float Depth, float PlateSize, int Slots, bool Dimmed = false, bool Fixed = false, float Aspect = 1f);
