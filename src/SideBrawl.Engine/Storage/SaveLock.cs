namespace SideBrawl.Engine.Storage;

/// <summary>
/// One game per save: held for the life of the process on "&lt;save&gt;.lock" beside the save. Two games on one
/// save would each keep their own progress in memory and the last to flush would silently win. The lock is the
/// system's own (an exclusive open: flock on Linux and macOS, a share mode on Windows), so a killed game leaves no
/// stale lock behind. The lock file itself is left in place: deleting it would let a third game lock a new file
/// while a second still holds the old one.
/// </summary>
public sealed class SaveLock : IDisposable
{
    public const string Suffix = ".lock";

    FileStream? _file;

    /// <summary>The lock file.</summary>
    public string Path { get; }

    SaveLock(string path, FileStream file)
    {
        Path = path;
        _file = file;
    }

    public static string PathFor(string savePath) => System.IO.Path.GetFullPath(savePath) + Suffix;

    /// <summary>What happened when the lock was asked for.</summary>
    public enum Outcome { Taken, HeldByAnother, Unavailable }

    /// <summary>Takes the save's lock. <see cref="Outcome.HeldByAnother"/>: another game plays on this save;
    /// <see cref="Outcome.Unavailable"/>: no lock file can be made there (a read-only folder), and
    /// <paramref name="problem"/> says why (the save will hardly be writable either).</summary>
    public static Outcome TryTake(string savePath, out SaveLock? taken, out string? problem)
    {
        taken = null;
        problem = null;
        var path = PathFor(savePath);
        try
        {
            var dir = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir) && !Directory.Exists(dir)) Directory.CreateDirectory(dir);
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            taken = new SaveLock(path, file);
            return Outcome.Taken;
        }
        catch (IOException e) when (IsHeld(e))
        {
            problem = $"another game is using the save {System.IO.Path.GetFullPath(savePath)}";
            return Outcome.HeldByAnother;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = $"the save's lock {path} cannot be made: {e.Message}";
            return Outcome.Unavailable;
        }
    }

    // EWOULDBLOCK from flock (11 on Linux, 35 on macOS); a sharing or lock violation on Windows.
    static bool IsHeld(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult is 11 or 35;

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
