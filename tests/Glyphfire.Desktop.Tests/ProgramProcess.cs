using System.Diagnostics;

namespace Glyphfire.Desktop.Tests;

/// <summary>The real program as a process of its own, for the checks that must cross processes.</summary>
internal static class ProgramProcess
{
    public static string Program => Path.Combine(AppContext.BaseDirectory, "Glyphfire.dll");

    /// <summary>Runs the program with <paramref name="args"/>; the exit code and everything it printed (-1 and "timed out" past the limit).</summary>
    public static (int Exit, string Output) Run(IEnumerable<string> args, int timeoutSeconds = 90) =>
        Start("dotnet", [Program, .. args], timeoutSeconds);

    /// <summary>Runs <paramref name="file"/>; <paramref name="prepare"/> may change its environment first.</summary>
    public static (int Exit, string Output) Start(string file, IEnumerable<string> args, int timeoutSeconds, Action<ProcessStartInfo>? prepare = null)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        prepare?.Invoke(info);
        using var p = Process.Start(info)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            p.Kill(entireProcessTree: true);
            return (-1, "timed out");
        }

        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>A fresh, empty data folder, so that a run never sees the player's own progress.</summary>
    public static string FreshDataFolder() => Directory.CreateTempSubdirectory("glyphfire-data").FullName;
}
