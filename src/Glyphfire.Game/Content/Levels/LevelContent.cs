using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Glyphfire.Game.Content.Maps;
using Glyphfire.Game.Levels.Data;

namespace Glyphfire.Game.Content.Levels;

/// <summary>
/// Reads the level file and the map files shipped inside the game, or given by a test.
/// A file that is not valid JSON fails with its name; the content check judges the rest.
/// </summary>
public static class LevelContent
{
    public const string LevelsResource = "content/levels.json";
    public const string MapsFolder = "content/maps/";

    /// <summary>The level tables shipped with the game.</summary>
    public static LevelTables LoadLevels() => ParseLevels(ReadResource(LevelsResource), LevelsResource);

    /// <summary>Every map shipped with the game, ordered by number.</summary>
    public static IReadOnlyList<MapDefinition> LoadMaps()
    {
        var assembly = typeof(LevelContent).Assembly;
        var maps = new List<MapDefinition>();
        foreach (var name in assembly.GetManifestResourceNames())
        {
            if (name.StartsWith(MapsFolder, StringComparison.Ordinal) && name.EndsWith(".json", StringComparison.Ordinal))
            {
                maps.Add(ParseMap(ReadResource(name), name));
            }
        }

        maps.Sort((a, b) => a.Number.CompareTo(b.Number));
        return maps;
    }

    public static LevelTables ParseLevels(string json, string source) =>
        Parse(json, source, ContentJson.Default.LevelTables) with { Source = source };

    public static MapDefinition ParseMap(string json, string source) =>
        Parse(json, source, ContentJson.Default.MapDefinition) with { Source = source };

    private static T Parse<T>(string json, string source, JsonTypeInfo<T> type)
        where T : class
    {
        try
        {
            return JsonSerializer.Deserialize(json, type)
                ?? throw new ContentException($"{source}: the file is empty (null).");
        }
        catch (JsonException e)
        {
            throw new ContentException($"{source}: not a valid {typeof(T).Name} file at line {e.LineNumber + 1}: {e.Message}", e);
        }
    }

    private static string ReadResource(string name)
    {
        using var stream = typeof(LevelContent).Assembly.GetManifestResourceStream(name)
            ?? throw new ContentException($"{name}: the file is missing from the game.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
