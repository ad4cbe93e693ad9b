/*
 * Checks which addresses UrlOpener passes on and how it reports failure. The tests give it a
 * handler in place of a real process start, so launches are only recorded or counted and no
 * browser opens. Open returns true when the handler accepts the launch; a refusal, an exception or
 * a false from the handler gives false and a warning in the log.
 */
namespace SideBrawl.Engine.Tests;

public sealed class UrlOpenerTests
{
    [Theory]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("https://example.com/app?id=com.sidebrawl&x=1", "https://example.com/app?id=com.sidebrawl&x=1")]
    [InlineData("HTTPS://Example.com/a'b", "https://example.com/a'b")]
    [InlineData("https://example.com/$(reboot)", "https://example.com/$(reboot)")]
    public void Http_and_https_addresses_go_to_the_handler_as_one_argument(string url, string passed)
    {
        var launches = new List<ProcessLaunch>();
        var log = new Log { WriteToStderr = false };
        var opener = new UrlOpener(log, l => { launches.Add(l); return true; });

        // The address is passed on in normalised form: scheme and host in lower case, and a bare
        // host gains a slash.
        Assert.True(opener.Open(url));
        var launch = Assert.Single(launches);
        // Windows gets the address itself as the file to open through the shell; elsewhere a
        // helper program receives it.
        if (OperatingSystem.IsWindows())
        {
            Assert.True(launch.UseShellExecute);
            Assert.Equal(passed, launch.FileName);
        }
        else
        {
            Assert.False(launch.UseShellExecute);
            Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", launch.FileName);
            // One argument holds the whole address, so characters such as & and $( ) reach the
            // helper as plain text.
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
        var opener = new UrlOpener(log, _ => { launches++; return true; });

        // Only absolute http or https addresses with a host pass; null, blanks, other schemes and
        // stray spaces or newlines are turned down before the handler is called.
        Assert.False(opener.Open(url));
        Assert.Equal(0, launches);
        Assert.True(log.Contains(LogLevel.Warning, "refused"));
        // One of the inputs contains a newline, which must not reach the log, where it would make
        // one message look like two.
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains('\n'));
    }

    [Fact]
    public void A_handler_that_fails_to_start_is_logged_and_reported_false()
    {
        var log = new Log { WriteToStderr = false };
        // The exception must not escape from Open; its text ends up in the warning.
        var failing = new UrlOpener(log, _ => throw new System.ComponentModel.Win32Exception(2, "No such file or directory"));
        Assert.False(failing.Open("https://example.com"));
        Assert.True(log.Contains(LogLevel.Warning, "No such file"));

        // A handler that returns false gets a different warning, so the shared log can't satisfy
        // this check with the earlier message.
        var declined = new UrlOpener(log, _ => false);
        Assert.False(declined.Open("https://example.com"));
        Assert.True(log.Contains(LogLevel.Warning, "did not start"));
    }
}
