namespace SideBrawl.Engine;

/// <summary>Where the game keeps its files: saves and the log in the platform's data folder, settings in its config
/// folder. An explicit save path (command line) wins over SIDEBRAWL_SAVE, which wins over the default.</summary>
public static class DataPaths
{
    public const string AppFolderName = "sidebrawl";
    public const string SaveFileName = "progress.db";
    public const string LogFileName = "sidebrawl.log";
    public const string SaveEnvironmentVariable = "SIDEBRAWL_SAVE";

    /// <summary>Full path of the save file to open.</summary>
    public static string ResolveSavePath(string? explicitPath, Log? log = null) =>
        ResolveSavePath(explicitPath, Environment.GetEnvironmentVariable, Environment.GetFolderPath, log);

    /// <summary>Folder for saves (and the log) when nothing overrides the save path.</summary>
    public static string DataDir(Log? log = null) => AppDir(Environment.SpecialFolder.LocalApplicationData,
        Environment.GetFolderPath, log);

    /// <summary>Folder for a settings file; not created here.</summary>
    public static string ConfigDir => AppDir(Environment.SpecialFolder.ApplicationData, Environment.GetFolderPath, null);

    public static string GetConfigDir(Log? log) =>
        AppDir(Environment.SpecialFolder.ApplicationData, Environment.GetFolderPath, log);

    /// <summary>The log lives beside the save it belongs to, so a --save run keeps its own log.</summary>
    public static string LogFile(string savePath)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(savePath));
        return Path.Combine(string.IsNullOrEmpty(dir) ? Directory.GetCurrentDirectory() : dir, LogFileName);
    }

    internal static string ResolveSavePath(string? explicitPath, Func<string, string?> env,
        Func<Environment.SpecialFolder, string> folder, Log? log)
    {
        if (!string.IsNullOrWhiteSpace(explicitPath)) return Path.GetFullPath(explicitPath);
        var fromEnv = env(SaveEnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);
        return Path.Combine(AppDir(Environment.SpecialFolder.LocalApplicationData, folder, log), SaveFileName);
    }

    internal static string AppDir(Environment.SpecialFolder kind, Func<Environment.SpecialFolder, string> folder, Log? log)
    {
        var root = folder(kind);
        if (string.IsNullOrEmpty(root))
        {
            // No HOME and no XDG variables: keep the files where the game was started rather than failing.
            var cwd = Directory.GetCurrentDirectory();
            log?.Warning($"no user {(kind == Environment.SpecialFolder.ApplicationData ? "config" : "data")} folder " +
                         $"(HOME is not set); using {cwd}");
            return cwd;
        }
        return Path.Combine(root, AppFolderName);
    }
}
