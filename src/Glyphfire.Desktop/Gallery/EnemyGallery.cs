/*
 * Lays out a grid of enemies with one column per kind and one row per pose, and leaves the posing
 * to an EnemyPoser. Build registers the enemy templates before loading any, picks the kinds for
 * the page, sets up camera and ground, then walks the rows, placing a stripe, a label point and
 * one enemy per kind. Each enemy goes to the poser with its row's state name, and the poser
 * dresses and moves it in later updates. The title over the field lists the kinds in column order.
 */
using System.Globalization;
using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Engine.Physics;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Content.Enemies;
using Glyphfire.Game.Content.Signs;
using Glyphfire.Game.Core;
using Glyphfire.Game.Enemies;
using Glyphfire.Game.Levels.Data;
using Glyphfire.Game.Templates;

namespace Glyphfire.Desktop.Gallery;

/// <summary>
/// The enemy pages of the gallery: each enemy kind in a column, in each of the poses a fight
/// shows (idle, walking, hit, dead, parachuting) one row behind the other, on a plain field.
/// One page holds the stickmen and the trainee, the other the soldiers.
/// </summary>
internal static class EnemyGallery
{
    /// <summary>
    /// The order is the row order, nearest the camera first. EnemyPoser switches on these exact
    /// strings, so a new name also needs a case there: without one the enemy is shown but gets no
    /// animation state.
    /// </summary>
    public static readonly string[] States = ["idle", "walk", "hit", "dead", "parachute"];

    private const float ColumnSpacing = 3f;
    private const float RowSpacing = 5.2f;

    public static void Build(EngineHost host, bool soldiers)
    {
        ArgumentNullException.ThrowIfNull(host);
        EnemyTemplates.Register(host);
        host.RenderSettings = new RenderSettings { FogDensity = 0.004f };
        // The tutorial's trainees differ only by their sign: one of them stands for all.
        var kinds = EnemyKinds.All.Where(k => (k.Class == EnemyKindClass.Army) == soldiers).DistinctBy(k => k.Look.Name).ToList();

        var depth = (States.Length - 1) * RowSpacing;
        var camera = host.CreateObject("Main Camera").AddComponent<Camera>();
        camera.FieldOfView = 56f;
        camera.Transform.Position = new Vector3(-1.4f, 14f, -15f);
        // Aims a little short of the middle row: the five rows span 4 * 5.2 = 20.8, so the target
        // lies at z 9.36.
        camera.Transform.LookAt(new Vector3(-1.4f, 0f, depth * 0.45f));

        var ground = host.CreateObject("Ground").AddComponent<MeshRenderer>();
        ground.Shape = PrimitiveShape.Plane;
        ground.Color = Color.FromHex("#8ED16F");
        ground.Transform.LocalScale = new Vector3(200f, 1f, 200f);
        var floor = host.CreateObject("Floor");
        floor.Tag = KeySave.tagGround;
        // The collider is one unit thick, so lowering its centre by half a unit puts its top at y
        // = 0, level with the drawn ground.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);

        var poser = host.CreateObject("Poser").AddComponent<EnemyPoser>();
        poser.Signs = SignLibrary.Load();
        poser.View = camera;
        var width = kinds.Count * ColumnSpacing;
        for (var row = 0; row < States.Length; row++)
        {
            var z = row * RowSpacing;
            var stripe = host.CreateObject("Row" + row.ToString(CultureInfo.InvariantCulture)).AddComponent<MeshRenderer>();
            stripe.Shape = PrimitiveShape.Box;
            stripe.Color = row % 2 == 0 ? Color.FromHex("#7CC260") : Color.FromHex("#9BD97E");
            stripe.Transform.Position = new Vector3(0f, 0.005f, z);
            // As deep as the row spacing, so neighbouring stripes meet without a gap, and 2 units
            // wider than the columns on each side.
            stripe.Transform.LocalScale = new Vector3(width + 4f, 0.01f, RowSpacing);
            poser.Rows.Add((States[row], new Vector3(-(width * 0.5f) - 0.4f, 1f, z)));
            for (var col = 0; col < kinds.Count; col++)
            {
                var template = host.Templates.Load(LevelPaths.Enemy(kinds[col].Number))!;
                // Subtracting half of the last column index centres the row on x = 0: four kinds
                // stand at -4.5, -1.5, 1.5 and 4.5.
                var at = new Vector3((col - ((kinds.Count - 1) * 0.5f)) * ColumnSpacing, 0f, z);
                var enemy = host.Instantiate(template, null, at, MathX.LookRotation(-Vector3.UnitZ, Vector3.UnitY));
                // Add records the enemy's present position as its home, to which the poser returns
                // it and around which it walks, so the enemy must already be in place here.
                poser.Add(enemy.GetComponent<EnemyBase>()!, States[row]);
            }
        }

        var canvas = host.CreateObject("Canvas").AddComponent<Canvas>();
        var title = host.CreateObject("Title", canvas.Transform);
        title.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(1000f, 90f));
        var text = title.AddComponent<Text>();
        text.Value = string.Join("   ", kinds.Select(k => k.Look.Name));
        text.FontSize = 44f;
        text.Outline = Color.FromHex("#2B2B2B");
    }
}
