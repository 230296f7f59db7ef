using System.Globalization;
using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Engine.Paths;
using Glyphfire.Engine.Physics;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Content.Maps;
using Glyphfire.Game.Core;
using Glyphfire.Game.Levels.Data;
using Glyphfire.Game.Player;
using Glyphfire.Game.Traps;

namespace Glyphfire.Game.Templates;

/// <summary>
/// Turns map files into the templates "Maps/Map" followed by the map number. A map copy holds
/// its <see cref="LevelManager"/> at the root, the terrain and props, the path with its stop
/// markers and finish marker, and the points of every section.
/// </summary>
public static partial class MapBuilder
{
    /// <summary>Length of one straight piece of road, in units.</summary>
    private const float RoadPiece = 3f;

    /// <summary>How far below the ground the kill floor lies, in units.</summary>
    private const float KillFloorDepth = 30f;

    /// <summary>Registers one template per map.</summary>
    public static void Register(EngineHost host, IEnumerable<MapDefinition> maps)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(maps);
        foreach (var map in maps)
        {
            var definition = map;
            host.Templates.Register(LevelPaths.Map(definition.Number), root => Build(root, definition));
        }
    }

    /// <summary>
    /// A map copy without its player, whose making touches the sound player and the mounts: for
    /// rehearsing the builder off the main thread, under an object that is never active.
    /// </summary>
    internal static void BuildWithoutPlayer(GameObject root, MapDefinition map) => Build(root, map, withPlayer: false);

    private static void Build(GameObject root, MapDefinition map, bool withPlayer = true)
    {
        var host = root.Host;
        var manager = root.AddComponent<LevelManager>();
        manager.IndexSky = map.IndexSky;

        BuildTerrain(host, root.Transform, map);
        var path = BuildPath(host, root.Transform, map);
        if (withPlayer)
        {
            BuildPlayer(host, root.Transform, path);
        }

        var sections = host.CreateObject("Sections", root.Transform);
        var n = map.Sections.Length;
        manager.PosSecsion = new TypePosSecsion[n];
        manager.PosTrap = new GameObject?[n];
        manager.PosHostage = new GameObject?[n];
        for (var s = 0; s < n; s++)
        {
            var layout = map.Sections[s];
            var stand = map.StandPoint(s);
            var holder = host.CreateObject("Section" + s.ToString(CultureInfo.InvariantCulture), sections.Transform);
            var spawns = new GameObject[layout.Spawns.Length];
            for (var i = 0; i < spawns.Length; i++)
            {
                spawns[i] = Point(host, holder.Transform, "Spawn" + i.ToString(CultureInfo.InvariantCulture), layout.Spawns[i], stand);
            }

            manager.PosSecsion[s] = new TypePosSecsion { PosSecsion = spawns, Item = BuildItem(host, holder.Transform, layout.Item, stand) };
            manager.PosTrap[s] = layout.Trap is null ? null : Point(host, holder.Transform, "TrapPoint", layout.Trap, stand);
            manager.PosHostage[s] = layout.Hostage is null ? null : Point(host, holder.Transform, "HostagePoint", layout.Hostage, stand);
        }
    }

    /// <summary>A trap the map holds for a section: it stands with its back to the player, as the director sets its own.</summary>
    private static ItemBase? BuildItem(EngineHost host, Transform parent, MapItem? item, Vector3 stand)
    {
        if (item is null || item.Kind is not (TypeTrap.Thrower or TypeTrap.SwingMace))
        {
            return null;
        }

        var obj = Point(host, parent, item.Kind.ToString(), item.Point, stand);
        obj.Transform.Rotation = MathX.LookRotation(-obj.Transform.Forward, Vector3.UnitY);
        return TrapTemplates.Build(obj, item.Kind);
    }

    private static GameObject Point(EngineHost host, Transform parent, string name, MapPoint point, Vector3 stand)
    {
        var obj = host.CreateObject(name, parent);
        var at = MapVectors.ToVector(point.At);
        obj.Transform.Position = at;
        var facing = point.Facing is null ? stand - at : MapVectors.ToVector(point.Facing);
        facing.Y = point.Facing is null ? 0f : facing.Y;
        obj.Transform.Forward = facing;
        return obj;
    }

    private static void BuildTerrain(EngineHost host, Transform root, MapDefinition map)
    {
        var terrain = host.CreateObject("Terrain", root);
        MapLooks.TryColor(map.Ground.Color, out var groundColor);
        MapLooks.TryColor(map.Ground.RoadColor, out var roadColor);

        // The ground is a slab whose top face lies at the centre's height, so bodies land on y = centre.y;
        // a map with pits has it in pieces around their mouths.
        var center = MapVectors.ToVector(map.Ground.Center);
        var size = new Vector2(map.Ground.Size[0], map.Ground.Size[1]);
        var pieces = GroundPieces(center, size, map.Drops);
        for (var g = 0; g < pieces.Count; g++)
        {
            var (x0, x1, z0, z1) = pieces[g];
            var ground = host.CreateObject(g == 0 ? "Ground" : "Ground" + g.ToString(CultureInfo.InvariantCulture), terrain.Transform);
            Solid(ground, new Vector3((x0 + x1) * 0.5f, center.Y - 0.5f, (z0 + z1) * 0.5f), new Vector3(x1 - x0, 1f, z1 - z0), groundColor);
        }

        for (var d = 0; d < map.Drops.Length; d++)
        {
            BuildDrop(host, terrain.Transform, map.Drops[d], center.Y, d, groundColor);
        }

        // Whatever leaves the ground altogether falls into a kill volume far below it.
        var floor = host.CreateObject("KillFloor", terrain.Transform);
        floor.Tag = KeySave.tagDestroy;
        floor.Transform.Position = center - new Vector3(0f, KillFloorDepth, 0f);
        floor.AddComponent(new BoxCollider { Size = new Vector3(size.X + 80f, 4f, size.Y + 80f), IsTrigger = true });

        // Raised ground is more ground: bodies stand and parachutists land on it, walkers come down its ramp.
        BuildRises(host, terrain.Transform, map, groundColor);

        // The road follows the ridden curve in short straight pieces that overlap at the bends.
        var spline = new SplinePath(Enumerable.Range(0, map.Path.Length).Select(map.PathPoint));
        var roads = Math.Max(1, (int)MathF.Ceiling(spline.Length / RoadPiece));
        for (var p = 0; p < roads; p++)
        {
            var a = spline.PointAtDistance(spline.Length * p / roads);
            var b = spline.PointAtDistance(spline.Length * (p + 1) / roads);
            var along = b - a;
            along.Y = 0f;
            var length = along.Length();
            if (length < 1e-3f)
            {
                continue;
            }

            var road = host.CreateObject("Road" + p.ToString(CultureInfo.InvariantCulture), terrain.Transform);
            road.Transform.Position = ((a + b) * 0.5f) with { Y = center.Y + 0.01f };
            road.Transform.Forward = along;
            road.Transform.LocalScale = new Vector3(map.Ground.RoadWidth, 0.02f, length + 0.6f);
            road.AddComponent<MeshRenderer>().Material = host.Looks.Material("Road", roadColor);
        }

        var props = host.CreateObject("Props", root);
        for (var i = 0; i < map.Props.Length; i++)
        {
            BuildProp(host, props.Transform, map.Props[i], i);
        }

        for (var i = 0; i < map.Crates.Length; i++)
        {
            PropTemplates.BuildCrate(Placed(host, props.Transform, "Crate" + i.ToString(CultureInfo.InvariantCulture), map.Crates[i]));
        }

        if (map.Helicopter is { } helicopter)
        {
            PropTemplates.BuildHelicopter(Placed(host, props.Transform, "Helicopter", helicopter));
        }
    }

    private static GameObject Placed(EngineHost host, Transform parent, string name, MapPlacement at)
    {
        var obj = host.CreateObject(name, parent);
        obj.Transform.Position = MapVectors.ToVector(at.At);
        obj.Transform.LocalEulerAngles = new Vector3(0f, at.Yaw, 0f);
        return obj;
    }

    /// <summary>A solid, drawn slab of the ground: tagged and layered so that bodies, the dead among them, stand on it.</summary>
    private static void Solid(GameObject obj, Vector3 position, Vector3 scale, Color color)
    {
        obj.Tag = KeySave.tagGround;
        obj.Layer = EnemyTemplates.LayerGround;
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        obj.AddComponent<MeshRenderer>().Material = obj.Host.Looks.Material("Ground", color);
        obj.AddComponent<BoxCollider>();
    }

    /// <summary>
    /// The ground's rectangle less the pits' mouths, as x from, x to, z from, z to: cut into strips
    /// along z where a mouth begins or ends, then each strip into the pieces beside the mouths.
    /// </summary>
    internal static List<(float X0, float X1, float Z0, float Z1)> GroundPieces(Vector3 center, Vector2 size, MapDrop[] drops)
    {
        var gx0 = center.X - (size.X / 2f);
        var gx1 = center.X + (size.X / 2f);
        var gz0 = center.Z - (size.Y / 2f);
        var gz1 = center.Z + (size.Y / 2f);
        var holes = new List<(float X0, float X1, float Z0, float Z1)>();
        foreach (var drop in drops)
        {
            if (drop.TryBounds(out var b))
            {
                holes.Add((Math.Max(b.X0, gx0), Math.Min(b.X1, gx1), Math.Max(b.Z0, gz0), Math.Min(b.Z1, gz1)));
            }
        }

        var cuts = new SortedSet<float> { gz0, gz1 };
        foreach (var h in holes.Where(h => h.Z0 < h.Z1 && h.X0 < h.X1))
        {
            cuts.Add(h.Z0);
            cuts.Add(h.Z1);
        }

        var pieces = new List<(float, float, float, float)>();
        var edges = cuts.ToList();
        for (var i = 0; i + 1 < edges.Count; i++)
        {
            var (z0, z1) = (edges[i], edges[i + 1]);
            var mid = (z0 + z1) * 0.5f;
            var x = gx0;
            foreach (var h in holes.Where(h => h.Z0 <= mid && mid <= h.Z1 && h.X0 < h.X1).OrderBy(h => h.X0))
            {
                if (h.X0 > x)
                {
                    pieces.Add((x, h.X0, z0, z1));
                }

                x = Math.Max(x, h.X1);
            }

            if (x < gx1)
            {
                pieces.Add((x, gx1, z0, z1));
            }
        }

        return pieces;
    }

    /// <summary>A pit: dark walls, a floor to land on, and a "Destroy" volume that takes what falls in alive.</summary>
    private static void BuildDrop(EngineHost host, Transform parent, MapDrop drop, float top, int index, Color ground)
    {
        if (!drop.TryBounds(out var b))
        {
            return;
        }

        var pit = host.CreateObject("Drop" + index.ToString(CultureInfo.InvariantCulture), parent);
        var mid = new Vector3((b.X0 + b.X1) * 0.5f, top, (b.Z0 + b.Z1) * 0.5f);
        var (w, l, d) = (b.X1 - b.X0, b.Z1 - b.Z0, drop.Depth);
        var wall = new Color(ground.R * 0.45f, ground.G * 0.4f, ground.B * 0.38f);
        Solid(host.CreateObject("PitFloor", pit.Transform), mid - new Vector3(0f, d + 0.5f, 0f), new Vector3(w, 1f, l), new Color(ground.R * 0.3f, ground.G * 0.28f, ground.B * 0.26f));
        Part(host, pit.Transform, PrimitiveShape.Box, mid + new Vector3(-w * 0.5f, -d * 0.5f, 0f), new Vector3(0.2f, d, l), wall);
        Part(host, pit.Transform, PrimitiveShape.Box, mid + new Vector3(w * 0.5f, -d * 0.5f, 0f), new Vector3(0.2f, d, l), wall);
        Part(host, pit.Transform, PrimitiveShape.Box, mid + new Vector3(0f, -d * 0.5f, -l * 0.5f), new Vector3(w, d, 0.2f), wall);
        Part(host, pit.Transform, PrimitiveShape.Box, mid + new Vector3(0f, -d * 0.5f, l * 0.5f), new Vector3(w, d, 0.2f), wall);
        var kill = host.CreateObject("Destroy", pit.Transform);
        kill.Tag = KeySave.tagDestroy;
        kill.Transform.Position = mid - new Vector3(0f, (d * 0.5f) + 0.5f, 0f);
        kill.AddComponent(new BoxCollider { Size = new Vector3(w, d - 1f, l), IsTrigger = true });
    }

    private static void BuildProp(EngineHost host, Transform parent, MapProp prop, int index)
    {
        var obj = host.CreateObject(prop.Shape + index.ToString(CultureInfo.InvariantCulture), parent);
        obj.Transform.Position = MapVectors.ToVector(prop.At);
        obj.Transform.LocalEulerAngles = new Vector3(0f, prop.Yaw, 0f);
        var scale = MapVectors.ToVector(prop.Scale);
        MapLooks.TryColor(prop.Color, out var color);
        switch (prop.Shape)
        {
            case "Tree":
                // A trunk and two stacked crowns; the scale sizes the whole tree.
                Part(host, obj.Transform, PrimitiveShape.Cylinder, new Vector3(0f, 0.75f, 0f) * scale, new Vector3(0.3f, 1.5f, 0.3f) * scale, Color.FromHex("#6B4A2B"));
                Part(host, obj.Transform, PrimitiveShape.Cone, new Vector3(0f, 2.4f, 0f) * scale, new Vector3(1.8f, 2.2f, 1.8f) * scale, color);
                Part(host, obj.Transform, PrimitiveShape.Cone, new Vector3(0f, 3.5f, 0f) * scale, new Vector3(1.3f, 1.8f, 1.3f) * scale, color);
                break;
            case "Rock":
                Part(host, obj.Transform, PrimitiveShape.Sphere, new Vector3(0f, 0.3f, 0f) * scale, new Vector3(1.4f, 0.9f, 1.1f) * scale, color);
                Part(host, obj.Transform, PrimitiveShape.Sphere, new Vector3(0.5f, 0.2f, 0.3f) * scale, new Vector3(0.8f, 0.6f, 0.7f) * scale, color);
                break;
            default:
                var shape = Enum.Parse<PrimitiveShape>(prop.Shape);
                Part(host, obj.Transform, shape, new Vector3(0f, 0.5f, 0f) * scale, scale, color);
                break;
        }
    }

    private static void Part(EngineHost host, Transform parent, PrimitiveShape shape, Vector3 local, Vector3 scale, Color color) =>
        PropParts.Part(host, parent, shape.ToString(), shape, local, Vector3.Zero, scale, host.Looks.Material(shape.ToString(), color));

    /// <summary>How far before the finish point the finish gate stands, world units.</summary>
    public const float ArchBeforeFinish = 7f;

    private static SplinePath BuildPath(EngineHost host, Transform root, MapDefinition map)
    {
        var path = host.CreateObject("Path", root);
        var spline = new SplinePath(Enumerable.Range(0, map.Path.Length).Select(map.PathPoint));
        path.AddComponent<MapPath>().Path = spline;
        for (var p = 0; p < map.Path.Length; p++)
        {
            var point = host.CreateObject("Point" + p.ToString(CultureInfo.InvariantCulture), path.Transform);
            point.Transform.Position = map.PathPoint(p);
        }

        for (var s = 0; s < map.Stops.Length; s++)
        {
            var stop = Marker(host, path.Transform, map, map.Stops[s], "Stop" + s.ToString(CultureInfo.InvariantCulture));
            stop.Tag = KeySave.tagStop;
        }

        var finish = Marker(host, path.Transform, map, map.Finish, "Finish");
        finish.Tag = KeySave.tagFinish;
        finish.AddComponent<FinishTarget>();
        // The gate stands a few steps before the finish point where the player halts, so the
        // camera riding behind the player has passed through it when the win screen opens.
        var arch = host.CreateObject("Arch", finish.Transform);
        arch.Transform.LocalPosition = new Vector3(0f, 0f, -ArchBeforeFinish);
        Part(host, arch.Transform, PrimitiveShape.Box, new Vector3(-3.5f, 2f, 0f), new Vector3(0.5f, 4f, 0.5f), Color.FromHex("#F5F5F5"));
        Part(host, arch.Transform, PrimitiveShape.Box, new Vector3(3.5f, 2f, 0f), new Vector3(0.5f, 4f, 0.5f), Color.FromHex("#F5F5F5"));
        Part(host, arch.Transform, PrimitiveShape.Box, new Vector3(0f, 4.2f, 0f), new Vector3(7.5f, 0.8f, 0.4f), Color.FromHex("#E8453C"));
        return spline;
    }

    /// <summary>The player stands at the start of the path, looking along it, and rides it.</summary>
    private static void BuildPlayer(EngineHost host, Transform root, SplinePath path)
    {
        var player = PlayerContent.CreatePlayer(host, root);
        var follower = player.GetComponent<PathFollower>() ?? player.AddComponent<PathFollower>();
        follower.Path = path;
    }

    /// <summary>A trigger across the path at a path point, facing along it, that the player rides through.</summary>
    private static GameObject Marker(EngineHost host, Transform parent, MapDefinition map, int point, string name)
    {
        var marker = host.CreateObject(name, parent);
        var at = map.PathPoint(point);
        marker.Transform.Position = at;
        var next = point + 1 < map.Path.Length ? map.PathPoint(point + 1) - at : point > 0 ? at - map.PathPoint(point - 1) : Vector3.UnitZ;
        next.Y = 0f;
        marker.Transform.Forward = next;
        marker.AddComponent(new BoxCollider { Size = new Vector3(map.Ground.RoadWidth + 4f, 6f, 1f), Center = new Vector3(0f, 3f, 0f), IsTrigger = true });
        return marker;
    }
}
