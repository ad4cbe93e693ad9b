namespace SideBrawl.Tests.Support;

/// <summary>The game's real scenes on a headless loop, with a settings file of the test's own (so nothing touches the
/// shared config folder), silent sound and no ads. Input goes in as script lines, one frame at a time.</summary>
sealed class SettingsRig : IDisposable
{
    readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("sidebrawl-settings-");
    public HeadlessHost Host { get; }
    public GameLoop Loop => Host.Loop;
    public MemoryProgressStore Store { get; }
    public GameSettings Settings { get; }
    public Log Log { get; } = new() { WriteToStderr = false };
    public string FilePath => Path.Combine(_dir.FullName, GameSettings.FileName);

    public SettingsRig(string? fileText = null, MemoryProgressStore? store = null)
    {
        AdsManager.adcontrol = null;
        PopupGame.ins = null;
        Hero.ins = null;
        if (fileText != null) File.WriteAllText(FilePath, fileText);
        Store = store ?? new MemoryProgressStore();
        Host = new HeadlessHost(7, Store, Log);
        Settings = GameSettings.Load(FilePath, Log);
        Settings.AdsOn = false;
        Loop.SetService(Settings);
        Loop.SetService<IAudioBackend>(new SilentAudioBackend());
        GameServices.Register(Loop);
        SceneRegistry.Register(Loop);
    }

    public SettingsRig Start(string scene, int frames = 30)
    {
        Loop.Start(scene);
        Host.Frames(frames, draw: true);
        return this;
    }

    public string SceneName => Loop.Scene.Name;

    /// <summary>Runs one frame with this input line ("key K", "press btBack", "click 10 20").</summary>
    public void Do(string line)
    {
        Loop.InputSource = ScriptedInput.Parse($"{Loop.Time.FrameCount + 1} {line}", "test");
        Host.Frame(draw: true);
        Loop.InputSource = new NoInput();
    }

    public void Frames(int n) => Host.Frames(n, draw: true);

    public T Find<T>() where T : class => Loop.Scene.FindObjectOfType<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in {SceneName}");

    public SettingsPanel Panel => Find<SettingsPanel>();

    /// <summary>The settings as the next start of the game reads them from the file.</summary>
    public GameSettings Reread() => GameSettings.Load(FilePath, new Log { WriteToStderr = false });

    public int Errors => Log.ErrorCount;

    public void Dispose()
    {
        try { _dir.Delete(recursive: true); } catch (IOException) { }
    }
}
