using System.Numerics;

namespace Glyphfire.Engine.Input;

/// <summary>One finger this frame: its phase and its position in screen pixels (y down).</summary>
public readonly record struct Touch(TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition, bool StartedOnUi);
