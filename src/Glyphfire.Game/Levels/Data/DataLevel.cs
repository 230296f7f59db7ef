using System.Text.Json.Serialization;
using Glyphfire.Game.Content.Maps;

namespace Glyphfire.Game.Levels.Data;

/// <summary>One level: the map it is fought on and its sections in fighting order.</summary>
public sealed record DataLevel
{
    /// <summary>Number of the map template, a whole number ("Maps/Map" followed by it).</summary>
    public float IndexMap { get; set; }

    [JsonPropertyName("Sections")]
    public LevelData[] _DataLevel { get; set; } = [];

    /// <summary>The resource path of the map template.</summary>
    public string MapPath => LevelPaths.Map(IndexMap);
}
