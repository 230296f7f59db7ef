namespace Glyphfire.Engine.Storage;

/// <summary>Where the player's files live.</summary>
public static class DataFolder
{
    /// <summary>
    /// <paramref name="overrideDir"/> when given; else $XDG_DATA_HOME/glyphfire (or
    /// ~/.local/share/glyphfire) on Linux, %APPDATA%\Glyphfire on Windows and
    /// ~/Library/Application Support/Glyphfire on macOS.
    /// </summary>
    public static string Resolve(string? overrideDir)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir))
        {
            return Path.GetFullPath(overrideDir);
        }

        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Glyphfire");
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", "Glyphfire");
        }

        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = string.IsNullOrWhiteSpace(xdg) || !Path.IsPathRooted(xdg) ? Path.Combine(home, ".local", "share") : xdg;
        return Path.Combine(root, "glyphfire");
    }
}
