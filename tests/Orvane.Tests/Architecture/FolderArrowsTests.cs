/*
 * Reads C# sources as text and checks how their namespaces depend on each other. ReadGraph turns
 * the `using` lines into a graph from a namespace to those it uses, and FindCycle searches that
 * graph depth first. The cycle finder is also run on small hand-written graphs, so its own answers
 * are tested. The file tests need the repository on disk: RepositoryRoot climbs from the test's
 * output folder to find it.
 */
using System.Text.RegularExpressions;

namespace Orvane.Tests.Architecture;

/// <summary>
/// The folders of the engine and of the application each have a namespace of their own, so the
/// `using` lines say which folder depends on which; these arrows must never form a cycle.
/// </summary>
public sealed partial class FolderArrowsTests
{
    [Theory]
    [InlineData("src/Orvane.Platform")]
    [InlineData("src/Orvane")]
    public void FolderReferencesFormNoCycle(string project)
    {
        var graph = ReadGraph(Path.Combine(RepositoryRoot(), project));
        // An empty graph has no cycle, so without this line a wrong folder or a pattern that
        // matches nothing would let the test pass.
        Assert.NotEmpty(graph);
        var cycle = FindCycle(graph);
        Assert.True(cycle is null, $"The folders of {project} reference each other in a cycle: {string.Join(" -> ", cycle ?? [])}");
    }

    [Fact]
    public void EveryEngineFolderHasItsOwnNamespace()
    {
        var root = Path.Combine(RepositoryRoot(), "src", "Orvane.Platform");
        foreach (var file in SourceFiles(root))
        {
            // A file in src/Orvane.Platform/Scenes gives "Scenes" and must declare
            // Orvane.Platform.Scenes; deeper folders are joined with dots. A file directly in the
            // root gives ".", which no namespace matches, so it fails the test, as does a file
            // without a file-scoped namespace line.
            var folder = Path.GetRelativePath(root, Path.GetDirectoryName(file)!).Replace(Path.DirectorySeparatorChar, '.');
            Assert.Equal("Orvane.Platform." + folder, NamespaceOf(File.ReadAllText(file)));
        }
    }

    /// <summary>
    /// The third case is a diamond: D is reached twice but leads nowhere back, so it must not count
    /// as a cycle. The last is a node that points to itself.
    /// </summary>
    [Theory]
    [InlineData("A>B B>C", false)]
    [InlineData("A>B B>C C>A", true)]
    [InlineData("A>B A>C B>D C>D", false)]
    [InlineData("A>A", true)]
    public void TheCycleFinderSeesCycles(string edges, bool hasCycle)
    {
        var graph = new Dictionary<string, HashSet<string>>();
        foreach (var edge in edges.Split(' '))
        {
            var parts = edge.Split('>');
            Add(graph, parts[0], parts[1]);
        }
        Assert.Equal(hasCycle, FindCycle(graph) is not null);
    }

    private static Dictionary<string, HashSet<string>> ReadGraph(string root)
    {
        var files = SourceFiles(root).Select(File.ReadAllText).ToList();
        // The namespaces declared under this root; files without a namespace line yield null and
        // are dropped by OfType.
        var own = files.Select(NamespaceOf).OfType<string>().ToHashSet(StringComparer.Ordinal);
        var graph = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var text in files)
        {
            if (NamespaceOf(text) is not { } from)
            {
                continue;
            }
            foreach (Match m in UsingLine().Matches(text))
            {
                // Group 3 is the name after any `static` or alias part, which groups 1 and 2
                // catch. For those two forms the last segment is cut off below; a name without a
                // dot becomes empty.
                var to = m.Groups[3].Value;
                if (m.Groups[1].Success || m.Groups[2].Success)
                {
                    // A static import or an alias names a type: its namespace is what is used.
                    to = to[..Math.Max(0, to.LastIndexOf('.'))];
                }
                // Only arrows between different namespaces of this project are kept, so libraries
                // and self-references do not enter the graph.
                if (to != from && own.Contains(to))
                {
                    Add(graph, from, to);
                }
            }
        }
        return graph;
    }

    private static void Add(Dictionary<string, HashSet<string>> graph, string from, string to)
    {
        if (!graph.TryGetValue(from, out var set))
        {
            graph[from] = set = [];
        }
        set.Add(to);
    }

    /// <summary>A cycle as a list of namespaces (the first repeated at the end), or null.</summary>
    private static List<string>? FindCycle(Dictionary<string, HashSet<string>> graph)
    {
        // 0 or absent means not visited, 1 on the current path, 2 finished without finding a
        // cycle.
        var state = new Dictionary<string, int>(StringComparer.Ordinal);
        var path = new List<string>();
        List<string>? found = null;

        bool Visit(string node)
        {
            state[node] = 1;
            path.Add(node);
            foreach (var next in graph.GetValueOrDefault(node) ?? [])
            {
                var s = state.GetValueOrDefault(next);
                if (s == 1)
                {
                    // Meeting a node on the current path closes a cycle. With A>B B>C C>A the path
                    // is A, B, C and next is A, which gives A, B, C, A; nodes before the repeated
                    // one are skipped, as they only lead into the cycle.
                    found = [.. path.SkipWhile(n => n != next), next];
                    return true;
                }
                if (s == 0 && Visit(next))
                {
                    return true;
                }
            }
            // The node leaves the path and is marked finished, so another route to it is neither
            // searched again nor taken for a cycle.
            path.RemoveAt(path.Count - 1);
            state[node] = 2;
            return false;
        }

        // Starting from every key also covers parts of the graph that are not connected; the
        // sorting makes the order of the starts independent of the dictionary.
        foreach (var node in graph.Keys.Order(StringComparer.Ordinal))
        {
            if (state.GetValueOrDefault(node) == 0 && Visit(node))
            {
                return found;
            }
        }
        return null;
    }

    private static IEnumerable<string> SourceFiles(string root) =>
        Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal));

    private static string? NamespaceOf(string text) => NamespaceLine().Match(text) is { Success: true } m ? m.Groups[1].Value : null;

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Orvane.sln")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("The repository was not found above the test's folder.");
    }

    /// <summary>
    /// Matches file-scoped namespaces only, at the start of a line; a namespace with braces is not
    /// seen.
    /// </summary>
    [GeneratedRegex(@"^namespace ([\w.]+);", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"^using (static )?(\w+ = )?([\w.]+);", RegexOptions.Multiline)]
    private static partial Regex UsingLine();
}
