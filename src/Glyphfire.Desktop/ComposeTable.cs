using System.Runtime.InteropServices;

namespace Glyphfire.Desktop;

/// <summary>
/// Under X11 the window library opens an input method for typed text, and Xlib's own input
/// method then reads the locale's whole compose table (some 6,000 lines for a UTF-8 locale,
/// read twice), about 20 ms of the window's opening. The game reads keys and the mouse and
/// never typed text, so Xlib is pointed at an empty table instead, unless the player named one
/// of their own. It must run before any other thread starts: the C library's environment is
/// not safe to change while another thread reads it.
/// </summary>
internal static partial class ComposeTable
{
    private const string Variable = "XCOMPOSEFILE";

    /// <summary>Points Xlib at an empty compose table when nothing else was asked for; false when it was left alone.</summary>
    public static bool SkipUnlessAsked()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)) || !File.Exists("/dev/null"))
        {
            return false;
        }

        try
        {
            // Not overwriting: a value set meanwhile in the C library's own environment stands.
            return SetEnv(Variable, "/dev/null", 0) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
