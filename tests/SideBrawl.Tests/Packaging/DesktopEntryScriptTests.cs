/*
 * Runs the Linux install script with sh on made-up game folders and checks the desktop entry it
 * leaves. Folder builds a published folder under a temporary directory, Install runs the script
 * there with its home and data paths pointed into the same directory, and ExecArguments turns the
 * written Exec line back into a program path and arguments. One test takes names full of special
 * characters and expects exactly the game's path back; the other expects a failure that leaves no
 * file behind. The script and the entry are copied from the repository, so the tests need its
 * folder layout.
 */
using System.Diagnostics;
using System.Text;

namespace SideBrawl.Tests.Packaging;

/// <summary>packaging/linux/install-desktop-entry.sh run from folders whose names a desktop entry must escape: the
/// Exec line it writes, read back by the Desktop Entry rules, starts exactly the game in that folder; a folder it
/// cannot describe is refused before anything is written.</summary>
public sealed class DesktopEntryScriptTests : IDisposable
{
    readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("sidebrawl-desktop-entry-");
    string Data => Path.Combine(_dir.FullName, "data");

    public void Dispose() => _dir.Delete(recursive: true);

    /// <summary>
    /// Five steps up from the test's output folder, through framework, configuration, bin, project
    /// and tests, reach the repository's root.
    /// </summary>
    static string Packaging => Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "packaging", "linux"));

    /// <summary>A published folder as far as the script cares: the script, the entry, the icon and the game.</summary>
    string Folder(string name, bool withIcon = true)
    {
        var dir = Path.Combine(_dir.FullName, "games", name);
        Directory.CreateDirectory(dir);
        File.Copy(Path.Combine(Packaging, "install-desktop-entry.sh"), Path.Combine(dir, "install-desktop-entry.sh"));
        File.Copy(Path.Combine(Packaging, "sidebrawl.desktop"), Path.Combine(dir, "sidebrawl.desktop"));
        // Leaving the icon out makes the folder incomplete, which the refusal test needs.
        if (withIcon) File.WriteAllBytes(Path.Combine(dir, "sidebrawl.png"), new byte[] { 0x89, 0x50, 0x4E, 0x47 });
        File.WriteAllText(Path.Combine(dir, "SideBrawl"), "#!/bin/sh\n");
        return dir;
    }

    (int Code, string Out, string Err) Install(string folder)
    {
        var psi = new ProcessStartInfo("sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // ArgumentList passes the path as one argument without a shell reading it, so blanks,
        // quotes and dollar signs in the name reach the script unchanged.
        psi.ArgumentList.Add(Path.Combine(folder, "install-desktop-entry.sh"));
        // Both variables are set so that the script writes under the temporary directory and not
        // into the real user's data.
        psi.Environment["HOME"] = Path.Combine(_dir.FullName, "home");
        psi.Environment["XDG_DATA_HOME"] = Data;
        using var p = Process.Start(psi)!;
        // Standard error is read in the background while standard output is read to its end;
        // reading them one after the other could hang once the unread pipe is full.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output, err.Result);
    }

    /// <summary>The program and arguments of an Exec value, by the Desktop Entry rules: the string escapes first
    /// (\s \n \t \r \\), then "%%" is a literal %, then words split at blanks, a double-quoted word taking \" \` \$ \\
    /// as the character after the backslash.</summary>
    static List<string> ExecArguments(string value)
    {
        // The passes must run in this order, since escapes are nested: one backslash in a folder
        // name stands as four in the file, becomes two in this pass and one inside the quotes.
        var s = new StringBuilder();
        for (int i = 0; i < value.Length; i++)
        {
            if (value[i] == '\\' && i + 1 < value.Length)
            {
                char n = value[++i];
                s.Append(n switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', '\\' => '\\', _ => throw new FormatException($"\\{n} is no string escape") });
            }
            else s.Append(value[i]);
        }
        var line = s.ToString();
        // "100%%" becomes "100%"; a single % would be a field code, which has no place in a path,
        // so it throws.
        var codes = new StringBuilder();
        for (int i = 0; i < line.Length; i++)
        {
            if (line[i] != '%') { codes.Append(line[i]); continue; }
            if (i + 1 < line.Length && line[i + 1] == '%') { codes.Append('%'); i++; }
            else throw new FormatException("a field code in the program's path");
        }
        line = codes.ToString();
        var args = new List<string>();
        var word = new StringBuilder();
        // Kept apart from the word's length so that an empty quoted word still counts as an
        // argument, while a run of blanks adds none.
        bool inWord = false;
        for (int i = 0; i < line.Length; i++)
        {
            char ch = line[i];
            if (ch == '"')
            {
                inWord = true;
                // Shares i with the outer loop: it starts after the opening quote and stops on the
                // closing one, which the outer i++ then steps over. It needs no end condition
                // because running out of text throws.
                for (i++; ; i++)
                {
                    if (i >= line.Length) throw new FormatException("an unclosed quote");
                    if (line[i] == '"') break;
                    // A backslash before any other character is not an escape here and falls
                    // through as itself.
                    if (line[i] == '\\' && i + 1 < line.Length && line[i + 1] is '"' or '`' or '$' or '\\') { word.Append(line[++i]); continue; }
                    if (line[i] is '`' or '$') throw new FormatException($"an unescaped {line[i]} inside quotes");
                    word.Append(line[i]);
                }
            }
            else if (ch is ' ' or '\t')
            {
                if (inWord) args.Add(word.ToString());
                word.Clear();
                inWord = false;
            }
            else if ("\\'><~|&;$*?#()`".Contains(ch)) throw new FormatException($"a reserved character {ch} outside quotes");
            else { word.Append(ch); inWord = true; }
        }
        // The last word has no blank after it to end it.
        if (inWord) args.Add(word.ToString());
        return args;
    }

    [LinuxTheory]
    [InlineData("a&b")]
    [InlineData("a|b")]
    [InlineData("it's \"quoted\"")]
    [InlineData("$HOME and ${x}")]
    [InlineData("back`tick`")]
    [InlineData("100%")]
    [InlineData("with  two spaces")]
    [InlineData("back\\slash\\\\")]
    [InlineData("semi;colon #hash")]
    [InlineData("ünïcödé")]
    public void The_entry_starts_the_game_in_its_folder_whatever_the_folder_is_called(string name)
    {
        var folder = Folder(name);
        var (code, stdout, stderr) = Install(folder);
        Assert.True(code == 0, stderr);

        var entry = Path.Combine(Data, "applications", "sidebrawl.desktop");
        var lines = File.ReadAllLines(entry);
        var exec = Assert.Single(lines, l => l.StartsWith("Exec=", StringComparison.Ordinal));
        var args = ExecArguments(exec["Exec=".Length..]);
        // Exactly one argument may come back; a name with blanks that was not quoted would split
        // into several.
        Assert.Equal(new[] { Path.Combine(folder, "SideBrawl") }, args);
        // Everything else of the entry is as shipped.
        var shipped = File.ReadAllLines(Path.Combine(Packaging, "sidebrawl.desktop")).Where(l => !l.StartsWith("Exec=", StringComparison.Ordinal));
        Assert.Equal(shipped, lines.Where(l => !l.StartsWith("Exec=", StringComparison.Ordinal)));
        Assert.True(File.Exists(Path.Combine(Data, "icons", "hicolor", "256x256", "apps", "sidebrawl.png")));
        Assert.Contains(entry, stdout);
    }

    [LinuxTheory]
    [InlineData("line\nbreak", true)]
    [InlineData("tab\there", true)]
    [InlineData("no-icon", false)]
    public void A_folder_the_entry_cannot_describe_or_an_incomplete_one_changes_nothing(string name, bool withIcon)
    {
        var folder = Folder(name, withIcon);
        var (code, _, stderr) = Install(folder);
        Assert.NotEqual(0, code);
        Assert.False(string.IsNullOrWhiteSpace(stderr));
        // Only files count as a change, so empty folders are allowed. The Exists test comes first
        // because listing a missing folder throws.
        Assert.False(Directory.Exists(Data) && Directory.EnumerateFileSystemEntries(Data, "*", SearchOption.AllDirectories).Any(e => File.Exists(e)),
            "files were written: " + (Directory.Exists(Data) ? string.Join(", ", Directory.EnumerateFiles(Data, "*", SearchOption.AllDirectories)) : ""));
    }
}
