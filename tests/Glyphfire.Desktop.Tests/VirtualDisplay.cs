namespace Glyphfire.Desktop.Tests;

/// <summary>
/// Whether the window tests can have a virtual display. Without xvfb-run they are skipped, with
/// one line that says why, unless GLYPHFIRE_REQUIRE_DISPLAY=1 (CI sets it): then they run and fail.
/// </summary>
internal static class VirtualDisplay
{
    public const string RequireVariable = "GLYPHFIRE_REQUIRE_DISPLAY";

    public static bool Installed =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, "xvfb-run")));

    public static bool Required => Environment.GetEnvironmentVariable(RequireVariable) == "1";

    /// <summary>Why a window test is skipped here; null when it runs.</summary>
    public static string? SkipReason => Installed || Required
        ? null
        : $"xvfb-run is not installed, and the window tests need its virtual display (set {RequireVariable}=1 to fail instead of skipping).";

    /// <summary>Fails the test when the display it needs cannot be had.</summary>
    public static void Require() =>
        Assert.True(Installed, $"{RequireVariable}=1, but xvfb-run is not installed: this window test cannot have the virtual display it needs.");
}
