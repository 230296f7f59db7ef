using System.Diagnostics;

namespace Glyphfire.Desktop.Tests;

/// <summary>An Xvfb of our own, for tests that need their display's size or extensions; -displayfd tells when it is ready, so nothing waits on a clock.</summary>
internal sealed class XvfbServer : IDisposable
{
    private readonly Process process;

    private XvfbServer(Process process, string display)
    {
        this.process = process;
        Display = display;
    }

    public string Display { get; }

    /// <summary>A server with one screen of <paramref name="screen"/> (as "WxHxD"), with or without GLX.</summary>
    public static XvfbServer Start(string screen, bool withGlx = true)
    {
        var info = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in (string[])["-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp", .. (withGlx ? Array.Empty<string>() : ["-extension", "GLX"])])
        {
            info.ArgumentList.Add(a);
        }

        var process = Process.Start(info)!;
        process.BeginErrorReadLine();
        var number = process.StandardOutput.ReadLine();
        Assert.False(string.IsNullOrWhiteSpace(number), "Xvfb did not start");
        return new XvfbServer(process, ":" + number!.Trim());
    }

    public void Dispose()
    {
        process.Kill();
        process.WaitForExit();
        process.Dispose();
    }
}
