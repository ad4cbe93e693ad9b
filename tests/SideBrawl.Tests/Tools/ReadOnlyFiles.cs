using System.Diagnostics;

namespace SideBrawl.Tests.Tools;

/// <summary>Makes files and folders that this process cannot write: the file modes for a normal user, the
/// immutable attribute for root (which file modes do not stop). Undone on dispose.</summary>
static class ReadOnlyFiles
{
    static bool IsRoot => OperatingSystem.IsLinux() && Environment.UserName == "root";

    public static IDisposable Make(params string[] paths)
    {
        foreach (var p in paths) Set(p, readOnly: true);
        return new Undo(paths);
    }

    sealed class Undo(string[] paths) : IDisposable
    {
        public void Dispose()
        {
            foreach (var p in paths.Reverse()) Set(p, readOnly: false);
        }
    }

    static void Set(string path, bool readOnly)
    {
        if (IsRoot)
        {
            using var p = Process.Start(new ProcessStartInfo("chattr", new[] { readOnly ? "+i" : "-i", path }) { RedirectStandardError = true })!;
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException($"chattr failed on {path}: {p.StandardError.ReadToEnd()}");
            return;
        }
        bool dir = Directory.Exists(path);
        var mode = UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        if (dir) mode |= UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
        if (!readOnly) mode |= UnixFileMode.UserWrite;
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, mode);
    }

    /// <summary>Whether a file made read-only here really refuses this process's writes.</summary>
    public static bool Work()
    {
        if (!OperatingSystem.IsLinux()) return false;
        var probe = Path.Combine(Path.GetTempPath(), $"sidebrawl-ro-probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            File.WriteAllText(probe, "x");
            using (Make(probe))
            {
                try { File.AppendAllText(probe, "y"); return false; }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or System.ComponentModel.Win32Exception) { return false; }
        finally { try { File.Delete(probe); } catch (IOException) { } }
    }
}

/// <summary>A fact that needs files this process cannot write; skipped where they cannot be made.</summary>
public sealed class ReadOnlyFilesFactAttribute : FactAttribute
{
    static readonly Lazy<bool> Available = new(ReadOnlyFiles.Work);

    public ReadOnlyFilesFactAttribute()
    {
        if (!Available.Value) Skip = "files that this process cannot write cannot be made here (needs Linux, and chattr as root)";
    }
}
