using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Glyphfire.Engine.Hosting;
using Glyphfire.Game.Boot;

namespace Glyphfire.Desktop;

/// <summary>
/// Which build this is, for replays: the compiler gives every build of the program's three
/// assemblies its own module id (and the same id to the same sources built the same way), so
/// their digest names the code a run was played on. A replay plays only on that code.
/// </summary>
internal static class BuildStamp
{
    public static string Id { get; } = Digest();

    /// <summary>The version the player sees.</summary>
    public static string Version { get; } =
        typeof(BuildStamp).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    private static string Digest()
    {
        var ids = string.Join(",", new[] { typeof(EngineHost), typeof(GameScenes), typeof(BuildStamp) }.Select(t => t.Assembly.ManifestModule.ModuleVersionId.ToString("N")));
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.ASCII.GetBytes(ids)))[..16];
    }
}
