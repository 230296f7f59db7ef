/*
 * Checks how the desktop command line becomes options, which defaults it fills in and what it
 * refuses. Most tests go through the Parse helper, whose handler only captures the options, so
 * null options mean that the command never ran. The tests of error sentences call
 * DesktopCommand.Run instead, because it writes the message and returns the exit code. Two tests
 * need no command line: one asks hand-built options whether autoplay is done, the other calls the
 * window size parser directly.
 */
using Glyphfire.Engine.Services;
using Glyphfire.Game.Autoplay;
using Glyphfire.Game.Screens;

namespace Glyphfire.Desktop.Tests;

public class OptionsTests
{
    /// <summary>
    /// Builds the command around a handler that stores its options in a local and returns 0, then
    /// invokes it only if parsing gave no errors. Otherwise the exit code 1 comes from this helper,
    /// not from the program, Options stays null and Errors holds the messages joined by spaces.
    /// </summary>
    private static (int Exit, DesktopOptions? Options, string Errors) Parse(params string[] args)
    {
        DesktopOptions? seen = null;
        var root = DesktopCommand.Build(o =>
        {
            seen = o;
            return 0;
        });
        var result = root.Parse(args);
        var errors = string.Join(" ", result.Errors.Select(e => e.Message));
        return (result.Errors.Count == 0 ? result.Invoke() : 1, seen, errors);
    }

    [Fact]
    public void NoOptions_GiveThePortraitDefaults()
    {
        var (exit, o, _) = Parse();
        Assert.Equal(0, exit);
        Assert.Equal((540, 960), (o!.WindowWidth, o.WindowHeight));
        Assert.Equal(1, o.Seed);
        Assert.False(o.Gallery);
        Assert.Null(o.ScreenshotPath);
        Assert.Null(o.QuitAfter);
        Assert.Null(o.BenchFrames);
        Assert.Equal("widgets", o.GalleryPage);
        Assert.False(o.Autoplay);
    }

    [Fact]
    public void EveryOption_IsRead()
    {
        // Where the neighbouring tests pin a default, the value here differs from it (seed 42
        // against 1, page soldiers against widgets), so an option that was ignored would fail its
        // check.
        var (_, o, errors) = Parse("--data-dir", "/tmp/x", "--seed", "42", "--window", "720x1280", "--fullscreen",
            "--screenshot", "a.png", "--screenshot-after", "2", "--quit-after", "3.5", "--gallery", "--bench-frames", "300",
            "--gallery-page", "soldiers", "--autoplay", "--audio-out", "run.wav", "--fps", "--level-jump", "7", "--frame-report");
        Assert.Equal(string.Empty, errors);
        Assert.Equal("/tmp/x", o!.DataDir);
        Assert.Equal(42, o.Seed);
        Assert.Equal((720, 1280), (o.WindowWidth, o.WindowHeight));
        Assert.True(o.Fullscreen);
        Assert.Equal("a.png", o.ScreenshotPath);
        Assert.Equal(2.0, o.ScreenshotAfter);
        Assert.Equal(3.5, o.QuitAfter);
        Assert.True(o.Gallery);
        Assert.Equal(300, o.BenchFrames);
        Assert.Equal("soldiers", o.GalleryPage);
        Assert.True(o.Autoplay);
        Assert.Equal("run.wav", o.AudioOut);
        Assert.True(o.Fps);
        Assert.Equal(7, o.LevelJump);
        Assert.True(o.FrameReport);
    }

    [Fact]
    public void TheDevelopmentAids_AreOffByDefault()
    {
        var (_, o, _) = Parse();
        Assert.False(o!.Fps);
        Assert.Null(o.LevelJump);
        Assert.Null(o.AudioOut);
        Assert.False(o.FrameReport);
    }

    /// <summary>
    /// The rows cover values of the wrong shape (axb, many), out of range (0x960, 99999x10, a quit
    /// time of 0) and outside a fixed set of names (bosses, sometimes, loud).
    /// </summary>
    [Theory]
    [InlineData("--window", "540")]
    [InlineData("--window", "0x960")]
    [InlineData("--window", "-5x10")]
    [InlineData("--window", "axb")]
    [InlineData("--window", "99999x10")]
    [InlineData("--quit-after", "0")]
    [InlineData("--quit-after", "-1")]
    [InlineData("--screenshot-after", "-2")]
    [InlineData("--bench-frames", "0")]
    [InlineData("--seed", "many")]
    [InlineData("--gallery-page", "bosses")]
    [InlineData("--ads", "sometimes")]
    [InlineData("--analytics", "loud")]
    [InlineData("--level-jump", "0")]
    [InlineData("--audio-out", " ")]
    [InlineData("--audio-out", "/tmp")]
    [InlineData("--pace", "slow")]
    public void BadValues_AreRefusedWithAMessage_AndNothingRuns(string option, string value)
    {
        var (exit, o, errors) = Parse(option, value);
        Assert.NotEqual(0, exit);
        // The handler is the only place that sets the options, so null proves it was not called.
        Assert.Null(o);
        Assert.NotEqual(string.Empty, errors);
    }

    /// <summary>
    /// A command line that cannot be read gets one sentence of ours and exit code 1: a value of
    /// the wrong kind used to reach the checks and end the program with a stack trace (134).
    /// </summary>
    [Theory]
    [InlineData("--autoplay --headless --levels abc", "--levels must be a whole number")]
    [InlineData("--autoplay --headless --levels 99999999999", "--levels must be a whole number")]
    [InlineData("--autoplay --wins abc", "--wins must be a whole number")]
    [InlineData("--autoplay --headless --wins abc", "--wins must be a whole number")] // not the check that then misses --levels
    [InlineData("--autoplay --headless --levels 2 --quit-after z", "--quit-after must be a number")]
    [InlineData("--autoplay --headless --attempts x", "--attempts must be a whole number")]
    [InlineData("--autoplay --headless --attempts 2 --seeds x", "--seeds must be a whole number")]
    [InlineData("--level-jump x", "--level-jump must be a whole number")]
    [InlineData("--bench-frames 1e3", "--bench-frames must be a whole number")]
    [InlineData("--quit-after zz", "--quit-after must be a number")]
    [InlineData("--screenshot-after soon", "--screenshot-after must be a number")]
    [InlineData("--seed many", "--seed must be a whole number")]
    [InlineData("--window 3", "--window must look like 540x960")]
    [InlineData("--frobnicate", "frobnicate")]
    [InlineData("--data-dir \"\"", "--data-dir must name a folder")]
    [InlineData("--data-dir \" \"", "--data-dir must name a folder")]
    public void UnreadableCommandLines_GetOneSentence_AndExitOne(string line, string said)
    {
        // Group 1 is the text between double quotes, group 2 a run without blanks. The choice goes
        // by whether group 1 matched, not by whether it holds text, so a quoted empty value stays
        // an argument: --data-dir "" gives two, the second empty.
        var args = System.Text.RegularExpressions.Regex.Matches(line, "\"([^\"]*)\"|(\\S+)")
            .Select(m => m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value).ToArray();
        var error = new StringWriter();
        var ran = false;
        // The last argument takes the error text, which lets the test read the sentence a user
        // would see.
        var exit = DesktopCommand.Run(args, _ =>
        {
            ran = true;
            return 0;
        }, error);

        Assert.Equal(1, exit);
        Assert.False(ran);
        // Trimming the end drops the line break that closes the message, so a break found by the
        // next check lies inside the text and means more than one line.
        var text = error.ToString().TrimEnd();
        Assert.DoesNotContain('\n', text);
        Assert.Contains(said, text, StringComparison.Ordinal);
        Assert.EndsWith(".", text, StringComparison.Ordinal);
    }

    [Fact]
    public void HeadlessAutoplay_ReadsItsLevelsAndWins()
    {
        var (exit, o, errors) = Parse("--autoplay", "--headless", "--levels", "1000", "--wins", "3");
        Assert.Equal(string.Empty, errors);
        Assert.Equal(0, exit);
        Assert.True(o!.Headless);
        Assert.Equal(1000, o.Levels);
        Assert.Equal(3, o.Wins);
    }

    /// <summary>
    /// Rules between options, seen from the refused side: --levels, --wins, --pace and --attempts
    /// need --autoplay, --attempts needs --headless too, --seeds needs --attempts, and --strokes
    /// needs the human pace. A count of zero or below is refused even where its option is allowed.
    /// </summary>
    [Theory]
    [InlineData("--headless", "--levels", "3")] // plays by itself or not at all
    [InlineData("--levels", "3")]
    [InlineData("--wins", "1")]
    [InlineData("--autoplay", "--headless")] // nobody would close it
    [InlineData("--autoplay", "--levels", "0")]
    [InlineData("--autoplay", "--wins", "-1")]
    [InlineData("--pace", "human")] // a pace for nobody playing
    [InlineData("--attempts", "3")]
    [InlineData("--autoplay", "--attempts", "3")] // the report runs without a window
    [InlineData("--autoplay", "--headless", "--attempts", "0")]
    [InlineData("--autoplay", "--headless", "--seeds", "2")] // seeds of no report
    [InlineData("--autoplay", "--headless", "--attempts", "3", "--seeds", "0")]
    [InlineData("--strokes", "people.jsonl")] // people's strokes for nobody drawing
    [InlineData("--autoplay", "--strokes", "people.jsonl")] // the fast pace draws its own
    public void HeadlessAndCounts_WithoutWhatTheyNeed_AreRefused(params string[] args)
    {
        var (exit, o, errors) = Parse(args);
        Assert.NotEqual(0, exit);
        Assert.Null(o);
        Assert.NotEqual(string.Empty, errors);
    }

    /// <summary>
    /// Without --pace the value is derived: fast, or human once --attempts is given. The last row
    /// shows that a pace asked for by name wins over that.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--autoplay" }, AutoplayPace.Fast)]
    [InlineData(new[] { "--autoplay", "--pace", "fast" }, AutoplayPace.Fast)]
    [InlineData(new[] { "--autoplay", "--pace", "human", "--headless", "--levels", "2" }, AutoplayPace.Human)]
    [InlineData(new[] { "--autoplay", "--headless", "--attempts", "3" }, AutoplayPace.Human)] // the report is a person's
    [InlineData(new[] { "--autoplay", "--headless", "--attempts", "3", "--pace", "fast" }, AutoplayPace.Fast)]
    public void AutoplayPace_IsFastUnlessHumanIsAsked(string[] args, AutoplayPace pace)
    {
        var (exit, o, errors) = Parse(args);
        Assert.Equal(string.Empty, errors);
        Assert.Equal(0, exit);
        Assert.Equal(pace, o!.Pace);
    }

    [Fact]
    public void PeoplesStrokes_AreReadFromEveryFileNamed_AtTheHumanPace()
    {
        // No --pace is needed here, since --attempts already makes the pace human, which --strokes
        // requires. One --strokes takes both names that follow it.
        var (exit, o, errors) = Parse("--autoplay", "--headless", "--attempts", "3", "--strokes", "a.jsonl", "b.jsonl");
        Assert.Equal(string.Empty, errors);
        Assert.Equal(0, exit);
        Assert.Equal(["a.jsonl", "b.jsonl"], o!.StrokeFiles);
        Assert.Equal(["c.jsonl"], Parse("--autoplay", "--pace", "human", "--strokes", "c.jsonl").Options!.StrokeFiles);
        // Without the option the list is empty, not null.
        Assert.Empty(Parse("--autoplay").Options!.StrokeFiles);
    }

    [Fact]
    public void AttemptsReport_ReadsItsAttemptsAndSeeds_AndNeedsNoLevels()
    {
        var (exit, o, errors) = Parse("--autoplay", "--headless", "--attempts", "3", "--seeds", "4", "--seed", "10");
        Assert.Equal(string.Empty, errors);
        Assert.Equal(0, exit);
        // Levels stays null because the attempts report is an end in itself, so headless play
        // needs no level count here. The cast gives the bare null a type, without which the tuple
        // has none.
        Assert.Equal((3, 4, 10, (int?)null), (o!.Attempts, o.Seeds, o.Seed, o.Levels));
        // Five seeds are the default when --attempts comes without --seeds.
        Assert.Equal(5, Parse("--autoplay", "--headless", "--attempts", "2").Options!.Seeds);
        Assert.Null(Parse("--autoplay", "--headless", "--levels", "2").Options!.Attempts);
    }

    /// <summary>
    /// Levels counts levels played, won or not: with levels 2, two played and none won is done.
    /// Wins counts only those won: with wins 3, five played and two won goes on. With neither limit
    /// it is not done even after fifty.
    /// </summary>
    [Theory]
    [InlineData(null, 2, 2, 0, true)]
    [InlineData(null, 5, 2, 1, false)]
    [InlineData(3, null, 3, 3, true)]
    [InlineData(3, null, 5, 2, false)]
    [InlineData(null, null, 50, 50, false)]
    public void AutoplayDone_CountsLevelsPlayedAndLevelsWon(int? wins, int? levels, int played, int won, bool done)
    {
        var options = new DesktopOptions { Autoplay = true, Wins = wins, Levels = levels };
        // The first levels are the won ones: for 5 played and 2 won, levels 1 and 2 are wins and 3
        // to 5 are not.
        var outcomes = Enumerable.Range(0, played).Select(i => new Glyphfire.Game.Autoplay.LevelOutcome(i + 1, false, i < won, 10f)).ToList();
        Assert.Equal(done, options.AutoplayDone(outcomes));
    }

    /// <summary>
    /// The two modes are independent: a row that names only one expects the other at its default,
    /// Fill for ads and On for analytics.
    /// </summary>
    [Theory]
    [InlineData(new string[0], AdFault.Fill, AnalyticsMode.On)]
    [InlineData(new[] { "--ads", "no-fill", "--analytics", "off" }, AdFault.NoFill, AnalyticsMode.Off)]
    [InlineData(new[] { "--ads", "fail-load", "--analytics", "fail" }, AdFault.FailLoad, AnalyticsMode.Fail)]
    [InlineData(new[] { "--ads", "fail-show" }, AdFault.FailShow, AnalyticsMode.On)]
    [InlineData(new[] { "--ads", "slow", "--analytics", "on" }, AdFault.Slow, AnalyticsMode.On)]
    public void AdsAndAnalyticsModes_AreRead(string[] args, AdFault ads, AnalyticsMode analytics)
    {
        var (exit, o, errors) = Parse(args);
        Assert.Equal(string.Empty, errors);
        Assert.Equal(0, exit);
        Assert.Equal((ads, analytics), (o!.Ads, o.Analytics));
    }

    /// <summary>
    /// Blanks around the size and a capital X are accepted, and 1 is a valid side, while the
    /// refused rows above include 0.
    /// </summary>
    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData(" 1x1 ", 1, 1)]
    [InlineData("1080X1920", 1080, 1920)]
    public void WindowSizes_AreRead(string text, int w, int h)
    {
        Assert.True(DesktopCommand.ParseSize(text, out var size, out _));
        Assert.Equal((w, h), size);
    }
}
