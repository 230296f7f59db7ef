using System.Numerics;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Engine.Physics;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Content.Signs;
using Glyphfire.Game.Core;
using Glyphfire.Game.Traps;

namespace Glyphfire.Desktop.Gallery;

/// <summary>
/// Runs the traps page: places each trap with its back to the camera (as a player sees it),
/// shows real sign pictures, and for the set-off column builds the trap afresh every few seconds
/// and fires a bullet for its last sign into it, so the whole sequence plays again and again.
/// </summary>
internal sealed class TrapPoser : Component
{
    /// <summary>Seconds from one fresh trap to the next in the set-off column.</summary>
    private const float Cycle = 4.5f;

    /// <summary>Seconds the helicopter's cycle takes: its climb starts six seconds after the win.</summary>
    private const float HelicopterCycle = 14f;

    private readonly List<Cell> cells = [];

    public SignLibrary? Signs { get; set; }

    /// <summary>The page's game events; the helicopter listens to its win.</summary>
    public GameEvents? Events { get; set; }

    public void Add(string path, Vector3 at, bool setOff) => cells.Add(new Cell(path, at, setOff));

    protected override void OnUpdate()
    {
        foreach (var cell in cells)
        {
            var cycle = cell.Path == Game.Templates.PropTemplates.HelicopterPath ? HelicopterCycle : Cycle;
            if (cell.Object is null || (cell.SetOff && cell.Age >= cycle))
            {
                Place(cell);
            }

            cell.Age += Time.DeltaTime;
            ShowSign(cell.Object?.GetComponent<ItemBase>());
            if (cell.SetOff && !cell.Fired && cell.Age > 1f)
            {
                cell.Fired = true;
                SetOff(cell.Object!);
            }
        }
    }

    private void Place(Cell cell)
    {
        // A started mace or thrower has hung its hit volume beside itself: it goes too.
        Host.Destroy(cell.Object?.GetComponent<ItemBase>()?._Target?.GameObject);
        Host.Destroy(cell.Object);
        // Traps turn their backs on the player; a hostage faces the player.
        var template = Host.Templates.Load(cell.Path)!;
        var facing = template.Path.StartsWith(Game.Levels.Data.LevelPaths.HostagePrefix, StringComparison.Ordinal) ? -Vector3.UnitZ : Vector3.UnitZ;
        cell.Object = Host.Instantiate(template, null, cell.At, MathX.LookRotation(facing, Vector3.UnitY));
        cell.Age = 0f;
        cell.Fired = false;
        if (cell.Object.GetComponent<ItemBase>() is { } trap)
        {
            // The waiting barrel and balloons show a level 2 frame, the set-off ones blow at level 0;
            // maces and throwers choose their own.
            trap.LevelItem = cell.SetOff ? 0 : 2;
            trap.GetTypeMagic();
        }

        if (!cell.SetOff && cell.Object.GetComponent<Helicopter>() is { } heli)
        {
            heli.Enabled = false;
        }
    }

    private void ShowSign(ItemBase? trap)
    {
        if (trap?.UiMagic?.UI is { } image && Signs is not null && trap.index < trap.TotalTypeMagic.Length)
        {
            image.Sprite = Signs.Get(trap.TotalTypeMagic[trap.index]).Picture;
        }
    }

    /// <summary>Matches the trap's last sign and sends a bullet into its hit volume.</summary>
    private void SetOff(GameObject obj)
    {
        if (obj.GetComponent<Helicopter>() is not null)
        {
            Events?.AcWin.Raise();
            return;
        }

        if (obj.GetComponent<Hostage>() is { } hostage)
        {
            hostage.happy();
            return;
        }

        var aim = obj.Transform.Position + new Vector3(0f, 0.8f, 0f);
        if (obj.GetComponent<ItemBase>() is { } trap)
        {
            // The section starts, then the bullet for the trap's last sign arrives.
            trap.SetAction();
            trap.index = trap.TotalTypeMagic.Length - 1;
            trap.key = KeySave.SignKey(trap.TotalTypeMagic[trap.index]);
            aim = trap.GetPosTarget();
        }

        var bullet = Host.CreateObject("Bullet");
        bullet.Tag = KeySave.tagBullet;
        bullet.Transform.Position = aim;
        var body = bullet.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        bullet.AddComponent(new SphereCollider { Radius = 0.2f, IsTrigger = true });
        bullet.AddComponent<Game.Player.BulletManager>().speed = 0;
    }

    private sealed class Cell(string path, Vector3 at, bool setOff)
    {
        public string Path { get; } = path;

        public Vector3 At { get; } = at;

        public bool SetOff { get; } = setOff;

        public GameObject? Object { get; set; }

        public float Age { get; set; }

        public bool Fired { get; set; }
    }
}
