namespace SideBrawl.Engine.Tests.Support;

/// <summary>Writes "object.hook" for every lifecycle call into a journal shared by several objects, so tests can
/// check the order across objects within a frame.</summary>
sealed class JournalProbe : Component
{
    public List<string> Journal = new();
    /// <summary>Logged hooks; Update and LateUpdate are noisy, so tests can leave them out.</summary>
    public bool LogFrames = true;

    void Note(string hook) => Journal.Add($"{SceneObject.Name}.{hook}");

    protected internal override void Awake() => Note("awake");
    protected internal override void OnEnable() => Note("enable");
    protected internal override void OnDisable() => Note("disable");
    protected internal override void Start() => Note("start");
    protected internal override void Update() { if (LogFrames) Note("update"); }
    protected internal override void LateUpdate() { if (LogFrames) Note("late"); }
    protected internal override void OnDestroy() => Note("destroy");
}

static class TestHosts
{
    /// <summary>A headless host already in scene "T" built by the given code.</summary>
    public static HeadlessHost Start(Action<Scene> build, int seed = 1)
    {
        var host = new HeadlessHost(seed);
        host.Loop.Log.WriteToStderr = false;
        host.Loop.RegisterScene("T", build);
        host.Loop.Start("T");
        return host;
    }
}
