using System.Numerics;
using Glyphfire.Engine.Rendering;
using Glyphfire.Game.Traps;

namespace Glyphfire.Game.Content.Maps;

/// <summary>
/// A map as its content file describes it: terrain, the path with its stop markers and finish,
/// the spawn, trap and hostage points of every section, props and the sky look. The map builder
/// turns it into the template "Maps/Map" followed by <see cref="Number"/>.
/// </summary>
public sealed record MapDefinition
{
    public int Number { get; init; }

    public string Name { get; init; } = string.Empty;

    /// <summary>Index into the sky manager's looks.</summary>
    public int IndexSky { get; init; }

    public MapGround Ground { get; init; } = new();

    /// <summary>Raised ground beside the road, where enemies stand high enough to be seen mid-screen.</summary>
    public MapRise[] Rises { get; init; } = [];

    /// <summary>Control points of the path the player rides, in riding order.</summary>
    public float[][] Path { get; init; } = [];

    /// <summary>Path point indexes of the stop markers, one before each section after the first.</summary>
    public int[] Stops { get; init; } = [];

    /// <summary>Path point index of the finish marker, after the last section.</summary>
    public int Finish { get; init; }

    public MapSection[] Sections { get; init; } = [];

    public MapProp[] Props { get; init; } = [];

    /// <summary>The file it was read from, for messages.</summary>
    public string Source { get; init; } = string.Empty;

    public Vector3 PathPoint(int index) => MapVectors.ToVector(Path[index]);

    /// <summary>Where the player stands while section <paramref name="section"/> is fought.</summary>
    public Vector3 StandPoint(int section) =>
        section <= 0 || Stops.Length == 0 ? PathPoint(0) : PathPoint(Stops[Math.Min(section, Stops.Length) - 1]);
}

/// <summary>The terrain: a ground slab, and the colour of the road laid along the path.</summary>
public sealed record MapGround
{
    /// <summary>Width (x) and length (z) of the ground, in units.</summary>
    public float[] Size { get; init; } = [80f, 200f];

    public float[] Center { get; init; } = [0f, 0f, 80f];

    public string Color { get; init; } = "#7BB661";

    public string RoadColor { get; init; } = "#B89B72";

    /// <summary>Width of the road along the path, in units.</summary>
    public float RoadWidth { get; init; } = 6f;
}

/// <summary>A block of raised ground with a flat top, standing on the ground slab.</summary>
public sealed record MapRise
{
    /// <summary>The centre of its top face: x, height above the ground, z.</summary>
    public float[] At { get; init; } = [0f, 0f, 0f];

    /// <summary>Width (x) and length (z), in units.</summary>
    public float[] Size { get; init; } = [1f, 1f];
}

/// <summary>The points of one section.</summary>
public sealed record MapSection
{
    public MapPoint[] Spawns { get; init; } = [];

    /// <summary>Where a data-driven trap stands, or null.</summary>
    public MapPoint? Trap { get; init; }

    /// <summary>Where a hostage stands, or null for a section without one.</summary>
    public MapPoint? Hostage { get; init; }
}

/// <summary>A placed point; without <see cref="Facing"/> it faces the player's stand point of its section.</summary>
public sealed record MapPoint
{
    public float[] At { get; init; } = [0f, 0f, 0f];

    public float[]? Facing { get; init; }
}

/// <summary>A prop made of one primitive shape.</summary>
public sealed record MapProp
{
    /// <summary>Box, Sphere, Capsule, Cylinder or Cone; "Tree" and "Rock" are shorthands of several shapes.</summary>
    public string Shape { get; init; } = "Box";

    public float[] At { get; init; } = [0f, 0f, 0f];

    public float[] Scale { get; init; } = [1f, 1f, 1f];

    /// <summary>Turn about the vertical axis, in degrees.</summary>
    public float Yaw { get; init; }

    public string Color { get; init; } = "#8A8A8A";
}
