using System.Text.Json;
using System.Text.Json.Serialization;
using Glyphfire.Game.Content.Maps;
using Glyphfire.Game.Levels.Data;

namespace Glyphfire.Game.Content.Levels;

/// <summary>
/// The readers of the level and map files, written by the compiler: the shipped build has no
/// reflection over our records to read them with. Enum values are written by name, as the files
/// give them; numbers still read. The records' properties have plain setters: these readers set
/// an init-only property even when the file leaves it out, to null or zero over the record's own
/// default. A null where the record allows none is refused with the file's name and line.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNameCaseInsensitive = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UseStringEnumConverter = true,
    RespectNullableAnnotations = true)]
[JsonSerializable(typeof(LevelTables))]
[JsonSerializable(typeof(MapDefinition))]
internal sealed partial class ContentJson : JsonSerializerContext;
