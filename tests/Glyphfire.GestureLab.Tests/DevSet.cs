using System.Runtime.CompilerServices;
using Glyphfire.Game.Content.Signs;
using Glyphfire.Game.Signs;

namespace Glyphfire.GestureLab.Tests;

/// <summary>
/// The strokes drawn by people, read from <c>shared/strokes/</c> beside the repository (never
/// inside it). A plain test run on a fresh clone has no such folder: the tests that need it are
/// skipped with one line naming the missing file. CI sets <see cref="RequiredVariable"/> to 1,
/// which makes them run and fail instead.
/// </summary>
public static class DevSet
{
    public const string RequiredVariable = "GLYPHFIRE_REQUIRE_STROKES";

    /// <summary>The three people of the first round.</summary>
    public const string First = "human-dev.jsonl";

    /// <summary>The 25 people of four independent collections.</summary>
    public const string More = "human-dev-more.jsonl";

    public static readonly string[] Files = [First, More];

    public static bool Required => Environment.GetEnvironmentVariable(RequiredVariable) == "1";

    /// <summary>The first of <paramref name="files"/> that cannot be found, or null when all are there.</summary>
    public static string? Missing(params string[] files) => files.FirstOrDefault(f => Find(f) is null);

    /// <summary>Every stroke of the files, in order; fails the test naming a file that is not there or a line that is bad.</summary>
    public static List<HumanStroke> Read(params string[] files)
    {
        var library = SignLibrary.Load();
        var strokes = new List<HumanStroke>();
        foreach (var file in files)
        {
            var path = Find(file);
            Assert.True(path is not null, Where(file));
            var problems = new List<string>();
            strokes.AddRange(HumanStrokes.ReadFile(path!, library, problems));
            Assert.True(problems.Count == 0, $"{path}: {string.Join("; ", problems.Take(5))}");
        }

        return strokes;
    }

    public static string Where(string file) =>
        $"the stroke file shared/strokes/{file} is not beside the repository (looked above {AppContext.BaseDirectory})";

    // The repository's folder has the shared folder beside it (or inside it); CI lays it so too.
    private static string? Find(string file)
    {
        var relative = Path.Combine("shared", "strokes", file);
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            foreach (var candidate in new[] { Path.Combine(dir.FullName, relative), Path.Combine(dir.FullName, "..", relative) })
            {
                if (File.Exists(candidate))
                {
                    return Path.GetFullPath(candidate);
                }
            }
        }

        return null;
    }
}

/// <summary>
/// A test on the strokes of people: skipped, with one line naming the file, when a file is not
/// there, unless <see cref="DevSet.RequiredVariable"/> is 1 (then it runs and fails).
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class DevSetFactAttribute : FactAttribute
{
    // The runner prints a skipped test's name but not its reason at the usual verbosity: the
    // name then says which file is missing, so that a plain `dotnet test` shows it in one line.
    public DevSetFactAttribute([CallerMemberName] string test = "")
    {
        if (!DevSet.Required && DevSet.Missing(DevSet.Files) is { } missing)
        {
            Skip = $"{DevSet.Where(missing)}; set {DevSet.RequiredVariable}=1 to make it required";
            DisplayName = $"{test}: skipped, shared/strokes/{missing} is not beside the repository";
        }
    }
}
