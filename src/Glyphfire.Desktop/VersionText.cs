using System.CommandLine;
using System.CommandLine.Invocation;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Glyphfire.Desktop;

/// <summary>
/// What <c>--version</c> prints: the version, the commit it was built from, and which build it is
/// (the native one a player downloads, or the JIT one of <c>dotnet run</c>), so a bug report
/// names exactly what was run.
/// </summary>
internal sealed class VersionText : SynchronousCommandLineAction
{
    /// <summary>The line, such as "Glyphfire 1.0.0 (build 3acf811, native linux-x64)".</summary>
    public static string Line
    {
        get
        {
            var informational = typeof(VersionText).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
            var plus = informational.IndexOf('+', StringComparison.Ordinal);
            var version = plus < 0 ? informational : informational[..plus];
            var commit = plus < 0 ? "unknown" : informational[(plus + 1)..];
            var build = commit.Length > 12 ? commit[..12] : commit;
            var kind = RuntimeFeature.IsDynamicCodeCompiled
                ? $"JIT on .NET {Environment.Version}"
                : $"native {RuntimeInformation.RuntimeIdentifier}";
            return $"Glyphfire {version} (build {build}, {kind})";
        }
    }

    /// <summary>Makes <paramref name="root"/>'s version option print <see cref="Line"/>.</summary>
    public static void Use(RootCommand root)
    {
        foreach (var option in root.Options.OfType<VersionOption>())
        {
            option.Action = new VersionText();
        }
    }

    public override int Invoke(ParseResult parseResult)
    {
        parseResult.InvocationConfiguration.Output.WriteLine(Line);
        return 0;
    }
}
