using System.Numerics;
using Glyphfire.Engine.Rendering;
using Glyphfire.Game.Levels.Data;
using Glyphfire.Game.Traps;

namespace Glyphfire.Game.Content.Maps;

/// <summary>
/// A map as its content file describes it: terrain, the path with its stop markers and finish,
/// the spawn, trap and hostage points of every section, props and the sky look. The map builder
/// turns it into the template "Maps/Map" followed by <see cref="Number"/>.
/// </summary>
public sealed record MapDefinition
{
    public int Number { get; set; }

    public string Name { get; set; } = string.Empty;

    /// <summary>Index into the sky manager's looks.</summary>
    public int IndexSky { get; set; }

    public MapGround Ground { get; set; } = new();

    /// <summary>Raised ground beside the road, where enemies stand high enough to be seen mid-screen.</summary>
    public MapRise[] Rises { get; set; } = [];

    /// <summary>Control points of the path the player rides, in riding order.</summary>
    public float[][] Path { get; set; } = [];

    /// <summary>Path point indexes of the stop markers, one before each section after the first.</summary>
    public int[] Stops { get; set; } = [];

    /// <summary>Path point index of the finish marker, after the last section.</summary>
    public int Finish { get; set; }

    public MapSection[] Sections { get; set; } = [];

    public MapProp[] Props { get; set; } = [];

    /// <summary>Wooden crates standing about the map; a bullet through one breaks it.</summary>
    public MapPlacement[] Crates { get; set; } = [];

    /// <summary>Where the rescue helicopter waits, by the finish; null for none.</summary>
    public MapPlacement? Helicopter { get; set; }

    /// <summary>Pits cut into the ground; a kill volume at the bottom of each takes what falls in.</summary>
    public MapDrop[] Drops { get; set; } = [];

    /// <summary>The file it was read from, for messages.</summary>
    public string Source { get; set; } = string.Empty;

    public Vector3 PathPoint(int index) => MapVectors.ToVector(Path[index]);

    /// <summary>Where the player stands while section <paramref name="section"/> is fought.</summary>
    public Vector3 StandPoint(int section) =>
        section <= 0 || Stops.Length == 0 ? PathPoint(0) : PathPoint(Stops[Math.Min(section, Stops.Length) - 1]);
}

/// <summary>The terrain: a ground slab, and the colour of the road laid along the path.</summary>
public sealed record MapGround
{
    /// <summary>Width (x) and length (z) of the ground, in units.</summary>
    public float[] Size { get; set; } = [80f, 200f];

    public float[] Center { get; set; } = [0f, 0f, 80f];

    public string Color { get; set; } = "#7BB661";

    public string RoadColor { get; set; } = "#B89B72";

    /// <summary>Width of the road along the path, in units.</summary>
    public float RoadWidth { get; set; } = 6f;
}

/// <summary>A block of raised ground with a flat top, standing on the ground slab.</summary>
public sealed record MapRise
{
    /// <summary>The centre of its top face: x, height above the ground, z.</summary>
    public float[] At { get; set; } = [0f, 0f, 0f];

    /// <summary>Width (x) and length (z), in units.</summary>
    public float[] Size { get; set; } = [1f, 1f];
}

/// <summary>The points of one section.</summary>
public sealed record MapSection
{
    public MapPoint[] Spawns { get; set; } = [];

    /// <summary>Where a data-driven trap stands, or null.</summary>
    public MapPoint? Trap { get; set; }

    /// <summary>Where a hostage stands, or null for a section without one.</summary>
    public MapPoint? Hostage { get; set; }

    /// <summary>A trap the map holds itself for this section (a mace or a thrower), or null.</summary>
    public MapItem? Item { get; set; }
}

/// <summary>A trap built into the map; without <see cref="Facing"/> it turns its back on the section's stand point, as traps do.</summary>
public sealed record MapItem
{
    public TypeTrap Kind { get; set; }

    public float[] At { get; set; } = [0f, 0f, 0f];

    public float[]? Facing { get; set; }

    public MapPoint Point => new() { At = At, Facing = Facing };
}

/// <summary>A prop placed on the ground, turned about the vertical.</summary>
public sealed record MapPlacement
{
    public float[] At { get; set; } = [0f, 0f, 0f];

    /// <summary>Turn about the vertical axis, in degrees.</summary>
    public float Yaw { get; set; }
}

/// <summary>A rectangular pit in the ground, with its floor <see cref="Depth"/> units down.</summary>
public sealed record MapDrop
{
    /// <summary>Centre of the pit's mouth: x and z.</summary>
    public float[] Center { get; set; } = [0f, 0f];

    /// <summary>Width (x) and length (z) of the pit.</summary>
    public float[] Size { get; set; } = [4f, 4f];

    public float Depth { get; set; } = 8f;

    /// <summary>The mouth as x from, x to, z from, z to; false when the numbers are not a pit.</summary>
    public bool TryBounds(out (float X0, float X1, float Z0, float Z1) bounds)
    {
        bounds = default;
        if (Center is not { Length: 2 } || Size is not { Length: 2 } || !(Size[0] > 0f) || !(Size[1] > 0f)
            || !float.IsFinite(Center[0]) || !float.IsFinite(Center[1]) || !float.IsFinite(Size[0]) || !float.IsFinite(Size[1]) || !(Depth > 0f))
        {
            return false;
        }

        bounds = (Center[0] - (Size[0] / 2f), Center[0] + (Size[0] / 2f), Center[1] - (Size[1] / 2f), Center[1] + (Size[1] / 2f));
        return true;
    }
}

/// <summary>A placed point; without <see cref="Facing"/> it faces the player's stand point of its section.</summary>
public sealed record MapPoint
{
    public float[] At { get; set; } = [0f, 0f, 0f];

    public float[]? Facing { get; set; }
}

/// <summary>A prop made of one primitive shape.</summary>
public sealed record MapProp
{
    /// <summary>Box, Sphere, Capsule, Cylinder or Cone; "Tree" and "Rock" are shorthands of several shapes.</summary>
    public string Shape { get; set; } = "Box";

    public float[] At { get; set; } = [0f, 0f, 0f];

    public float[] Scale { get; set; } = [1f, 1f, 1f];

    /// <summary>Turn about the vertical axis, in degrees.</summary>
    public float Yaw { get; set; }

    public string Color { get; set; } = "#8A8A8A";
}
