using System.ComponentModel;
using System.Diagnostics;

namespace SideBrawl.Engine;

/// <summary>Opens web addresses with the system's handler. Only absolute http/https addresses pass, and they go to
/// the handler as one argument, never through a shell.</summary>
public sealed class UrlOpener
{
    readonly Log _log;
    readonly Func<ProcessLaunch, bool> _launcher;

    /// <param name="launcher">Starts the program; returns whether it started. Defaults to a real process start.</param>
    public UrlOpener(Log log, Func<ProcessLaunch, bool>? launcher = null)
    {
        _log = log;
        _launcher = launcher ?? StartProcess;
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
        var launch = LaunchFor(address);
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

    /// <summary>The address in normalised, escaped form when it is an absolute http(s) address with a host.</summary>
    public static bool TryValidate(string? url, out string address)
    {
        address = "";
        if (string.IsNullOrEmpty(url)) return false;
        // Whitespace and control characters have no place in an address from settings; refuse rather than guess.
        foreach (var ch in url)
            if (char.IsWhiteSpace(ch) || char.IsControl(ch)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(uri.Host)) return false;
        address = uri.AbsoluteUri;
        return true;
    }

    internal static ProcessLaunch LaunchFor(string address)
    {
        if (OperatingSystem.IsWindows()) return new ProcessLaunch(address, Array.Empty<string>(), UseShellExecute: true);
        var program = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        return new ProcessLaunch(program, new[] { address }, UseShellExecute: false);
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
