using System.Globalization;

namespace Glyphfire.Engine.Replays;

/// <summary>
/// Where a replay stopped agreeing with its recording: the frame, what the run noted there and
/// what the replay noted instead (null for nothing), the level being played, and the last frame
/// whose state hash agreed.
/// </summary>
public sealed record ReplayParting(long Frame, string? Recorded, string? Replayed, string? Level, long AgreedAt)
{
    public string Describe()
    {
        var where = Level is null ? string.Empty : $", in level {Level}";
        var agreed = AgreedAt > 0 ? string.Create(CultureInfo.InvariantCulture, $"; the state hashes last agreed at frame {AgreedAt}") : string.Empty;
        return string.Create(CultureInfo.InvariantCulture, $"The replay parts from the run at frame {Frame}{where}: the run noted {Say(Recorded)}, the replay {Say(Replayed)}{agreed}.");
    }

    private static string Say(string? mark) => mark is null ? "nothing more" : $"\"{mark}\"";
}
