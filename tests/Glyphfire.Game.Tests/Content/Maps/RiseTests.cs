/*
 * Checks the raised ground of a map at three stages: the shape RiseShape fits to the definition,
 * the colliders and meshes MapBuilder.BuildRises makes of it, and an enemy walking down the
 * result. The shape tests fill the placeholders of the Map text through Parse and read the fitted
 * faces as plain geometry, while the shipped maps go through the same fit. The walking test fills
 * WalkMap, steps an EnemyArena frame by frame and compares the enemy's feet with the drawn
 * triangles, collected by Triangles and sampled by Height. Several checks read faces and corners
 * by position, so they depend on the order in which RiseShape lists them.
 */
using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Physics;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Content.Levels;
using Glyphfire.Game.Content.Maps;
using Glyphfire.Game.Core;
using Glyphfire.Game.Enemies;
using Glyphfire.Game.Player;
using Glyphfire.Game.Templates;
using Glyphfire.Game.Tests.Enemies;

namespace Glyphfire.Game.Tests.Content.Maps;

public sealed class RiseTests
{
    /// <summary>A straight road along x = 0 from z = 0 to z = 60, six wide; the stand points are at z = 0, 20 and 40.</summary>
    private const string Map = """
        {
          "Number": 1, "IndexSky": 0,
          "Ground": { "Center": [0, 0, 30], "Size": [80, 120] },
          "Path": [[0,0,0],[0,0,20],[0,0,40],[0,0,60]],
          "Stops": [1, 2], "Finish": 3,
          "Rises": [RISE],
          "Sections": [
            { "Spawns": [{ "At": [0,0,10] }] },
            { "Spawns": [SPAWN] },
            { "Spawns": [{ "At": [0,0,50] }], "Trap": TRAP }
          ]
        }
        """;

    /// <summary>The second section's player stands at (PX, 0, 20), at the end of a short road stub.</summary>
    private const string WalkMap = """
        {
          "Number": 1, "IndexSky": 0,
          "Ground": { "Center": [0, 0, 0], "Size": [200, 200] },
          "Path": [[PX,0,20],[PX,0,19],[PX,0,18]],
          "Stops": [0], "Finish": 2,
          "Rises": [RISE],
          "Sections": [{ "Spawns": [{ "At": [0,0,0] }] }, { "Spawns": [SPAWN] }]
        }
        """;

    /// <summary>
    /// The road is centred on x = 0, so this is the distance of either edge. With Sampling taken
    /// off, a foot passes from |x| = 2.98 outward.
    /// </summary>
    private const float HalfRoad = 3f;

    /// <summary>How near the road's middle line a foot may come between two of the samples it is kept off.</summary>
    private const float Sampling = 0.02f;

    [Fact]
    public void AMapsRises_AreFittedOnceAndKept_AsAFreshFitWouldShapeThem()
    {
        foreach (var map in LevelContent.LoadMaps())
        {
            // The copy has the same values and shares the same arrays, yet is another object. It
            // must get a shape of its own, so kept shapes belong to the map instance and not to
            // equal content.
            var copy = map with { };
            for (var i = 0; i < map.Rises.Length; i++)
            {
                var kept = RiseShape.For(map, i);
                var name = $"{map.Source} Rises[{i}]";
                Assert.Same(kept, RiseShape.For(map, i));
                Assert.NotSame(kept, RiseShape.For(copy, i));
                var fresh = RiseShape.Fit(map, i);
                Assert.True(Faces(kept).SequenceEqual(Faces(fresh)), $"{name} keeps the shape a fresh fit gives");
            }
        }

        // Flattens the mound's corners and then the ramp's into one row; SequenceEqual then
        // demands the same corners in the same order, with no tolerance.
        static IEnumerable<Vector3> Faces(RiseShape shape) => shape.Mound().Concat(shape.RampWedge()).SelectMany(f => f.Corners);
    }

    [Fact]
    public void ShippedRises_AreClosedOutwardFacingSolids_WithTheirTopsAsTheMapGivesThem()
    {
        foreach (var map in LevelContent.LoadMaps())
        {
            for (var i = 0; i < map.Rises.Length; i++)
            {
                var shape = RiseShape.Fit(map, i);
                var name = $"{map.Source} Rises[{i}]";
                AssertClosedAndOutward(shape.Mound(), name + " mound");
                AssertClosedAndOutward(shape.RampWedge(), name + " ramp");

                // The top is where the map's spawn points stand and what the framing was measured on.
                var top = shape.Mound()[0];
                // The checks below rely on the mound listing its top first.
                var rise = map.Rises[i];
                Assert.True(top.Walkable && top.Normal.Y > 0.999f, $"{name}: the first face is the flat top");
                // The rise's height counts from the ground's centre: ground at 0 and a height of 3
                // put the corners at 3. Size holds the extent along x and then along z, and At is
                // the middle of the top, so the corners' averages must give it back.
                Assert.All(top.Corners, c => Assert.Equal(map.Ground.Center[1] + rise.At[1], c.Y, 4));
                Assert.Equal(rise.Size[0], top.Corners.Max(c => c.X) - top.Corners.Min(c => c.X), 4);
                Assert.Equal(rise.Size[1], top.Corners.Max(c => c.Z) - top.Corners.Min(c => c.Z), 4);
                Assert.Equal(rise.At[0], top.Corners.Average(c => c.X), 4);
                Assert.Equal(rise.At[2], top.Corners.Average(c => c.Z), 4);
                Assert.True(shape.Mound().Concat(shape.RampWedge()).SelectMany(f => f.Corners).All(c => c.Y <= top.Corners[0].Y + 1e-4f), $"{name}: nothing stands above the top");
            }
        }
    }

    /// <summary>
    /// A run is height times a run per unit of height, hence the factor 3 in the first row. In the
    /// second, a top 4 wide at x = 5.5 begins at 3.5 and leaves 0.5 to the road's edge at 3. In the
    /// third, the line from (6, 28) to (0, 20) heads (-0.6, -0.8), crosses the top's edge at x =
    /// 4.75 and has 1.75 of x left, about 2.9 of run. A value of -1 means no exact figure is
    /// expected.
    /// </summary>
    public static TheoryData<string, string, string, float, float> Fits => new()
    {
        // why, rise, walker's spawn, the least bank run and the ramp's run expected
        { "open ground: banks and ramp at their full run", """{ "At": [14, 3, 34], "Size": [4, 4] }""", """{ "At": [14, 3, 34] }""", 3f * RiseShape.BankRun, 3f * RiseShape.RampRun },
        { "beside the road: the bank by the road stops at its edge", """{ "At": [5.5, 3, 34], "Size": [4, 4] }""", """{ "At": [5.5, 3, 34] }""", 0.5f, -1f },
        { "a walker heading for the road: the ramp ends at its edge", """{ "At": [6.5, 4.2, 28], "Size": [3.5, 5] }""", """{ "At": [6, 4.2, 28] }""", -1f, -1f },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void Fit_KeepsBanksAndRampOffTheRoad_AndRunsThemOutWhereThereIsRoom(string why, string rise, string spawn, float leastBank, float ramp)
    {
        var map = Parse(rise, spawn);
        var shape = RiseShape.Fit(map, 0);
        // The mound's last face is taken as its outline on the ground. Corners beyond z = 60 are
        // let through whatever their x, because the road ends there.
        var feet = shape.Mound()[^1].Corners;
        Assert.True(feet.All(c => MathF.Abs(c.X) >= HalfRoad - Sampling || c.Z > 60f), $"{why}: a bank's foot lies on the road at {string.Join(", ", feet)}");
        // Picks the flanks' feet by position: the wedge's fourth face, from its third corner on.
        // Reordering faces or corners in RampWedge would make this measure something else.
        var flankFeet = shape.RampWedge()[3].Corners[2..];
        Assert.True(flankFeet.All(c => MathF.Abs(c.X) >= HalfRoad - Sampling), $"{why}: a flank of the ramp reaches the road at {string.Join(", ", flankFeet)}");
        // The middle of the ramp's lower end, one full run from where it leaves the top. The
        // corners beside it are covered by the flank check.
        var foot = shape.RampStart + (shape.RampDirection * shape.Ramp);
        Assert.True(MathF.Abs(foot.X) >= HalfRoad - Sampling, $"{why}: the ramp comes down at x = {foot.X:0.00}, inside the road");

        // The ramp leaves the top on the line from the walker toward its stand point (0, 0, 20).
        var at = map.Sections[1].Spawns[0].At;
        // Both points are taken at height 0, since the ramp's direction is compared in plan. The
        // limit of 0.9999 allows a bit under one degree.
        var toward = Vector3.Normalize(new Vector3(-at[0], 0f, 20f - at[2]));
        Assert.True(Vector3.Dot(toward, shape.RampDirection) > 0.9999f, $"{why}: the ramp runs {shape.RampDirection}, the walker walks {toward}");
        if (leastBank > 0f)
        {
            // The smallest bank over the sides of the rise; in open ground this proves that no
            // side was shortened.
            Assert.Equal(leastBank, Enum.GetValues<RiseSide>().Min(shape.Bank), 3);
        }

        if (ramp > 0f)
        {
            Assert.Equal(ramp, shape.Ramp, 3);
            // With the ramp at full length the narrower of its two flanks must have the full bank
            // run as well.
            Assert.Equal(shape.Height * RiseShape.BankRun, MathF.Min(shape.Flank(1), shape.Flank(-1)), 3);
        }
        else
        {
            // Without an exact figure the ramp must be at least the minimum run and clearly
            // shorter than the full one, which shows that the road cut it back.
            Assert.InRange(shape.Ramp, RiseShape.MinRun, (shape.Height * RiseShape.RampRun) - 0.1f);
        }
    }

    [Fact]
    public void Fit_StopsTheRampShortOfATrapOnTheGround_RatherThanBuryIt()
    {
        var open = RiseShape.Fit(Parse("""{ "At": [14, 3, 34], "Size": [4, 4] }""", """{ "At": [14, 3, 34] }"""), 0);
        // Fits the rise without a trap first, to learn where its ramp would lie, and picks a point
        // 60 percent of the way down. For a ramp 6 long that is 3.6 from its start.
        var onTheWay = open.RampStart + (open.RampDirection * (open.Ramp * 0.6f));
        // Invariant formatting keeps a decimal point in the JSON under cultures that write a
        // comma, which would split one coordinate into two.
        var trap = FormattableString.Invariant($$"""{ "At": [{{onTheWay.X}}, 0, {{onTheWay.Z}}] }""");
        var shape = RiseShape.Fit(Parse("""{ "At": [14, 3, 34], "Size": [4, 4] }""", """{ "At": [14, 3, 34] }""", trap), 0);
        // The trap's distance along the ramp's direction, measured level, less the ramp's length.
        // With the trap 3.6 out, the ramp may be at most 3.6 minus PointRoom long.
        var gap = Vector3.Dot((onTheWay - shape.RampStart) with { Y = 0f }, shape.RampDirection) - shape.Ramp;
        Assert.True(gap >= RiseShape.PointRoom - 1e-3f, $"the ramp ends {gap:0.00} before the trap");
    }

    [Fact]
    public void BuiltRise_IsGroundOnTheGroundLayer_WithASlabUnderEverySlope_AndDrawnInGroundAndBankColours()
    {
        var host = HeadlessHost.Create();
        var map = Parse("""{ "At": [14, 3, 34], "Size": [4, 4] }""", """{ "At": [14, 3, 34] }""");
        var shape = RiseShape.Fit(map, 0);
        var grass = Color.FromHex("#7DBB5A");
        var terrain = host.CreateObject("Terrain");
        MapBuilder.BuildRises(host, terrain.Transform, map, grass);
        var rise = terrain.Transform.Find("Rise0")!.GameObject;

        var solids = Descendants(rise).Where(o => o.GetComponent<BoxCollider>() is not null).ToList();
        Assert.All(solids, o => Assert.True(o.CompareTag(KeySave.tagGround) && o.Layer == EnemyTemplates.LayerGround && !o.GetComponent<BoxCollider>()!.IsTrigger, $"{o.Name} is solid ground"));
        var slopes = shape.Slopes().ToList();
        // The rise object carries the core box itself; the other solids are the slabs. They are
        // paired with the slopes by index, so BuildRises has to create them in the order Slopes
        // lists them.
        var slabs = solids.Where(o => o != rise).ToList();
        Assert.Equal(slopes.Count, slabs.Count);
        for (var k = 0; k < slabs.Count; k++)
        {
            // The slab's upper face lies in the drawn face's plane, so what walks on it walks on what is seen.
            var face = slopes[k];
            var slab = slabs[k].Transform;
            var size = slabs[k].GetComponent<BoxCollider>()!.Size;
            // Half the box's thickness along its own up axis leads from the slab's middle to its
            // upper face. The offset from any corner of the slope must then have no part along the
            // normal, which puts both in one plane.
            var upper = slab.Position + (slab.Up * (size.Y * 0.5f));
            Assert.True(Vector3.Dot(slab.Up, face.Normal) > 0.9999f, $"{slabs[k].Name} is turned as its slope");
            Assert.Equal(0f, Vector3.Dot(upper - face.Corners[0], face.Normal), 3);
        }

        // The core's upper side, from the object's height, the box's offset and half its size,
        // must meet the flat top, or feet would stand above or below what is drawn.
        var core = rise.GetComponent<BoxCollider>()!;
        Assert.Equal(shape.Top.Y, rise.Transform.Position.Y + core.Center.Y + (core.Size.Y * 0.5f), 4);

        // Collision and looks are kept apart: nothing under the rise object is drawn, and the
        // whole terrain has just two renderers, one for the top and one for the banks.
        Assert.DoesNotContain(Descendants(rise), o => o.GetComponent<MeshRenderer>() is not null);
        var looks = Descendants(terrain).Select(o => o.GetComponent<MeshRenderer>()).OfType<MeshRenderer>().ToList();
        Assert.Equal(2, looks.Count);
        Assert.Equal(grass, Assert.Single(looks, r => r.GameObject.Name == "Top").Color);
        var bank = Assert.Single(looks, r => r.GameObject.Name == "Banks").Color;
        Assert.True(bank.R + bank.G + bank.B < (grass.R + grass.G + grass.B) * 0.8f, "the banks are darker than the ground");
    }

    /// <summary>
    /// The third row leaves by the side: the top spans x 14 to 18 and z 20 to 24, and the line from
    /// (16, 22) to (5, 20) crosses x = 14 at z of about 21.6, before it gets to the edge at z = 20.
    /// </summary>
    public static TheoryData<string, string, string, float> Walks => new()
    {
        // why, rise, spawn on it, the player's x at z = 20
        { "straight at the player", """{ "At": [8, 4.2, 40], "Size": [3.5, 5] }""", """{ "At": [8, 4.2, 40] }""", 8f },
        { "across toward a player beside it", """{ "At": [9, 4.2, 38], "Size": [4, 5] }""", """{ "At": [8.5, 4.2, 38] }""", 4f },
        { "off the side of the top", """{ "At": [16, 3, 22], "Size": [4, 4] }""", """{ "At": [16, 3, 22] }""", 5f },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void Walker_ComesDownTheRamp_NeverDroppingOffOrSinkingIntoWhatIsDrawn(string why, string rise, string spawn, float playerX)
    {
        var arena = new EnemyArena();
        var stand = new Vector3(playerX, 0f, 20f);
        var map = LevelContent.ParseMap(WalkMap.Replace("PX", playerX.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal).Replace("RISE", rise, StringComparison.Ordinal).Replace("SPAWN", spawn, StringComparison.Ordinal), "walk.json");
        MapBuilder.BuildRises(arena.Host, arena.Level.Transform, map, Color.FromHex("#7DBB5A"));
        arena.Player.Transform.Position = stand;
        // Taken once before the walk, as the drawn rises stay where they are. The enemy itself
        // stands on the colliders, so the comparison shows up any difference between the two.
        var surface = Triangles(arena.Level.Transform.Find("RiseLooks")!.GameObject);

        var at = map.Sections[1].Spawns[0].At;
        var enemy = arena.Spawn<EnemyStickMan>(0, speed: 3f, at: new Vector3(at[0], at[1], at[2]));
        enemy.Transform.Forward = (stand - enemy.Transform.Position) with { Y = 0f };
        enemy.Move();
        var lowest = float.MaxValue;
        // Up to 540 frames, ending early once the walker is within 1.5 of the player in plan.
        // Running out of frames is no failure in itself; a walker that stayed on the top is caught
        // by the check on the lowest height.
        for (var frame = 0; frame < 60 * 9; frame++)
        {
            arena.Host.StepFrames(1);
            var feet = enemy.Transform.Position;
            if (((stand - feet) with { Y = 0f }).Length() < 1.5f)
            {
                break;
            }

            var ground = Height(surface, feet.X, feet.Z);
            // The feet may be 0.15 below to 0.5 above the drawn surface: where that is at 2.00,
            // between 1.85 and 2.50. Stepping off an edge leaves the band at the top, sinking
            // through a slope at the bottom.
            Assert.True(feet.Y > ground - 0.15f, $"{why}: frame {frame}: feet at {feet.Y:0.00} sink into the ground drawn at {ground:0.00}");
            Assert.True(feet.Y < ground + 0.5f, $"{why}: frame {frame}: feet at {feet.Y:0.00} hang over the ground drawn at {ground:0.00}, a drop");
            lowest = MathF.Min(lowest, feet.Y);
        }

        Assert.True(lowest < 0.1f, $"{why}: the walker came down to the ground (lowest {lowest:0.00})");
    }

    /// <summary>
    /// The ordinal comparison respects case, which keeps the keys "Rises", "Spawns" and "Trap"
    /// apart from the placeholders. Without a trap the text gets a JSON null.
    /// </summary>
    private static MapDefinition Parse(string rise, string spawn, string trap = "null") =>
        LevelContent.ParseMap(Map.Replace("RISE", rise, StringComparison.Ordinal).Replace("SPAWN", spawn, StringComparison.Ordinal).Replace("TRAP", trap, StringComparison.Ordinal), "m.json");

    /// <summary>Every directed edge meets its reverse exactly once, and every face looks away from the solid's middle.</summary>
    private static void AssertClosedAndOutward(IReadOnlyList<RiseFace> faces, string name)
    {
        var edges = new Dictionary<(Vector3, Vector3), int>();
        // The average of the distinct corners, so that a corner shared by several faces counts
        // once. It serves as the inner point the normals must lead away from.
        var middle = faces.SelectMany(f => f.Corners).Distinct().Aggregate(Vector3.Zero, (s, c) => s + c) / faces.SelectMany(f => f.Corners).Distinct().Count();
        foreach (var face in faces)
        {
            var c = face.Corners;
            var centre = c.Aggregate(Vector3.Zero, (s, p) => s + p) / c.Length;
            Assert.True(Vector3.Dot(face.Normal, centre - middle) > 0f, $"{name}: a face turns inward, normal {face.Normal}");
            // Cuts the face into a fan from its first corner, for four corners (0, 1, 2) and (0,
            // 2, 3). Each triangle must turn the same way as the stated normal, which also catches
            // corners listed in reverse.
            for (var k = 1; k + 1 < c.Length; k++)
            {
                var n = Vector3.Cross(c[k] - c[0], c[k + 1] - c[0]);
                Assert.True(Vector3.Dot(n, face.Normal) > 0f, $"{name}: a face is not flat and convex");
            }

            for (var k = 0; k < c.Length; k++)
            {
                // Corners are rounded to three decimals so that the same point computed for two
                // faces gives one key; the remainder joins the last corner to the first.
                var key = (Round(c[k]), Round(c[(k + 1) % c.Length]));
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }

        // Neighbouring faces run along their shared edge in opposite directions. A hole leaves an
        // edge without its reverse, and two faces wound alike count the same edge twice.
        Assert.All(edges, e => Assert.True(e.Value == 1 && edges.GetValueOrDefault((e.Key.Item2, e.Key.Item1)) == 1, $"{name}: the edge {e.Key} is not closed"));
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));

    /// <summary>The drawn triangles of the rises, in world space.</summary>
    private static List<(Vector3 A, Vector3 B, Vector3 C)> Triangles(GameObject looks)
    {
        var list = new List<(Vector3, Vector3, Vector3)>();
        foreach (var renderer in Descendants(looks).Select(o => o.GetComponent<MeshRenderer>()).OfType<MeshRenderer>())
        {
            var mesh = renderer.Mesh!;
            var world = renderer.Transform.LocalToWorld;
            for (var t = 0; t < mesh.Triangles.Length; t += 3)
            {
                // Three indexes in a row make one triangle, and each corner is moved from the
                // mesh's space to the world's before it is stored.
                list.Add((Vector3.Transform(mesh.Vertices[mesh.Triangles[t]], world), Vector3.Transform(mesh.Vertices[mesh.Triangles[t + 1]], world), Vector3.Transform(mesh.Vertices[mesh.Triangles[t + 2]], world)));
            }
        }

        return list;
    }

    /// <summary>The highest drawn surface over a point, or the flat ground at 0.</summary>
    private static float Height(List<(Vector3 A, Vector3 B, Vector3 C)> triangles, float x, float z)
    {
        var best = 0f;
        foreach (var (a, b, c) in triangles)
        {
            // Twice the triangle's signed area seen from above. For an upright face it is nearly
            // zero; such a face covers no ground and would make the divisions below fail.
            var d = ((b.Z - c.Z) * (a.X - c.X)) + ((c.X - b.X) * (a.Z - c.Z));
            if (MathF.Abs(d) < 1e-8f)
            {
                continue;
            }

            // u and v are the weights of a and b, and c gets the rest. For a (0, 3, 0), b (4, 3,
            // 0), c (0, 0, 4) and the point x = 1, z = 2, d is 16, u and v are 0.25 and c weighs
            // 0.5, so the height is 1.5. The small tolerance keeps a point on the seam of two
            // triangles from missing both.
            var u = (((b.Z - c.Z) * (x - c.X)) + ((c.X - b.X) * (z - c.Z))) / d;
            var v = (((c.Z - a.Z) * (x - c.X)) + ((a.X - c.X) * (z - c.Z))) / d;
            if (u >= -1e-4f && v >= -1e-4f && u + v <= 1f + 1e-4f)
            {
                best = MathF.Max(best, (u * a.Y) + (v * b.Y) + ((1f - u - v) * c.Y));
            }
        }

        return best;
    }

    private static IEnumerable<GameObject> Descendants(GameObject root)
    {
        yield return root;
        foreach (var child in root.Transform.Children)
        {
            foreach (var o in Descendants(child.GameObject))
            {
                yield return o;
            }
        }
    }
}
