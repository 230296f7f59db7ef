using System.Globalization;
using Glyphfire.Game.Traps;

namespace Glyphfire.Game.Levels.Data;

/// <summary>The resource paths of level templates: a fixed prefix and a decimal number.</summary>
public static class LevelPaths
{
    public const string MapPrefix = "Maps/Map";
    public const string EnemyPrefix = "Enemys/";
    public const string TrapPrefix = "Traps/";
    public const string HostagePrefix = "Hostages/hostage-";
    public const string DieMaterial = "Materials/Die";

    /// <summary>Number of hostage templates; a hostage is drawn from 0 up to this minus 1.</summary>
    public const int HostageKinds = 3;

    public static string Map(float indexMap) => MapPrefix + ((int)indexMap).ToString(CultureInfo.InvariantCulture);

    public static string Enemy(int number) => EnemyPrefix + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>The template of a data-driven trap; null for <see cref="TypeTrap.None"/>.</summary>
    public static string? Trap(TypeTrap trap) =>
        trap == TypeTrap.None ? null : TrapPrefix + ((int)trap - 1).ToString(CultureInfo.InvariantCulture);

    public static string Hostage(int number) => HostagePrefix + number.ToString(CultureInfo.InvariantCulture);
}
