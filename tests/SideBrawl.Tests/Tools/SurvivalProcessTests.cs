/*
 * Runs the game as a separate process and compares what it prints for survival runs. Each test
 * works in its own temporary folder, which Dispose removes, and the Game helper starts the process
 * with the save variable pointing there. One test checks that a seed fixes the simulated result.
 * The other follows one run through its save file, an exported replay and its playback, so each
 * step needs the file written by the step before.
 */
using System.Text.Json;

namespace SideBrawl.Tests.Tools;

/// <summary>Survival from outside, as scripts run it: simulate, a scripted run, export and replay.</summary>
public sealed class SurvivalProcessTests : IDisposable
{
    readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("sidebrawl-survival-");

    public void Dispose() => _dir.Delete(recursive: true);

    (int Code, string Out, string Err) Game(params string[] args)
    {
        // Commands given no --save find this path in the environment, which keeps them inside the
        // test's folder.
        var (code, stdout, stderr) = GameProcessTests.RunGameWith(
            psi => psi.Environment[DataPaths.SaveEnvironmentVariable] = Path.Combine(_dir.FullName, "env-save.db"), args);
        // Trimming removes the line end, so the output can be compared with raw JSON text.
        return (code, stdout.Trim(), stderr);
    }

    [Fact]
    public void Simulate_survival_prints_the_same_line_twice_for_one_seed()
    {
        var a = Game("simulate", "--mode", "survival", "--bot", "poor", "--seed", "7");
        var b = Game("simulate", "--mode", "survival", "--bot", "poor", "--seed", "7");
        Assert.True(a.Code == 0, a.Err);
        Assert.Equal(a.Out, b.Out);
        using var doc = JsonDocument.Parse(a.Out);
        Assert.Equal("survival", doc.RootElement.GetProperty("mode").GetString());
        foreach (var field in new[] { "score", "kills", "best_combo", "game_time", "coins" })
            Assert.True(doc.RootElement.TryGetProperty(field, out _), field);
    }

    [Fact]
    public void A_scripted_run_and_the_replay_of_its_exported_record_print_the_same_line()
    {
        string save = Path.Combine(_dir.FullName, "run.db"), file = Path.Combine(_dir.FullName, "best.replay");
        // Five steps up lead from the build output folder to the folder that holds docs.
        string script = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "docs", "scripts", "survival_run.txt");
        var run = Game("--headless", "--frames", "4000", "--input", script, "--save", save, "--seed", "5");
        Assert.True(run.Code == 0, run.Err);
        using var status = JsonDocument.Parse(run.Out);
        Assert.Equal(0, status.RootElement.GetProperty("errors").GetInt32());
        // The raw text is kept, not parsed values, because the replay must print the same
        // characters.
        string played = status.RootElement.GetProperty("survival").GetRawText();

        var export = Game("replay", "--export", file, "--save", save);
        Assert.True(export.Code == 0, export.Err);
        var replay = Game("replay", file);
        Assert.True(replay.Code == 0, replay.Err);
        Assert.Equal(played, replay.Out);

        // A replay edited to claim another score is played all the same and reported as not matching.
        File.WriteAllText(file, File.ReadAllText(file).Replace("\nscore ", "\nscore 9"));
        var edited = Game("replay", file);
        // Putting a 9 before the recorded score turns 120 into 9120. The run is still played to
        // its real result, so only the exit code and stderr tell of the mismatch.
        Assert.Equal(1, edited.Code);
        Assert.Equal(played, edited.Out);
        Assert.Contains("did not reach its recorded result", edited.Err);
    }
}
