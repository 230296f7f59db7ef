using System.Reflection;
using System.Globalization;
using Glyphfire.Engine.Hosting;
using Glyphfire.Game.Boot;

namespace Glyphfire.Desktop;

/// <summary>
/// Which build this is, for replays: the compiler gives every build of the program's three
/// assemblies its own module id (and the same id to the same sources built the same way), so
/// their digest names the code a run was played on. A replay plays only on that code. The
/// digest is a plain 64-bit FNV-1a: it tells builds apart and guards against no one, and a
/// cryptographic hash would load the system's OpenSSL (some milliseconds of every start) for it.
/// </summary>
internal static class BuildStamp
{
    public static string Id { get; } = Digest();

    /// <summary>The version the player sees.</summary>
    public static string Version { get; } =
        typeof(BuildStamp).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    private static string Digest()
    {
        var hash = 14695981039346656037UL;
        foreach (var type in new[] { typeof(EngineHost), typeof(GameScenes), typeof(BuildStamp) })
        {
            foreach (var b in type.Assembly.ManifestModule.ModuleVersionId.ToByteArray())
            {
                hash = (hash ^ b) * 1099511628211UL;
            }
        }

        return hash.ToString("x16", CultureInfo.InvariantCulture);
    }
}
