/*
 * Calls GameApp.Run in-process with string writers in place of the console, so the exit code and
 * both output streams can be checked directly.
 */
namespace SideBrawl.Tests.Tools;

public sealed class VersionTests
{
    [Fact]
    public void Version_prints_the_builds_version_and_exits_zero_without_starting_the_game()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Assert.Equal(GameApp.ExitOk, GameApp.Run(new[] { "--version" }, stdout, stderr));
        var version = typeof(GameApp).Assembly.GetName().Version!;
        Assert.StartsWith($"SideBrawl {version.Major}.{version.Minor}.{version.Build}", stdout.ToString());
        // Empty entries are dropped so that the trailing newline does not count as a second line.
        Assert.Single(stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal("", stderr.ToString());
        Assert.Contains("--version", CommandLine.Usage());
    }
}
