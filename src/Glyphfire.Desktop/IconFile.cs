using System.CommandLine;
using System.CommandLine.Invocation;

namespace Glyphfire.Desktop;

/// <summary>
/// <c>--write-icon FILE.png</c>, left out of the help: writes the game's icon, 256 pixels square,
/// for the release's desktop entry and store metadata, so they show the window's own icon.
/// </summary>
internal sealed class IconFile : SynchronousCommandLineAction
{
    public const int Size = 256;

    private readonly Option<string> option;

    private IconFile(Option<string> option)
    {
        this.option = option;
    }

    /// <summary>Adds the hidden option to <paramref name="root"/>; given, it writes the icon instead of running the game.</summary>
    public static void Use(RootCommand root)
    {
        var option = new Option<string>("--write-icon") { Hidden = true, Description = "Write the game's icon as a PNG file and exit." };
        option.Action = new IconFile(option);
        root.Options.Add(option);
    }

    public override int Invoke(ParseResult parseResult)
    {
        var path = parseResult.GetValue(option);
        try
        {
            File.WriteAllBytes(path ?? string.Empty, WindowIcon.Paint(Size).ToPng());
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            parseResult.InvocationConfiguration.Error.WriteLine($"--write-icon: cannot write \"{path}\": {e.Message}");
            return 2;
        }
    }
}
