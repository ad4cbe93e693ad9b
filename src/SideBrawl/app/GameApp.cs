using SideBrawl.Engine;

namespace SideBrawl;

/// <summary>Starts the game from a command line: builds the loop, picks the host, prints the status line at exit.</summary>
public static class GameApp
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        try
        {
            var cmd = CommandLine.Parse(args);
            if (cmd.Help)
            {
                stdout.Write(CommandLine.Usage());
                return ExitOk;
            }
            if (cmd.Tool != null) return cmd.Tool.Run(cmd.ToolArgs, stdout, stderr);
            return Play(cmd.Options, stdout, stderr);
        }
        catch (UsageException e)
        {
            stderr.WriteLine("sidebrawl: " + e.Message);
            stderr.WriteLine("see 'sidebrawl --help'");
            return ExitUsage;
        }
    }

    /// <summary>Runs the game with these options; bad option values (unknown scene, unreadable input script)
    /// throw <see cref="UsageException"/> before any frame runs.</summary>
    public static int Play(LaunchOptions o, TextWriter stdout, TextWriter stderr)
    {
        var log = new Log();
        // Raylib prints to stdout on its own; its warnings and errors go to the log, so the status line stays
        // the only line there. Headless runs never load the native library.
        if (!o.Headless) RaylibTrace.RouteTo(log);
        int seed = o.Seed ?? System.Random.Shared.Next();
        if (o.Seed == null) log.Info($"seed {seed} (replay with --seed {seed})");

        string scene = o.Scene ?? GameScenes.StartScene;
        IInputSource input = new NoInput();
        if (o.InputFile != null) input = LoadScript(o.InputFile);

        string? savePath = SaveLocation.Resolve(o.SaveFile);
        IProgressStore store = new MemoryProgressStore(); // placeholder until the SQLite store lands: open savePath (null = data folder default)
        if (savePath != null) log.Info($"saved progress: {savePath}");

        InputRecorder? recorder = null;
        var loop = new GameLoop(seed, log, store, headless: o.Headless);
        try
        {
            GameScenes.Register(loop);
            if (!loop.HasScene(scene))
                throw new UsageException($"--scene: unknown scene '{scene}' (known: {string.Join(", ", loop.SceneNames)})");
            if (o.RecordFile != null)
            {
                try { input = recorder = new InputRecorder(input, o.RecordFile); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    throw new UsageException($"--record: cannot write '{o.RecordFile}': {e.Message}");
                }
            }
            loop.InputSource = input;

            // Ctrl+C ends the run like a quit, so the status line is still printed.
            ConsoleCancelEventHandler onCancel = (_, e) => { e.Cancel = true; loop.Quit(); };
            Console.CancelKeyPress += onCancel;
            try
            {
                loop.Start(scene);
                if (o.Headless) RunHeadless(loop, o.Frames);
                else if (!RunWindow(loop, o, stderr)) return ExitFailed;
            }
            finally { Console.CancelKeyPress -= onCancel; }

            stdout.WriteLine(StatusLine.Of(loop));
            stdout.Flush();
            return ExitOk;
        }
        finally
        {
            recorder?.Dispose();
            try { store.Flush(); }
            catch (Exception e) { log.Error($"saving progress at exit failed: {e.Message}"); }
            store.Dispose();
            log.Close();
        }
    }

    static ScriptedInput LoadScript(string path)
    {
        try { return ScriptedInput.Load(path); }
        catch (FormatException e) { throw new UsageException("--input: " + e.Message); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"--input: cannot read '{path}': {e.Message}");
        }
    }

    static void RunHeadless(GameLoop loop, int? frames)
    {
        var host = new HeadlessHost(loop);
        // The render pass runs too (into nothing), so draw code is exercised and its failures are counted.
        while (!loop.QuitRequested && (frames is not { } max || loop.Time.FrameCount < max))
            host.Frame(draw: true);
    }

    static bool RunWindow(GameLoop loop, LaunchOptions o, TextWriter stderr)
    {
        var options = new WindowOptions
        {
            MaxFrames = o.Frames,
            ScreenshotPath = o.ScreenshotFile,
            // Bounded or scripted runs step exactly 1/60 s so they replay the same way as headless ones.
            FixedStep = o.Frames != null || o.InputFile != null,
        };
        IAudioBackend? audio = null;
        try
        {
            audio = AudioBackends.InstallForWindow(loop);
            new WindowHost(loop, options).Run();
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException or TypeInitializationException)
        {
            stderr.WriteLine("sidebrawl: the window could not be opened: " + e.Message);
            stderr.WriteLine("  (run with --headless where there is no display)");
            return false;
        }
        finally { audio?.Dispose(); }
    }
}
