/*
 * Exports the game's rendered sounds so they can be heard and measured outside it. Run loads the
 * sound library from the given or default file, makes the output folder, then walks the banks and
 * writes each clip that exists, printing its figures once its file is in place. Problems with
 * single clips are counted and skipped over, and the count decides the exit code at the end.
 */
using System.Globalization;
using SideBrawl.Audio;
using SideBrawl.Engine.App;
using SideBrawl.Engine.Audio;

namespace SideBrawl.Tools;

/// <summary>"sidebrawl sounds --out DIR [--sounds FILE]": renders every clip of the four banks, the two themes
/// included, and writes each as a 16-bit WAV file.</summary>
public static class SoundsCommand
{
    public const string Name = "sounds";
    public const string Summary = "write every sound clip and both themes as 16-bit WAV files (see sounds --help)";

    const string Help = """
        usage: sidebrawl sounds --out DIR [--sounds FILE]

        Renders the sound banks of FILE (default: the shipped content/sounds.json) and writes every clip to DIR as
        BANK_INDEX_NAME.wav (16-bit PCM, mono, at the clip's own rate): the hero's, the monsters' and the
        interface's sounds, and the menu and battle themes (bg_00_menu_theme.wav, bg_01_battle_theme.wav).
        Prints one line per file with its length, peak and loudness. Exit 0 when every clip was written, 1 when an
        entry could not be rendered or a file not written, 2 for bad arguments.
        """;

    public static Subcommands.Entry Entry => new(Name, Summary, Run);

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var a = new ToolArguments(Name, args, "--out", "--sounds");
        if (a.Help)
        {
            stdout.Write(Help);
            return GameApp.ExitOk;
        }
        string dir = a.Text("--out") ?? throw new UsageException($"{Name}: --out DIR is required");
        // Warnings and errors raised while loading go straight to stderr, which leaves stdout to
        // the per-file lines.
        var log = new Log { StderrLevel = LogLevel.Warning, KeepLines = false };
        var clock = System.Diagnostics.Stopwatch.StartNew();
        string soundsPath = a.Text("--sounds") ?? SoundLibrary.DefaultPath;
        var lib = SoundLibrary.Load(soundsPath, log);
        stderr.WriteLine($"{Name}: banks rendered in {clock.ElapsedMilliseconds} ms");
        // Load errors start the count, so the command exits 1 even if every remaining clip is
        // written.
        int failed = lib.Errors.Count;
        // Without the folder no clip could be written, so this failure ends the command instead of
        // being counted.
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"{Name}: cannot make '{dir}': {e.Message}");
            return GameApp.ExitFailed;
        }
        var c = CultureInfo.InvariantCulture;
        foreach (var bank in SoundLibrary.BankNames)
        {
            var clips = lib.Bank(bank);
            for (int i = 0; i < clips.Length; i++)
            {
                var clip = clips[i];
                // An empty slot is skipped but i still advances, so the number in a file name
                // stays the clip's index in its bank: with slot 1 empty, 00 is followed by 02.
                if (clip == null) continue;
                string file = Path.Combine(dir, $"{bank}_{i:00}_{clip.Name}.wav");
                // A pipe at that name would hang the write, and the sounds file itself is not a clip's to replace.
                string? refused = PlainFiles.NotWritable(file)
                    ?? (PlainFiles.SameFile(file, soundsPath) ? $"'{file}' is the sounds file being read" : null);
                if (refused != null)
                {
                    stderr.WriteLine($"{Name}: cannot write {refused}");
                    failed++;
                    continue;
                }
                // One file that cannot be written does not stop the others.
                try { PlainFiles.WriteAtomically(file, WavFile.Bytes(clip)); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    stderr.WriteLine($"{Name}: cannot write '{file}': {e.Message}");
                    failed++;
                    continue;
                }
                // Reached only after the write succeeded, so a line on stdout means the file
                // exists. The invariant culture keeps the decimal point on any system. Dc is a
                // fraction shown as a percentage: 0.0012 prints as 0.12 %.
                var m = Loudness.Measure(clip.Samples, clip.SampleRate);
                stdout.WriteLine(string.Create(c, $"{Path.GetFileName(file)}  {clip.Length:0.000} s  peak {m.PeakDb:0.0} dBFS  loudness {m.LoudnessDb:0.0} dBFS  dc {m.Dc * 100:0.00} %"));
            }
        }
        log.Close();
        return failed == 0 ? GameApp.ExitOk : GameApp.ExitFailed;
    }
}
