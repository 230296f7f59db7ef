/*
 * Checks the plates that show an enemy's or trap's signs: how large, how faint and where on the
 * screen they are drawn. The tests share one arena whose camera carries the PlateBoard. Most spawn
 * a carrier, make it shootable, then step the arena so that the board lays the plates out before
 * ScreenRect, Dimmed and the Billboard are read. StopCheck.Plates serves as the judge of a whole
 * screen, returning one text per broken rule. The last theory tests that judge itself, on
 * rectangles set by hand.
 */
using System.Numerics;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Content.Levels;
using Glyphfire.Game.Enemies;
using Glyphfire.Game.Player;
using Glyphfire.Game.Signs;
using Glyphfire.Game.Tests.Enemies;

namespace Glyphfire.Game.Tests.Signs;

/// <summary>Real enemy templates in the arena, seen through a game camera that carries the plate board.</summary>
public sealed class SignPlateTests
{
    /// <summary>
    /// The camera takes the game's own field of view, because plate heights in pixels follow from
    /// it. The board sits on the camera's object, and the host is told which camera is the main
    /// one.
    /// </summary>
    private static (EnemyArena Arena, Camera Camera) Arena()
    {
        var arena = new EnemyArena();
        var view = arena.Host.CreateObject("Main Camera");
        view.Transform.Position = new Vector3(0f, 3.16f, 0f);
        var camera = view.AddComponent<Camera>();
        camera.FieldOfView = PlayerContent.CameraFieldOfView;
        view.AddComponent<PlateBoard>();
        arena.Host.MainCamera = camera;
        return (arena, camera);
    }

    /// <summary>
    /// A picture without a SignPlate would come through as null and fail the assertions that read
    /// it.
    /// </summary>
    private static List<SignPlate> PlatesOf(EnemyBase enemy) => [.. enemy.UiMagic.Select(p => p.GetComponent<SignPlate>()!)];

    /// <summary>
    /// Speed 0 holds the enemy 60 units off, so any change in plate size between the two halves
    /// comes from the plate's state and not from the distance.
    /// </summary>
    [Fact]
    public void AnEnemyStandingBeforeItsSectionStarts_ShowsDimmedPlates_ThatLightUpAndGrowReadableOnceItCanBeShot()
    {
        var (arena, _) = Arena();
        var enemy = arena.Spawn<EnemyStickMan>(2, speed: 0f, at: new Vector3(2f, 0f, 60f));
        var plates = PlatesOf(enemy);
        // No Step lies between the spawn and these checks, so a plate must be dimmed and have its
        // rectangle as soon as Spawn returns.
        Assert.All(plates, p => Assert.True(p.Dimmed && p.ScreenRect is not null, "standing in sight but not yet shootable: dimmed"));
        Assert.All(plates, p => Assert.True(p.Panel!.Color.A < 1f && p.Panel.Backing.A < 0.9f * 0.9f, "dimmed plates are drawn fainter"));

        // Move is what makes the enemy shootable, and the step after it gives the board a frame to
        // light and enlarge the plates.
        enemy.Move();
        arena.Step(0.1f);
        Assert.True(enemy.CanBeShot);
        // The least readable size depends on the screen's height, so it is asked for rather than
        // written down. The 0.01 below it absorbs float rounding.
        var least = PlateLayout.MinSize(arena.Host.Screen.Height);
        Assert.All(plates, p => Assert.False(p.Dimmed));
        Assert.All(plates, p => Assert.True(p.ScreenRect!.Value.Height >= least - 0.01f, $"a plate 60 units off is {p.ScreenRect} high, at least {least}"));
        Assert.All(plates, p => Assert.Equal(Color.White, p.Panel!.Color));
        Assert.Empty(StopCheck.Plates(PlateBoard.Plates(arena.Host), arena.Host.Screen, "arena"));
    }

    /// <summary>
    /// All three screens are 9:16, so only the pixel scale differs between the rows.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(720, 1280)]
    public void EnemiesCrowdedTogether_AndOneAtTheScreensEdge_ShowEveryPlateReadableInsideTheScreen_AndNoneOverlapping(int width, int height)
    {
        var (arena, camera) = Arena();
        // The resize has to come before the edge position is worked out below, since that is given
        // in pixels of this screen.
        arena.Host.Screen.Resize(width, height);
        var enemies = new List<EnemyBase>();
        // The four stand at x 0, 0.4, 0.8 and 1.2 and at depths 25 to 26.5, close enough for their
        // plates to compete for room.
        for (var i = 0; i < 4; i++)
        {
            enemies.Add(arena.Spawn<EnemyStickMan>(i % 3, speed: 0f, at: new Vector3(i * 0.4f, 0f, 25f + (i * 0.5f))));
        }

        // Just inside the right edge of the view at its depth.
        var edge = camera.ScreenToWorldPoint(new Vector3(width - 2f, height * 0.55f, 20f)) with { Y = 0f };
        // This enemy stands about two pixels from the right edge, so a plate centred on it would
        // stick out unless the layout moved it.
        enemies.Add(arena.Spawn<EnemyStickMan>(2, speed: 0f, at: edge));
        foreach (var enemy in enemies)
        {
            enemy.Move();
        }

        arena.Step(0.1f);
        var all = PlateBoard.Plates(arena.Host);
        // Counting the placed plates keeps the layout from passing the next check by simply
        // leaving some of them out.
        Assert.Equal(enemies.Sum(e => e.UiMagic.Length), all.Count(p => p.ScreenRect is not null));
        Assert.Empty(StopCheck.Plates(all, arena.Host.Screen, "arena"));
        var edgePlates = PlatesOf(enemies[^1]);
        Assert.All(edgePlates, p => Assert.True(p.ScreenRect!.Value.Right <= width, "the edge enemy's plates are pulled inside"));
    }

    /// <summary>
    /// The layout works in screen pixels and the billboard lives in the world, so the test projects
    /// the billboard back and compares both centre and height.
    /// </summary>
    [Fact]
    public void ThePlateBoard_DrawsEachBillboardWhereTheLayoutPutIt()
    {
        var (arena, camera) = Arena();
        var enemy = arena.Spawn<EnemyStickMan>(1, speed: 0f, at: new Vector3(-1f, 0f, 40f));
        enemy.Move();
        arena.Step(0.1f);
        foreach (var plate in PlatesOf(enemy))
        {
            var drawn = camera.WorldToScreenPoint(plate.Panel!.WorldPosition);
            var rect = plate.ScreenRect!.Value;
            // The integer 1 is a number of decimal places, not a tolerance of one pixel.
            Assert.Equal(rect.Center.X, drawn.X, 1);
            Assert.Equal(rect.Center.Y, drawn.Y, 1);
            // Dividing by 360 instead of 180 gives half the view angle in radians: 60 degrees
            // becomes pi/6. Twice the depth times its tangent is the height of the view at the
            // plate, which turns the backing's world height into pixels.
            var tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
            var pixels = plate.Panel.Size.Y * Billboard.BackingScale * arena.Host.Screen.Height / (2f * drawn.Z * tan);
            Assert.Equal(rect.Height, pixels, 1);
        }
    }

    [Fact]
    public void ATrapsPlate_JoinsWithOneComponent_AndDimsWhileItsCarrierIsNotListening()
    {
        var (arena, _) = Arena();
        var carrier = new Listener();
        var trap = arena.Host.CreateObject("Trap");
        trap.Transform.Position = new Vector3(3f, 1f, 50f);
        var panel = trap.AddComponent<Billboard>();
        panel.Size = new Vector2(0.8f);
        panel.Backing = Color.White;
        // The plate is given only its carrier. The picture it dims and raises is the Billboard
        // already on the same object.
        var plate = trap.AddComponent(new SignPlate { Carrier = carrier });
        arena.Step(0.1f);
        Assert.True(plate.Dimmed, "not listening yet: dimmed");
        Assert.False(panel.AlwaysOnTop, "a dimmed plate stays in the scene, behind what stands before it");
        Assert.True(plate.ScreenRect!.Value.Height < PlateLayout.MinSize(arena.Host.Screen.Height), "a dimmed plate keeps its own, smaller size");

        // The listener is a plain property that announces nothing, so the plate has to read it
        // again during the next step.
        carrier.CanBeShot = true;
        arena.Step(0.1f);
        Assert.False(plate.Dimmed);
        // Dimming must not lose the panel's own backing colour, which has to come back exactly.
        Assert.Equal(Color.White, panel.Backing);
        Assert.True(panel.AlwaysOnTop, "a plate that can be shot is drawn over the whole scene");
        Assert.True(plate.ScreenRect!.Value.Height >= PlateLayout.MinSize(arena.Host.Screen.Height) - 0.01f);

        // An inactive plate leaves the board's list at once, with no step in between.
        trap.SetActive(false);
        Assert.DoesNotContain(plate, PlateBoard.Plates(arena.Host));
    }

    /// <summary>
    /// Each row gives two rectangles on a 540 x 960 screen, whether the second is a bubble, the
    /// plate scale and the expected words, or null for no fault. Scale 1.5 lifts the lower limit
    /// from 48 to 72 px, so a 60 px plate fails there, while a 100 px one that is too large at
    /// scale 1 passes. In the overlapping row, 100 to 160 meets 150 to 210.
    /// </summary>
    public static TheoryData<string, RectF, RectF, bool, float, string?> Faults => new()
    {
        { "too small", new RectF(100f, 100f, 60f, 60f), new RectF(300f, 100f, 30f, 30f), false, 1f, "px high, below the 48 px" },
        { "too small for the larger plates", new RectF(100f, 100f, 72f, 72f), new RectF(300f, 100f, 60f, 60f), false, 1.5f, "px high, below the 72 px" },
        { "too large up close", new RectF(100f, 100f, 60f, 60f), new RectF(300f, 100f, 100f, 100f), false, 1f, "above the 80 px" },
        { "large, as the larger plates may be", new RectF(100f, 100f, 80f, 80f), new RectF(300f, 100f, 100f, 100f), false, 1.5f, null },
        { "cut off", new RectF(-10f, 100f, 60f, 60f), new RectF(300f, 100f, 60f, 60f), false, 1f, "cut off" },
        { "overlapping", new RectF(100f, 100f, 60f, 60f), new RectF(150f, 150f, 60f, 60f), false, 1f, "overlap" },
        { "over a bubble", new RectF(100f, 100f, 60f, 60f), new RectF(120f, 130f, 96f, 60f), true, 1f, "overlap" },
        { "a bubble cut off", new RectF(100f, 300f, 60f, 60f), new RectF(490f, 100f, 96f, 60f), true, 1f, "the bubble \"Plate1\" (slot 0) at (490, 100, 96 x 60) is cut off" },
        { "a bubble wider than a plate may be", new RectF(100f, 300f, 60f, 60f), new RectF(200f, 100f, 128f, 80f), true, 1f, null },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void TheStopCheck_NamesEachBrokenRule(string rule, RectF first, RectF second, bool secondIsBubble, float scale, string? says)
    {
        var (arena, _) = Arena();
        arena.Host.Screen.Resize(540, 960);
        // The rectangles are set by hand and the arena is never stepped afterwards, so the board
        // does not lay them out anew. Fixed is what makes the second plate count as a bubble.
        var plates = new[] { first, second }.Select((rect, i) =>
        {
            var plate = arena.Host.CreateObject("Plate" + i).AddComponent(new SignPlate { Fixed = i == 1 && secondIsBubble });
            plate.ScreenRect = rect;
            return plate;
        }).ToList();
        var faults = StopCheck.Plates(plates, arena.Host.Screen, "stop 1", scale);
        // A broken rule must give exactly one fault, so reporting the same flaw twice or blaming
        // the sound plate fails too.
        Assert.True(says is null ? faults.Count == 0 : faults.Count == 1 && faults[0].Contains(says, StringComparison.Ordinal) && faults[0].StartsWith("stop 1", StringComparison.Ordinal), $"{rule}: {string.Join(" | ", faults)}");
    }

    /// <summary>
    /// The smallest possible carrier, letting a test switch listening on and off without an enemy
    /// or a trap.
    /// </summary>
    private sealed class Listener : ISignCarrier
    {
        public bool CanBeShot { get; set; }
    }
}
