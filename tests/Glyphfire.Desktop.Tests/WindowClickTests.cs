using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;

namespace Glyphfire.Desktop.Tests;

/// <summary>
/// The real window under the real X mouse: a pointer that jumps onto a button and clicks at once
/// (a short tap, a remote desktop, an automated click) must press the button it jumped onto.
/// </summary>
[Collection(WindowCollection.Name)]
public class WindowClickTests(ITestOutputHelper output)
{
    // Window pixels on the 540x960 start screen and its settings panel.
    private const int GearX = 490, GearY = 44;
    private const int SoundToggleX = 425, SoundToggleY = 360;
    private const int RestX = 270, RestY = 240; // in the play area, away from every button
    private static readonly (int R, int G, int B) GearButton = (58, 74, 122);
    private static readonly (int R, int G, int B) ToggleOn = (46, 158, 91);

    [WindowFact]
    public void AJumpAndClick_OnTheGearAndOnTheSoundToggle_PressesThemAndNotWhereThePointerWas()
    {
        VirtualDisplay.Require();
        using var x = XvfbServer.Start("1080x1920x24");
        var data = ProgramProcess.FreshDataFolder();
        using var game = StartGame(x.Display, data);
        try
        {
            var (left, top) = FindWindow(x.Display, game.Id);
            // Each step waits for what the window shows, up to a bound; nothing counts on timing.
            Assert.True(
                WaitFor(() => Near(Pixel(x.Display, left + GearX - 20, top + GearY - 24), GearButton), TimeSpan.FromSeconds(60)),
                "the start screen with its gear came up");

            JumpAndClick(x.Display, left, top, GearX, GearY);
            Assert.True(
                WaitFor(() => Near(Pixel(x.Display, left + SoundToggleX - 25, top + SoundToggleY), ToggleOn), TimeSpan.FromSeconds(10)),
                "a jump-and-click on the gear opens the settings (and does not start the level)");

            for (var click = 1; click <= 3; click++)
            {
                JumpAndClick(x.Display, left, top, SoundToggleX, SoundToggleY);
                var on = click % 2 == 0;
                Assert.True(
                    WaitFor(() => Near(Pixel(x.Display, left + SoundToggleX - 25, top + SoundToggleY), ToggleOn) == on, TimeSpan.FromSeconds(10)),
                    $"jump-and-click {click} on the Sound toggle turns the sound {(on ? "on" : "off")}");
            }
        }
        finally
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
            output.WriteLine(game.StandardError.ReadToEnd());
        }
    }

    private static void JumpAndClick(string display, int left, int top, int x, int y)
    {
        // The pointer rests a moment where the window sees it, then jumps and clicks in one go.
        Xdotool(display, "mousemove", $"{left + RestX}", $"{top + RestY}", "sleep", "0.2");
        Xdotool(display, "mousemove", $"{left + x}", $"{top + y}", "click", "1");
    }

    private static Process StartGame(string display, string data)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in (string[])[ProgramProcess.Program, "--data-dir", data, "--window", "540x960", "--ads", "no-fill", "--quit-after", "120"])
        {
            info.ArgumentList.Add(a);
        }

        info.Environment["DISPLAY"] = display;
        info.Environment.Remove("WAYLAND_DISPLAY");
        var process = Process.Start(info)!;
        process.StandardOutput.ReadToEndAsync();
        return process;
    }

    /// <summary>Where the game's window sits on the screen, once it is shown.</summary>
    private static (int Left, int Top) FindWindow(string display, int pid)
    {
        var id = Xdotool(display, "search", "--sync", "--onlyvisible", "--pid", $"{pid}").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
        var geometry = Xdotool(display, "getwindowgeometry", "--shell", id)
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('='))
            .ToDictionary(kv => kv[0], kv => int.Parse(kv[1], CultureInfo.InvariantCulture));
        return (geometry["X"], geometry["Y"]);
    }

    private static bool WaitFor(Func<bool> condition, TimeSpan bound)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < bound)
        {
            if (condition())
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>One pixel of the screen, read with ImageMagick's import.</summary>
    private static (int R, int G, int B) Pixel(string display, int x, int y)
    {
        var text = Run("import", ["-display", display, "-window", "root", "-crop", $"1x1+{x}+{y}", "-depth", "8", "txt:-"]);
        // A header line, then "0,0: (r,g,b)  #RRGGBB  name".
        var hash = text.IndexOf("  #", StringComparison.Ordinal) + 2;
        Assert.True(hash >= 2 && text.Length >= hash + 7, $"a pixel from import: {text}");
        var hex = text.Substring(hash + 1, 6);
        return (Convert.ToInt32(hex[..2], 16), Convert.ToInt32(hex[2..4], 16), Convert.ToInt32(hex[4..], 16));
    }

    private static bool Near((int R, int G, int B) a, (int R, int G, int B) b) =>
        Math.Abs(a.R - b.R) <= 8 && Math.Abs(a.G - b.G) <= 8 && Math.Abs(a.B - b.B) <= 8;

    private static string Xdotool(string display, params string[] args) =>
        Run("xdotool", args, display);

    private static string Run(string file, string[] args, string? display = null)
    {
        var (exit, text) = ProgramProcess.Start(file, args, 30, info =>
        {
            if (display is not null)
            {
                info.Environment["DISPLAY"] = display;
            }
        });
        Assert.True(exit == 0, $"{file} {string.Join(' ', args)}: exit {exit}: {text}");
        return text;
    }
}
