using Glyphfire.Engine.Hosting;
using Glyphfire.Game.Content.Levels;
using Glyphfire.Game.Player;
using Glyphfire.Game.Templates;

namespace Glyphfire.Game.Boot;

/// <summary>
/// Builds one copy of every enemy, trap, hostage, bullet and prop template, and of every shipped
/// map without its player, on a host of its own,
/// under an object that is never active, so that no handler of theirs runs and nothing of the
/// game's (no manager, no event) is touched: only the builders run, which compiles the code and
/// the generic instantiations a level's build uses, and paints the pictures the templates share.
/// Safe on any thread; the program runs it on a worker during the boot wait.
/// </summary>
public static class BuildRehearsal
{
    /// <summary>Builds every template once; returns how many were built.</summary>
    public static int Run()
    {
        var host = HeadlessHost.Create();
        PlayerContent.Register(host);
        EnemyTemplates.Register(host);
        TrapTemplates.Register(host);
        PropTemplates.Register(host);
        var stage = host.CreateObject("Stage");
        stage.SetActive(false);
        var built = 0;
        foreach (var path in host.Templates.Paths.Order(StringComparer.Ordinal).ToList())
        {
            host.Instantiate(host.Templates.Load(path)!, stage.Transform, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
            built++;
        }

        foreach (var map in LevelContent.LoadMaps())
        {
            var copy = host.CreateObject("Map" + map.Number.ToString(System.Globalization.CultureInfo.InvariantCulture), stage.Transform);
            MapBuilder.BuildWithoutPlayer(copy, map);
            built++;
        }

        return built;
    }
}
