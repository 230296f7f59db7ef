using Glyphfire.Engine.UI;

namespace Glyphfire.Game.Content.Levels;

/// <summary>Where a trap, prop or hostage stands on the screen: its name, the rectangle around it in pixels, and its nearest distance in front of the camera.</summary>
public readonly record struct SceneRect(string Name, RectF Rect, float Depth);
