namespace SideBrawl.Engine.App;

public enum LogLevel { Info, Warning, Error }

/// <summary>Diagnostic log: stderr, an optional file, and an in-memory tail for tests and the status line.</summary>
public sealed class Log
{
    readonly object _gate = new();
    StreamWriter? _file;
    public int ErrorCount { get; private set; }
    /// <summary>The last error line, kept even when <see cref="KeepLines"/> is off.</summary>
    public string? LastError { get; private set; }
    public int WarningCount { get; private set; }
    public bool WriteToStderr { get; set; } = true;
    /// <summary>Lowest level written to stderr; the file always gets everything.</summary>
    public LogLevel StderrLevel { get; set; } = LogLevel.Info;
    /// <summary>Every line of the run, kept so tests can assert on what was reported.</summary>
    public List<(LogLevel Level, string Message)> Lines { get; } = new();
    public bool KeepLines { get; set; } = true;

    public void OpenFile(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e)
        {
            Warning($"log file {path} could not be opened: {e.Message}");
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (level == LogLevel.Error) { ErrorCount++; LastError = message; }
            else if (level == LogLevel.Warning) WarningCount++;
            if (KeepLines) Lines.Add((level, message));
            var tag = level switch { LogLevel.Info => "INFO", LogLevel.Warning => "WARN", _ => "ERROR" };
            if (WriteToStderr && level >= StderrLevel) ToStderr($"[{tag}] {message}");
            if (_file != null)
            {
                try { _file.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{tag}] {message}"); }
                catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
                {
                    FileFailed(e);
                }
            }
        }
    }

    /// <summary>Whether the log file is still written (false once a write to it failed).</summary>
    public bool WritesFile { get { lock (_gate) return _file != null; } }

    // A full disk or an I/O error on the log must never stop the game: drop the file, keep stderr, say it once.
    void FileFailed(Exception e)
    {
        var file = _file;
        _file = null;
        try { file?.Dispose(); }
        catch (Exception) { /* the buffered line that failed fails again here */ }
        WarningCount++;
        var message = $"the log file could not be written ({e.Message}); logging goes on to stderr only";
        if (KeepLines) Lines.Add((LogLevel.Warning, message));
        ToStderr("[WARN] " + message);
    }

    static void ToStderr(string line)
    {
        try { Console.Error.WriteLine(line); }
        catch (IOException) { }
    }

    public bool Contains(LogLevel level, string fragment)
    {
        lock (_gate)
            foreach (var (l, m) in Lines)
                if (l == level && m.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    public void Close()
    {
        lock (_gate)
        {
            var file = _file;
            _file = null;
            try { file?.Dispose(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
