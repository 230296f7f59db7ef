using System.Globalization;
using System.Numerics;
using Glyphfire.Game.Content.Guns;
using Glyphfire.Game.Content.Maps;
using Glyphfire.Game.Core;
using Glyphfire.Game.Player;
using Glyphfire.Game.Traps;

namespace Glyphfire.Game.Content.Levels;

/// <summary>
/// Lines of fire: from where the player stands at each stop, a bullet reaches every spawn point
/// of that stop's section. A bullet flies
/// <see cref="BulletRange"/> units before it expires, and a crate takes the collider of every
/// bullet that goes through it, so a spawn beyond that range or behind a crate could never be
/// hit and its section would never end.
/// </summary>
public static partial class ContentCheck
{
    /// <summary>How far a player's bullet flies before it expires, units.</summary>
    public const float BulletRange = KeySave.speedBuller * BulletManager.LifeTime;

    /// <summary>Room kept short of the bullet's range, units: the muzzle stands ahead of the player and enemies sway.</summary>
    public const float RangeMargin = 5f;

    /// <summary>Height of the gun mount above the player's feet, units.</summary>
    public const float GunHeight = 1.16f;

    /// <summary>Half the side of a crate's trigger box, and the height of its middle, units.</summary>
    public const float CrateHalf = Crate.Half;

    /// <summary>Radius of a player's bullet itself, units: it breaks a crate this far out from the box.</summary>
    public const float BulletRadius = GunStyle.BulletRadius;

    private static void CheckShots(MapDefinition map, List<string> faults)
    {
        if (map.Path.Length < 2 || !map.Path.All(MapVectors.IsVector) || map.Stops.Any(s => s < 0 || s >= map.Path.Length))
        {
            return;
        }

        var crates = map.Crates.Where(c => MapVectors.IsVector(c.At) && float.IsFinite(c.Yaw)).ToList();
        for (var s = 0; s < map.Sections.Length; s++)
        {
            var stand = map.StandPoint(s);
            var muzzle = stand + new Vector3(0f, GunHeight, 0f);
            var spawns = map.Sections[s].Spawns;
            for (var i = 0; i < spawns.Length; i++)
            {
                if (!MapVectors.IsVector(spawns[i].At))
                {
                    continue;
                }

                var spawn = MapVectors.ToVector(spawns[i].At);
                var entry = string.Create(CultureInfo.InvariantCulture, $"{map.Source}: Sections[{s}].Spawns[{i}]");
                var aim = spawn + new Vector3(0f, PlayerController.EnemyAimHeight, 0f);
                var distance = Vector3.Distance(muzzle, aim);
                if (distance > BulletRange - RangeMargin)
                {
                    faults.Add(string.Create(CultureInfo.InvariantCulture, $"{entry} stands {distance:0.#} units from where the player stands, beyond the {BulletRange - RangeMargin:0} a bullet is sure to fly: no bullet reaches it."));
                    continue;
                }

                // A walker comes in along the same bearing, so a crate clear of this line is clear of its way too.
                var crate = crates.FindIndex(c => CrossesCrate(muzzle, aim, c));
                if (crate >= 0)
                {
                    faults.Add($"{entry}: the line of fire to it goes through Crates[{crate}], which takes every bullet's collider, so no bullet reaches it.");
                }
            }
        }
    }

    /// <summary>True when a bullet flying from <paramref name="from"/> to <paramref name="to"/> touches the crate's box.</summary>
    private static bool CrossesCrate(Vector3 from, Vector3 to, MapPlacement crate)
    {
        // Into the crate's own frame (turned about the vertical), where its box stands square.
        var centre = MapVectors.ToVector(crate.At) + new Vector3(0f, CrateHalf, 0f);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -crate.Yaw * MathF.PI / 180f);
        var a = Vector3.Transform(from - centre, turn);
        var b = Vector3.Transform(to - centre, turn);
        var half = CrateHalf + BulletRadius;
        var enter = 0f;
        var leave = 1f;
        var d = b - a;
        for (var axis = 0; axis < 3; axis++)
        {
            var start = a[axis];
            var step = d[axis];
            if (MathF.Abs(step) < 1e-6f)
            {
                if (MathF.Abs(start) > half)
                {
                    return false;
                }

                continue;
            }

            var t0 = (-half - start) / step;
            var t1 = (half - start) / step;
            enter = MathF.Max(enter, MathF.Min(t0, t1));
            leave = MathF.Min(leave, MathF.Max(t0, t1));
            if (enter > leave)
            {
                return false;
            }
        }

        return true;
    }
}
