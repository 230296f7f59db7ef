using Glyphfire.Engine.Paths;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Game.Content.Maps;

/// <summary>The path a map's player rides, through the map's path points; it stops at its end.</summary>
public sealed class MapPath : Component
{
    public SplinePath? Path;
}
