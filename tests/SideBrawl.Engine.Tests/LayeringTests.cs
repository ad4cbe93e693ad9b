using SideBrawl.Layering;

namespace SideBrawl.Engine.Tests;

/// <summary>The engine's folders are its namespaces and its layers (docs/architecture.md).</summary>
public class LayeringTests
{
    /// <summary>Lowest first; the namespaces of one line are siblings that do not use each other.</summary>
    internal static readonly LayerRules Engine = new LayerRules("SideBrawl.Engine", ns => ns.StartsWith("SideBrawl.Engine"))
        .Layer("App")
        .Layer("Storage", "Input", "Time")
        .Layer("Trace")
        // The loop and the scene graph: they know nothing of drawing.
        .Layer("Scenes")
        // Drawing keeps its own per-scene list of renderables and the main camera.
        .Layer("Render")
        .Layer("Physics", "Animation", "Audio", "UI", "Ads")
        // The hosts set a loop up with the engine's services and draw its scene.
        .Layer("Hosting")
        // The component table written at build time names every component class.
        .Layer("Generated");

    static readonly Lazy<Dictionary<string, HashSet<string>>> Compiled =
        new(() => TypeReferences.Read(typeof(GameLoop).Assembly.Location));

    [Fact]
    public void No_compiled_type_uses_a_higher_layer_or_a_sibling()
    {
        var broken = Engine.CompiledViolations(Compiled.Value);
        Assert.True(broken.Count == 0, string.Join("\n", broken));
    }

    [Fact]
    public void Namespaces_are_folders_and_using_lines_keep_to_the_layers()
    {
        var project = Path.GetDirectoryName(RepoFiles.Find("src/SideBrawl.Engine/SideBrawl.Engine.csproj"))!;
        var types = Compiled.Value.Keys.ToHashSet();
        var broken = Engine.SourceViolations(project, types.Contains);
        Assert.True(broken.Count == 0, string.Join("\n", broken));
    }

    [Fact]
    public void The_engine_core_does_not_reference_raylib()
    {
        var names = typeof(GameLoop).Assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();
        Assert.DoesNotContain("Raylib-cs", names);
        Assert.DoesNotContain("SideBrawl.Engine.Raylib", names);
        Assert.Empty(Compiled.Value.Where(t => t.Value.Any(r => r.StartsWith("Raylib_cs."))).Select(t => t.Key).ToList());
    }

    [Fact]
    public void The_namespace_graph_has_no_cycle_and_every_namespace_is_declared()
    {
        var graph = Engine.Graph(Compiled.Value);
        var cycles = LayerRules.Cycles(graph).Select(c => string.Join(" <-> ", c)).ToList();
        Assert.True(cycles.Count == 0, string.Join("\n", cycles));
        Assert.Empty(graph.Keys.Where(ns => Engine.LayerOf(ns) < 0).ToList());
        Assert.Empty(Engine.DeclaredNamespaces.Where(ns => !graph.ContainsKey(ns)).ToList());
    }
}
