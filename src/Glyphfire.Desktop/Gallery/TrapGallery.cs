using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Physics;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Boot;
using Glyphfire.Game.Content.Enemies;
using Glyphfire.Game.Content.Signs;
using Glyphfire.Game.Core;
using Glyphfire.Game.Effects;
using Glyphfire.Game.Levels.Data;
using Glyphfire.Game.Templates;

namespace Glyphfire.Desktop.Gallery;

/// <summary>
/// The traps page of the gallery: a row for each trap and prop, seen from the player's side,
/// waiting on the left (its sign and level frame up, its idle motion running) and set off on
/// the right, over and over: the barrel bursts, the balloon pops and its rocket falls and blows
/// up, the burner flames, the mace swings, the crate breaks, the hostage is freed and the
/// helicopter lifts off. Each
/// cell stands on its own patch of ground far from the others and is framed by its own view.
/// </summary>
internal static class TrapGallery
{
    /// <summary>Each row: its name, template, the point its view looks at, and how far back the view stands.</summary>
    public static readonly (string Name, string Path, Vector3 Look, float Distance)[] Rows =
    [
        ("barrel", LevelPaths.Trap(TypeTrap.Barrel)!, new Vector3(0f, 1.6f, 0f), 5.5f),
        ("balloon L", LevelPaths.Trap(TypeTrap.BalloonL)!, new Vector3(-1.5f, 4.8f, 0f), 12f),
        ("balloon R", LevelPaths.Trap(TypeTrap.BalloonR)!, new Vector3(1.5f, 4.8f, 0f), 12f),
        ("thrower", LevelPaths.Trap(TypeTrap.Thrower)!, new Vector3(0f, 1.6f, 0f), 8f),
        ("mace", LevelPaths.Trap(TypeTrap.SwingMace)!, new Vector3(0f, 4.6f, 0f), 11f),
        ("crate", PropTemplates.CratePath, new Vector3(0f, 0.8f, 0f), 4f),
        ("hostage", LevelPaths.Hostage(1), new Vector3(0f, 1.5f, 0f), 5f),
        ("helicopter", PropTemplates.HelicopterPath, new Vector3(0f, 2.4f, 0f), 10f),
    ];

    /// <summary>World units between two cells: far enough that no view sees a neighbour.</summary>
    private const float CellSpacing = 80f;

    private const float Top = 150f;
    private const float RowHeight = 220f;
    private const float CellWidth = 520f;

    public static void Build(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        // The page's own game session: the helicopter's win and the pool listen there.
        var session = GameSession.Start(host);
        EnemyTemplates.Register(host);
        TrapTemplates.Register(host);
        PropTemplates.Register(host);
        HostageModels.Register(host);
        // Traps blow up in the pool's blast smoke.
        PoolManager.Create(host);
        host.RenderSettings = new RenderSettings { FogDensity = 0.004f };

        // The main view sees only the sky behind the page.
        var camera = host.CreateObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 500f, 0f);
        camera.Transform.LookAt(new Vector3(0f, 800f, 100f));

        Ground(host);
        var poser = host.CreateObject("Poser").AddComponent<TrapPoser>();
        poser.Events = session.Events;
        poser.Signs = SignLibrary.Load();
        var canvas = host.CreateObject("Canvas").AddComponent<Canvas>();
        Label(canvas.Transform, "waiting", new Vector2(-CellWidth / 2f - 10f, 60f), 46f);
        Label(canvas.Transform, "set off", new Vector2(CellWidth / 2f + 10f, 60f), 46f);
        for (var row = 0; row < Rows.Length; row++)
        {
            var (name, path, look, distance) = Rows[row];
            for (var col = 0; col < 2; col++)
            {
                var at = new Vector3(col * CellSpacing, 0f, row * CellSpacing);
                poser.Add(path, at, setOff: col == 1);
                var cell = host.CreateObject(name + (col == 1 ? " set off" : " waiting"), canvas.Transform);
                var x = (col - 0.5f) * (CellWidth + 20f);
                cell.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(x, Top + (row * RowHeight) + (RowHeight / 2f)), new Vector2(CellWidth, RowHeight - 20f));
                var frame = cell.AddComponent<Image>();
                frame.Color = Color.FromHex("#CFE8FF");
                var view = cell.AddComponent<InsetView>();
                view.Target = at + look;
                view.Eye = at + look + new Vector3(0f, distance * 0.35f, -distance);
                view.FogDensity = 0.004f;
            }

            Label(canvas.Transform, name, new Vector2(0f, Top + (row * RowHeight) + 24f), 34f);
        }
    }

    /// <summary>One field under every cell, wide enough that no view sees its edge.</summary>
    private static void Ground(EngineHost host)
    {
        var floor = host.CreateObject("Ground");
        floor.Tag = KeySave.tagGround;
        floor.Layer = EnemyTemplates.LayerGround;
        floor.Transform.Position = new Vector3(40f, -0.5f, 300f);
        floor.Transform.LocalScale = new Vector3(1600f, 1f, 1600f);
        floor.AddComponent<MeshRenderer>().Color = Color.FromHex("#8ED16F");
        floor.AddComponent<BoxCollider>();
    }

    private static void Label(Transform parent, string value, Vector2 at, float size)
    {
        var obj = parent.GameObject.Host.CreateObject("Label " + value, parent);
        obj.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0f), at, new Vector2(500f, size * 1.4f));
        var text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = Color.White;
        text.Outline = Color.FromHex("#2B2B2B");
    }
}
