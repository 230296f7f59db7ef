using Glyphfire.Engine.Hosting;
using Glyphfire.Game.Signs;

namespace Glyphfire.Game.Autoplay;

/// <summary>What the attempts report plays.</summary>
public sealed record AttemptsPlan
{
    /// <summary>The seeds, one run of every level each.</summary>
    public IReadOnlyList<int> Seeds { get; init; } = [1, 2, 3, 4, 5];

    /// <summary>Level numbers as shown (1 = the first regular level), or null for every regular level.</summary>
    public IReadOnlyList<int>? Levels { get; init; }

    /// <summary>Attempts a level gets before the run gives it up.</summary>
    public int Attempts { get; init; } = 3;

    public AutoplayPace Pace { get; init; } = AutoplayPace.Human;

    /// <summary>People's strokes to draw where one of the sign is at hand, as on <see cref="Autoplayer.PeopleStrokes"/>; null for the pace's own.</summary>
    public IReadOnlyList<HumanStroke>? People { get; init; }

    /// <summary>As on <see cref="Autoplayer"/>.</summary>
    public float MisdrawChance { get; init; } = Autoplayer.UsualMisdrawChance;

    /// <summary>The stored maximum health each run starts with, or null for a new player's.</summary>
    public int? Health { get; init; }

    /// <summary>Seconds of game time a frame lasts.</summary>
    public float FrameTime { get; init; } = HeadlessHost.DefaultFrameTime;

    /// <summary>Seconds of game time an attempt may take before the run is called stuck.</summary>
    public double AttemptSeconds { get; init; } = 900;
}
