using Glyphfire.Engine.Logging;
using Glyphfire.Game.Content.Maps;
using Glyphfire.Game.Content.Signs;
using Glyphfire.Game.Levels.Data;

namespace Glyphfire.Game.Content.Levels;

/// <summary>The content read at start: level tables, maps and the sign library.</summary>
public sealed record GameContent(LevelTables Levels, IReadOnlyList<MapDefinition> Maps, SignLibrary? Signs)
{
    /// <summary>The content shipped with the game; a file that cannot be read leaves its part empty, with one log line.</summary>
    public static GameContent LoadShipped(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        LevelTables levels;
        IReadOnlyList<MapDefinition> maps;
        try
        {
            levels = LevelContent.LoadLevels();
            maps = LevelContent.LoadMaps();
        }
        catch (ContentException e)
        {
            log.Error(e.Message);
            levels = new LevelTables();
            maps = [];
        }

        return new GameContent(levels, maps, LoadSigns(log));
    }

    /// <summary>The shipped sign library, or null (and one log line) when it cannot be read.</summary>
    public static SignLibrary? LoadSigns(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            return SignLibrary.Load();
        }
        catch (SignContentException e)
        {
            log.Error(e.Message);
            return null;
        }
    }
}
