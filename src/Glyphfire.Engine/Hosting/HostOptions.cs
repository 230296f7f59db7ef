using Glyphfire.Engine.Input;
using Glyphfire.Engine.Logging;
using Glyphfire.Engine.Services;
using Glyphfire.Engine.Storage;

namespace Glyphfire.Engine.Hosting;

/// <summary>What a host is made with.</summary>
public sealed record HostOptions
{
    /// <summary>Seed of <see cref="EngineHost.Random"/>; the same seed and frame times replay the same run.</summary>
    public int Seed { get; init; } = 1;

    public Log Log { get; init; } = Log.Silent;

    public ISettingsStore? Settings { get; init; }

    /// <summary>The folder for the player's files besides the settings store; null keeps them in memory.</summary>
    public string? DataFolder { get; init; }

    public IPointerSource? Pointer { get; init; }

    /// <summary>Makes the host's outside services; null gives the local stand-ins with every advertisement filled.</summary>
    public Func<EngineHost, OutsideServices>? Services { get; init; }
}
