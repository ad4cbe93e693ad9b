using System.Runtime.InteropServices;

namespace SideBrawl.Engine.App;

/// <summary>What stands at a path, as far as reading and writing it goes.</summary>
public enum FileKind { Missing, Regular, Directory, Special }

/// <summary>A file the game will not read or write: a pipe, a device, a folder, or one too large to be what it
/// should be. The message names the file and says why.</summary>
public sealed class PlainFileException(string message) : IOException(message);

/// <summary>
/// The game reads and writes only plain files: a pipe nobody writes to, /dev/zero or /dev/urandom given as a
/// settings file, a replay or a script would hang the game or fill its memory. Reads check what the path is before
/// opening it (opening a pipe blocks) and stop at a size cap; files are told apart by what they are (device and
/// inode), not by how their paths are spelled.
/// </summary>
public static class PlainFiles
{
    /// <summary>What stands at <paramref name="path"/> (links followed).</summary>
    public static FileKind KindOf(string path)
    {
        if (Stat(path, out var st)) return st.Kind;
        if (Directory.Exists(path)) return FileKind.Directory;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>The whole text of a plain file of at most <paramref name="maxBytes"/> bytes (UTF-8). Throws
    /// <see cref="PlainFileException"/> for a pipe, device, folder or larger file, and the usual IO exceptions.</summary>
    public static string ReadText(string path, long maxBytes) => System.Text.Encoding.UTF8.GetString(ReadBytes(path, maxBytes));

    public static byte[] ReadBytes(string path, long maxBytes)
    {
        switch (KindOf(path))
        {
            case FileKind.Missing: throw new FileNotFoundException($"'{path}' does not exist", path);
            case FileKind.Directory: throw new PlainFileException($"'{path}' is a folder, not a file");
            case FileKind.Special: throw new PlainFileException($"'{path}' is not a plain file (a pipe, device or socket); it is not read");
        }
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
        if (f.CanSeek && f.Length > maxBytes) throw TooLarge(path, maxBytes);
        // Read one byte past the cap: a file that grows while read (or a device that slipped through) still stops.
        var buffer = new byte[(int)Math.Min(maxBytes + 1, f.CanSeek ? f.Length + 1 : maxBytes + 1)];
        int n = 0;
        while (true)
        {
            if (n == buffer.Length)
            {
                if (n > maxBytes) throw TooLarge(path, maxBytes);
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, Math.Max(4096, (long)buffer.Length * 2)));
            }
            int got = f.Read(buffer, n, buffer.Length - n);
            if (got == 0) break;
            n += got;
        }
        if (n > maxBytes) throw TooLarge(path, maxBytes);
        return n == buffer.Length ? buffer : buffer.AsSpan(0, n).ToArray();
    }

    static PlainFileException TooLarge(string path, long maxBytes) =>
        new($"'{path}' is larger than {Describe(maxBytes)}, more than this file can hold; it is not read");

    static string Describe(long bytes) =>
        bytes >= 1 << 20 && bytes % (1 << 20) == 0 ? $"{bytes >> 20} MiB" : bytes >= 1024 && bytes % 1024 == 0 ? $"{bytes >> 10} KiB" : $"{bytes} bytes";

    /// <summary>Why <paramref name="path"/> cannot take output, or null when it is a plain file or nothing yet. A pipe
    /// that nobody reads would hang the writer when opened, a device would swallow or refuse what is written.</summary>
    public static string? NotWritable(string path) => KindOf(path) switch
    {
        FileKind.Directory => $"'{path}' is a folder",
        FileKind.Special => $"'{path}' is not a plain file (a pipe, device or socket)",
        _ => null,
    };

    /// <summary>Whether two paths name the same file: the same device and inode when both exist (so a link, a
    /// "./" or another spelling of the path does not hide it), else the same name in the same folder.</summary>
    public static bool SameFile(string a, string b)
    {
        string fa = Path.GetFullPath(a), fb = Path.GetFullPath(b);
        if (Stat(fa, out var sa) && Stat(fb, out var sb)) return sa.Device == sb.Device && sa.Inode == sb.Inode;
        if (OperatingSystem.IsWindows() && File.Exists(fa) && File.Exists(fb))
            return string.Equals(FinalPath(fa), FinalPath(fb), StringComparison.OrdinalIgnoreCase);
        var cmp = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        if (!string.Equals(Path.GetFileName(fa), Path.GetFileName(fb), cmp)) return false;
        string? da = Path.GetDirectoryName(fa), db = Path.GetDirectoryName(fb);
        if (da == null || db == null) return string.Equals(fa, fb, cmp);
        if (Stat(da, out var sda) && Stat(db, out var sdb)) return sda.Device == sdb.Device && sda.Inode == sdb.Inode;
        return string.Equals(da, db, cmp);
    }

    static string FinalPath(string path)
    {
        try { return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path; }
        catch (IOException) { return path; }
    }

    /// <summary>Writes <paramref name="bytes"/> to a temporary file beside <paramref name="path"/>, flushes it to the
    /// disk and renames it over the old one: a crash or a full disk leaves the old file or the new one, never half of
    /// one, and a reader of the old file never sees it change under it.</summary>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> bytes)
    {
        var tmp = path + ".tmp";
        try
        {
            using (var f = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                f.Write(bytes);
                f.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    // ---- stat ----------------------------------------------------------------------------------------------------
    // .NET has no public call for a file's type or identity. The runtime's own native layer (the one FileInfo stands
    // on, shipped with every .NET on Linux and macOS) has one with the same layout on every Unix; it is checked
    // against FileInfo once, and when it is missing or does not agree, the plain .NET answers stand.

    readonly record struct Status(FileKind Kind, long Size, long Device, long Inode);

    const int ModeOffset = 4, SizeOffset = 16, DeviceOffset = 16 + 8 * 9, InodeOffset = 16 + 8 * 11, StatusBytes = 256;
    const int TypeMask = 0xF000, TypeDirectory = 0x4000, TypeRegular = 0x8000;

    static int _native; // 0 not tried, 1 works, -1 unavailable

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", CharSet = CharSet.Ansi)]
    static extern int NativeStat(string path, byte[] status);

    static bool Stat(string path, out Status status)
    {
        status = default;
        if (OperatingSystem.IsWindows() || _native < 0) return false;
        if (_native == 0) _native = SelfCheck() ? 1 : -1;
        if (_native < 0) return false;
        return RawStat(path, out status);
    }

    static bool RawStat(string path, out Status status)
    {
        status = default;
        var buf = new byte[StatusBytes];
        try
        {
            if (NativeStat(path, buf) != 0) return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            _native = -1;
            return false;
        }
        int type = BitConverter.ToInt32(buf, ModeOffset) & TypeMask;
        var kind = type switch { TypeRegular => FileKind.Regular, TypeDirectory => FileKind.Directory, _ => FileKind.Special };
        status = new Status(kind, BitConverter.ToInt64(buf, SizeOffset), BitConverter.ToInt64(buf, DeviceOffset), BitConverter.ToInt64(buf, InodeOffset));
        return true;
    }

    /// <summary>The layout holds if this library's own file reads as a plain file of the size .NET reports.</summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("SingleFile", "IL3000",
        Justification = "A native build has no library file (the location is empty); the program's own file stands in.")]
    static bool SelfCheck()
    {
        var own = typeof(PlainFiles).Assembly.Location;
        if (string.IsNullOrEmpty(own) || !File.Exists(own)) own = Environment.ProcessPath ?? "";
        if (!File.Exists(own)) return false;
        return RawStat(own, out var st) && st.Kind == FileKind.Regular && st.Size == new FileInfo(own).Length && st.Inode != 0
               && RawStat(Path.GetDirectoryName(own)!, out var dir) && dir.Kind == FileKind.Directory;
    }
}
