using System.Diagnostics;
using Raylib_cs;
using Xunit.Abstractions;

namespace Glyphfire.Desktop.Tests;

/// <summary>The real program in a real (virtual) window: it must start, draw something and quit cleanly.</summary>
[Collection(WindowCollection.Name)]
public class WindowTests(ITestOutputHelper output)
{
    private static string Program => Path.Combine(AppContext.BaseDirectory, "Glyphfire.dll");

    [Theory]
    [InlineData("--gallery")]
    [InlineData("")]
    public void Program_UnderXvfb_DrawsAPictureAndExitsCleanly(string scene)
    {
        if (!HasXvfb())
        {
            // xunit 2 has no run-time skip: say so and pass.
            output.WriteLine("Skipped: xvfb-run is not installed; the window test needs a virtual display.");
            return;
        }

        var shot = Path.Combine(Path.GetTempPath(), $"glyphfire-{Guid.NewGuid():N}.png");
        var data = Directory.CreateTempSubdirectory("glyphfire-data").FullName;
        var (exit, log) = Run("xvfb-run", ["-a", "-s", "-screen 0 1280x1024x24", "dotnet", Program, .. (scene.Length > 0 ? [scene] : Array.Empty<string>()),
            "--data-dir", data, "--screenshot", shot, "--screenshot-after", "2", "--quit-after", "3"]);
        Assert.True(exit == 0, $"exit {exit}: {log}");
        Assert.True(File.Exists(shot), $"no screenshot: {log}");
        Assert.True(PixelVariance(shot) > 100.0, "the screenshot is (nearly) one flat colour");
        Assert.DoesNotContain("Error", log, StringComparison.Ordinal);
    }

    [Fact]
    public void Autoplay_UnderXvfb_WinsALevelByItself_SavesAPicture_AndExitsCleanly()
    {
        if (!HasXvfb())
        {
            output.WriteLine("Skipped: xvfb-run is not installed; the window test needs a virtual display.");
            return;
        }

        var shot = Path.Combine(Path.GetTempPath(), $"glyphfire-run-{Guid.NewGuid():N}.png");
        var data = Directory.CreateTempSubdirectory("glyphfire-data").FullName;
        // It plays until its first win; the quit time only caps a run that cannot win.
        var (exit, log) = Run("xvfb-run", ["-a", "-s", "-screen 0 1280x1024x24", "dotnet", Program, "--data-dir", data,
            "--autoplay", "--wins", "1", "--quit-after", "150", "--screenshot", shot, "--screenshot-after", "6"], timeoutSeconds: 180);
        output.WriteLine(log);
        Assert.True(exit == 0, $"exit {exit}: {log}");
        Assert.Matches(@"(?m)^level \d+ won in \d+\.\d s$", log);
        Assert.Matches(@"(?m)^autoplay: \d+ levels played, [1-9]\d* won", log);
        Assert.True(File.Exists(shot), $"no screenshot: {log}");
        Assert.True(PixelVariance(shot) > 100.0, "the screenshot is (nearly) one flat colour");
    }

    [Fact]
    public void HeadlessAutoplay_PlaysTheLevelsAskedFor_TheSameWayEachTime_AndSaysHowFast()
    {
        string[] Play()
        {
            var data = Directory.CreateTempSubdirectory("glyphfire-data").FullName;
            var (exit, log) = Run("dotnet", [Program, "--data-dir", data, "--autoplay", "--headless", "--levels", "3", "--seed", "4"], display: false);
            Assert.True(exit == 0, $"exit {exit}: {log}");
            Assert.DoesNotContain("Error", log, StringComparison.Ordinal);
            Assert.Matches(@"(?m)^autoplay: 3 levels played, \d+ won, \d+ lost, \d+ signs drawn in \d+\.\d s$", log);
            Assert.Matches(@"(?m)^headless: \d+\.\d s of game time in \d+\.\d\d s of wall time, \d+ times real time$", log);
            return [.. log.Split('\n').Where(l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^(bonus )?level \d+ (won in \d+\.\d s|lost)$"))];
        }

        var first = Play();
        Assert.Equal(3, first.Length);
        Assert.Equal(first, Play());
    }

    [Fact]
    public void Program_WithoutADisplay_SaysWhyInOneSentence_AndFails()
    {
        var (exit, log) = Run("dotnet", [Program, "--quit-after", "1"], display: false);
        Assert.NotEqual(0, exit);
        Assert.Contains("could not open a window", log, StringComparison.Ordinal);
    }

    private static bool HasXvfb() =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':').Any(d => File.Exists(Path.Combine(d, "xvfb-run")));

    private static (int Exit, string Output) Run(string file, string[] args, bool display = true, int timeoutSeconds = 90)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        if (!display)
        {
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        }

        using var p = Process.Start(info)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            p.Kill(entireProcessTree: true);
            return (-1, "timed out");
        }

        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    private static unsafe double PixelVariance(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            var colors = Raylib.LoadImageColors(image);
            var n = image.Width * image.Height;
            double sum = 0, sq = 0;
            for (var i = 0; i < n; i++)
            {
                var c = colors[i];
                var l = (0.299 * c.R) + (0.587 * c.G) + (0.114 * c.B);
                sum += l;
                sq += l * l;
            }

            Raylib.UnloadImageColors(colors);
            var mean = sum / n;
            return (sq / n) - (mean * mean);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
