namespace SideBrawl.Tests.Support;

/// <summary>A fact about Linux files (pipes, devices, /dev): elsewhere it is reported as skipped, never as passed.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "Linux only: uses pipes, /dev files or Linux tools";
    }
}

/// <summary>A theory about Linux files; elsewhere reported as skipped.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "Linux only: uses pipes, /dev files or Linux tools";
    }
}
