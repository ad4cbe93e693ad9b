namespace SideBrawl.Engine.App;

/// <summary>Where the game keeps its files: saves and the log in the user's data folder, settings in the config
/// folder. An explicit save path (command line) wins over SIDEBRAWL_SAVE, which wins over the default.</summary>
/// <remarks>On Linux and other Unix systems the folders follow the XDG base-directory rules: $XDG_DATA_HOME and
/// $XDG_CONFIG_HOME when set to an absolute path, else $HOME/.local/share and $HOME/.config; the game's folder is
/// created there if missing, readable by the user alone (0700). Only without a usable HOME does it fall back to the
/// working folder, and then it says so.</remarks>
public static class DataPaths
{
    public const string AppFolderName = "sidebrawl";
    public const string SaveFileName = "progress.db";
    public const string LogFileName = "sidebrawl.log";
    public const string SaveEnvironmentVariable = "SIDEBRAWL_SAVE";

    public enum Kind { Data, Config }

    const UnixFileMode UserOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>Full path of the save file to open.</summary>
    public static string ResolveSavePath(string? explicitPath, Log? log = null) =>
        ResolveSavePath(explicitPath, Environment.GetEnvironmentVariable, log);

    /// <summary>Folder for saves (and the log) when nothing overrides the save path; created if missing.</summary>
    public static string DataDir(Log? log = null) => AppDir(Kind.Data, Environment.GetEnvironmentVariable, log);

    /// <summary>Folder for the settings file; created if missing.</summary>
    public static string GetConfigDir(Log? log) => AppDir(Kind.Config, Environment.GetEnvironmentVariable, log);

    /// <summary>The log lives beside the save it belongs to, so a --save run keeps its own log.</summary>
    public static string LogFile(string savePath)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(savePath));
        return Path.Combine(string.IsNullOrEmpty(dir) ? Directory.GetCurrentDirectory() : dir, LogFileName);
    }

    internal static string ResolveSavePath(string? explicitPath, Func<string, string?> env, Log? log)
    {
        if (!string.IsNullOrWhiteSpace(explicitPath)) return Path.GetFullPath(explicitPath);
        var fromEnv = env(SaveEnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);
        return Path.Combine(AppDir(Kind.Data, env, log), SaveFileName);
    }

    /// <summary>The game's folder of this kind, created (0700 on Unix) when it does not exist yet.</summary>
    internal static string AppDir(Kind kind, Func<string, string?> env, Log? log)
    {
        var root = UserRoot(kind, env);
        string dir;
        if (root == null)
        {
            // Nowhere that belongs to the user: keep the files where the game was started rather than failing.
            dir = Directory.GetCurrentDirectory();
            log?.Warning($"HOME is not set, so there is no user {(kind == Kind.Config ? "config" : "data")} folder; " +
                         $"the game's {(kind == Kind.Config ? "settings" : "saves and log")} are kept in {dir}");
            return dir;
        }
        dir = Path.Combine(root, AppFolderName);
        try
        {
            if (!Directory.Exists(dir))
            {
                if (OperatingSystem.IsWindows()) Directory.CreateDirectory(dir);
                else Directory.CreateDirectory(dir, UserOnly);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"the folder {dir} could not be created: {e.Message}");
        }
        return dir;
    }

    /// <summary>The user's data or config root, or null when there is none (no HOME).</summary>
    internal static string? UserRoot(Kind kind, Func<string, string?> env)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            var special = kind == Kind.Config ? Environment.SpecialFolder.ApplicationData : Environment.SpecialFolder.LocalApplicationData;
            var path = Environment.GetFolderPath(special, Environment.SpecialFolderOption.DoNotVerify);
            return string.IsNullOrEmpty(path) ? null : path;
        }
        var xdg = env(kind == Kind.Config ? "XDG_CONFIG_HOME" : "XDG_DATA_HOME");
        // A relative XDG path is to be ignored, as the rules say.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)) return xdg;
        var home = env("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home)) return null;
        return kind == Kind.Config ? Path.Combine(home, ".config") : Path.Combine(home, ".local", "share");
    }
}
