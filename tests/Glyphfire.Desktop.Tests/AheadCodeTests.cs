using System.Reflection;
using System.Reflection.PortableExecutable;

namespace Glyphfire.Desktop.Tests;

/// <summary>
/// The program folder a build leaves holds every managed assembly compiled ahead: a build that
/// quietly skipped the compiler, or an assembly added later and left out, fails here.
/// </summary>
public class AheadCodeTests
{
    // "RTR": the signature that opens the ReadyToRun header.
    private const uint ReadyToRunSignature = 0x00525452;

    private static string ProgramFolder =>
        typeof(AheadCodeTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "DesktopOutput").Value!;

    [Theory]
    [InlineData("Glyphfire.dll")]
    [InlineData("Glyphfire.Game.dll")]
    [InlineData("Glyphfire.Engine.dll")]
    [InlineData("Jitter2.dll")]
    [InlineData("Raylib-cs.dll")]
    [InlineData("System.CommandLine.dll")]
    public void ProgramFolder_HoldsTheMainAssembliesCompiledAhead(string assembly)
    {
        var path = Path.Combine(ProgramFolder, assembly);
        Assert.True(File.Exists(path), $"{path} is missing: build the Desktop project first");
        Assert.True(IsReadyToRun(path), $"{assembly} holds no ReadyToRun code: the build's ahead-of-time step did not run");
    }

    [Fact]
    public void EveryManagedAssemblyInTheProgramFolder_IsCompiledAhead()
    {
        var managed = Directory.GetFiles(ProgramFolder, "*.dll").Where(IsManaged).ToList();
        Assert.NotEmpty(managed);
        Assert.All(managed, path => Assert.True(IsReadyToRun(path), $"{Path.GetFileName(path)} was left as IL"));
    }

    [Fact]
    public void AnILOnlyAssembly_IsToldApart()
    {
        // This test assembly is never compiled ahead: the check must be able to say no.
        Assert.False(IsReadyToRun(typeof(AheadCodeTests).Assembly.Location));
    }

    private static bool IsManaged(string path)
    {
        using var pe = new PEReader(File.OpenRead(path));
        return pe.PEHeaders.CorHeader is not null;
    }

    private static bool IsReadyToRun(string path)
    {
        using var pe = new PEReader(File.OpenRead(path));
        var header = pe.PEHeaders.CorHeader?.ManagedNativeHeaderDirectory ?? default;
        if (header.Size < sizeof(uint))
        {
            return false;
        }

        var block = pe.GetSectionData(header.RelativeVirtualAddress).GetReader();
        return block.ReadUInt32() == ReadyToRunSignature;
    }
}
