namespace SideBrawl.Tools;

/// <summary>
/// Tools that share the game's executable but do not open the game ("sidebrawl NAME ..."). Each entry gets the
/// arguments after its name and the two output streams and returns the exit code; a bad argument throws
/// <see cref="UsageException"/> (exit 2).
/// </summary>
public static class Subcommands
{
    public sealed record Entry(string Name, string Summary, Func<string[], TextWriter, TextWriter, int> Run);

    static readonly List<Entry> All = new()
    {
        // New tools are added here.
        SimulateCommand.Entry, BalanceCommand.Entry, LevelsCommand.Entry, SoundsCommand.Entry,
        TraceCommand.Entry, ReplayCommand.Entry, SoakCommand.Entry,
    };

    public static IReadOnlyList<Entry> Entries => All;

    public static Entry? Find(string name)
    {
        foreach (var e in All) if (e.Name == name) return e;
        return null;
    }
}
