/*
 * Checks which addresses are handed to the system's URL handler, how that handler is found, and
 * what is reported when it cannot run. UrlOpener takes a log, a launcher and a finder as
 * arguments; the tests pass a launcher that records or fails and a finder with a known answer, so
 * no real program starts. Open returns true only where the launcher accepted the launch, and the
 * refusals leave a warning in the log. The later tests use real files in a temporary folder to
 * exercise FindOnPath.
 */
namespace SideBrawl.Engine.Tests.App;

public sealed class UrlOpenerTests
{
    /// <summary>
    /// The second value is the address in normalised form: scheme and host in lower case and a "/"
    /// for an empty path. The quote and "$(reboot)" come through unchanged, since they are ordinary
    /// characters within one argument.
    /// </summary>
    [Theory]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("https://example.com/app?id=com.sidebrawl&x=1", "https://example.com/app?id=com.sidebrawl&x=1")]
    [InlineData("HTTPS://Example.com/a'b", "https://example.com/a'b")]
    [InlineData("https://example.com/$(reboot)", "https://example.com/$(reboot)")]
    public void Http_and_https_addresses_go_to_the_handler_as_one_argument(string url, string passed)
    {
        var launches = new List<ProcessLaunch>();
        var log = new Log { WriteToStderr = false };
        var opener = new UrlOpener(log, l => { launches.Add(l); return true; }, name => "/usr/bin/" + name);

        Assert.True(opener.Open(url));
        var launch = Assert.Single(launches);
        // On Windows the address itself is the file to open through the shell. Elsewhere the found
        // handler is the program and the address is its only argument, with no shell in between to
        // split or expand it.
        if (OperatingSystem.IsWindows())
        {
            Assert.True(launch.UseShellExecute);
            Assert.Equal(passed, launch.FileName);
        }
        else
        {
            Assert.False(launch.UseShellExecute);
            Assert.Equal(OperatingSystem.IsMacOS() ? "/usr/bin/open" : "/usr/bin/xdg-open", launch.FileName);
            Assert.Equal(new[] { passed }, launch.Arguments);
        }
        Assert.Equal(0, log.WarningCount);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/x")]
    [InlineData("mailto:a@example.com")]
    [InlineData("/relative/page")]
    [InlineData("example.com")]
    [InlineData("http://x; rm -rf ~")]
    [InlineData("https://example.com/\nhttps://evil.example")]
    [InlineData("http:///nohost")]
    [InlineData("-https://example.com")]
    public void Anything_else_is_refused_without_starting_a_program(string? url)
    {
        int launches = 0;
        var log = new Log { WriteToStderr = false };
        var opener = new UrlOpener(log, _ => { launches++; return true; }, name => "/usr/bin/" + name);

        Assert.False(opener.Open(url));
        Assert.Equal(0, launches);
        Assert.True(log.Contains(LogLevel.Warning, "refused"));
        // One row carries a line break in its address; the log message must not repeat it raw, or
        // one refusal would look like two log lines.
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains('\n'));
    }

    [Fact]
    public void A_handler_that_fails_to_start_is_logged_and_reported_false()
    {
        var log = new Log { WriteToStderr = false };
        // A launcher can fail in two ways, by throwing or by returning false. Both must come back
        // as false from Open, each with its own warning.
        var failing = new UrlOpener(log, _ => throw new System.ComponentModel.Win32Exception(2, "No such file or directory"), name => "/usr/bin/" + name);
        Assert.False(failing.Open("https://example.com"));
        Assert.True(log.Contains(LogLevel.Warning, "No such file"));

        var declined = new UrlOpener(log, _ => false, name => "/usr/bin/" + name);
        Assert.False(declined.Open("https://example.com"));
        Assert.True(log.Contains(LogLevel.Warning, "did not start"));
    }

    /// <summary>
    /// Writes a tiny shell script and returns its full path. Without the executable flag it gets
    /// only read and write bits, which makes a file of the right name that must be passed over.
    /// Windows has no such mode bits, so the step is skipped there.
    /// </summary>
    static string Program(string dir, string name, bool executable = true)
    {
        var path = System.IO.Path.Combine(dir, name);
        File.WriteAllText(path, "#!/bin/sh\nexit 0\n");
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, executable ? UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute : UnixFileMode.UserRead | UnixFileMode.UserWrite);
        return path;
    }

    [UnixFact]
    public void The_handler_is_found_in_the_absolute_folders_of_path_only()
    {
        using var tmp = new TempDir();
        var notExecutable = Directory.CreateDirectory(tmp.File("plain")).FullName;
        var bin = Directory.CreateDirectory(tmp.File("bin")).FullName;
        Program(notExecutable, "xdg-open", executable: false);
        var real = Program(bin, "xdg-open");
        // Empty and relative entries stand for the working folder, where anyone may have left a file of that name:
        // one of them leads from here to a planted program, which must never be found.
        var planted = Directory.CreateDirectory(tmp.File("planted")).FullName;
        Program(planted, "xdg-open");
        var relative = Path.GetRelativePath(Environment.CurrentDirectory, planted);
        Assert.False(Path.IsPathRooted(relative));
        // Read from the left, the two empty entries, ".", the relative route to the planted
        // program, "bin" and "./x" are skipped. The next folder is absolute but its file cannot be
        // executed, so the last entry wins.
        Assert.Equal(real, UrlOpener.FindOnPath("xdg-open", $"::.:{relative}:bin:./x:{notExecutable}:{bin}"));
        Assert.Null(UrlOpener.FindOnPath("xdg-open", $"::.:{relative}:bin"));
        Assert.Null(UrlOpener.FindOnPath("xdg-open", null));
        // The name must be a plain file name; one with a folder part finds nothing even when the
        // search folder is absolute.
        Assert.Null(UrlOpener.FindOnPath("../xdg-open", bin));
    }

    [UnixFact]
    public void Rate_starts_the_handler_by_its_absolute_path_and_nothing_when_path_has_none()
    {
        using var tmp = new TempDir();
        var launches = new List<ProcessLaunch>();
        var log = new Log { WriteToStderr = false };
        // The default finder reads $PATH; a relative entry and a handler in the working folder do not count.
        Program(tmp.Path, OperatingSystem.IsMacOS() ? "open" : "xdg-open");
        // This finder searches a fixed list, so the result does not depend on the machine: "." is
        // skipped and the absolute temporary folder holds the script.
        var onPath = new UrlOpener(log, l => { launches.Add(l); return true; }, name => UrlOpener.FindOnPath(name, "." + System.IO.Path.PathSeparator + tmp.Path));
        Assert.True(onPath.Open("https://example.com/"));
        Assert.True(System.IO.Path.IsPathFullyQualified(Assert.Single(launches).FileName));

        // A finder that answers with a bare name is refused too, because the system would then do
        // its own search for the program.
        var bare = new UrlOpener(log, l => { launches.Add(l); return true; }, name => name);
        Assert.False(bare.Open("https://example.com/"));
        var none = new UrlOpener(log, l => { launches.Add(l); return true; }, name => UrlOpener.FindOnPath(name, ".:bin:"));
        Assert.False(none.Open("https://example.com/"));
        // Still the one launch from the first opener; the other two added nothing to the shared
        // list.
        Assert.Single(launches);
        Assert.True(log.Contains(LogLevel.Warning, "found on PATH"));
    }
}
