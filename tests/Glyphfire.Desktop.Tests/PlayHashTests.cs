using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Glyphfire.Desktop.Tests;

/// <summary>
/// The promise that the same seed and the same inputs play the same game, in every process: a
/// fixed run of the self-player, from a fresh save through level 10, ends on a stored state hash.
/// <para>
/// A change that means to alter play (level tuning, the recognizer, physics, enemy behaviour)
/// updates <see cref="Expected"/> to the value the failing test prints, in the same commit, with
/// a line in the commit message saying that play changed and why. Nothing else needs touching.
/// </para>
/// </summary>
public sealed partial class PlayHashTests(ITestOutputHelper output)
{
    /// <summary>State hash at the end of <see cref="Run"/>. Update it only when play is meant to change (see above).</summary>
    public const string Expected = "13d754b5c9b1f736";

    /// <summary>The fixed run: the fast self-player on seed 1, eleven levels (the tutorial to level 10, with the bonus level between).</summary>
    private static readonly string[] Run = ["--autoplay", "--headless", "--levels", "11", "--seed", "1"];

    [Fact]
    public async Task TheSameSeed_PlayedInSeparateProcesses_EndsOnTheStoredStateHash()
    {
        var runs = Enumerable.Range(0, 3)
            .Select(_ => Task.Run(() => ProgramProcess.Run([.. Run, "--data-dir", ProgramProcess.FreshDataFolder()], timeoutSeconds: 120)))
            .ToArray();
        var results = await Task.WhenAll(runs);

        var hashes = new List<string>();
        foreach (var (exit, log) in results)
        {
            output.WriteLine(log);
            Assert.True(exit == 0, $"exit {exit}: {log}");
            var hash = HashLine().Match(log);
            Assert.True(hash.Success, $"the headless run prints its state hash: {log}");
            hashes.Add(hash.Groups[1].Value);
        }

        Assert.True(hashes.Distinct().Count() == 1, $"three processes of one seed disagree ({string.Join(", ", hashes)}): some state is not set by the seed and the inputs alone");
        Assert.True(
            hashes[0] == Expected,
            $"The fixed run now ends on state hash {hashes[0]}, not {Expected}: this change alters play. If it means to, set PlayHashTests.Expected in tests/Glyphfire.Desktop.Tests/PlayHashTests.cs to \"{hashes[0]}\" and say in the commit that play changed and why; if not, the change broke determinism or play.");
    }

    [GeneratedRegex(@"(?m)^state hash: ([0-9a-f]{16}) at frame \d+")]
    private static partial Regex HashLine();
}
