/*
 * Drives the program from outside through its command line and judges it by its exit code, its
 * printed text and the files it leaves: screenshots, an events file and a sound recording. Run
 * starts the process and shapes its environment, while PixelVariance, ReadWav and Rms turn the
 * files into numbers that can be bounded. Tests marked WindowFact or WindowTheory call
 * VirtualDisplay.Require first, so that a required but missing display fails with a clear reason.
 * The plain Fact and Theory tests take the display variables away instead. The collection defined
 * at the end keeps window tests from running beside others.
 */
using System.Diagnostics;
using Glyphfire.Engine.Logging;
using Glyphfire.Engine.Storage;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Core;
using Raylib_cs;
using Xunit.Abstractions;

namespace Glyphfire.Desktop.Tests;

/// <summary>The real program in a real (virtual) window: it must start, draw something and quit cleanly.</summary>
[Collection(WindowCollection.Name)]
public class WindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// The same path as ProgramProcess.Program; both must change if the assembly's name does.
    /// </summary>
    private static string Program => Path.Combine(AppContext.BaseDirectory, "Glyphfire.dll");

    /// <summary>
    /// Each row holds extra arguments, split at spaces. The empty row splits into none and so
    /// starts the program's ordinary scene.
    /// </summary>
    [WindowTheory]
    [InlineData("--gallery")]
    [InlineData("--gallery --gallery-page effects")]
    [InlineData("--gallery --gallery-page traps")]
    [InlineData("")]
    public void Program_UnderXvfb_DrawsAPictureAndExitsCleanly(string scene)
    {
        VirtualDisplay.Require();
        var shot = Path.Combine(Path.GetTempPath(), $"glyphfire-{Guid.NewGuid():N}.png");
        var data = Directory.CreateTempSubdirectory("glyphfire-data").FullName;
        // With -a, xvfb-run picks a free display number, and -s passes the screen settings on to
        // Xvfb as one argument. The screenshot is due at 2 s, before the quit at 3 s; the other
        // way round there would be no file to check.
        var (exit, log) = Run("xvfb-run", ["-a", "-s", "-screen 0 1280x1024x24", "dotnet", Program, .. scene.Split(' ', StringSplitOptions.RemoveEmptyEntries),
            "--data-dir", data, "--screenshot", shot, "--screenshot-after", "2", "--quit-after", "3"]);
        Assert.True(exit == 0, $"exit {exit}: {log}");
        Assert.True(File.Exists(shot), $"no screenshot: {log}");
        // One flat colour has a variance of 0. The limit of 100 asks for a standard deviation
        // above 10 brightness steps out of 255.
        Assert.True(PixelVariance(shot) > 100.0, "the screenshot is (nearly) one flat colour");
        Assert.DoesNotContain("Error", log, StringComparison.Ordinal);
        Assert.DoesNotContain("not registered", log, StringComparison.Ordinal);
    }

    [WindowFact]
    public void TheBenchScene_UnderXvfb_DrawsItsInstancedMeshesWhereTheyStand()
    {
        VirtualDisplay.Require();
        // The busy scene steps a fixed frame time, so its picture at two seconds is always the
        // same. Points on meshes of its front rows and one on the bare ground: instance
        // transforms laid out wrongly for the shader move, bend or lose every one of them.
        var shot = Path.Combine(Path.GetTempPath(), $"glyphfire-{Guid.NewGuid():N}.png");
        var data = Directory.CreateTempSubdirectory("glyphfire-data").FullName;
        var (exit, log) = Run("xvfb-run", ["-a", "-s", "-screen 0 1280x1024x24", "dotnet", Program, "--bench-frames", "200",
            "--data-dir", data, "--screenshot", shot, "--screenshot-after", "2"]);
        Assert.True(exit == 0, $"exit {exit}: {log}");
        (string What, int X, int Y, Color Expected)[] points =
        [
            ("purple box", 300, 580, new Color(120, 88, 177, 255)),
            ("yellow cylinder", 105, 580, new Color(208, 181, 77, 255)),
            ("violet cone", 240, 580, new Color(180, 124, 255, 255)),
            ("green capsule", 430, 575, new Color(64, 173, 132, 255)),
            ("ground", 270, 800, new Color(170, 253, 168, 255)),
        ];
        // An image is held in main memory, so reading it needs no window in the test process; it
        // must be unloaded by hand.
        var image = Raylib.LoadImage(shot);
        try
        {
            foreach (var (what, x, y, expected) in points)
            {
                var c = Raylib.GetImageColor(image, x, y);
                // Takes the largest of the three channel differences, so one wrong channel is
                // enough to fail. Against 120,88,177 a reading of 130,88,150 gives 27, which is
                // over the limit of 24.
                var off = Math.Max(Math.Abs(c.R - expected.R), Math.Max(Math.Abs(c.G - expected.G), Math.Abs(c.B - expected.B)));
                Assert.True(off <= 24, $"{what} at ({x}, {y}) is {c.R},{c.G},{c.B}, not about {expected.R},{expected.G},{expected.B}");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// The process limit of 180 s lies beyond the quit time of 150 s, so a run without a win can
    /// still end by itself and leave its log to read.
    /// </summary>
    [WindowFact]
    public void Autoplay_UnderXvfb_WinsALevelByItself_SavesAPicture_AndExitsCleanly()
    {
        VirtualDisplay.Require();
        var shot = Path.Combine(Path.GetTempPath(), $"glyphfire-run-{Guid.NewGuid():N}.png");
        var data = Directory.CreateTempSubdirectory("glyphfire-data").FullName;
        // It plays until its first win; the quit time only caps a run that cannot win.
        var (exit, log) = Run("xvfb-run", ["-a", "-s", "-screen 0 1280x1024x24", "dotnet", Program, "--data-dir", data,
            "--autoplay", "--wins", "1", "--quit-after", "150", "--screenshot", shot, "--screenshot-after", "6"], timeoutSeconds: 180);
        output.WriteLine(log);
        Assert.True(exit == 0, $"exit {exit}: {log}");
        Assert.Matches(@"(?m)^level \d+ won in \d+\.\d s$", log);
        // The pattern [1-9]\d* asks for at least one win, so a summary with 0 won fails even after
        // a clean exit.
        Assert.Matches(@"(?m)^autoplay: \d+ levels played, [1-9]\d* won", log);
        Assert.True(File.Exists(shot), $"no screenshot: {log}");
        Assert.True(PixelVariance(shot) > 100.0, "the screenshot is (nearly) one flat colour");
    }

    [WindowFact]
    public void AutoplayWithNoFill_UnderXvfb_StillWinsALevel_AndTheEventsFileHoldsTheRun()
    {
        VirtualDisplay.Require();
        var data = Directory.CreateTempSubdirectory("glyphfire-data").FullName;
        // No --wins is given, so a win does not end the run; the quit time does.
        var (exit, log) = Run("xvfb-run", ["-a", "-s", "-screen 0 1280x1024x24", "dotnet", Program, "--data-dir", data,
            "--autoplay", "--ads", "no-fill", "--quit-after", "40"], timeoutSeconds: 120);
        output.WriteLine(log);
        Assert.True(exit == 0, $"exit {exit}: {log}");
        Assert.Matches(@"(?m)^autoplay: \d+ levels played, [1-9]\d* won", log);

        var events = Path.Combine(data, "events.jsonl");
        Assert.True(File.Exists(events), $"no events file: {log}");
        // The file holds one JSON object to a line. Names go into a set, so the checks below
        // depend on neither their order nor their number.
        var names = File.ReadAllLines(events)
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("name").GetString())
            .ToHashSet();
        foreach (var name in new[] { "level_start", "level_complete", "earn_virtual_currency", "ads_reward_click", "ads_reward_offer", "ads_reward_fail", "ad_inter_load" })
        {
            Assert.True(names.Contains(name), $"{name} is in the events file: {string.Join(", ", names)}");
        }

        // With no advertisement to show, a reward can be offered, clicked and failed, but not
        // completed.
        Assert.DoesNotContain("ads_reward_complete", names);
    }

    [WindowFact]
    public void AudioOut_OfAShortAutoplayRun_HoldsTheMusicAndTheShots_AndSilenceWithSoundAndMusicOff()
    {
        VirtualDisplay.Require();
        var data = Directory.CreateTempSubdirectory("glyphfire-data").FullName;
        var wav = Path.Combine(data, "heard.wav");
        // Level 1 is won about 21 s in: the app-open card and the free heart's rewarded card come first.
        var (exit, log) = Run("xvfb-run", ["-a", "-s", "-screen 0 1280x1024x24", "dotnet", Program, "--data-dir", data,
            "--autoplay", "--quit-after", "26", "--audio-out", wav], timeoutSeconds: 120);
        output.WriteLine(log);
        Assert.True(exit == 0, $"exit {exit}: {log}");
        Assert.Matches(@"(?m)^level 1 won in \d+\.\d s$", log);
        var (rate, samples) = ReadWav(wav);
        // The recording is mono, so samples divided by rate gives seconds. The cast keeps the
        // fraction, and the wide range allows for a recording shorter or longer than the 26 s
        // asked for.
        Assert.InRange(samples.Length / (double)rate, 22.0, 40.0);

        // The music plays under everything once the game is up: even the quietest half second
        // after the first two holds it. The shots stand out over it.
        var half = rate / 2;
        // Measures whole half-second windows, leaving out the first four and any remainder at the
        // end. For example, 26 s at 44100 Hz gives 52 windows of 22050 samples, of which 48 are
        // measured and sorted from quiet to loud.
        var windows = Enumerable.Range(4, (samples.Length / half) - 4).Select(i => Rms(samples.AsSpan(i * half, half))).Order().ToList();
        var quietest = windows[0];
        Assert.True(quietest > 0.01, $"the music is heard all along (quietest half second: RMS {quietest:0.0000})");
        // A few loud windows hardly move the median, so it stands for the usual level. A median of
        // 0.05 asks for a peak above 0.15.
        var loudest = samples.Max(s => Math.Abs(s));
        Assert.True(loudest > 3 * windows[windows.Count / 2], $"shots stand out over the music (peak {loudest:0.000}, median RMS {windows[windows.Count / 2]:0.000})");

        // Turns both settings off in the data folder that the second run is given. The block must
        // end before that run starts, so that the store is closed when the other process opens it.
        using (var store = Engine.Storage.SqliteSettingsStore.Open(data, new Engine.Logging.Log((_, _) => { })))
        {
            store.SetInt(Game.Core.KeySave.Sound, 0);
            store.SetInt(Game.Core.KeySave.Music, 0);
        }

        (exit, log) = Run("xvfb-run", ["-a", "-s", "-screen 0 1280x1024x24", "dotnet", Program, "--data-dir", data,
            "--autoplay", "--quit-after", "8", "--audio-out", wav], timeoutSeconds: 120);
        Assert.True(exit == 0, $"exit {exit}: {log}");
        // The autoplay summary shows that levels were really played, so the silence does not come
        // from a program that did nothing.
        Assert.Matches(@"(?m)signs drawn", log);
        (_, samples) = ReadWav(wav);
        // The rate is still the one read from the first recording; more than 6 of the 8 seconds
        // asked for must be there.
        Assert.True(samples.Length > 6 * rate, "the silent run was recorded too");
        // Exact zeros, with no tolerance. The path is the first run's too, so a recording left
        // over from it would hold sound and fail here.
        Assert.All(samples, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void AudioOut_ToAFileThatCannotBeWritten_SaysSoBeforeAnyWindow_AndFails()
    {
        // A plain file cannot act as a folder for any user, so the write fails even for root, whom
        // a permission would not stop.
        var blocker = Path.Combine(Directory.CreateTempSubdirectory("glyphfire-data").FullName, "not-a-folder");
        File.WriteAllText(blocker, "a file where a folder should be");
        var (exit, log) = Run("dotnet", [Program, "--audio-out", Path.Combine(blocker, "x.wav"), "--quit-after", "1"], display: false);
        Assert.Equal(2, exit);
        // The child has no display either, so a complaint about sound instead of the window shows
        // which check comes first.
        Assert.Contains("cannot record sound to", log, StringComparison.Ordinal);
    }

    [Fact]
    public void HeadlessAutoplay_PlaysTheLevelsAskedFor_TheSameWayEachTime_AndSaysHowFast()
    {
        // Plays in a fresh data folder, so the second run cannot build on the progress of the
        // first. It returns just the result lines of the levels, because the wall time printed
        // beside them differs from run to run.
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
        // With the same seed the lines must match in order, in outcome and in winning time to a
        // tenth of a second.
        Assert.Equal(first, Play());
    }

    [Fact]
    public void Program_WithoutADisplay_SaysWhyInOneSentence_AndFails()
    {
        var (exit, log) = Run("dotnet", [Program, "--quit-after", "1"], display: false);
        Assert.NotEqual(0, exit);
        Assert.Contains("could not open a window", log, StringComparison.Ordinal);
    }

    /// <summary>Without X the window library crashed (139) on a Wayland name alone, real or not.</summary>
    [Fact]
    public void Program_WithOnlyAWaylandDisplay_SaysWhyInOneSentence_AndExitsOne()
    {
        // Run first removes both display variables and then applies env, so the child sees a
        // Wayland name but no X display.
        var (exit, log) = Run("dotnet", [Program, "--quit-after", "1"], display: false, env: new Dictionary<string, string> { ["WAYLAND_DISPLAY"] = "wayland-bogus" });
        Assert.True(exit == 1, $"exit {exit}: {log}");
        // Output joins standard output and standard error, so a single line means that nothing
        // else was printed on either.
        var line = Assert.Single(log.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.StartsWith("Glyphfire could not open a window: ", line, StringComparison.Ordinal);
        Assert.Contains("XWayland", line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--autoplay --headless --levels abc")]
    [InlineData("--quit-after zz")]
    public void Program_WithAnUnreadableCommandLine_SaysOneSentence_AndExitsOne(string line)
    {
        var (exit, log) = Run("dotnet", [Program, .. line.Split(' ')], display: false);
        Assert.True(exit == 1, $"exit {exit}: {log}");
        Assert.Single(log.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        // The frames of a .NET stack trace begin with "at", so this catches an exception printed
        // in place of a sentence.
        Assert.DoesNotContain(" at ", log, StringComparison.Ordinal);
    }

    [WindowTheory]
    [InlineData("missing display", "cannot be opened")]
    [InlineData("no GLX", "no OpenGL support")]
    [InlineData("old OpenGL", "gives OpenGL 3.0")]
    public void Program_OnADisplayWithoutOpenGL33_SaysWhyInOneSentence_AndExitsOne(string display, string said)
    {
        VirtualDisplay.Require();
        // Each row breaks a different step: no server at all, a server without GLX, or a working
        // server whose OpenGL version is held down. A using declaration accepts null and then
        // disposes nothing.
        using var server = display == "missing display" ? null : XvfbServer.Start("640x480x24", withGlx: display != "no GLX");
        var env = new Dictionary<string, string>
        {
            ["DISPLAY"] = server?.Display ?? UnusedDisplay(),
            // Xvfb draws GL with Mesa; this makes it offer no more than OpenGL 3.0, as an old driver would.
            ["MESA_GL_VERSION_OVERRIDE"] = "3.0",
        };
        // The override belongs to one row; without it, the other two can fail just for the reason
        // they name.
        if (display != "old OpenGL")
        {
            env.Remove("MESA_GL_VERSION_OVERRIDE");
        }

        var data = Directory.CreateTempSubdirectory("glyphfire-data").FullName;
        var (exit, log) = Run("dotnet", [Program, "--data-dir", data, "--quit-after", "1"], env: env);

        Assert.True(exit == 1, $"exit {exit}: {log}");
        var line = Assert.Single(log.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.StartsWith("Glyphfire could not open a window: ", line, StringComparison.Ordinal);
        Assert.Contains(said, line, StringComparison.Ordinal);
        Assert.EndsWith(".", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// A sound server that is named, or whose socket is left over, but does not answer: the
    /// sound library falls back to ALSA, which printed some thirty lines of its own errors on a
    /// machine without a card. The game says it plays silently, or plays, and nothing more.
    /// </summary>
    [WindowTheory]
    [InlineData("named server gone")]
    [InlineData("socket left over")]
    public void Program_WithASoundServerThatDoesNotAnswer_PlaysSilently_WithOneLine(string server)
    {
        VirtualDisplay.Require();
        // PulseAudio clients look for pulse/native under this folder, so a fresh one hides a sound
        // server that the machine may really have.
        var runtime = Directory.CreateTempSubdirectory("glyphfire-runtime").FullName;
        var env = new Dictionary<string, string> { ["XDG_RUNTIME_DIR"] = runtime };
        // A socket bound but never listened on refuses every connection, as the one a sound server
        // leaves behind when it dies does (closing it would remove its file).
        using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
        // One row names a socket path that is never created; the other leaves PULSE_SERVER alone
        // and relies on the default place. The socket object exists in both rows but is bound in
        // the second alone.
        if (server == "named server gone")
        {
            env["PULSE_SERVER"] = "unix:" + Path.Combine(runtime, "no-server-here");
        }
        else
        {
            // Bind creates the socket's file but not its folder, so the folder must come first.
            Directory.CreateDirectory(Path.Combine(runtime, "pulse"));
            socket.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(Path.Combine(runtime, "pulse", "native")));
        }

        var data = Directory.CreateTempSubdirectory("glyphfire-data").FullName;
        var (exit, log) = Run("xvfb-run", ["-a", "-s", "-screen 0 640x480x24", "dotnet", Program, "--data-dir", data, "--quit-after", "2"], env: env);

        Assert.True(exit == 0, $"exit {exit}: {log}");
        Assert.DoesNotContain("ALSA lib", log, StringComparison.Ordinal);
        var lines = log.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(lines.Length <= 1, $"more than one line: {log}");
        // Linux lists its ALSA devices under /dev/snd. Where that folder exists the sound may
        // really play and no line need appear, so the exact sentence is demanded only without it.
        if (!Directory.Exists("/dev/snd"))
        {
            Assert.Equal("Info: No sound device found; playing silently.", Assert.Single(lines));
        }
    }

    /// <summary>A display number no X server listens on.</summary>
    private static string UnusedDisplay()
    {
        // Counts up until neither the socket nor the lock file of that number exists; with display
        // 400 in use the answer is :401.
        var n = 400;
        while (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock"))
        {
            n++;
        }

        return $":{n}";
    }

    /// <summary>A 16-bit mono WAV as samples from -1 to 1, after checking its header.</summary>
    private static (int Rate, float[] Samples) ReadWav(string path)
    {
        // Expects the plain 44-byte header: channels at 22, sample rate at 24, bits per sample at
        // 34, data length at 40, and samples from 44 on. Any other layout fails the checks.
        var bytes = File.ReadAllBytes(path);
        Assert.True(bytes.Length >= 44, "a WAV header");
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        Assert.Equal(1, BitConverter.ToInt16(bytes, 22));
        Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
        var rate = BitConverter.ToInt32(bytes, 24);
        var data = BitConverter.ToInt32(bytes, 40);
        // This holds only if the samples fill the file to its end, so it also shows that the
        // header got its final length when the program quit.
        Assert.Equal(bytes.Length - 44, data);
        var samples = new float[data / 2];
        for (var i = 0; i < samples.Length; i++)
        {
            // A sample takes two bytes, hence i * 2. Dividing by 32767 puts the highest value at
            // exactly 1, while the lowest, -32768, falls just below -1.
            samples[i] = BitConverter.ToInt16(bytes, 44 + (i * 2)) / 32767f;
        }

        return (rate, samples);
    }

    /// <summary>
    /// Root mean square, a measure of loudness that ignores sign: 0.3 and -0.3 give 0.3, where a
    /// plain mean gives 0. An empty span gives 0, because the divisor is at least 1.
    /// </summary>
    private static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (var s in samples)
        {
            sum += s * s;
        }

        return Math.Sqrt(sum / Math.Max(1, samples.Length));
    }

    /// <summary>
    /// Removals come before additions, so a variable in env wins over display: false. With display
    /// left true, the child inherits the test process's own display variables unless env replaces
    /// them. A run past its limit comes back as -1 and "timed out", which the callers' exit checks
    /// then report.
    /// </summary>
    private static (int Exit, string Output) Run(string file, string[] args, bool display = true, int timeoutSeconds = 90, IReadOnlyDictionary<string, string>? env = null) =>
        ProgramProcess.Start(file, args, timeoutSeconds, info =>
        {
            if (!display)
            {
                info.Environment.Remove("DISPLAY");
                info.Environment.Remove("WAYLAND_DISPLAY");
            }

            foreach (var (name, value) in env ?? new Dictionary<string, string>())
            {
                info.Environment[name] = value;
            }
        });

    /// <summary>
    /// The variance of brightness over the picture, as the mean of the squares less the square of
    /// the mean. Two pixels of 100 and 120 give 12200 - 12100 = 100. A picture without pixels gives
    /// 0 / 0, which is NaN and not above any limit, so a file that could not be read fails the
    /// callers' check.
    /// </summary>
    private static unsafe double PixelVariance(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            // A raw pointer to memory outside the garbage collector, which is why the method is
            // unsafe; it is freed apart from the image.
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

/// <summary>
/// Classes that carry this collection's name run one after another, and not beside other
/// collections either.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    /// <summary>
    /// A constant, because attribute arguments must be known at compile time.
    /// </summary>
    public const string Name = "Window";
}
