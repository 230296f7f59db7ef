using System.Numerics;
using System.Runtime.CompilerServices;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Game.Signs;

/// <summary>
/// Lays out every <see cref="SignPlate"/> of its host once a frame, after everything has moved:
/// it measures each carrier's row through the camera on its object, places the rows with
/// <see cref="PlateLayout"/>, and sets each billboard's size and offset so that it is drawn
/// where the layout put it. Plates join the board of their host when enabled; an enemy or a
/// trap needs nothing else.
/// </summary>
public sealed class PlateBoard : Component
{
    private static readonly ConditionalWeakTable<EngineHost, List<SignPlate>> Boards = [];

    private readonly List<PlateRow> rows = [];
    private readonly List<List<SignPlate>> members = [];
    private readonly Dictionary<object, int> rowOf = [];

    /// <summary>How large plates are drawn, as a share of their usual least and greatest size (1 is the usual).</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>True when plates that can be shot wear the colour-safe ring.</summary>
    public bool Safe { get; set; }

    /// <summary>The plates taking part on <paramref name="host"/>, in the order they joined.</summary>
    public static IReadOnlyList<SignPlate> Plates(EngineHost host) => Boards.GetOrCreateValue(host);

    internal static void Join(SignPlate plate)
    {
        var list = Boards.GetOrCreateValue(plate.Host);
        if (!list.Contains(plate))
        {
            list.Add(plate);
        }
    }

    internal static void Leave(SignPlate plate)
    {
        if (Boards.TryGetValue(plate.Host, out var list))
        {
            list.Remove(plate);
        }
    }

    protected override void OnLateUpdate()
    {
        // Plates are only seen: where nothing draws the frame (a headless run) they need no layout.
        if (Host.Drawn)
        {
            Arrange();
        }
    }

    /// <summary>Lays out the plates for the camera as it stands now.</summary>
    public void Arrange()
    {
        var camera = GetComponent<Camera>() ?? Host.MainCamera;
        if (camera is null)
        {
            return;
        }

        Gather(camera);
        var screen = Host.Screen;
        var placed = PlateLayout.Place(rows, screen.Width, screen.Height);
        var tan = MathF.Tan(camera.FieldOfView * MathX.Deg2Rad / 2f);
        for (var r = 0; r < rows.Count; r++)
        {
            var row = rows[r];
            var pixelsPerUnit = screen.Height / (2f * MathF.Max(row.Depth, 1e-3f) * tan);
            foreach (var plate in members[r])
            {
                Apply(plate, row, placed[r], camera, pixelsPerUnit, Safe);
            }
        }
    }

    private static void Apply(SignPlate plate, PlateRow row, Engine.UI.RectF? rect, Camera camera, float pixelsPerUnit, bool safe)
    {
        var panel = plate.Panel!;
        plate.Dim(!plate.Fixed && plate.Carrier is { CanBeShot: false }, safe);
        if (rect is not { } at)
        {
            plate.ScreenRect = null;
            return;
        }

        var center = PlateLayout.SlotCenter(row, at, plate.Slot);
        var world = camera.ScreenToWorldPoint(new Vector3(center, row.Depth));
        var side = row.PlateSize / pixelsPerUnit;
        var scale = panel.Backing.A > 0f ? Billboard.BackingScale : 1f;
        // A pop shows on the drawn plate only; its place in the layout stays put.
        var pop = plate.PopFrom?.LocalScale.X ?? 1f;
        panel.Size = new Vector2(side * row.Aspect, side) * (pop / scale);
        panel.Offset = world - plate.Transform.Position;
        if (plate.Inner is { } inner)
        {
            inner.Size = new Vector2(side * plate.InnerShare * pop / (inner.Backing.A > 0f ? Billboard.BackingScale : 1f));
            inner.Offset = world - inner.Transform.Position;
        }

        var width = row.PlateSize * row.Aspect;
        plate.ScreenRect = new Engine.UI.RectF(center.X - (width / 2f), center.Y - (row.PlateSize / 2f), width, row.PlateSize);
    }

    private void Gather(Camera camera)
    {
        rows.Clear();
        rowOf.Clear();
        foreach (var list in members)
        {
            list.Clear();
        }

        var screen = Host.Screen;
        var tan = MathF.Tan(camera.FieldOfView * MathX.Deg2Rad / 2f);
        var least = PlateLayout.MinSize(screen.Height, Scale);
        var most = PlateLayout.MaxSize(screen.Height, Scale);
        foreach (var plate in Plates(Host))
        {
            if (plate.Panel is not { } panel || !plate.IsActiveAndEnabled)
            {
                continue;
            }

            var key = (object?)plate.Carrier ?? (object?)plate.Row ?? plate;
            if (rowOf.ContainsKey(key))
            {
                members[rowOf[key]].Add(plate);
                continue;
            }

            var point = camera.WorldToScreenPoint(plate.Anchor);
            var depth = point.Z;
            var size = 0f;
            var anchor = new Vector2(point.X, point.Y);
            var dimmed = !plate.Fixed && plate.Carrier is { CanBeShot: false };
            if (depth > camera.NearClip)
            {
                // The untouched plate's size comes from the template; a grown one keeps its
                // bottom edge where the untouched one had it, so it rises clear of the head.
                // A plate that cannot be shot yet need not be read yet: it keeps its own size.
                // Up close no plate (nor bubble) grows past the greatest size.
                var own = plate.BaseSize * (panel.Backing.A > 0f ? Billboard.BackingScale : 1f) * screen.Height / (2f * depth * tan);
                size = MathF.Min(dimmed || plate.Fixed ? own : MathF.Max(own, least), most);
                anchor.Y += (own - size) / 2f;
            }

            rowOf[key] = rows.Count;
            rows.Add(new PlateRow(anchor, depth, size, Math.Max(1, plate.Slots), dimmed, plate.Fixed, plate.BaseAspect));
            if (members.Count < rows.Count)
            {
                members.Add([]);
            }

            members[rows.Count - 1].Add(plate);
        }
    }
}
