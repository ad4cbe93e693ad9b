namespace SideBrawl.Engine.Trace;

/// <summary>The trace lines the engine writes itself; the game declares the rest.</summary>
public static class EngineTrace
{
    /// <summary>A scene was loaded (written before it is built, so its first lines follow it).</summary>
    public static readonly TraceEvent Scene = new("scene", TraceField.Text("name"));
}
