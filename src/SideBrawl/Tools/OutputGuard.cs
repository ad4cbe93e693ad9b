using SideBrawl.Engine.App;
using SideBrawl.Engine.Storage;

namespace SideBrawl.Tools;

/// <summary>
/// Checks the files a run writes (trace, recording, screenshot, export) before anything is opened: none may be the
/// save (or the files SQLite keeps beside it), the log, the settings, an input of the same run or another output,
/// and none may be a pipe or a device. Files are compared as files (a link or another spelling of the path is the
/// same file), never as strings. A refusal is a usage error: nothing has been touched yet.
/// </summary>
public sealed class OutputGuard
{
    readonly List<(string What, string Path)> _kept = new();
    readonly List<(string Option, string Path)> _outputs = new();

    /// <summary>Files of the run that no output may replace.</summary>
    public OutputGuard Keep(string what, string? path)
    {
        if (!string.IsNullOrEmpty(path)) _kept.Add((what, path));
        return this;
    }

    /// <summary>The save and everything that lives beside it for it.</summary>
    public OutputGuard KeepSave(string savePath) =>
        Keep("the save", savePath).Keep("the save's journal", savePath + "-wal").Keep("the save's shared index", savePath + "-shm")
            .Keep("the save's lock", SaveLock.PathFor(savePath)).Keep("the log", DataPaths.LogFile(savePath));

    /// <summary>An output of the run: checked against what is kept and against the outputs given before it.</summary>
    public OutputGuard Output(string option, string? path)
    {
        if (string.IsNullOrEmpty(path)) return this;
        if (PlainFiles.NotWritable(path) is { } why)
            throw new UsageException($"{option}: {why}; give the path of a file to write");
        foreach (var (what, kept) in _kept)
            if (PlainFiles.SameFile(path, kept))
                throw new UsageException($"{option}: '{path}' is {what} ({Path.GetFullPath(kept)}); writing there would destroy it");
        foreach (var (other, earlier) in _outputs)
            if (PlainFiles.SameFile(path, earlier))
                throw new UsageException($"{option}: '{path}' is also the file of {other}; give each output its own file");
        _outputs.Add((option, path));
        return this;
    }
}
