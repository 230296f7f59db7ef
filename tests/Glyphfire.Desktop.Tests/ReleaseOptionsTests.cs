/*
 * Checks the command-line options that answer and end without a game: --version, --write-icon and
 * the help. Each test builds the root command in this process with a callback in the game's place,
 * parses one argument list and invokes it with writers passed in the configuration. It then judges
 * the exit code, the text or file written, or whether the callback ran.
 */
using System.CommandLine;

namespace Glyphfire.Desktop.Tests;

public class ReleaseOptionsTests
{
    [Fact]
    public void Version_PrintsTheVersionTheBuildAndWhichBuild_AndRunsNoGame()
    {
        // Set only inside the callback given to Build, so a value still false afterwards proves
        // that the option ended the command before the game.
        var ran = false;
        var root = DesktopCommand.Build(_ =>
        {
            ran = true;
            return 0;
        });
        using var output = new StringWriter();

        var exit = root.Parse(["--version"]).Invoke(new InvocationConfiguration { Output = output });

        Assert.Equal(0, exit);
        Assert.False(ran, "--version must not start the game");
        Assert.Matches(@"^Glyphfire \d+\.\d+\.\d+ \(build ([0-9a-f]{12}|unknown), JIT on \.NET \d+\.\d+\.\d+\)$", output.ToString().Trim());
    }

    [Fact]
    public void WriteIcon_WritesTheIconAsAPng_AndRunsNoGame()
    {
        var ran = false;
        var root = DesktopCommand.Build(_ =>
        {
            ran = true;
            return 0;
        });
        // The GUID keeps runs at the same time from sharing a file.
        var path = Path.Combine(Path.GetTempPath(), $"glyphfire-icon-{Guid.NewGuid():N}.png");
        try
        {
            var exit = root.Parse(["--write-icon", path]).Invoke(new InvocationConfiguration { Output = TextWriter.Null, Error = TextWriter.Null });

            Assert.Equal(0, exit);
            Assert.False(ran);
            var png = File.ReadAllBytes(path);
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
            // A PNG's signature, first chunk length and IHDR tag fill bytes 0 to 15, so the width
            // is the big-endian integer at 16.
            Assert.Equal(IconFile.Size, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16, 4)));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void WriteIcon_IntoAFolderThatIsNotThere_FailsWithAMessage()
    {
        var root = DesktopCommand.Build(_ => 0);
        using var error = new StringWriter();

        var exit = root.Parse(["--write-icon", "/nonexistent-folder-of-glyphfire/icon.png"]).Invoke(new InvocationConfiguration { Output = TextWriter.Null, Error = error });

        Assert.Equal(2, exit);
        Assert.Contains("cannot write", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void WriteIcon_IsLeftOutOfTheHelp()
    {
        using var output = new StringWriter();

        DesktopCommand.Build(_ => 0).Parse(["--help"]).Invoke(new InvocationConfiguration { Output = output });

        Assert.DoesNotContain("--write-icon", output.ToString(), StringComparison.Ordinal);
        // An empty help text would pass the check above; this one rules it out.
        Assert.Contains("--version", output.ToString(), StringComparison.Ordinal);
    }
}
