/*
 * Checks how the save path, the data and config folders and the log path follow from a command
 * line path, environment variables and the working directory. The environment is a lookup function
 * built by Env, so HOME and the XDG values come from the test and not from the machine. TempDir
 * supplies the home folder where one is needed, and a Log that stays off stderr shows whether a
 * fallback was reported.
 */
namespace SideBrawl.Engine.Tests.App;

public sealed class DataPathsTests
{
    /// <summary>
    /// A name that is not listed yields the default tuple, whose Value is null, so it reads as an
    /// unset variable; Env() is an empty environment.
    /// </summary>
    static Func<string, string?> Env(params (string Name, string? Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Name == name).Value;

    [LinuxTheory]
    [InlineData(null, null, "~/.local/share/sidebrawl/progress.db")]
    [InlineData(null, "", "~/.local/share/sidebrawl/progress.db")]
    [InlineData(null, "/srv/env.db", "/srv/env.db")]
    [InlineData("/tmp/cli.db", "/srv/env.db", "/tmp/cli.db")]
    public void Command_line_beats_environment_beats_the_data_folder(string? explicitPath, string? env, string expected)
    {
        using var home = new TempDir();
        var log = new Log { WriteToStderr = false };
        // The rows write the home folder as "~" because its real path is known only at run time.
        // The row with an empty variable expects the same path as the unset one.
        Assert.Equal(expected.Replace("~", home.Path),
            DataPaths.ResolveSavePath(explicitPath, Env(("HOME", home.Path), (DataPaths.SaveEnvironmentVariable, env)), log));
        Assert.Equal(0, log.WarningCount);
    }

    [Fact]
    public void A_relative_save_path_is_made_absolute_from_the_working_directory()
    {
        var path = DataPaths.ResolveSavePath("saves/mine.db", Env(), null);
        Assert.Equal(Path.Combine(Directory.GetCurrentDirectory(), "saves", "mine.db"), path);
    }

    [LinuxTheory]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    // A new account: HOME exists but nothing under it yet.
    [InlineData(null, null, ".local/share/sidebrawl", ".config/sidebrawl")]
    [InlineData("xdg-data", "xdg-config", "xdg-data/sidebrawl", "xdg-config/sidebrawl")]
    // Relative XDG values are ignored.
    [InlineData("rel/data", "rel/config", ".local/share/sidebrawl", ".config/sidebrawl")]
    public void The_folders_follow_the_XDG_rules_and_are_created_for_the_user_alone(string? xdgData, string? xdgConfig, string data, string config)
    {
        using var home = new TempDir();
        // Values under "rel/" stay relative and null stays unset; "xdg-data" becomes an absolute
        // path below the temporary home.
        string? Abs(string? v) => v == null ? null : v.StartsWith("rel/") ? v : home.File(v);
        var env = Env(("HOME", home.Path), ("XDG_DATA_HOME", Abs(xdgData)), ("XDG_CONFIG_HOME", Abs(xdgConfig)));
        var log = new Log { WriteToStderr = false };

        Assert.Equal(home.File(data), DataPaths.AppDir(DataPaths.Kind.Data, env, log));
        Assert.Equal(home.File(config), DataPaths.AppDir(DataPaths.Kind.Config, env, log));
        Assert.Equal(home.File(Path.Combine(data, "progress.db")), DataPaths.ResolveSavePath(null, env, log));
        // The mode must be exactly 0700, so a single group or other bit fails. Reading it also
        // fails if the folder was not created.
        foreach (var dir in new[] { data, config })
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(home.File(dir)));
        Assert.Equal(0, log.WarningCount);
    }

    [LinuxTheory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("relative/home")]
    public void Only_without_a_home_the_working_directory_is_used_and_the_log_says_where(string? home)
    {
        var log = new Log { WriteToStderr = false };
        var path = DataPaths.ResolveSavePath(null, Env(("HOME", home)), log);
        Assert.Equal(Path.Combine(Directory.GetCurrentDirectory(), "progress.db"), path);
        // Null, empty and relative homes all end here: the save lands in the working directory,
        // and the warnings name both the cause and the folder.
        Assert.True(log.Contains(LogLevel.Warning, "HOME is not set"));
        Assert.True(log.Contains(LogLevel.Warning, Directory.GetCurrentDirectory()));
    }

    [Fact]
    public void The_log_file_sits_beside_the_save()
    {
        Assert.Equal(Path.Combine("/srv/saves", "sidebrawl.log"), DataPaths.LogFile("/srv/saves/progress.db"));
    }
}
