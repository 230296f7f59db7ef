using System.Text.RegularExpressions;

namespace Glyphfire.TypeGraph;

/// <summary>
/// The game's singletons: every static member that reads through to the current session (a
/// manager's <c>Instance</c>, a game event), and the current-session accessors themselves.
/// </summary>
public sealed partial class Singletons
{
    private readonly HashSet<(string Type, string Member)> members;

    private Singletons(HashSet<(string Type, string Member)> members)
    {
        this.members = members;
    }

    public IReadOnlyCollection<(string Type, string Member)> Members => members;

    /// <summary>
    /// Finds them in the game's source: a static member whose line reads the current session, a
    /// static <c>Instance</c>, a static game event.
    /// </summary>
    public static Singletons Find(TypeGraph game)
    {
        ArgumentNullException.ThrowIfNull(game);
        var found = new HashSet<(string, string)>();
        foreach (var f in game.Files)
        {
            foreach (Match m in ReadThrough().Matches(f.Code).Concat(StaticInstance().Matches(f.Code)).Concat(StaticEvent().Matches(f.Code)))
            {
                // One type to a file: the member belongs to it.
                var type = f.Types.FirstOrDefault(t => f.Code.Contains("class " + t, StringComparison.Ordinal)) ?? f.Types.FirstOrDefault();
                if (type is not null)
                {
                    found.Add((type, m.Groups[1].Value));
                }
            }

            if (f.Code.Contains("static Session Current", StringComparison.Ordinal))
            {
                found.Add(("Session", "Current"));
            }
        }

        return new Singletons(found);
    }

    /// <summary>Every read of a singleton in the files of <paramref name="other"/>, as "file:line: Type.Member".</summary>
    public List<string> ReadsIn(TypeGraph other)
    {
        ArgumentNullException.ThrowIfNull(other);
        var reads = new List<string>();
        foreach (var f in other.Files.OrderBy(f => f.Path, StringComparer.Ordinal))
        {
            foreach (Match m in Access().Matches(f.Code))
            {
                if (members.Contains((m.Groups[1].Value, m.Groups[2].Value)))
                {
                    reads.Add($"{f.Path}:{f.LineOf(m.Index)}: {m.Groups[1].Value}.{m.Groups[2].Value}");
                }
            }
        }

        return reads;
    }

    /// <summary>Reads of singletons per folder of <paramref name="game"/> itself, and the number of files they are in.</summary>
    public (int Reads, int Files) CountIn(TypeGraph game, string member)
    {
        ArgumentNullException.ThrowIfNull(game);
        var reads = 0;
        var inFiles = 0;
        foreach (var f in game.Files)
        {
            var here = Access().Matches(f.Code).Count(m => m.Groups[2].Value == member && members.Contains((m.Groups[1].Value, m.Groups[2].Value)) && !f.Types.Contains(m.Groups[1].Value));
            reads += here;
            inFiles += here > 0 ? 1 : 0;
        }

        return (reads, inFiles);
    }

    [GeneratedRegex(@"static\s+(?:new\s+)?[\w<>\[\],.]+\??\s+(\w+)\s*(?:=>|\{)[^\n]*\bSession\.Current\b")]
    private static partial Regex ReadThrough();

    [GeneratedRegex(@"static\s+(?:readonly\s+)?\w+\?\s+(Instance)\b")]
    private static partial Regex StaticInstance();

    [GeneratedRegex(@"static\s+(?:readonly\s+)?GameEvent(?:<[^>]*>)?\s+(\w+)")]
    private static partial Regex StaticEvent();

    [GeneratedRegex(@"\b(\w+)\s*\.\s*(\w+)\b")]
    private static partial Regex Access();
}
