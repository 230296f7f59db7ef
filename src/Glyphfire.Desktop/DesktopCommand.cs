/*
 * Turns the command line into a DesktopOptions and hands it to a run delegate, whose result
 * becomes the exit code. Build declares the options with their defaults, the checks on single
 * values, the rules on which options go together, and the action that copies the parsed values
 * across. Run parses with that command, then looks for trouble in two passes: Unreadable tests the
 * raw number tokens itself, and only after that is the parser's first error put into words by
 * Sentence. Checks read values through Get, which turns an unreadable value into a default, so
 * they can run before anyone knows whether the line is good.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Glyphfire.Engine.Services;
using Glyphfire.Game.Autoplay;
using Glyphfire.Game.Screens;

namespace Glyphfire.Desktop;

/// <summary>The command line: options in, a run of the window out.</summary>
internal static class DesktopCommand
{
    /// <summary>
    /// Binds the window and standard error; the overload below takes both as parameters, so the
    /// same parsing can run with another delegate and writer.
    /// </summary>
    public static int Run(string[] args) => Run(args, GameWindow.Run, Console.Error);

    /// <summary>
    /// Parses <paramref name="args"/> and runs; a command line that cannot be read gets one
    /// sentence on <paramref name="error"/> and exit code 1, and nothing runs.
    /// </summary>
    public static int Run(string[] args, Func<DesktopOptions, int> run, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(error);
        // Parsing also runs the validators added in Build, so the errors hold broken combinations
        // as well as bad syntax. Only the first one is printed.
        var parsed = Build(run).Parse(args);
        // A value that does not parse is the cause: checks that read it as its default follow from it.
        if ((Unreadable(parsed) ?? parsed.Errors.Select(Sentence).FirstOrDefault()) is { } sentence)
        {
            error.WriteLine(sentence);
            return 1;
        }

        // With errors ruled out, this calls the action set in Build, or the library's own for a
        // request such as --help.
        return parsed.Invoke();
    }

    /// <summary>
    /// The first number on the command line that does not read as its option's kind, as our
    /// sentence; null when all do. The parser converts a value only when it is asked for, so an
    /// option no check reads would otherwise hide behind a check that read another one.
    /// </summary>
    internal static string? Unreadable(ParseResult parsed)
    {
        // An option that was not typed has no tokens, so the inner loop passes over it.
        foreach (var option in parsed.CommandResult.Children.OfType<OptionResult>())
        {
            // Nullable options are unwrapped first: --levels is an int? and must be held to the
            // same test as the plain int of --seed.
            var type = Nullable.GetUnderlyingType(option.Option.ValueType) ?? option.Option.ValueType;
            foreach (var token in option.Tokens)
            {
                // Only the form is tested here, not the range: "-3" reads as an int and is left to
                // the validators. "2147483648" overflows and fails. For doubles "NaN" and
                // "Infinity" read as numbers, which is why the validators test for finite values.
                // Options of other types, such as strings and the window size, pass untested.
                var reads = type == typeof(int) ? int.TryParse(token.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)
                    : type != typeof(double) || double.TryParse(token.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out _);
                if (!reads)
                {
                    return NotANumber(option, token.Value);
                }
            }
        }

        return null;
    }

    /// <summary>A parse error as one sentence of ours: a value of the wrong kind names its option and what it takes.</summary>
    internal static string Sentence(ParseError error)
    {
        // The parser may hang an error on the option or on the argument inside it, so both shapes
        // lead back to the option. Errors on the command itself, such as the combination rules,
        // give null and keep their own text.
        var option = error.SymbolResult switch
        {
            OptionResult o => o,
            ArgumentResult { Parent: OptionResult o } => o,
            _ => null,
        };
        // This matches the opening words of the library's English message. If those words differ,
        // the error falls through and is shown in the library's own wording.
        if (option is not null && error.Message.StartsWith("Cannot parse argument", StringComparison.Ordinal))
        {
            return NotANumber(option, option.Tokens.Count > 0 ? option.Tokens[0].Value : string.Empty);
        }

        // Line breaks become spaces and a missing full stop is added, so that the caller prints
        // one line whatever the message looked like.
        var message = error.Message.Trim().ReplaceLineEndings(" ");
        return message.EndsWith('.') ? message : message + ".";
    }

    /// <summary>The root command; <paramref name="run"/> gets the parsed options and returns the exit code.</summary>
    public static RootCommand Build(Func<DesktopOptions, int> run)
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saved progress and settings (default: the user's data folder)." };
        // Defaults given here are the ones that count on the command line: the action in Build
        // assigns the property even when the option was left out, replacing the initial value in
        // DesktopOptions. Keep the two in step.
        var seed = new Option<int>("--seed") { Description = "Seed of the game's random numbers, for a repeatable run.", DefaultValueFactory = _ => 1 };
        // A tuple has no built-in conversion, so ParseSize does the reading. A bad size is
        // recorded as an error through Fail.
        var window = new Option<(int Width, int Height)>("--window")
        {
            Description = "Window size in pixels as WxH.",
            DefaultValueFactory = _ => (540, 960),
            CustomParser = r => ParseSize(r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty, out var size, out var error)
                ? size
                : Fail(r, error),
        };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in fullscreen (F11 toggles)." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save a PNG of the window to this path." };
        var screenshotAfter = new Option<double>("--screenshot-after") { Description = "Seconds to wait before the screenshot.", DefaultValueFactory = _ => 1.0 };
        // Nullable and without a default, so that null means the option was not given; the same
        // holds for the other nullable numbers.
        var quitAfter = new Option<double?>("--quit-after") { Description = "Close the window after this many seconds." };
        var gallery = new Option<bool>("--gallery") { Description = "Show the gallery of widgets and materials instead of the game." };
        var galleryPage = new Option<string>("--gallery-page") { Description = "Gallery page to show: widgets, stickmen, soldiers, effects or traps.", DefaultValueFactory = _ => "widgets" };
        // Words outside this list become parse errors, so a new page must be added here as well as
        // to the description.
        galleryPage.AcceptOnlyFromAmong("widgets", "stickmen", "soldiers", "effects", "traps");
        var autoplay = new Option<bool>("--autoplay") { Description = "Let the game play itself: it taps to play and draws the signs, printing each level's outcome." };
        var audioOut = new Option<string?>("--audio-out") { Description = "Record what the player hears (every effect and the music, at the settings' volumes) into this WAV file." };
        var fps = new Option<bool>("--fps") { Description = "Show the frame-time readout (F3 toggles it)." };
        var levelJump = new Option<int?>("--level-jump") { Description = "Show a development button that jumps to this level number." };
        var headless = new Option<bool>("--headless") { Description = "With --autoplay: play without a window, as fast as the machine allows (give --levels). With --replay: check the replay without a window." };
        var levels = new Option<int?>("--levels") { Description = "With --autoplay: stop after this many levels played." };
        var wins = new Option<int?>("--wins") { Description = "With --autoplay: stop after this many levels won." };
        var frameReport = new Option<bool>("--frame-report") { Description = "At the end, print the frames over 50 ms and how long the start screen took to come up." };
        var pace = new Option<string>("--pace") { Description = "With --autoplay: fast (quick, faultless strokes) or human (a person's reactions, strokes and slips; no revives).", DefaultValueFactory = _ => "fast" };
        pace.AcceptOnlyFromAmong("fast", "human");
        var strokes = new Option<string[]>("--strokes")
        {
            Description = "With --autoplay --pace human (or --attempts): draw, for each sign these JSON Lines files of people's strokes hold, a random person's stroke at its recorded timing.",
            AllowMultipleArgumentsPerToken = true,
        };
        var attempts = new Option<int?>("--attempts") { Description = "With --autoplay --headless: play every regular level (or the first --levels) from a fresh save, up to this many attempts each, once per seed, and print a table of the attempts (at the human pace unless --pace says otherwise)." };
        var seeds = new Option<int>("--seeds") { Description = "With --attempts: how many seeds, counting up from --seed.", DefaultValueFactory = _ => 5 };
        var benchFrames = new Option<int?>("--bench-frames") { Description = "Time this many frames of a busy test scene and print the median frame time." };
        var ads = new Option<string>("--ads") { Description = "How the stand-in advertisements behave: fill, no-fill, fail-load, fail-show or slow.", DefaultValueFactory = _ => "fill" };
        ads.AcceptOnlyFromAmong("fill", "no-fill", "fail-load", "fail-show", "slow");
        var replay = new Option<string?>("--replay") { Description = "Play a recorded run (a .replay file of the data folder's replays) again in the window, frame for frame, on a scratch copy of its saved values; with --headless, check it without a window and say at which frame it parts from the recording." };
        var analytics = new Option<string>("--analytics") { Description = "Analytics events: on (written to events.jsonl in the data folder), off, or fail (the start-up check fails).", DefaultValueFactory = _ => "on" };
        analytics.AcceptOnlyFromAmong("on", "off", "fail");

        screenshotAfter.Validators.Add(r =>
        {
            // NaN is not below zero, so the comparison alone would let it through; the finite test
            // catches it along with infinity. Zero is allowed and means no wait.
            if (Get(r, screenshotAfter) is var v && (v < 0 || !double.IsFinite(v)))
            {
                r.AddError("--screenshot-after must be zero or more seconds.");
            }
        });
        quitAfter.Validators.Add(r =>
        {
            // Zero is refused here, unlike for --screenshot-after. Null, meaning absent or
            // unreadable, fails the pattern and passes the check.
            if (Get(r, quitAfter) is { } v && (v <= 0 || !double.IsFinite(v)))
            {
                r.AddError("--quit-after must be a positive number of seconds.");
            }
        });
        levelJump.Validators.Add(r =>
        {
            if (Get(r, levelJump) is { } v && v < 1)
            {
                r.AddError("--level-jump must be a level number from 1 on.");
            }
        });
        dataDir.Validators.Add(r =>
        {
            // An empty folder name would quietly mean the player's own data folder.
            if (Get(r, dataDir) is { } path && path.Trim().Length == 0)
            {
                r.AddError("--data-dir must name a folder; leave it out for the player's own data folder.");
            }
        });
        audioOut.Validators.Add(r =>
        {
            // A path that is already a folder is refused now, before the run starts, since no file
            // can be written under that name.
            if (Get(r, audioOut) is { } path && (path.Trim().Length == 0 || Directory.Exists(path)))
            {
                r.AddError("--audio-out must name a file to write, such as run.wav.");
            }
        });
        benchFrames.Validators.Add(r =>
        {
            if (Get(r, benchFrames) is { } v && v < 1)
            {
                r.AddError("--bench-frames must be at least 1.");
            }
        });

        // These three share one rule, and the message takes its name from the option, as in
        // "--wins must be at least 1."
        foreach (var count in new[] { levels, wins, attempts })
        {
            var option = count;
            option.Validators.Add(r =>
            {
                if (Get(r, option) is { } v && v < 1)
                {
                    r.AddError($"{option.Name} must be at least 1.");
                }
            });
        }

        var root = new RootCommand("Glyphfire: draw signs with the mouse to fight your way down the path.")
        {
            dataDir, seed, window, fullscreen, screenshot, screenshotAfter, quitAfter, gallery, galleryPage, autoplay, headless, levels, wins, audioOut, fps, levelJump, benchFrames,
            ads, analytics, pace, strokes, attempts, seeds, frameReport, replay,
        };
        VersionText.Use(root);
        IconFile.Use(root);
        seeds.Validators.Add(r =>
        {
            // This option is a plain int, so Get gives 0 for an unreadable value and this check
            // fires too. For "--seeds abc" the player still reads that a whole number is needed,
            // because Run asks Unreadable first.
            if (Get(r, seeds) < 1)
            {
                r.AddError("--seeds must be at least 1.");
            }
        });
        // The rules form one chain, so at most one of them reports, and later branches rely on
        // earlier ones having failed. Moving a branch changes which sentence a line with several
        // mistakes gets.
        root.Validators.Add(r =>
        {
            var selfPlay = Get(r, autoplay);
            var replaying = Get(r, replay) is not null;
            if (replaying && (selfPlay || Get(r, gallery) || Get(r, benchFrames) is not null))
            {
                r.AddError("--replay plays a recorded run: it goes without --autoplay, --gallery and --bench-frames.");
            }
            else if (!selfPlay && ((Get(r, headless) && !replaying) || Get(r, levels) is not null || Get(r, wins) is not null))
            {
                // A replay may take --headless without --autoplay, but not --levels or --wins:
                // "--replay a.replay --headless" passes and "--replay a.replay --levels 3" stops
                // here.
                r.AddError("--headless, --levels and --wins go with --autoplay.");
            }
            else if (!selfPlay && r.GetResult(pace) is { Implicit: false })
            {
                // The value cannot tell a typed "fast" from the default "fast", so the check asks
                // whether the result is implicit. "--pace fast" without --autoplay is therefore
                // refused.
                r.AddError("--pace goes with --autoplay.");
            }
            else if (Get(r, strokes) is { Length: > 0 } && !(selfPlay && (r.GetValue(pace) == "human" || (Get(r, attempts) is not null && r.GetResult(pace) is not { Implicit: false }))))
            {
                // The pace counts as human when it is typed as human, or when --attempts is given
                // and no pace is typed. "--attempts 3 --pace fast" with strokes is refused. The
                // action below works out Pace by the same rule, so change both together.
                r.AddError("--strokes goes with --autoplay at the human pace (--pace human, or --attempts).");
            }
            else if ((Get(r, attempts) is not null || r.GetResult(seeds) is { Implicit: false }) && !(selfPlay && Get(r, headless)))
            {
                r.AddError("--attempts and --seeds go with --autoplay --headless.");
            }
            else if (Get(r, attempts) is not null && Get(r, audioOut) is not null)
            {
                r.AddError("--audio-out records one run, not the many runs of --attempts.");
            }
            else if (r.GetResult(seeds) is { Implicit: false } && Get(r, attempts) is null)
            {
                // The branch before last has already turned away --seeds without --autoplay
                // --headless, so what arrives here lacks only --attempts.
                r.AddError("--seeds goes with --attempts.");
            }
            else if (Get(r, headless) && !replaying && Get(r, levels) is null && Get(r, attempts) is null)
            {
                // --wins alone is not enough: "--autoplay --headless --wins 3" is refused, as a
                // run that never wins would never reach its count.
                r.AddError("--headless needs --levels: without a window there is nobody to close it.");
            }
        });
        root.SetAction(r =>
        {
            // GetValue is called directly, without the guard in Get, because Run invokes the
            // action only after finding no errors.
            var size = r.GetValue(window);
            return run(new DesktopOptions
            {
                DataDir = r.GetValue(dataDir),
                Seed = r.GetValue(seed),
                WindowWidth = size.Width,
                WindowHeight = size.Height,
                Fullscreen = r.GetValue(fullscreen),
                ScreenshotPath = r.GetValue(screenshot),
                ScreenshotAfter = r.GetValue(screenshotAfter),
                QuitAfter = r.GetValue(quitAfter),
                Gallery = r.GetValue(gallery),
                GalleryPage = r.GetValue(galleryPage) ?? "widgets",
                Autoplay = r.GetValue(autoplay),
                AudioOut = r.GetValue(audioOut),
                Fps = r.GetValue(fps),
                LevelJump = r.GetValue(levelJump),
                Headless = r.GetValue(headless),
                Levels = r.GetValue(levels),
                Wins = r.GetValue(wins),
                Pace = r.GetValue(pace) == "human" || (r.GetValue(attempts) is not null && r.GetResult(pace) is not { Implicit: false })
                    ? AutoplayPace.Human
                    : AutoplayPace.Fast,
                StrokeFiles = r.GetValue(strokes) ?? [],
                Attempts = r.GetValue(attempts),
                Seeds = r.GetValue(seeds),
                BenchFrames = r.GetValue(benchFrames),
                FrameReport = r.GetValue(frameReport),
                Replay = r.GetValue(replay),
                Ads = ParseAdFault(r.GetValue(ads)),
                Analytics = r.GetValue(analytics) switch
                {
                    "off" => AnalyticsMode.Off,
                    "fail" => AnalyticsMode.Fail,
                    _ => AnalyticsMode.On,
                },
            });
        });
        return root;
    }

    /// <summary>Reads "540x960"; sizes run from 1 to 16384 pixels.</summary>
    public static bool ParseSize(string text, out (int Width, int Height) size, out string error)
    {
        size = default;
        error = string.Empty;
        // Either case of the letter splits, so "540X960" works, while "540x960x2" gives three
        // parts and is refused.
        var parts = (text ?? string.Empty).Trim().Split('x', 'X');
        // NumberStyles.None takes digits only: "-540x960" and "540 x 960" fail, as signs and inner
        // spaces are not read. "0x960" reads but falls below the range.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 1 and <= 16384 && h is >= 1 and <= 16384)
        {
            size = (w, h);
            return true;
        }

        error = $"--window must look like 540x960 (width x height in pixels), not \"{text}\".";
        return false;
    }

    /// <summary>
    /// Shared by Unreadable and Sentence, so both paths word the mistake alike. The upper limit is
    /// named because a number too large for an int also ends up here, as with "--seed 2147483648".
    /// </summary>
    private static string NotANumber(OptionResult option, string token)
    {
        var type = Nullable.GetUnderlyingType(option.Option.ValueType) ?? option.Option.ValueType;
        var kind = type == typeof(int) ? "a whole number (at most 2147483647)" : "a number";
        return $"{option.Option.Name} must be {kind}, not \"{token}\".";
    }

    /// <summary>
    /// An option's value for a check; a value that did not parse reads as the default here, as
    /// its own error already stands and is the one the player is told.
    /// </summary>
    private static T? Get<T>(SymbolResult r, Option<T> option)
    {
        // Asking for the value is what makes the parser convert it, and a failed conversion is
        // thrown from this call.
        try
        {
            return r.GetValue(option);
        }
        catch (InvalidOperationException)
        {
            // Null for nullable and string options, but 0 for a plain int or double, so a check on
            // those must expect a 0 that nobody typed.
            return default;
        }
    }

    /// <summary>
    /// "fill" takes the last arm, as would a word added to the accepted list in Build but not here.
    /// </summary>
    private static AdFault ParseAdFault(string? text) => text switch
    {
        "no-fill" => AdFault.NoFill,
        "fail-load" => AdFault.FailLoad,
        "fail-show" => AdFault.FailShow,
        "slow" => AdFault.Slow,
        _ => AdFault.Fill,
    };

    /// <summary>
    /// Returns a size only so that the parser's conditional has a value on both sides; the recorded
    /// error keeps the 0 by 0 from reaching a run.
    /// </summary>
    private static (int, int) Fail(ArgumentResult r, string error)
    {
        r.AddError(error);
        return default;
    }
}
