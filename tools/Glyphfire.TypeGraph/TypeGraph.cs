using System.Text.RegularExpressions;

namespace Glyphfire.TypeGraph;

/// <summary>
/// Which file of a project names a type declared in which other file, read from the source
/// alone: a name is looked up as the compiler would, in the file's namespace, the enclosing
/// ones and its usings, or by a namespace written in front of it. The files of a partial type
/// count as naming each other. Member names (after a dot) are not types and are skipped.
/// </summary>
public sealed partial class TypeGraph
{
    private readonly Dictionary<string, SourceFile> files;
    private readonly Dictionary<string, HashSet<string>> edges;

    private TypeGraph(List<SourceFile> read)
    {
        files = read.ToDictionary(f => f.Path, StringComparer.Ordinal);
        var declared = new Dictionary<(string Ns, string Name), List<string>>();
        foreach (var f in read)
        {
            foreach (var t in f.Types)
            {
                if (!declared.TryGetValue((f.Namespace, t), out var at))
                {
                    declared[(f.Namespace, t)] = at = [];
                }

                at.Add(f.Path);
            }
        }

        var namespaces = read.Select(f => f.Namespace).ToHashSet(StringComparer.Ordinal);
        edges = read.ToDictionary(f => f.Path, _ => new HashSet<string>(StringComparer.Ordinal), StringComparer.Ordinal);
        foreach (var f in read)
        {
            foreach (Match m in Chain().Matches(f.Code))
            {
                if (m.Index > 0 && PrecededByDot(f.Code, m.Index))
                {
                    continue;
                }

                foreach (var target in Resolve(f, Parts(m.Value), declared, namespaces))
                {
                    if (target != f.Path)
                    {
                        edges[f.Path].Add(target);
                    }
                }
            }
        }

        foreach (var partial in declared.Values.Where(p => p.Count > 1))
        {
            foreach (var a in partial)
            {
                edges[a].UnionWith(partial.Where(b => b != a));
            }
        }
    }

    public IReadOnlyCollection<SourceFile> Files => files.Values;

    /// <summary>Reads every .cs file under <paramref name="projectDirectory"/>, leaving out bin and obj.</summary>
    public static TypeGraph Read(string projectDirectory)
    {
        var root = Path.GetFullPath(projectDirectory);
        var read = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Select(p => (Full: p, Rel: Path.GetRelativePath(root, p).Replace('\\', '/')))
            .Where(p => !p.Rel.StartsWith("bin/", StringComparison.Ordinal) && !p.Rel.StartsWith("obj/", StringComparison.Ordinal))
            .OrderBy(p => p.Rel, StringComparer.Ordinal)
            .Select(p => SourceFile.Read(p.Full, p.Rel))
            .ToList();
        return new TypeGraph(read);
    }

    /// <summary>The files <paramref name="path"/> names.</summary>
    public IReadOnlySet<string> Uses(string path) => edges[path];

    /// <summary>How many files of folder A name a file of folder B, for every pair of different folders.</summary>
    public Dictionary<(string From, string To), int> FolderEdges()
    {
        var counts = new Dictionary<(string, string), int>();
        foreach (var (from, targets) in edges)
        {
            var a = files[from].Folder;
            foreach (var b in targets.Select(t => files[t].Folder).Where(b => b != a).Distinct())
            {
                counts[(a, b)] = counts.GetValueOrDefault((a, b)) + 1;
            }
        }

        return counts;
    }

    /// <summary>Pairs of folders that each name the other, each pair once, in order.</summary>
    public List<(string A, string B)> BothWayPairs()
    {
        var e = FolderEdges();
        return [.. e.Keys.Where(k => string.CompareOrdinal(k.From, k.To) < 0 && e.ContainsKey((k.To, k.From))).Order()];
    }

    /// <summary>The strongly connected groups of two or more files (every file of one reaches every other), largest first.</summary>
    public List<List<string>> Cycles()
    {
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        var low = new Dictionary<string, int>(StringComparer.Ordinal);
        var stack = new Stack<string>();
        var onStack = new HashSet<string>(StringComparer.Ordinal);
        var groups = new List<List<string>>();
        var next = 0;

        void Visit(string v)
        {
            index[v] = low[v] = next++;
            stack.Push(v);
            onStack.Add(v);
            foreach (var w in edges[v].Order(StringComparer.Ordinal))
            {
                if (!index.ContainsKey(w))
                {
                    Visit(w);
                    low[v] = Math.Min(low[v], low[w]);
                }
                else if (onStack.Contains(w))
                {
                    low[v] = Math.Min(low[v], index[w]);
                }
            }

            if (low[v] == index[v])
            {
                var group = new List<string>();
                string w;
                do
                {
                    w = stack.Pop();
                    onStack.Remove(w);
                    group.Add(w);
                }
                while (w != v);
                if (group.Count > 1)
                {
                    groups.Add([.. group.Order(StringComparer.Ordinal)]);
                }
            }
        }

        foreach (var v in edges.Keys.Order(StringComparer.Ordinal))
        {
            if (!index.ContainsKey(v))
            {
                Visit(v);
            }
        }

        return [.. groups.OrderByDescending(g => g.Count).ThenBy(g => g[0], StringComparer.Ordinal)];
    }

    private static bool PrecededByDot(string code, int at)
    {
        var i = at - 1;
        while (i >= 0 && char.IsWhiteSpace(code[i]))
        {
            i--;
        }

        return i >= 0 && code[i] == '.';
    }

    private static string[] Parts(string chain) => [.. chain.Split('.').Select(p => p.Trim())];

    private static IEnumerable<string> Resolve(SourceFile f, string[] parts, Dictionary<(string Ns, string Name), List<string>> declared, HashSet<string> namespaces)
    {
        // A namespace written in front: absolute, or relative to an enclosing namespace.
        for (var k = parts.Length - 1; k >= 1; k--)
        {
            var written = string.Join('.', parts[..k]);
            foreach (var ns in new[] { written }.Concat(f.Scopes().Take(f.Scopes().Count() - f.Usings.Count).Select(s => s + "." + written)))
            {
                if (namespaces.Contains(ns))
                {
                    return declared.TryGetValue((ns, parts[k]), out var at) ? at : [];
                }
            }
        }

        return f.Scopes().SelectMany(ns => declared.TryGetValue((ns, parts[0]), out var at) ? at : []).Distinct();
    }

    [GeneratedRegex(@"[A-Za-z_]\w*(?:\s*\.\s*[A-Za-z_]\w*)*")]
    private static partial Regex Chain();
}
