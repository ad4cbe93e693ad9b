using System.Runtime.InteropServices;
using SideBrawl.Core;
using SideBrawl.Demo;
using SideBrawl.Engine.App;
using SideBrawl.Engine.Hosting;
using SideBrawl.Engine.Input;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.Storage;
using SideBrawl.Engine.Trace;
using SideBrawl.Scenes;

namespace SideBrawl.Tools;

/// <summary>Starts the game from a command line: builds the loop, picks the host, prints the status line at exit.</summary>
public static class GameApp
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;

    /// <summary>"SideBrawl 1.0.0", with the build's commit when it was built from a git checkout.</summary>
    public static string VersionText
    {
        get
        {
            var asm = typeof(GameApp).Assembly;
            var info = asm.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
                .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion;
            var v = info ?? asm.GetName().Version?.ToString(3) ?? "0.0.0";
            int plus = v.IndexOf('+');
            if (plus < 0) return "SideBrawl " + v;
            var commit = v[(plus + 1)..];
            return $"SideBrawl {v[..plus]} ({(commit.Length > 12 ? commit[..12] : commit)})";
        }
    }

    static PosixSignalRegistration? QuitOn(PosixSignal signal, GameLoop loop)
    {
        try { return PosixSignalRegistration.Create(signal, c => { c.Cancel = true; loop.Quit(); }); }
        catch (Exception e) when (e is PlatformNotSupportedException or IOException) { return null; }
    }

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
            if (cmd.Options.ShowVersion)
            {
                stdout.WriteLine(VersionText);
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
        catch (SaveInUseException e)
        {
            stderr.WriteLine("sidebrawl: " + e.Message);
            return ExitFailed;
        }
    }

    /// <summary>Runs the game with these options; bad option values (unknown scene, unreadable input script)
    /// throw <see cref="UsageException"/> before anything is opened or any frame runs.</summary>
    public static int Play(LaunchOptions o, TextWriter stdout, TextWriter stderr)
    {
        // A play session can run for hours: count errors for the status line but keep no copy of every line.
        var log = new Log { KeepLines = false };
        var startup = new StartupClock();
        var sceneReady = new StartupClock();
        int seed = o.Seed ?? System.Random.Shared.Next();
        var loop = new GameLoop(seed, log, headless: o.Headless);
        // Sprites and (until a window brings its sound device) silent audio, before any scene is built.
        EngineServices.Install(loop);
        // Bounded, scripted and recorded runs replay the same way in a window as headless.
        loop.Deterministic = IsDeterministic(o);
        // Debug keys for runs made to test and debug; a person at a plain window cannot win or fake coins by a slip.
        loop.SetService(DebugKeysFor(o));
        GameServices.Register(loop);
        SceneRegistry.Register(loop);
        string scene = o.Scene ?? SceneRegistry.StartScene;
        if (DemoScenes.Names.Contains(scene)) DemoScenes.Register(loop);
        if (!loop.HasScene(scene))
            throw new UsageException($"--scene: unknown scene '{scene}' (known: {string.Join(", ", loop.SceneNames)})");
        IInputSource input = o.InputFile != null ? LoadScript(o.InputFile) : new NoInput();

        string savePath = DataPaths.ResolveSavePath(o.SaveFile, log);
        // Before anything is opened: no output may land on the save, the log, the settings or the input script.
        new OutputGuard().KeepSave(savePath).Keep("the input script", o.InputFile).Keep("the settings file", GameSettings.DefaultPath(log))
            .Output("--trace", o.TraceFile).Output("--record", o.RecordFile).Output("--screenshot", o.ScreenshotFile);

        // One game per save: a second one stops here, having touched nothing.
        var lockOutcome = SaveLock.TryTake(savePath, out var saveLock, out var lockProblem);
        if (lockOutcome == SaveLock.Outcome.HeldByAnother)
        {
            var text = $"{lockProblem}. Only one game at a time can play on a save: close the other one first, or give this one another save with --save.";
            stderr.WriteLine("sidebrawl: " + text);
            if (!o.Headless) ShowRefusal(text, o);
            return ExitFailed;
        }
        InputRecorder? recorder = null;
        SqliteProgressStore? store = null;
        TextWriter? journal = null;
        TraceWriter? trace = null;
        try
        {
            if (o.RecordFile != null) input = recorder = OpenRecorder(input, o.RecordFile, seed);
            if (o.TraceFile != null) loop.Trace = trace = OpenTrace(o.TraceFile);
            loop.InputSource = input;
            log.OpenFile(DataPaths.LogFile(savePath));
            if (lockProblem != null) log.Warning(lockProblem + "; playing without it");
            if (o.Seed == null) log.Info($"seed {seed} (replay with --seed {seed})");
            store = SqliteProgressStore.Open(savePath, log);
            journal = SoakHooks.OpenJournal(store);
            loop.Store = store;

            // Ctrl+C ends the run like a quit, so the status line is still printed; so does SIGTERM (a session
            // logging out, a script ending the run), which, unlike Ctrl+C, a game started in the background gets.
            ConsoleCancelEventHandler onCancel = (_, e) => { e.Cancel = true; loop.Quit(); };
            Console.CancelKeyPress += onCancel;
            using var onTerm = QuitOn(PosixSignal.SIGTERM, loop);
            try
            {
                if (o.Headless)
                {
                    loop.Start(scene);
                    RunHeadless(loop, o.Frames, startup, sceneReady);
                }
                // In a window the scene is built once the window has shown its first frame.
                else if (!WindowRun.Run(loop, o, () => loop.Start(scene), startup, sceneReady, stderr)) return ExitFailed;
            }
            finally { Console.CancelKeyPress -= onCancel; }

            // Closing the store saves what is still pending, as a clean exit should; its failures count as errors.
            // The records share its file: closed first, the last connection out leaves it one file again.
            loop.GetService<RecordBook>()?.Dispose();
            store.Dispose();
            stdout.WriteLine(StatusLine.Of(loop, startup.Milliseconds, sceneReady.Milliseconds));
            stdout.Flush();
            return ExitOk;
        }
        finally
        {
            recorder?.Dispose();
            store?.Dispose();
            // After the store: its last flush still writes to the journal.
            journal?.Dispose();
            CloseTrace(trace, log);
            log.Close();
            saveLock?.Dispose();
        }
    }

    /// <summary>Debug keys for a run started with these options: headless and scripted runs, and --debug.</summary>
    public static DebugKeys DebugKeysFor(LaunchOptions o) => new() { Enabled = o.Headless || o.InputFile != null || o.Debug };

    /// <summary>A game started from a desktop has no terminal to read: the reason it stops shows in a window.</summary>
    static void ShowRefusal(string text, LaunchOptions o)
    {
        try { WindowRun.ShowNotice("SideBrawl", "This save is in use", char.ToUpperInvariant(text[0]) + text[1..], o.Frames, o.ScreenshotFile); }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException or TypeInitializationException) { }
    }

    public static bool IsDeterministic(LaunchOptions o) =>
        o.Headless || o.Frames != null || o.InputFile != null || o.RecordFile != null;

    static InputRecorder OpenRecorder(IInputSource input, string path, int seed)
    {
        try { return InputRecorder.ToFile(input, path, seed); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"--record: cannot write '{path}': {e.Message}");
        }
    }

    /// <summary>Opens a trace file for --trace; a path that cannot be written is a usage error.</summary>
    public static TraceWriter OpenTrace(string path)
    {
        try { return TraceWriter.Create(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"--trace: cannot write '{path}': {e.Message}");
        }
    }

    /// <summary>Writes out what the trace still holds; a full disk costs the trace, never the run.</summary>
    public static void CloseTrace(TraceWriter? trace, Log log)
    {
        if (trace == null) return;
        trace.Dispose();
        if (trace.Fault != null) log.Error($"writing the trace failed: {trace.Fault}");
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

    static void RunHeadless(GameLoop loop, int? frames, StartupClock startup, StartupClock sceneReady)
    {
        var host = new HeadlessHost(loop);
        // The render pass runs too (into nothing), so draw code is exercised and its failures are counted.
        while (!loop.QuitRequested && (frames is not { } max || loop.Time.FrameCount < max))
        {
            host.Frame(draw: true);
            // Headless, the first frame is the scene's own.
            startup.Stop();
            sceneReady.Stop();
        }
    }
}
