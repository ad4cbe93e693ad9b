using System.Runtime.InteropServices;

namespace SideBrawl.Core;

/// <summary>
/// The system's language as a two-letter code. The runtime runs without culture data, so this reads what the
/// system says directly: on Windows the user's UI language (GetUserDefaultUILanguage, a number, no buffers), else
/// the POSIX variables in their order of precedence (LANGUAGE's first entry, LC_ALL, LC_MESSAGES, LANG).
/// </summary>
public static class SystemLanguage
{
    public static string? Detect(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (OperatingSystem.IsWindows())
        {
            try { return FromLangId(GetUserDefaultUILanguage()); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
        return FromPosix(env);
    }

    /// <summary>LANGUAGE (a colon list, honoured only with a real locale set, as gettext does), then LC_ALL,
    /// LC_MESSAGES, LANG; "C" and "POSIX" say nothing.</summary>
    public static string? FromPosix(Func<string, string?> env)
    {
        string? locale = null;
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var v = env(name);
            if (!string.IsNullOrWhiteSpace(v)) { locale = v; break; }
        }
        var lang = Code(locale);
        var list = env("LANGUAGE");
        if (lang != null && !string.IsNullOrWhiteSpace(list))
        {
            foreach (var part in list.Split(':', StringSplitOptions.RemoveEmptyEntries))
                if (Code(part) is { } first) return first;
        }
        return lang;
    }

    // Where a locale name's language part ends: region, encoding, modifier.
    static readonly System.Buffers.SearchValues<char> LocaleCuts = System.Buffers.SearchValues.Create("_.@-");

    /// <summary>"de_DE.UTF-8" → "de", "es" → "es", "C" → null.</summary>
    public static string? Code(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return null;
        var s = locale.Trim();
        int cut = s.AsSpan().IndexOfAny(LocaleCuts);
        if (cut >= 0) s = s[..cut];
        s = s.ToLowerInvariant();
        if (s is "c" or "posix" || s.Length is < 2 or > 3 || !s.All(char.IsAsciiLetterLower)) return null;
        return s;
    }

    /// <summary>The primary language of a Windows LANGID (its low ten bits).</summary>
    public static string? FromLangId(int langId) => (langId & 0x3ff) switch
    {
        0x09 => "en",
        0x07 => "de",
        0x0a => "es",
        0x0c => "fr",
        0x10 => "it",
        0x16 => "pt",
        _ => null,
    };

    [DllImport("kernel32.dll")]
    static extern ushort GetUserDefaultUILanguage();
}
