using System.ComponentModel;
using System.Diagnostics;

namespace SideBrawl.Engine.App;

/// <summary>Opens web addresses with the system's handler. Only absolute http/https addresses pass, and they go to
/// the handler as one argument, never through a shell.</summary>
public sealed class UrlOpener
{
    readonly Log _log;
    readonly Func<ProcessLaunch, bool> _launcher;
    readonly Func<string, string?> _findProgram;

    /// <param name="launcher">Starts the program; returns whether it started. Defaults to a real process start.</param>
    /// <param name="findProgram">Finds a program's absolute path; defaults to searching $PATH.</param>
    public UrlOpener(Log log, Func<ProcessLaunch, bool>? launcher = null, Func<string, string?>? findProgram = null)
    {
        _log = log;
        _launcher = launcher ?? StartProcess;
        _findProgram = findProgram ?? (name => FindOnPath(name, Environment.GetEnvironmentVariable("PATH")));
    }

    /// <summary>Opens <paramref name="url"/> with a real process start.</summary>
    public static bool Open(string? url, Log log) => new UrlOpener(log).Open(url);

    public bool Open(string? url)
    {
        if (!TryValidate(url, out var address))
        {
            _log.Warning($"refused to open address \"{Shorten(url)}\": only absolute http or https addresses are opened");
            return false;
        }
        var launch = LaunchFor(address, _findProgram);
        if (launch == null)
        {
            _log.Warning($"could not open {address}: no {HandlerName} found on PATH");
            return false;
        }
        try
        {
            if (_launcher(launch)) return true;
            _log.Warning($"could not open {address}: {launch.FileName} did not start");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            _log.Warning($"could not open {address}: {e.Message}");
        }
        return false;
    }

    /// <summary>The one rule for addresses the game opens (the settings file checks its addresses with it too): an
    /// absolute http(s) address with a host, written out as such — no whitespace or control characters, no
    /// backslashes, nothing that only becomes an address once normalised (such as "https:/\host"). The address
    /// passes in escaped form, with a non-ASCII host name in its punycode form.</summary>
    public static bool TryValidate(string? url, out string address)
    {
        address = "";
        if (string.IsNullOrEmpty(url) || url.Length > MaxLength) return false;
        foreach (var ch in url)
            if (char.IsWhiteSpace(ch) || char.IsControl(ch) || ch == '\\') return false;
        if (!url.StartsWith("http://", StringComparison.OrdinalIgnoreCase) && !url.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
            return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(uri.Host)) return false;
        var host = uri.IdnHost;
        if (string.IsNullOrEmpty(host)) return false;
        address = host == uri.Host
            ? uri.AbsoluteUri
            : uri.Scheme + "://" + (uri.UserInfo.Length > 0 ? uri.UserInfo + "@" : "") + host +
              (uri.IsDefaultPort ? "" : ":" + uri.Port.ToString(System.Globalization.CultureInfo.InvariantCulture)) +
              uri.PathAndQuery + uri.Fragment;
        return true;
    }

    /// <summary>Longer addresses are refused (browsers and handlers differ past this).</summary>
    public const int MaxLength = 2048;

    static string HandlerName => OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>What to start for a checked address; null when the handler is not on PATH. A bare program name is
    /// never started: the process API would look in the working folder before PATH.</summary>
    internal static ProcessLaunch? LaunchFor(string address, Func<string, string?> findProgram)
    {
        if (OperatingSystem.IsWindows()) return new ProcessLaunch(address, Array.Empty<string>(), UseShellExecute: true);
        var program = findProgram(HandlerName);
        if (program == null || !Path.IsPathFullyQualified(program)) return null;
        return new ProcessLaunch(program, new[] { address }, UseShellExecute: false);
    }

    /// <summary>The first executable file called <paramref name="name"/> in the absolute folders of a PATH value;
    /// empty and relative entries (which mean the working folder) are skipped.</summary>
    public static string? FindOnPath(string name, string? pathVariable)
    {
        if (string.IsNullOrEmpty(pathVariable) || name.Contains('/') || name.Contains(Path.DirectorySeparatorChar)) return null;
        foreach (var dir in pathVariable.Split(Path.PathSeparator))
        {
            if (dir.Length == 0 || !Path.IsPathFullyQualified(dir)) continue;
            string candidate;
            try { candidate = Path.Combine(dir, name); }
            catch (ArgumentException) { continue; }
            if (IsExecutableFile(candidate)) return candidate;
        }
        return null;
    }

    static bool IsExecutableFile(string path)
    {
        try
        {
            if (!File.Exists(path)) return false;
            if (OperatingSystem.IsWindows()) return true;
            const UnixFileMode anyExecute = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
            return (File.GetUnixFileMode(path) & anyExecute) != 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    static bool StartProcess(ProcessLaunch launch)
    {
        var psi = new ProcessStartInfo(launch.FileName) { UseShellExecute = launch.UseShellExecute };
        foreach (var arg in launch.Arguments) psi.ArgumentList.Add(arg);
        using var process = Process.Start(psi);
        return process != null || launch.UseShellExecute;
    }

    static string Shorten(string? s)
    {
        if (s == null) return "";
        // Keep the log one line per entry whatever the address holds.
        var chars = (s.Length <= 80 ? s : s[..80]).ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (char.IsControl(chars[i])) chars[i] = '?';
        return new string(chars) + (s.Length > 80 ? "…" : "");
    }
}
