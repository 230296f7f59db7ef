/*
 * Builds maps in a running host and compares the resulting scene with the definition it came from.
 * Most tests start level 0 through GameRig, which brings up the director and the player and sky
 * instances that they then read, and parse the rig's map text a second time to get the expected
 * positions. The shipped maps are instead registered with a bare headless host and instantiated
 * from their templates one after another. Descendants flattens the built object tree so that parts
 * can be found by tag, component or name.
 */
using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Paths;
using Glyphfire.Engine.Physics;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Boot;
using Glyphfire.Game.Content.Enemies;
using Glyphfire.Game.Content.Levels;
using Glyphfire.Game.Content.Sky;
using Glyphfire.Game.Core;
using Glyphfire.Game.Levels;
using Glyphfire.Game.Levels.Data;
using Glyphfire.Game.Player;
using Glyphfire.Game.Templates;
using Glyphfire.Game.Traps;

namespace Glyphfire.Game.Tests.Content.Maps;

public sealed class MapTests
{
    [Fact]
    public void Map_HoldsPlayerAtThePathStart_StopMarkersAndFinishOnThePath_AndTaggedGround()
    {
        var rig = GameRig.Start(level: 0);
        var map = rig.Director.CurrentMap!;
        var definition = LevelContent.ParseMap(GameRig.Map, "rig-map.json");
        var objects = Descendants(map.GameObject).ToList();

        var player = PlayerController.Instance!;
        Assert.Same(map.Transform, player.Transform.Parent);
        Assert.True(Vector3.Distance(definition.PathPoint(0), player.Transform.Position) < 1e-3f);
        // A dot product above 0.99 allows about eight degrees off the +Z axis.
        Assert.True(Vector3.Dot(player.Transform.Forward, Vector3.UnitZ) > 0.99f, "the player looks along the path");

        var stops = objects.Where(o => o.CompareTag(KeySave.tagStop)).ToList();
        // Stops holds indexes into the path, which PathPoint turns into positions. Comparing whole
        // sequences checks the number and order of the markers along with their places.
        Assert.Equal(definition.Stops.Select(definition.PathPoint), stops.Select(s => s.Transform.Position));
        Assert.All(stops, s => Assert.True(s.GetComponent<BoxCollider>() is { IsTrigger: true }));

        var finish = Assert.Single(objects, o => o.CompareTag(KeySave.tagFinish));
        Assert.Equal(definition.PathPoint(definition.Finish), finish.Transform.Position);
        Assert.True(finish.GetComponent<BoxCollider>() is { IsTrigger: true });

        var ground = Assert.Single(objects, o => o.CompareTag(KeySave.tagGround));
        Assert.True(ground.GetComponent<BoxCollider>() is { IsTrigger: false });
        // The ground object's own position has to be y = -0.5, to three decimals.
        Assert.Equal(0f, ground.Transform.Position.Y + 0.5f, 3);

        var follower = player.GetComponent<PathFollower>()!;
        Assert.NotNull(follower.Path);
        // The follower has its path but stands still after the start, so the player is still at
        // the first path point when measured above.
        Assert.Equal(0f, follower.Speed);
    }

    [Fact]
    public void SpawnPoints_WithoutFacing_LookTowardTheirSectionsStandPoint()
    {
        var rig = GameRig.Start(level: 0);
        var definition = LevelContent.ParseMap(GameRig.Map, "rig-map.json");
        for (var s = 0; s < 3; s++)
        {
            foreach (var point in rig.Director.PosSecsion[s].PosSecsion)
            {
                // Height is dropped before normalizing, so a spawn point above or below the stand
                // point is still expected to look level. The 0.999 limit leaves roughly two and a
                // half degrees.
                var wanted = Vector3.Normalize((definition.StandPoint(s) - point.Transform.Position) with { Y = 0f });
                Assert.True(Vector3.Dot(wanted, point.Transform.Forward) > 0.999f);
            }
        }
    }

    [Fact]
    public void Map_SetsItsSkyAndFogOnItsFirstFrame()
    {
        var rig = GameRig.Start(level: 0);
        var sky = SkyManager.Instance!;
        Assert.Equal(1, sky.IndexSky);
        // Compares the active flags with a row that is true at index 1 alone, so a second sky left
        // switched on fails as surely as the wrong one.
        Assert.Equal(Enumerable.Range(0, SkyLooks.Count).Select(i => i == 1), sky.Sky.Select(o => o.ActiveSelf));
        Assert.Equal(SkyLooks.Looks[1].Fog, rig.Host.RenderSettings.FogColor);
        Assert.Equal(SkyLooks.Looks[1].FogDensity, rig.Host.RenderSettings.FogDensity);
        Assert.Equal(SkyLooks.Looks[1].Top, rig.Host.RenderSettings.SkyTop);
    }

    [Fact]
    public void SetSky_OutsideTheTables_ChangesNothing()
    {
        GameRig.Start(level: 0);
        var sky = SkyManager.Instance!;
        // One index past the end and one below zero; both calls must return without throwing and
        // leave sky 1 from the level start in place.
        sky.SetSky(7);
        sky.SetSky(-1);
        Assert.Equal(1, sky.IndexSky);
        Assert.Single(sky.Sky, o => o.ActiveSelf);
    }

    [Fact]
    public void ShippedMaps_BuildIntoTemplatesWithOnePlayerAndTheirSections()
    {
        GameSession.Start();
        var host = HeadlessHost.Create();
        PlayerContent.Register(host);
        var maps = LevelContent.LoadMaps();
        MapBuilder.Register(host, maps);
        foreach (var map in maps)
        {
            // Templates are looked up by the map's own number, not by its place in the list.
            var obj = host.Instantiate(host.Templates.Load("Maps/Map" + map.Number)!);
            var manager = obj.GetComponent<LevelManager>()!;
            Assert.Equal(map.Sections.Length, manager.PosSecsion.Length);
            Assert.Equal(map.Sections.Select(s => s.Spawns.Length), manager.PosSecsion.Select(p => p.PosSecsion.Length));
            Assert.Single(Descendants(obj), o => o.GetComponent<PlayerController>() is not null);

            // Raised ground is ground: the dead meet the ground layer only, and would sink through a rise off it.
            var ground = Descendants(obj).Where(o => o.CompareTag(KeySave.tagGround)).ToList();
            // The slabs under a rise's slopes carry the ground tag too, so rises are told apart by
            // name. A slab whose name began with "Rise" would upset this count.
            Assert.Equal(map.Rises.Length, ground.Count(o => o.Name.StartsWith("Rise", StringComparison.Ordinal)));
            Assert.All(ground, o => Assert.True(o.Layer == EnemyTemplates.LayerGround && o.GetComponent<BoxCollider>() is { IsTrigger: false }, $"{map.Source}: {o.Name} is solid ground on the ground layer"));
            // Each map is destroyed and a frame stepped before the next is instantiated, because
            // all of them share one host.
            host.Destroy(obj);
            host.StepFrames(1);
        }
    }

    [Fact]
    public void AtTheFinish_TheCameraHasPassedThroughTheGate_SoTheWinScreenShowsTheOpenRoad()
    {
        var rig = GameRig.Start(level: 0);
        var player = PlayerController.Instance!;
        var follower = player.GetComponent<PathFollower>()!;
        // Jumps to the end of the path instead of playing the level; the frames stepped next let
        // the player and camera follow.
        follower.Distance = follower.Path!.Length;
        rig.Host.StepFrames(3);

        var camera = rig.Host.MainCamera!;
        var finish = Assert.Single(Descendants(rig.Director.CurrentMap!.GameObject), o => o.GetComponent<FinishTarget>() is not null);
        Assert.True(Vector3.Distance(finish.Transform.Position, player.Transform.Position) < 0.5f, "the player halts at the finish");
        var gate = Descendants(finish).Where(o => o.GetComponent<MeshRenderer>() is not null).ToList();
        // Assert.All accepts an empty list, so without this line a gate with nothing drawn would
        // pass.
        Assert.NotEmpty(gate);
        Assert.All(gate, part =>
        {
            // Signed distance along the view direction: a part two units behind the camera gives
            // -2, one in front a positive number. Each part's position must be more than half a
            // unit behind.
            var ahead = Vector3.Dot(part.Transform.Position - camera.Transform.Position, camera.Transform.Forward);
            Assert.True(ahead < -0.5f, $"{part.Name} of the gate is behind the camera ({ahead:0.00} ahead)");
        });
    }

    /// <summary>
    /// Yields the root first, then each child's subtree depth first. It is lazy, so callers that
    /// look several times or go on to change the scene take a list.
    /// </summary>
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
