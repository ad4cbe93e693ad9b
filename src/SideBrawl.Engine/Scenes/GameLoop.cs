using System.Numerics;
using SideBrawl.Engine.App;
using SideBrawl.Engine.Input;
using SideBrawl.Engine.Storage;
using SideBrawl.Engine.Time;
using SideBrawl.Engine.Trace;

namespace SideBrawl.Engine.Scenes;

/// <summary>
/// The engine's heart: one thread, one scene at a time, one fixed frame order. Hosts (window or headless)
/// call <see cref="RunFrame"/> with the real frame time and then draw <see cref="Scene"/> (the render layer's
/// scene drawer); the loop itself knows nothing of drawing.
/// </summary>
public sealed class GameLoop : IInputContext
{
    readonly Dictionary<string, Action<Scene>> _scenes = new(StringComparer.Ordinal);
    readonly Dictionary<Type, object> _services = new();
    readonly List<IFrameService> _frameServices = new();
    string? _pendingScene;
    SceneLoad? _pendingAsync;

    public GameTime Time { get; } = new();
    /// <summary>Ticks of transform writes of this loop's objects (see <see cref="Transform"/>).</summary>
    internal TransformClock TransformClock { get; } = new();
    public GameRandom Random { get; }
    public InputState Input { get; } = new();
    public IInputSource InputSource { get; set; } = new NoInput();
    public Log Log { get; }
    /// <summary>Work other threads hand to the frames; run right after input each frame.</summary>
    public MainThreadQueue MainThread { get; } = new();
    public Resources Resources { get; } = new();
    public IProgressStore Store { get; set; }
    internal Scheduler Scheduler { get; }
    public Scene Scene { get; private set; }
    public bool IsHeadless { get; }
    /// <summary>A run that must play the same way every time from its seed and input (headless, scripted, bounded
    /// or recorded): fixed steps, and nothing waits for a person (an ad plays to its end by itself).</summary>
    public bool Deterministic { get; set; }
    public bool QuitRequested { get; private set; }
    /// <summary>Where this run's event lines go; null (the default) writes none and costs nothing.</summary>
    public TraceWriter? Trace
    {
        get => _trace;
        set
        {
            _trace = value;
            value?.Attach(Time);
        }
    }
    TraceWriter? _trace;
    /// <summary>Finds the centre of an active button by object name (virtual pixels); set by the UI layer.</summary>
    public Func<string, Vector2?>? LocateButton { get; set; }

    Vector2? IInputContext.LocateButton(string name) => LocateButton?.Invoke(name);

    /// <summary>The loop that is running on this thread; statics of the game (the pool) reach the scene through it.</summary>
    [ThreadStatic] static GameLoop? _current;
    public static GameLoop Current => _current ?? throw new InvalidOperationException("no game loop is running");
    public static GameLoop? CurrentOrNull => _current;

    public GameLoop(int seed = 0, Log? log = null, IProgressStore? store = null, bool headless = true)
    {
        Random = new GameRandom(seed);
        Log = log ?? new Log();
        Store = store ?? new MemoryProgressStore();
        IsHeadless = headless;
        Deterministic = headless;
        Scheduler = new Scheduler(Time, Log);
        Scene = new Scene(this, "(empty)");
        _current = this;
    }

    public void MakeCurrent() => _current = this;

    // ---- services (audio backend, sprite registry, ad networks…) ------------

    /// <summary>Registers a backend; one that is an <see cref="IFrameService"/> is also called after every frame.</summary>
    public void SetService<T>(T service) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var old) && old is IFrameService f && !ReferenceEquals(old, service))
            _frameServices.Remove(f);
        _services[typeof(T)] = service;
        if (service is IFrameService fs && !_frameServices.Contains(fs)) _frameServices.Add(fs);
    }
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    public T RequireService<T>() where T : class => GetService<T>() ?? throw new InvalidOperationException($"service {typeof(T).Name} is not registered");

    // ---- scenes --------------------------------------------------------------------

    public void RegisterScene(string name, Action<Scene> build) => _scenes[name] = build;
    public bool HasScene(string name) => _scenes.ContainsKey(name);
    public IEnumerable<string> SceneNames => _scenes.Keys;

    /// <summary>Builds the first scene at once.</summary>
    public void Start(string sceneName)
    {
        _current = this;
        if (!_scenes.ContainsKey(sceneName)) throw new ArgumentException($"unknown scene '{sceneName}'", nameof(sceneName));
        SwitchTo(sceneName);
    }

    /// <summary>Replaces the whole scene at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!_scenes.ContainsKey(name)) { Log.Error($"LoadScene: unknown scene '{name}'"); return; }
        _pendingScene = name;
    }

    public SceneLoad? LoadSceneAsync(string name)
    {
        if (!_scenes.ContainsKey(name)) { Log.Error($"LoadSceneAsync: unknown scene '{name}'"); return null; }
        _pendingAsync = new SceneLoad(name);
        return _pendingAsync;
    }

    void SwitchTo(string name)
    {
        if (_trace is { } trace)
        {
            trace.ResetIds();
            trace.Begin(EngineTrace.Scene).Text(name).End();
            // A run that dies later keeps the lines up to here.
            trace.Flush();
        }
        var next = new Scene(this, name);
        var old = Scene;
        old.TearDown(next);
        Scene = next;
        next.BeginBuild();
        try { _scenes[name](next); }
        catch (Exception e) { Log.Error($"building scene '{name}' failed: {e}"); }
        finally { next.EndBuild(); }
    }

    public void Quit() => QuitRequested = true;

    /// <summary>Starts game time again from 0, keeping every pending wait's remaining time. A mode that replays its
    /// runs exactly calls it when its scene is built, so a run does not depend on how long the menus before it took.</summary>
    public void RestartGameClock() => Scheduler.ShiftGameTime(Time.RestartGameTime());

    // ---- the frame -----------------------------------------------------------------

    /// <summary>
    /// One frame, always in this order: time → input → work posted from other threads → first-frame calls → early systems (UI input) →
    /// updates → delayed calls → routines → after-update systems (tweens) → late updates → physics → after-physics systems (the
    /// draw list's visibility notices) → end-of-frame destroys → scene switch → frame services (audio).
    /// </summary>
    public void RunFrame(float realDeltaTime)
    {
        _current = this;
        Time.Advance(realDeltaTime);
        Input.BeginFrame();
        InputSource.Poll(Time.FrameCount, Input, this);
        MainThread.MainThreadId = Environment.CurrentManagedThreadId;
        MainThread.Drain(Log);
        var scene = Scene;
        scene.RunStarts();
        scene.RunEarlySystems();
        scene.RunUpdates();
        Scheduler.RunCalls();
        Scheduler.RunRoutines();
        scene.RunAfterSystems();
        scene.RunLateUpdates();
        scene.RunPhysicsSystems();
        scene.RunAfterPhysicsSystems();
        scene.RunEndOfFrame();
        AdvanceSceneLoads();
        for (int i = 0; i < _frameServices.Count; i++) _frameServices[i].AfterFrame(this);
    }

    void AdvanceSceneLoads()
    {
        if (_pendingAsync is { } a)
        {
            a.FramesLoading++;
            a.Progress = Math.Min(0.9f, a.FramesLoading * 0.3f);
            if (a.Progress >= 0.9f && a.AllowSceneActivation)
            {
                _pendingAsync = null;
                SwitchTo(a.SceneName);
                a.Progress = 1f;
                a.IsDone = true;
                _pendingScene = null;
                return;
            }
        }
        if (_pendingScene is { } name)
        {
            _pendingScene = null;
            _pendingAsync = null;
            SwitchTo(name);
        }
    }
}
