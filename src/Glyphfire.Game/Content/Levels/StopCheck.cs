using System.Globalization;
using System.Numerics;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Signs;

namespace Glyphfire.Game.Content.Levels;

/// <summary>
/// The rules of what a player sees at a stop, measured through the game camera on the first
/// frame of a section: the section's enemies stand in the middle of the screen and within its
/// sides; every plate that can be shot is large enough but not so large that it covers its
/// neighbours, and wholly inside the screen; no plate covers another or a speech bubble, and a
/// bubble is not cut by the screen's edge; a plate that can be shot but is not drawn over the
/// scene stays clear of every trap and prop that stands in front of it. The sizes follow the player's plate scale.
/// Each fault names the stop it was seen at.
/// </summary>
public static class StopCheck
{
    /// <summary>The band, as shares of the screen height from the top, the middle of a section's spawn points must fall in.</summary>
    public const float MiddleTop = 0.4f;

    public const float MiddleBottom = 0.58f;

    /// <summary>No single spawn point may stand lower than this share of the screen height (the old horizon band began at 57%).</summary>
    public const float LowestSpawn = 0.66f;

    /// <summary>Height of an enemy's middle above its feet, units, where the framing measures it.</summary>
    public const float BodyMiddle = 1.1f;

    /// <summary>
    /// The faults of the plates laid out for <paramref name="screen"/> this frame at plate scale
    /// <paramref name="scale"/>; with <paramref name="things"/>, also of plates not drawn over
    /// the scene that a trap or prop in front of them covers.
    /// </summary>
    public static IReadOnlyList<string> Plates(IReadOnlyList<SignPlate> plates, Screen screen, string stop, float scale = 1f, IReadOnlyList<SceneRect>? things = null)
    {
        ArgumentNullException.ThrowIfNull(plates);
        ArgumentNullException.ThrowIfNull(screen);
        var faults = new List<string>();
        var bounds = new RectF(0f, 0f, screen.Width, screen.Height);
        var least = PlateLayout.MinSize(screen.Height, scale);
        var most = PlateLayout.MaxSize(screen.Height, scale);
        var shown = plates.Where(p => p.IsActiveAndEnabled && p.ScreenRect is not null).ToList();
        foreach (var plate in shown)
        {
            var rect = plate.ScreenRect!.Value;
            if (plate.Fixed)
            {
                if (!PlateLayout.Inside(rect, bounds))
                {
                    faults.Add($"{stop}: the bubble {Name(plate)} at {Describe(rect)} is cut off by the screen's edge.");
                }

                continue;
            }

            if (rect.Height > most + 0.5f)
            {
                faults.Add($"{stop}: the plate of {Name(plate)} is {Px(rect.Height)} px high, above the {Px(most)} px a plate may take up close.");
            }

            if (plate.Dimmed)
            {
                continue;
            }

            CheckCover(plate, rect, things, stop, faults);

            if (rect.Height < least - 0.5f)
            {
                faults.Add($"{stop}: the plate of {Name(plate)} is {Px(rect.Height)} px high, below the {Px(least)} px a player can read.");
            }

            if (!PlateLayout.Inside(rect, bounds))
            {
                faults.Add($"{stop}: the plate of {Name(plate)} at {Describe(rect)} is cut off by the screen's edge.");
            }
        }

        for (var a = 0; a < shown.Count; a++)
        {
            for (var b = a + 1; b < shown.Count; b++)
            {
                if (PlateLayout.Overlaps(shown[a].ScreenRect!.Value, shown[b].ScreenRect!.Value))
                {
                    faults.Add($"{stop}: the plates of {Name(shown[a])} and {Name(shown[b])} overlap at {Describe(shown[a].ScreenRect!.Value)}.");
                }
            }
        }

        return faults;
    }

    /// <summary>The faults of where <paramref name="spawns"/> (feet positions) stand on the screen of <paramref name="camera"/>.</summary>
    public static IReadOnlyList<string> Framing(Camera camera, IReadOnlyList<Vector3> spawns, string stop)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(spawns);
        var faults = new List<string>();
        if (spawns.Count == 0)
        {
            return faults;
        }

        var height = camera.Host.Screen.Height;
        var shares = new List<float>(spawns.Count);
        for (var i = 0; i < spawns.Count; i++)
        {
            var at = camera.WorldToScreenPoint(spawns[i] + new Vector3(0f, BodyMiddle, 0f));
            var share = at.Y / height;
            shares.Add(share);
            if (at.Z <= camera.NearClip || share > LowestSpawn || share < 0f)
            {
                faults.Add($"{stop}: spawn point {i} stands {Percent(share)} down the screen, out of the play area (at most {Percent(LowestSpawn)}).");
            }
            else if (at.X < 0f || at.X > camera.Host.Screen.Width)
            {
                faults.Add($"{stop}: spawn point {i} stands off the side of the screen, at {Percent(at.X / camera.Host.Screen.Width)} of its width.");
            }
        }

        var middle = shares.Average();
        if (middle < MiddleTop || middle > MiddleBottom)
        {
            faults.Add($"{stop}: the spawn points stand {Percent(middle)} down the screen on average, outside the middle band {Percent(MiddleTop)} to {Percent(MiddleBottom)}.");
        }

        return faults;
    }

    /// <summary>
    /// Where every mesh under <paramref name="roots"/> (traps, props, hostages) stands on the
    /// screen of <paramref name="camera"/>: the rectangle around its box's corners, and its depth.
    /// </summary>
    public static IReadOnlyList<SceneRect> Things(Camera camera, IEnumerable<GameObject> roots)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(roots);
        var found = new List<SceneRect>();
        var renderers = new List<MeshRenderer>();
        foreach (var root in roots)
        {
            renderers.Clear();
            root.GetComponentsInChildren(renderers);
            foreach (var r in renderers.Where(r => r.IsVisible))
            {
                if (Project(camera, r.Transform) is { } rect)
                {
                    found.Add(new SceneRect(root.Name, rect.Rect, rect.Depth));
                }
            }
        }

        return found;
    }

    private static (RectF Rect, float Depth)? Project(Camera camera, Transform part)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var depth = float.MaxValue;
        for (var c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) - 0.5f, ((c >> 1) & 1) - 0.5f, ((c >> 2) & 1) - 0.5f);
            var at = camera.WorldToScreenPoint(part.TransformPoint(corner));
            if (at.Z <= camera.NearClip)
            {
                return null;
            }

            min = Vector2.Min(min, new Vector2(at.X, at.Y));
            max = Vector2.Max(max, new Vector2(at.X, at.Y));
            depth = MathF.Min(depth, at.Z);
        }

        return (new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y), depth);
    }

    /// <summary>A plate drawn in the scene, not over it, must stand clear of what stands in front of it.</summary>
    private static void CheckCover(SignPlate plate, RectF rect, IReadOnlyList<SceneRect>? things, string stop, List<string> faults)
    {
        if (things is null || plate.Panel is not { AlwaysOnTop: false } panel || plate.Host.MainCamera is not { } camera)
        {
            return;
        }

        var depth = camera.WorldToScreenPoint(panel.WorldPosition).Z;
        foreach (var thing in things)
        {
            if (thing.Depth < depth && PlateLayout.Overlaps(rect, thing.Rect))
            {
                faults.Add($"{stop}: the plate of {Name(plate)} at {Describe(rect)} is hidden behind {thing.Name} at {Describe(thing.Rect)}.");
            }
        }
    }

    private static string Name(SignPlate plate) => $"\"{plate.Carrier?.ToString() ?? plate.Name}\" (slot {plate.Slot.ToString(CultureInfo.InvariantCulture)})";

    private static string Px(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);

    private static string Percent(float share) => (share * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";

    private static string Describe(RectF r) => $"({Px(r.X)}, {Px(r.Y)}, {Px(r.Width)} x {Px(r.Height)})";
}
