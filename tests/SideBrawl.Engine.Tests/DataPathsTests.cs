/*
 * Checks how DataPaths picks the save file, the application folders and the log file. Folder and
 * environment lookups are passed in as delegates, so most tests run on made-up paths whatever
 * machine they run on; the last test reads the real environment instead. A Log that stays off
 * stderr is handed in where warnings matter.
 */
namespace SideBrawl.Engine.Tests;

public sealed class DataPathsTests
{
    /// <summary>
    /// Config and data roots differ here, so mixing up the two folder kinds shows in the expected
    /// strings.
    /// </summary>
    static readonly Func<Environment.SpecialFolder, string> UserFolders = kind => kind switch
    {
        Environment.SpecialFolder.LocalApplicationData => "/home/p/.local/share",
        Environment.SpecialFolder.ApplicationData => "/home/p/.config",
        _ => "",
    };

    /// <summary>
    /// Answers for the save variable alone; a lookup under another name gets null, as if unset.
    /// </summary>
    static Func<string, string?> Env(string? save) => name => name == DataPaths.SaveEnvironmentVariable ? save : null;

    [Theory]
    [InlineData(null, null, "/home/p/.local/share/sidebrawl/progress.db")]
    [InlineData(null, "", "/home/p/.local/share/sidebrawl/progress.db")]
    [InlineData(null, "/srv/env.db", "/srv/env.db")]
    [InlineData("/tmp/cli.db", "/srv/env.db", "/tmp/cli.db")]
    public void Command_line_beats_environment_beats_the_data_folder(string? explicitPath, string? env, string expected)
    {
        var log = new Log { WriteToStderr = false };
        Assert.Equal(expected, DataPaths.ResolveSavePath(explicitPath, Env(env), UserFolders, log));
        Assert.Equal(0, log.WarningCount);
    }

    [Fact]
    public void A_relative_save_path_is_made_absolute_from_the_working_directory()
    {
        var path = DataPaths.ResolveSavePath("saves/mine.db", Env(null), UserFolders, null);
        Assert.Equal(Path.Combine(Directory.GetCurrentDirectory(), "saves", "mine.db"), path);
    }

    [Fact]
    public void Without_a_home_folder_the_working_directory_is_used_with_a_warning()
    {
        var log = new Log { WriteToStderr = false };
        var path = DataPaths.ResolveSavePath(null, Env(null), _ => "", log);
        // The fallback puts progress.db straight into the working directory, with no sidebrawl
        // folder between.
        Assert.Equal(Path.Combine(Directory.GetCurrentDirectory(), "progress.db"), path);
        Assert.True(log.Contains(LogLevel.Warning, "HOME"));

        Assert.Equal(Directory.GetCurrentDirectory(), DataPaths.AppDir(Environment.SpecialFolder.ApplicationData, _ => "", log));
    }

    [Fact]
    public void Config_folder_and_log_file_sit_where_expected()
    {
        Assert.Equal("/home/p/.config/sidebrawl",
            DataPaths.AppDir(Environment.SpecialFolder.ApplicationData, UserFolders, null));
        Assert.Equal(Path.Combine("/srv/saves", "sidebrawl.log"), DataPaths.LogFile("/srv/saves/progress.db"));
    }

    [Fact]
    public void The_real_data_folder_follows_XDG_DATA_HOME_on_Linux()
    {
        // On other systems the test returns early and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is passed over like an unset one, and the root becomes
        // .local/share under HOME.
        var expectedRoot = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetEnvironmentVariable("HOME") ?? "", ".local", "share");
        Assert.Equal(Path.Combine(expectedRoot, "sidebrawl"), DataPaths.DataDir());
    }
}
