using System.Numerics;

namespace SideBrawl.Tests.Support;

/// <summary>The game's real scenes on a headless loop with a silent audio backend, settings that need no file,
/// and empty stand-ins for the battle and shop scenes.</summary>
sealed class ScreensRig
{
    public HeadlessHost Host { get; }
    public GameLoop Loop => Host.Loop;
    public MemoryProgressStore Store { get; }
    public SilentAudioBackend Audio { get; } = new();
    public GameSettings Settings { get; } = new() { AdsOn = false };

    public ScreensRig(MemoryProgressStore? store = null, Action<GameSettings>? settings = null)
    {
        Store = store ?? new MemoryProgressStore();
        Host = new HeadlessHost(3, Store, new Log { WriteToStderr = false });
        settings?.Invoke(Settings);
        Loop.SetService(Settings);
        Loop.SetService<IAudioBackend>(Audio);
        GameServices.Register(Loop);
        SceneRegistry.Register(Loop);
        Loop.RegisterScene("Game", _ => { });
        Loop.RegisterScene("Shop", _ => { });
    }

    public ScreensRig Start(string scene)
    {
        Loop.Start(scene);
        return this;
    }

    public string SceneName => Loop.Scene.Name;

    public T Find<T>() where T : class => Loop.Scene.FindObjectOfType<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in {SceneName}");

    public SceneObject Object(string name) => Loop.Scene.Find(name) ?? throw new InvalidOperationException($"no '{name}' in {SceneName}");

    /// <summary>Clicks a button by name with the pointer, as a player would, and runs that frame.</summary>
    public void Press(string name)
    {
        var at = Loop.LocateButton?.Invoke(name) ?? throw new InvalidOperationException($"no clickable '{name}' in {SceneName}");
        ClickOn(at);
    }

    /// <summary>Clicks a screen point (whatever is there) in the next frame.</summary>
    public void ClickOn(Vector2 point)
    {
        Loop.InputSource = new ScriptedInput(new[] { new ScriptedInput.Event(Loop.Time.FrameCount + 1, ScriptedInput.Kind.Click, Engine.Input.Key.None, 1, point, null) });
        Host.Frame();
        Loop.InputSource = new NoInput();
    }

    public void Key(Key key)
    {
        Loop.InputSource = new ScriptedInput(new[] { new ScriptedInput.Event(Loop.Time.FrameCount + 1, ScriptedInput.Kind.Key, key, 1, default, null) });
        Host.Frame();
        Loop.InputSource = new NoInput();
    }

    /// <summary>Effect clicks started since the last call: 0 for the ordinary click, 1 for the confirming one, -1 other.</summary>
    public List<int> Clicks()
    {
        var lib = SoundLibrary.Shared;
        var list = new List<int>();
        foreach (var v in Audio.History)
        {
            if (!v.OneShot) continue;
            list.Add(ReferenceEquals(v.Clip, lib.Effect[0]) ? 0 : ReferenceEquals(v.Clip, lib.Effect[1]) ? 1 : -1);
        }
        Audio.History.Clear();
        return list;
    }
}
