using System.Text.RegularExpressions;

namespace SideBrawl.Layering;

/// <summary>
/// The declared layers of one assembly, lowest first. A namespace may use namespaces of lower layers only; the
/// namespaces of one layer are siblings that do not use each other.
/// </summary>
public sealed class LayerRules
{
    readonly string root;
    readonly Func<string, bool> inScope;
    readonly List<string[]> layers = new();

    /// <param name="root">The assembly's root namespace; every namespace in scope must be declared.</param>
    /// <param name="inScope">Which referenced namespaces the rules look at (the assembly's own).</param>
    public LayerRules(string root, Func<string, bool> inScope)
    {
        this.root = root;
        this.inScope = inScope;
    }

    public LayerRules Layer(params string[] namespaces)
    {
        layers.Add(namespaces.Select(Full).ToArray());
        return this;
    }

    string Full(string ns) => ns.Length == 0 ? root : root + "." + ns;

    public int LayerOf(string ns) => layers.FindIndex(l => l.Contains(ns));

    public IEnumerable<string> DeclaredNamespaces => layers.SelectMany(l => l);

    /// <summary>Why namespace <paramref name="from"/> may not use <paramref name="to"/>; null when it may.</summary>
    public string? Broken(string from, string to)
    {
        if (from == to || !inScope(to)) return null;
        int a = LayerOf(from), b = LayerOf(to);
        if (a < 0) return $"{from} is in no declared layer";
        if (b < 0) return $"{to} is in no declared layer";
        if (b > a) return $"{from} (layer {a}) uses {to} (layer {b}, higher)";
        if (b == a) return $"{from} uses its sibling {to} (both layer {a})";
        return null;
    }

    public static string NamespaceOf(string fullTypeName)
    {
        int i = fullTypeName.LastIndexOf('.');
        return i < 0 ? "" : fullTypeName[..i];
    }

    /// <summary>Every reference of a compiled type that goes against the layers, as "Type -> Type: why".</summary>
    public List<string> CompiledViolations(Dictionary<string, HashSet<string>> references)
    {
        var found = new List<string>();
        foreach (var (type, refs) in references)
        {
            var from = NamespaceOf(type);
            if (!inScope(from)) continue;
            foreach (var r in refs)
                if (Broken(from, NamespaceOf(r)) is { } why) found.Add($"{type} -> {r}: {why}");
        }
        found.Sort(StringComparer.Ordinal);
        return found;
    }

    /// <summary>Namespace → namespaces it uses, from the compiled references (in scope only).</summary>
    public Dictionary<string, SortedSet<string>> Graph(Dictionary<string, HashSet<string>> references)
    {
        var g = new Dictionary<string, SortedSet<string>>();
        foreach (var (type, refs) in references)
        {
            var from = NamespaceOf(type);
            if (!inScope(from)) continue;
            if (!g.TryGetValue(from, out var to)) g[from] = to = new SortedSet<string>(StringComparer.Ordinal);
            foreach (var r in refs)
            {
                var ns = NamespaceOf(r);
                if (ns != from && inScope(ns)) to.Add(ns);
            }
        }
        return g;
    }

    /// <summary>The groups of namespaces that use each other in a circle (strongly connected, two or more).</summary>
    public static List<List<string>> Cycles(Dictionary<string, SortedSet<string>> graph)
    {
        // Tarjan's algorithm; the graphs here have a few dozen nodes.
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var onStack = new HashSet<string>();
        var result = new List<List<string>>();
        int next = 0;
        void Visit(string v)
        {
            index[v] = low[v] = next++;
            stack.Push(v);
            onStack.Add(v);
            foreach (var w in graph.TryGetValue(v, out var e) ? e : new SortedSet<string>())
            {
                if (!index.TryGetValue(w, out var seen)) { Visit(w); low[v] = Math.Min(low[v], low[w]); }
                else if (onStack.Contains(w)) low[v] = Math.Min(low[v], seen);
            }
            if (low[v] != index[v]) return;
            var group = new List<string>();
            string x;
            do { x = stack.Pop(); onStack.Remove(x); group.Add(x); } while (x != v);
            if (group.Count > 1) { group.Sort(StringComparer.Ordinal); result.Add(group); }
        }
        foreach (var v in graph.Keys.OrderBy(k => k, StringComparer.Ordinal))
            if (!index.ContainsKey(v)) Visit(v);
        return result;
    }

    static readonly Regex NamespaceLine = new(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline);
    static readonly Regex UsingLine = new(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?([\w.]+)\s*;", RegexOptions.Multiline);

    /// <summary>
    /// Checks the source files under <paramref name="projectDir"/>: each file's namespace is its folder, and its using
    /// lines obey the layers. This also sees what the compiler folds away (constants, nameof), which the compiled
    /// check cannot.
    /// </summary>
    public List<string> SourceViolations(string projectDir, Func<string, bool> isTypeName)
    {
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(projectDir, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(projectDir, file).Replace('\\', '/');
            if (rel.StartsWith("bin/") || rel.StartsWith("obj/") || rel.Contains("/bin/") || rel.Contains("/obj/")) continue;
            var text = File.ReadAllText(file);
            var folder = Path.GetDirectoryName(rel)!.Replace('\\', '/');
            var expected = folder.Length == 0 ? root : root + "." + folder.Replace('/', '.');
            var ns = NamespaceLine.Match(text);
            if (!ns.Success) { if (folder.Length > 0) found.Add($"{rel}: no namespace line (expected {expected})"); continue; }
            var own = ns.Groups[1].Value;
            if (own != expected) found.Add($"{rel}: namespace {own}, expected {expected} (the folder)");
            foreach (Match u in UsingLine.Matches(text))
            {
                var used = u.Groups[1].Value;
                // An alias or a using static names a type: its namespace is what counts.
                if (isTypeName(used)) used = NamespaceOf(used);
                if (Broken(own, used) is { } why) found.Add($"{rel}: using {u.Groups[1].Value}: {why}");
            }
        }
        found.Sort(StringComparer.Ordinal);
        return found;
    }
}
