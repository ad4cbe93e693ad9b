using SideBrawl.Layering;

namespace SideBrawl.Engine.Raylib.Tests;

/// <summary>The platform assembly is one namespace on top of the engine: its files' namespace is their folder, and it
/// knows nothing of the game.</summary>
public class LayeringTests
{
    static readonly LayerRules Platform = new LayerRules("SideBrawl.Engine.Raylib", ns => ns.StartsWith("SideBrawl.Engine.Raylib"))
        .Layer("");

    [Fact]
    public void Namespaces_are_folders_and_the_platform_does_not_reach_the_game()
    {
        var compiled = TypeReferences.Read(typeof(WindowHost).Assembly.Location);
        var project = Path.GetDirectoryName(RepoFiles.Find("src/SideBrawl.Engine.Raylib/SideBrawl.Engine.Raylib.csproj"))!;
        var broken = Platform.SourceViolations(project, compiled.Keys.ToHashSet().Contains);
        Assert.True(broken.Count == 0, string.Join("\n", broken));
        var game = compiled.Where(t => t.Value.Any(r => r.StartsWith("SideBrawl.") && !r.StartsWith("SideBrawl.Engine"))).Select(t => t.Key).ToList();
        Assert.Empty(game);
        Assert.DoesNotContain("SideBrawl", typeof(WindowHost).Assembly.GetReferencedAssemblies().Select(a => a.Name));
    }
}
