/*
 * Tests replays from end to end through the program's command line. Record plays a run in a fresh
 * data folder and reads the state hash and the replay's path from the printed log; Replay starts
 * the program again on a file and hands back its exit code and log. Between the two, a test may
 * rewrite the replay with ReplayReader and ReplayWriter. The exit codes expected are 0 for
 * agreement, 1 for a run that parts and 2 for a file that is refused. The patterns at the end
 * depend on the program's exact wording.
 */
using System.Text.RegularExpressions;
using Glyphfire.Engine.Input;
using Glyphfire.Engine.Replays;
using Glyphfire.Game.Content.Levels;
using Glyphfire.Game.Levels.Data;
using Xunit.Abstractions;

namespace Glyphfire.Desktop.Tests;

/// <summary>
/// Runs recorded by the real program and played again by other processes of it: the same end,
/// a changed input found where it changes the run, another build refused, twenty runs kept.
/// </summary>
public sealed partial class ReplayTests(ITestOutputHelper output)
{
    /// <summary>
    /// Data is the run's own folder, kept so that a test can put altered replays there or start the
    /// program in it again.
    /// </summary>
    private sealed record Recorded(string Path, string EndHash, string Data);

    /// <summary>
    /// Adds --data-dir itself, so callers must not pass one. It fails the test unless the exit code
    /// is 0 and both lines are found, so callers can use the result unchecked.
    /// </summary>
    private Recorded Record(params string[] args)
    {
        var data = ProgramProcess.FreshDataFolder();
        var (exit, log) = ProgramProcess.Run([.. args, "--data-dir", data], timeoutSeconds: 120);
        output.WriteLine(log);
        Assert.True(exit == 0, $"exit {exit}: {log}");
        var hash = HashLine().Match(log);
        var path = ReplayLine().Match(log);
        Assert.True(hash.Success && path.Success, $"the run prints its state hash and where its replay is: {log}");
        return new Recorded(path.Groups[1].Value.Trim(), hash.Groups[1].Value, data);
    }

    /// <summary>
    /// Returns the exit code unjudged, because callers expect different ones. The folder starts
    /// empty, so a single entry in it shows that the replay wrote there.
    /// </summary>
    private (int Exit, string Log) Replay(string path)
    {
        var elsewhere = ProgramProcess.FreshDataFolder();
        var (exit, log) = ProgramProcess.Run(["--replay", path, "--headless", "--data-dir", elsewhere], timeoutSeconds: 120);
        output.WriteLine(log);
        Assert.True(Directory.GetFileSystemEntries(elsewhere).Length == 0, "a replay leaves the data folder it is given alone");
        return (exit, log);
    }

    [Fact]
    public async Task RecordedRunsOfSeveralLevels_ReplayedInFreshProcesses_EndOnTheirRunsStateHash()
    {
        // The tutorial through level 10 quickly; and five levels at a person's pace, with its
        // slips and losses, while every advertisement takes long to load.
        var runs = await Task.WhenAll(
            Task.Run(() => Record("--autoplay", "--headless", "--levels", "11", "--seed", "5")),
            Task.Run(() => Record("--autoplay", "--headless", "--pace", "human", "--levels", "5", "--seed", "2", "--ads", "slow")));

        var fast = ReplayReader.Load(runs[0].Path);
        // Levels are compared as text here, which is why the trap level is turned into a string
        // below.
        var started = fast.Marks.Select(m => m.Text).Where(t => t.StartsWith("event level_start ", StringComparison.Ordinal)).Select(RunWatch.LevelOf).ToList();
        var levels = LevelContent.LoadLevels().Levels;
        // Levels count from 1 and the list from 0, hence n - 1. First throws when none of levels 1
        // to 9 has a trap, so the test cannot pass without one.
        var trapLevel = Enumerable.Range(1, 9).First(n => levels[n - 1]._DataLevel.Any(s => s.TypeTrap != TypeTrap.None));
        Assert.Contains("1", started);
        Assert.Contains(trapLevel.ToString(System.Globalization.CultureInfo.InvariantCulture), started);
        Assert.Contains("10", started);

        // WhenAll gives results in the order of its tasks, so Zip pairs each replay with its own
        // run.
        var replays = await Task.WhenAll(runs.Select(r => Task.Run(() => Replay(r.Path))));
        foreach (var ((exit, log), run) in replays.Zip(runs))
        {
            Assert.True(exit == 0, $"exit {exit}: {log}");
            Assert.Contains("The replay agrees with the run", log, StringComparison.Ordinal);
            Assert.Contains($"end state hash {run.EndHash} at frame", log, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void AReplayChangedByOneInput_SaysAtWhichFrameItParts_AndOneFromAnotherBuildIsRefused()
    {
        var run = Record("--autoplay", "--headless", "--levels", "3", "--seed", "8");
        var replay = ReplayReader.Load(run.Path);

        // One reading: the finger held up for the one frame of a tap after the second level began,
        // so that the button under it is never pressed.
        var second = replay.Marks.First(m => m.Text.StartsWith("event level_start level=2 ", StringComparison.Ordinal)).Frame;
        // Looks for a press that lasts one frame: up before, down in a single sample, up after.
        // The range stops one short of the last frame so that i + 1 exists: with 1000 frames and a
        // start at 400, i runs from 400 to 998.
        var tap = Enumerable.Range((int)second, replay.Frames.Count - (int)second - 1)
            .First(i => replay.Frames[i].Samples is [{ Down: true }] && replay.Frames[i - 1].Samples[^1].Down == false && replay.Frames[i + 1].Samples is [{ Down: false }]);
        // A copy, so that the loaded replay stays unchanged for the foreign file made from it
        // below.
        var frames = replay.Frames.ToArray();
        frames[tap] = frames[tap] with { Samples = [new PointerSample(false, frames[tap].Samples[0].Position)] };
        var changed = Path.Combine(run.Data, "changed.replay");
        File.WriteAllBytes(changed, ReplayWriter.Encode(replay with { Frames = frames }));

        var (exit, log) = Replay(changed);
        Assert.True(exit == 1, $"exit {exit}: {log}");
        var parts = PartsLine().Match(log);
        Assert.True(parts.Success, log);
        var at = long.Parse(parts.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        // Indexes start at 0 and frame numbers at 1, so the change lies in frame tap + 1. It
        // cannot show earlier, and must be reported within HashEvery frames.
        Assert.InRange(at, tap + 1, tap + 1 + ReplayRecorder.HashEvery);

        var foreign = Path.Combine(run.Data, "foreign.replay");
        // Its words reach the terminal: a control sequence in them is not passed on.
        File.WriteAllBytes(foreign, ReplayWriter.Encode(replay with { Header = replay.Header with { Build = "0000000000000000", Version = "\u001b]0;owned\u0007 9.9" } }));
        (exit, log) = Replay(foreign);
        Assert.Equal(2, exit);
        // The log joins both output streams, so this single line is all that the program printed.
        Assert.Single(log.Trim().Split('\n'));
        Assert.Contains("recorded by another build", log, StringComparison.Ordinal);
        Assert.DoesNotContain('\u001b', log);

        var damaged = Path.Combine(run.Data, "damaged.replay");
        // Half of a file that plays when whole; it is refused with the same exit code as a foreign
        // build but with a different message.
        var bytes = File.ReadAllBytes(run.Path);
        File.WriteAllBytes(damaged, bytes[..(bytes.Length / 2)]);
        (exit, log) = Replay(damaged);
        Assert.Equal(2, exit);
        Assert.Single(log.Trim().Split('\n'));
        Assert.Contains("cannot be played", log, StringComparison.Ordinal);
    }

    [Fact]
    public void ARunBeyondTwentyKept_DropsTheOldest()
    {
        var first = Record("--autoplay", "--headless", "--levels", "1", "--seed", "3");
        var folder = Path.GetDirectoryName(first.Path)!;
        // Twenty-four copies of a real run whose names, a second apart, must sort before the real
        // runs.
        var older = Enumerable.Range(0, 24).Select(i => Path.Combine(folder, $"run-20260101-0000{i:00}.replay")).ToList();
        foreach (var path in older)
        {
            File.Copy(first.Path, path);
        }

        var (exit, log) = ProgramProcess.Run(["--autoplay", "--headless", "--levels", "1", "--seed", "3", "--data-dir", first.Data], timeoutSeconds: 120);
        Assert.True(exit == 0, $"exit {exit}: {log}");

        var left = Directory.GetFiles(folder, "*.replay").Order(StringComparer.Ordinal).ToList();
        Assert.Equal(ReplayShelf.Kept, left.Count);
        // The copies, the first run and the new one make 26. Keeping twenty drops the six oldest,
        // which leaves 18 copies followed by the two real runs.
        Assert.Equal(older.Skip(6), left.Take(18));
        Assert.Contains(first.Path, left);
    }

    /// <summary>
    /// The (?m) option lets ^ match at the start of any line, since the hash stands in the middle
    /// of a longer log.
    /// </summary>
    [GeneratedRegex(@"(?m)^state hash: ([0-9a-f]{16}) at frame \d+")]
    private static partial Regex HashLine();

    [GeneratedRegex(@"(?m)^replay: (.+)$")]
    private static partial Regex ReplayLine();

    /// <summary>
    /// Not tied to the start of a line, so words may come before the phrase.
    /// </summary>
    [GeneratedRegex(@"parts from the run at frame (\d+)")]
    private static partial Regex PartsLine();
}
