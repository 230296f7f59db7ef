using System.Numerics;
using Glyphfire.Engine.Paths;

namespace Glyphfire.Game.Content.Maps;

/// <summary>
/// A rise as earth rather than a block: a mound with the flat top the map gives (its height and
/// size untouched, so enemies stand where they always did) and four planar banks down to the
/// ground; and a ramp from the top's edge down toward the player, along the line the rise's
/// walker takes, so it comes down instead of dropping off. Banks and ramp run out as far as
/// there is room: they stop at the road's edge and short of traps, hostages and crates on the
/// ground, where a bank is nearly a cliff. World coordinates throughout.
/// </summary>
public sealed class RiseShape
{
    /// <summary>How far a bank runs out per unit of height where there is room: about 60 degrees.</summary>
    public const float BankRun = 0.6f;

    /// <summary>How far the ramp runs out per unit of height where there is room: about 27 degrees.</summary>
    public const float RampRun = 2f;

    /// <summary>The shortest run a bank or the ramp keeps, units: nearly a cliff.</summary>
    public const float MinRun = 0.2f;

    /// <summary>Width of the ramp, units: room for the broadest walker on the line it walks.</summary>
    public const float RampWidth = 1.6f;

    /// <summary>Room kept around a trap, hostage, crate or enemy standing on the ground, units.</summary>
    public const float PointRoom = 0.8f;

    /// <summary>How far the foot of a bank may stand on the road's edge, units: about where the road's pieces overlap at a bend.</summary>
    public const float RoadSlack = 0.5f;

    /// <summary>Spacing of the samples along the road's middle line, units.</summary>
    private const float RoadStep = 0.5f;

    // Fitting is the slow part of a map's build; the content check fits every rise at start, so a
    // map's rises are fitted once per loaded map and its builds take them from here.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<MapDefinition, RiseShape?[]> Fitted = [];
    private static readonly Lock FittedLock = new();

    private readonly float[] banks = new float[4];
    private readonly float[] flanks = new float[2];

    private RiseShape(Vector3 top, Vector2 size, float ground)
    {
        Top = top;
        Size = size;
        Ground = ground;
        Array.Fill(banks, BankRun * Height);
        Ramp = RampRun * Height;
        RampStart = top;
        RampDirection = -Vector3.UnitZ;
        RampSpan = MathF.Min(RampWidth, MathF.Min(size.X, size.Y));
        Array.Fill(flanks, BankRun * Height);
    }

    /// <summary>The centre of the top face, where the map's At puts it above the ground.</summary>
    public Vector3 Top { get; }

    /// <summary>Width (x) and length (z) of the top.</summary>
    public Vector2 Size { get; }

    /// <summary>Height of the ground the rise stands on.</summary>
    public float Ground { get; }

    public float Height => Top.Y - Ground;

    /// <summary>How far the ramp runs out from the top's edge, units along the ground.</summary>
    public float Ramp { get; private set; }

    /// <summary>The middle of the ramp's upper edge, on the edge of the top.</summary>
    public Vector3 RampStart { get; private set; }

    /// <summary>Which way the ramp runs down: a horizontal unit vector.</summary>
    public Vector3 RampDirection { get; private set; }

    public float RampSpan { get; }

    /// <summary>
    /// How far the ramp's flank on one side (+1: to the right going down, -1: to the left)
    /// runs out at the top's edge, units; it narrows to nothing at the ramp's foot.
    /// </summary>
    public float Flank(int side) => flanks[side > 0 ? 0 : 1];

    /// <summary>How far the banks' foot stands on the road at the worst, units; 0 when it keeps off.</summary>
    public float IntoRoad { get; private set; }

    /// <summary>Where on the road's middle line <see cref="IntoRoad"/> was measured.</summary>
    public Vector3 IntoRoadAt { get; private set; }

    /// <summary>How far a bank runs out from the top's edge, units along the ground.</summary>
    public float Bank(RiseSide side) => banks[(int)side];

    /// <summary>
    /// The shape of rise <paramref name="index"/> of <paramref name="map"/>, fitted on the first
    /// request for that map and kept with it (maps are not changed once read); At and Size must be sound.
    /// </summary>
    public static RiseShape For(MapDefinition map, int index)
    {
        ArgumentNullException.ThrowIfNull(map);
        lock (FittedLock)
        {
            var shapes = Fitted.GetValue(map, m => new RiseShape?[m.Rises.Length]);
            return shapes[index] ??= Fit(map, index);
        }
    }

    /// <summary>The shape of rise <paramref name="index"/> of <paramref name="map"/>, whose At and Size must be sound.</summary>
    public static RiseShape Fit(MapDefinition map, int index)
    {
        ArgumentNullException.ThrowIfNull(map);
        var rise = map.Rises[index];
        var ground = MapVectors.IsVector(map.Ground.Center) ? map.Ground.Center[1] : 0f;
        var shape = new RiseShape(new Vector3(rise.At[0], ground + rise.At[1], rise.At[2]), new Vector2(rise.Size[0], rise.Size[1]), ground);
        var (from, toward) = WalkLine(map, shape);
        shape.AimRamp(from, toward);

        // Nearest first: a bank gives way to what lies squarely before it before a corner can
        // take a neighbouring bank instead.
        var near = RoadSamples(map).Select(p => (At: p, Room: map.Ground.RoadWidth * 0.5f, Road: true))
            .Concat(GroundPoints(map, shape.Top.Y).Select(p => (At: p, Room: PointRoom, Road: false)))
            .OrderBy(o => shape.DistanceToTop(o.At) - o.Room)
            .ToList();
        foreach (var (at, room, road) in near)
        {
            shape.KeepClear(at, room, road);
        }

        // The flanks last: they come to nothing at the ramp's foot, wherever that ended up.
        foreach (var (at, room, road) in near)
        {
            shape.KeepFlanksClear(at, room);
            var into = room - shape.FootGap(at);
            if (road && into > shape.IntoRoad)
            {
                (shape.IntoRoad, shape.IntoRoadAt) = (into, at);
            }
        }

        return shape;
    }

    /// <summary>The top and the four banks, a closed convex solid; the bottom lies on the ground.</summary>
    public IReadOnlyList<RiseFace> Mound()
    {
        var (x0, x1, z0, z1) = TopBounds();
        var (y, g) = (Top.Y, Ground);
        var (l, r, f, b) = (Bank(RiseSide.XMinus), Bank(RiseSide.XPlus), Bank(RiseSide.ZMinus), Bank(RiseSide.ZPlus));
        Vector3 t00 = new(x0, y, z0), t10 = new(x1, y, z0), t11 = new(x1, y, z1), t01 = new(x0, y, z1);
        Vector3 b00 = new(x0 - l, g, z0 - f), b10 = new(x1 + r, g, z0 - f), b11 = new(x1 + r, g, z1 + b), b01 = new(x0 - l, g, z1 + b);

        // Each bank starts with its upper edge, which the colliders under it rely on.
        return
        [
            new([t00, t01, t11, t10], true),
            new([t01, t00, b00, b01], false),
            new([t10, t11, b11, b10], false),
            new([t00, t10, b10, b00], false),
            new([t11, t01, b01, b11], false),
            new([b00, b10, b11, b01], false),
        ];
    }

    /// <summary>The ramp, a closed wedge: its slope first, upper edge first, then its flanks, back and bottom.</summary>
    public IReadOnlyList<RiseFace> RampWedge()
    {
        var side = new Vector3(RampDirection.Z, 0f, -RampDirection.X);
        var p = RampStart + (side * (RampSpan * 0.5f));
        var q = RampStart - (side * (RampSpan * 0.5f));
        var down = new Vector3(0f, Ground - Top.Y, 0f);
        var (pe, qe) = (p + down + (RampDirection * Ramp), q + down + (RampDirection * Ramp));

        // The flanks slope down and out from the ramp's edges like the banks, to the ground beside its upper edge.
        var (pg, qg) = (p + down + (side * Flank(1)), q + down - (side * Flank(-1)));
        return
        [
            new([p, q, qe, pe], true),
            new([p, pe, pg], false),
            new([q, qg, qe], false),
            new([q, p, pg, qg], false),
            new([pg, pe, qe, qg], false),
        ];
    }

    /// <summary>The sloped faces a walker or a body can come to rest on: the four banks and the ramp's slope.</summary>
    public IEnumerable<RiseFace> Slopes() => Mound().Skip(1).Take(4).Append(RampWedge()[0]);

    private float DistanceToTop(Vector3 p)
    {
        var (x0, x1, z0, z1) = TopBounds();
        return new Vector2(MathF.Max(0f, MathF.Max(x0 - p.X, p.X - x1)), MathF.Max(0f, MathF.Max(z0 - p.Z, p.Z - z1))).Length();
    }

    private (float X0, float X1, float Z0, float Z1) TopBounds() =>
        (Top.X - (Size.X * 0.5f), Top.X + (Size.X * 0.5f), Top.Z - (Size.Y * 0.5f), Top.Z + (Size.Y * 0.5f));

    /// <summary>The ramp leaves the top where the walker's line from <paramref name="from"/> toward <paramref name="toward"/> crosses its edge.</summary>
    private void AimRamp(Vector3 from, Vector3 toward)
    {
        var u = (toward - from) with { Y = 0f };
        RampDirection = u.LengthSquared() > 1e-6f ? Vector3.Normalize(u) : -Vector3.UnitZ;
        var (x0, x1, z0, z1) = TopBounds();
        var d = RampDirection;
        var tx = d.X > 1e-6f ? (x1 - from.X) / d.X : d.X < -1e-6f ? (x0 - from.X) / d.X : float.PositiveInfinity;
        var tz = d.Z > 1e-6f ? (z1 - from.Z) / d.Z : d.Z < -1e-6f ? (z0 - from.Z) / d.Z : float.PositiveInfinity;
        var t = MathF.Max(0f, MathF.Min(tx, tz));
        RampStart = new Vector3(from.X + (d.X * t), Top.Y, from.Z + (d.Z * t));
    }

    /// <summary>
    /// Shortens the ramp and the banks so their feet keep <paramref name="room"/> from <paramref name="p"/>;
    /// where even the steepest bank cannot, it stands as a cliff at the top's edge, as the block did.
    /// </summary>
    private void KeepClear(Vector3 p, float room, bool road)
    {
        // The ramp, in its own frame: along its run and across it. On the road it comes down to
        // the road's edge along its middle, where the walker steps off; anything else it keeps
        // clear of with its whole width.
        var rel = (p - RampStart) with { Y = 0f };
        var along = Vector3.Dot(rel, RampDirection);
        var sideways = MathF.Abs((rel.X * RampDirection.Z) - (rel.Z * RampDirection.X));
        var reach = road ? (sideways < room ? MathF.Sqrt((room * room) - (sideways * sideways)) : float.NaN) : sideways < (RampSpan * 0.5f) + room ? room : float.NaN;
        if (float.IsFinite(reach) && along + reach > 0f && along - reach < Ramp)
        {
            Ramp = MathF.Max(MinRun, along - reach);
        }

        var (sx, ax, sz, az) = Beyond(p);
        if (FootGap(p) >= room)
        {
            return;
        }

        // The bank that keeps the longer run gives way, just far enough.
        var dx = MathF.Max(0f, ax - Bank(sx));
        var dz = MathF.Max(0f, az - Bank(sz));
        var byX = ax > 0f ? ax - MathF.Sqrt(MathF.Max(0f, (room * room) - (dz * dz))) : float.NegativeInfinity;
        var byZ = az > 0f ? az - MathF.Sqrt(MathF.Max(0f, (room * room) - (dx * dx))) : float.NegativeInfinity;
        var (side, run) = byX >= byZ ? (sx, byX) : (sz, byZ);
        banks[(int)side] = MathF.Max(MinRun, MathF.Min(Bank(side), run));
    }

    /// <summary>How far a point lies from the mound's foot, units; 0 on or inside it.</summary>
    private float FootGap(Vector3 p)
    {
        var (sx, ax, sz, az) = Beyond(p);
        return new Vector2(MathF.Max(0f, ax - Bank(sx)), MathF.Max(0f, az - Bank(sz))).Length();
    }

    /// <summary>How far a point lies beyond the top's edges on either axis, and beyond which banks.</summary>
    private (RiseSide X, float ByX, RiseSide Z, float ByZ) Beyond(Vector3 p)
    {
        var (x0, x1, z0, z1) = TopBounds();
        var (sx, ax) = p.X < x0 ? (RiseSide.XMinus, x0 - p.X) : (RiseSide.XPlus, MathF.Max(0f, p.X - x1));
        var (sz, az) = p.Z < z0 ? (RiseSide.ZMinus, z0 - p.Z) : (RiseSide.ZPlus, MathF.Max(0f, p.Z - z1));
        return (sx, ax, sz, az);
    }

    /// <summary>Narrows a flank of the ramp so its foot keeps <paramref name="room"/> from <paramref name="p"/>; at worst the flank is upright.</summary>
    private void KeepFlanksClear(Vector3 p, float room)
    {
        // In the ramp's frame the flank's foot runs from (0, half + run) beside the upper edge to (Ramp, half) at the foot.
        var rel = (p - RampStart) with { Y = 0f };
        var at = new Vector2(Vector3.Dot(rel, RampDirection), (rel.X * RampDirection.Z) - (rel.Z * RampDirection.X));
        var i = at.Y > 0f ? 0 : 1;
        at.Y = MathF.Abs(at.Y);
        var half = RampSpan * 0.5f;
        if (at.Y <= half || Gap(flanks[i]) >= room)
        {
            return;
        }

        // The gap only grows as the flank narrows: halve the interval down to a hair.
        var (lo, hi) = (0f, flanks[i]);
        for (var k = 0; k < 24; k++)
        {
            var mid = (lo + hi) * 0.5f;
            (lo, hi) = Gap(mid) >= room ? (mid, hi) : (lo, mid);
        }

        flanks[i] = lo;

        float Gap(float run)
        {
            var a = new Vector2(0f, half + run);
            var ab = new Vector2(Ramp, half) - a;
            var t = Math.Clamp(Vector2.Dot(at - a, ab) / ab.LengthSquared(), 0f, 1f);
            return Vector2.Distance(at, a + (ab * t));
        }
    }

    /// <summary>The walker of this rise walks from its spawn point toward its section's stand point; a rise without one faces the nearest section's.</summary>
    private static (Vector3 From, Vector3 Toward) WalkLine(MapDefinition map, RiseShape shape)
    {
        var (x0, x1, z0, z1) = shape.TopBounds();
        var nearest = (Section: -1, Distance: float.PositiveInfinity);
        for (var s = 0; s < map.Sections.Length; s++)
        {
            foreach (var spawn in map.Sections[s].Spawns)
            {
                if (!MapVectors.IsVector(spawn.At))
                {
                    continue;
                }

                var at = MapVectors.ToVector(spawn.At);
                if (at.X >= x0 && at.X <= x1 && at.Z >= z0 && at.Z <= z1 && MathF.Abs(at.Y - shape.Top.Y) < 0.5f && Stand(map, s) is { } stand)
                {
                    return (at, stand);
                }

                var distance = Vector3.Distance(at, shape.Top);
                if (distance < nearest.Distance)
                {
                    nearest = (s, distance);
                }
            }
        }

        return (shape.Top, Stand(map, nearest.Section) ?? (shape.Top - Vector3.UnitZ));
    }

    /// <summary>The stand point of a section, or null where the map's path does not give one.</summary>
    private static Vector3? Stand(MapDefinition map, int section)
    {
        if (section < 0)
        {
            return null;
        }

        var index = section == 0 || map.Stops.Length == 0 ? 0 : map.Stops[Math.Min(section, map.Stops.Length) - 1];
        return index >= 0 && index < map.Path.Length && MapVectors.IsVector(map.Path[index]) ? MapVectors.ToVector(map.Path[index]) : null;
    }

    /// <summary>The road's middle line as the builder lays the road: along the ridden curve.</summary>
    private static IEnumerable<Vector3> RoadSamples(MapDefinition map)
    {
        if (map.Path.Length < 2 || !map.Path.All(MapVectors.IsVector))
        {
            yield break;
        }

        var spline = new SplinePath(map.Path.Select(MapVectors.ToVector));
        var steps = Math.Max(1, (int)MathF.Ceiling(spline.Length / RoadStep));
        for (var i = 0; i <= steps; i++)
        {
            yield return spline.PointAtDistance(spline.Length * i / steps);
        }
    }

    /// <summary>What stands on the ground below the top: traps, hostages, the map's own traps, crates, the helicopter and walkers that start down there.</summary>
    private static IEnumerable<Vector3> GroundPoints(MapDefinition map, float top)
    {
        var points = new List<float[]?>();
        foreach (var section in map.Sections)
        {
            points.Add(section.Trap?.At);
            points.Add(section.Hostage?.At);
            points.Add(section.Item?.At);
            points.AddRange(section.Spawns.Select(s => s.At));
        }

        points.AddRange(map.Crates.Select(c => c.At));
        points.Add(map.Helicopter?.At);
        return points.Where(MapVectors.IsVector).Select(a => MapVectors.ToVector(a!)).Where(a => a.Y < top - 0.5f);
    }
}
