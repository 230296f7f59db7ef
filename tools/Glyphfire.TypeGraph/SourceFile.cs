using System.Text.RegularExpressions;

namespace Glyphfire.TypeGraph;

/// <summary>One C# file as the graph sees it: where it sits, its namespace and usings, its code and the top-level types it declares.</summary>
public sealed partial record SourceFile(string Path, string Folder, string Namespace, IReadOnlyList<string> Usings, string Code, IReadOnlyList<string> Types)
{
    /// <summary>Reads <paramref name="fullPath"/>; <paramref name="path"/> is its name relative to the project, with forward slashes.</summary>
    public static SourceFile Read(string fullPath, string path)
    {
        var code = SourceText.CodeOnly(File.ReadAllText(fullPath));
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var folder = slash < 0 ? string.Empty : path[..slash];
        var ns = NamespaceLine().Match(code) is { Success: true } m ? m.Groups[1].Value : string.Empty;
        var usings = UsingLine().Matches(code).Select(u => u.Groups[1].Value).ToList();
        return new SourceFile(path, folder, ns, usings, code, TopLevelTypes(code));
    }

    /// <summary>The namespaces a simple name in this file is looked up in: its own and every enclosing one, then its usings.</summary>
    public IEnumerable<string> Scopes()
    {
        for (var ns = Namespace; ns.Length > 0; ns = ns.Contains('.', StringComparison.Ordinal) ? ns[..ns.LastIndexOf('.')] : string.Empty)
        {
            yield return ns;
        }

        foreach (var u in Usings)
        {
            yield return u;
        }
    }

    /// <summary>The 1-based line of a character offset in <see cref="Code"/>.</summary>
    public int LineOf(int offset) => Code.AsSpan(0, offset).Count('\n') + 1;

    /// <summary>Types declared outside any brace of the file (file-scoped namespaces only, as the build requires).</summary>
    private static List<string> TopLevelTypes(string code)
    {
        var types = new List<string>();
        foreach (Match m in Declaration().Matches(code))
        {
            var depth = 0;
            foreach (var c in code.AsSpan(0, m.Index))
            {
                depth += c == '{' ? 1 : c == '}' ? -1 : 0;
            }

            if (depth == 0 && !types.Contains(m.Groups[1].Value))
            {
                types.Add(m.Groups[1].Value);
            }
        }

        return types;
    }

    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex UsingLine();

    [GeneratedRegex(@"\b(?:class|struct|interface|enum|record(?:\s+(?:struct|class))?|delegate\s+[\w<>\[\]?,]+)\s+(\w+)")]
    private static partial Regex Declaration();
}
