using Glyphfire.Engine.Storage;

namespace Glyphfire.Engine.Replays;

/// <summary>What a run started from: the build, the seed, the program's options and the player's saved values and files.</summary>
public sealed record ReplayHeader
{
    /// <summary>The build the run was played on; a replay plays only on the same one.</summary>
    public required string Build { get; init; }

    /// <summary>The version as the player sees it, for the refusal message.</summary>
    public string Version { get; init; } = string.Empty;

    public int Seed { get; init; } = 1;

    /// <summary>Whether the frames were drawn (a window) or not (a headless run): work that is only seen is left out of undrawn frames.</summary>
    public bool Drawn { get; init; } = true;

    /// <summary>The program's options that change play, by name (advertisement behaviour, development aids).</summary>
    public IReadOnlyDictionary<string, string> Options { get; init; } = new Dictionary<string, string>();

    /// <summary>The saved values when the run began.</summary>
    public IReadOnlyList<SettingEntry> Saved { get; init; } = [];

    /// <summary>Files of the data folder that play reads (the player's own sign patterns), by plain file name.</summary>
    public IReadOnlyDictionary<string, byte[]> Files { get; init; } = new Dictionary<string, byte[]>();

    public string Option(string name, string fallback) => Options.TryGetValue(name, out var v) ? v : fallback;
}
