using System.Globalization;
using Glyphfire.Game.Content.Signs;
using Glyphfire.Game.Signs;

namespace Glyphfire.Desktop;

/// <summary>--strokes: reads the files of people's strokes the human pace draws instead of its own.</summary>
internal static class PeopleStrokeFiles
{
    /// <summary>
    /// Every stroke of <paramref name="paths"/> whose sign the game knows; null with a one-line
    /// <paramref name="error"/> when a file cannot be read or holds no stroke. Bad lines are
    /// skipped and counted in <paramref name="note"/>.
    /// </summary>
    public static IReadOnlyList<HumanStroke>? Read(IReadOnlyList<string> paths, out string error, out string? note)
    {
        error = string.Empty;
        note = null;
        var library = SignLibrary.Load();
        var all = new List<HumanStroke>();
        var problems = new List<string>();
        foreach (var path in paths)
        {
            try
            {
                var before = problems.Count;
                all.AddRange(HumanStrokes.ReadFile(path, library, problems));
                if (problems.Count > before)
                {
                    note = string.Create(CultureInfo.InvariantCulture, $"{path}: {problems.Count - before} line(s) skipped, the first because {problems[before]}.");
                }
            }
            catch (IOException e)
            {
                error = e.Message;
                return null;
            }
        }

        if (all.Count == 0)
        {
            error = $"--strokes: no stroke of a sign the game knows in {string.Join(", ", paths)}.";
            return null;
        }

        return all;
    }
}
