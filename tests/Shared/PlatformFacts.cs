namespace SideBrawl.Testing;

// Tests that only mean something on some systems are reported as skipped elsewhere, never as passed.

/// <summary>A fact about Linux (its folders, /proc, signals).</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "Linux only";
    }
}

/// <summary>A theory about Linux.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "Linux only";
    }
}

/// <summary>A fact about Linux and macOS (file modes, PATH programs run as they are).</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "not on Windows";
    }
}

/// <summary>A theory that runs the game under strace (Linux, strace on PATH; CI installs it).</summary>
public sealed class StraceTheoryAttribute : TheoryAttribute
{
    public StraceTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "strace is Linux only";
        else if (Strace.Path == null) Skip = "strace is not on PATH (apt-get install strace)";
    }
}

/// <summary>A fact that runs the game under strace (Linux, strace on PATH; CI installs it).</summary>
public sealed class StraceFactAttribute : FactAttribute
{
    public StraceFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "strace is Linux only";
        else if (Strace.Path == null) Skip = "strace is not on PATH (apt-get install strace)";
    }
}

public static class Strace
{
    public static string? Path { get; } = (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(System.IO.Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Where(System.IO.Path.IsPathRooted)
        .Select(d => System.IO.Path.Combine(d, "strace"))
        .FirstOrDefault(File.Exists);
}
