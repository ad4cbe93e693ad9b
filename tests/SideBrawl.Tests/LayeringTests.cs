using SideBrawl.Layering;

namespace SideBrawl.Tests;

/// <summary>The game's folders are its layers (docs/architecture.md): each may use only the layers below it.</summary>
public class LayeringTests
{
    /// <summary>Lowest first; the namespaces of one line are siblings that do not use each other.</summary>
    internal static readonly LayerRules Game = new LayerRules("SideBrawl", IsGame)
        .Layer("Core")
        .Layer("Art", "Audio")
        .Layer("Definitions", "Ui")
        .Layer("Wallet")
        .Layer("Ads")
        // The battle's pause popup embeds the settings panel, so the settings screen sits below the battle.
        .Layer("Screens.Settings")
        .Layer("Battle")
        .Layer("Modes")
        .Layer("Screens.Home", "Screens.Loading", "Screens.LevelSelect", "Screens.Shop", "Screens.Records", "Screens.Challenges", "Demo")
        .Layer("Scenes")
        .Layer("Tools")
        .Layer("")
        // The component table written at build time names every component class.
        .Layer("Generated");

    static bool IsGame(string ns) => (ns == "SideBrawl" || ns.StartsWith("SideBrawl.")) && !ns.StartsWith("SideBrawl.Engine");

    static readonly Lazy<Dictionary<string, HashSet<string>>> Compiled =
        new(() => TypeReferences.Read(typeof(GM_Map).Assembly.Location));

    [Fact]
    public void No_compiled_type_uses_a_higher_layer_or_a_sibling()
    {
        var broken = Game.CompiledViolations(Compiled.Value);
        Assert.True(broken.Count == 0, string.Join("\n", broken));
    }

    [Fact]
    public void Namespaces_are_folders_and_using_lines_keep_to_the_layers()
    {
        var project = Path.GetDirectoryName(RepoFiles.Find("src/SideBrawl/SideBrawl.csproj"))!;
        var types = Compiled.Value.Keys.ToHashSet();
        var broken = Game.SourceViolations(project, types.Contains);
        Assert.True(broken.Count == 0, string.Join("\n", broken));
    }

    [Fact]
    public void The_namespace_graph_has_no_cycle_and_every_namespace_is_declared()
    {
        var graph = Game.Graph(Compiled.Value);
        var cycles = LayerRules.Cycles(graph).Select(c => string.Join(" <-> ", c)).ToList();
        Assert.True(cycles.Count == 0, string.Join("\n", cycles));
        Assert.Empty(graph.Keys.Where(ns => Game.LayerOf(ns) < 0).ToList());
        // Each declared layer exists: a renamed folder must be renamed here too.
        Assert.Empty(Game.DeclaredNamespaces.Where(ns => !graph.ContainsKey(ns)).ToList());
    }

    [Fact]
    public void Only_the_window_run_reaches_the_platform_and_nothing_reaches_raylib_itself()
    {
        var raylib = Compiled.Value.Where(t => t.Value.Any(r => r.StartsWith("Raylib_cs."))).Select(t => t.Key).ToList();
        Assert.Empty(raylib);
        // Headless runs, tools and tests never touch the window's assembly: only the window edge names it.
        var platform = Compiled.Value.Where(t => t.Value.Any(r => r.StartsWith("SideBrawl.Engine.Raylib."))).Select(t => t.Key).Order().ToList();
        Assert.Equal(new[] { "SideBrawl.Tools.WindowMemory", "SideBrawl.Tools.WindowRun" }, platform);
    }
}
