/*
 * Compares the command-line help and the subcommand list with the tables in docs/cli.md, one way
 * only: entries that stand just in the document are not reported.
 */
using System.Text.RegularExpressions;

namespace SideBrawl.Tests.Tools;

/// <summary>The command-line tables of docs/cli.md name every option and every command that --help lists, so a new
/// option or tool cannot land undocumented.</summary>
public sealed class CommandLineDocTests
{
    [Fact]
    public void Every_option_and_command_of_the_help_is_in_the_command_line_doc_tables()
    {
        var readme = File.ReadAllText(RepoFiles.Find("docs/cli.md"));
        int start = readme.IndexOf("## Command line", StringComparison.Ordinal);
        Assert.True(start >= 0, "docs/cli.md has no '## Command line' section");
        // The section runs to the next level-two heading or the end of the file; "### " headings
        // do not end it.
        int end = readme.IndexOf("\n## ", start + 1, StringComparison.Ordinal);
        var section = end < 0 ? readme[start..] : readme[start..end];

        var help = CommandLine.Usage();
        int commandsAt = help.IndexOf("commands:", StringComparison.Ordinal);
        // Only the text before "commands:" is searched. A short form is skipped, so "  -h, --help"
        // yields "--help".
        var options = Regex.Matches(help[..commandsAt], @"^  (?:-h, )?(--[a-z-]+)", RegexOptions.Multiline)
            .Select(m => m.Groups[1].Value).ToList();
        // An empty list would let the loop below pass without checking anything.
        Assert.NotEmpty(options);
        foreach (var option in options)
            Assert.True(section.Contains("| `" + option, StringComparison.Ordinal),
                $"docs/cli.md's option table lacks {option}");

        var commands = Subcommands.Entries.Select(e => e.Name).ToList();
        Assert.NotEmpty(commands);
        // The name must follow a backtick in the first cell of a table row; a mention in a later
        // cell does not count.
        foreach (var command in commands)
            Assert.True(Regex.IsMatch(section, @"^\|[^|\n]*`" + Regex.Escape(command) + @"\b", RegexOptions.Multiline),
                $"docs/cli.md's tool table lacks {command}");
    }
}
