/*
 * Gives the animation tests a headless host, a component that counts the events it receives and a
 * renderer that records what is drawn. A test passes a build callback to Host, which has run by
 * the time Host returns, so objects captured in the callback can be used at once. It then steps
 * frames and reads the probe, or draws into the recorder and reads its lists.
 */
using System.Numerics;

namespace SideBrawl.Engine.Tests.Animation;

/// <summary>Receives animation events the way game components do: by operation name.</summary>
sealed class EventProbe : Component
{
    /// <summary>
    /// Filled by Attack alone, while Hits also counts Count. Where a clip uses both, Hits -
    /// Calls.Count is therefore the number of Count events.
    /// </summary>
    public readonly List<(string Name, double Time)> Calls = new(64);
    /// <summary>
    /// Reserved large enough that the allocation test never makes the list grow while it is
    /// measuring.
    /// </summary>
    public readonly List<string> Args = new(4096);
    public string? SwitchTo;
    public int Hits;

    public void Attack() { Calls.Add(("Attack", Time.TimeAsDouble)); Hits++; }
    public void Count() => Hits++;
    public void CallParent(string action) => Args.Add(action);
    /// <summary>
    /// Changes state from inside an event call. SwitchTo must be set before the event is reached.
    /// </summary>
    public void Switch() => GetComponent<Animator>()!.PlayFromStart(SwitchTo!);
}

/// <summary>Keeps what the skeleton sent to the renderer.</summary>
sealed class RecordingRenderer : IFrameRenderer
{
    public readonly List<(Vector2[] Points, Color Color)> Polygons = new();
    public readonly List<(Vector2 Center, float Radius, Color Color)> Circles = new();
    public readonly List<(Vector2 A, Vector2 B, float Width, Color Color)> Lines = new();
    public DrawSpace Space { get; private set; }
    public float PixelsPerUnit => 1f;
    public void BeginWorld(Camera? camera) => Space = DrawSpace.World;
    public void BeginScreen() => Space = DrawSpace.Screen;
    /// <summary>
    /// Draw calls append to the lists, so a test that draws again must clear first or it will find
    /// shapes of the earlier draw.
    /// </summary>
    public void Clear() { Polygons.Clear(); Circles.Clear(); Lines.Clear(); }
    public void DrawRect(Rect rect, Color color) { }
    public void DrawRectLines(Rect rect, float thickness, Color color) { }
    public void DrawRoundedRect(Rect rect, float roundness, Color color) { }
    public void DrawCircle(Vector2 center, float radius, Color color) => Circles.Add((center, radius, color));
    public void DrawCircleLines(Vector2 center, float radius, float thickness, Color color) { }
    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) => Lines.Add((a, b, thickness, color));
    /// <summary>
    /// A span cannot be stored in a list, and its memory may be reused after the call, so the
    /// points are copied.
    /// </summary>
    public void DrawPolygon(ReadOnlySpan<Vector2> points, Color color) => Polygons.Add((points.ToArray(), color));
    public void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color, TextAlign align = TextAlign.Left) { }
    /// <summary>
    /// A fixed measure with no font: half the size per character, so "ab" at size 10 measures 10 by
    /// 10.
    /// </summary>
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => new(text.Length * size / 2, size);
    public void DrawSprite(Sprite sprite, Rect dest, Color tint) { }
    public void DrawSpritePart(Sprite sprite, Rect source01, Rect dest, Color tint) { }
    public void DrawSpriteRotated(Sprite sprite, Vector2 center, Vector2 size, float degrees, Color tint) { }
}

static class AnimTestKit
{
    public static HeadlessHost Host(Action<Scene> build)
    {
        var host = new HeadlessHost(seed: 1, log: new Log { WriteToStderr = false });
        host.Loop.RegisterScene("T", build);
        host.Loop.Start("T");
        return host;
    }

    /// <summary>An object with an animator on the set and an event probe.</summary>
    public static (Animator Animator, EventProbe Probe) Animated(Scene s, AnimationSet set, string name = "model")
    {
        var o = s.CreateObject(name);
        var probe = o.AddComponent<EventProbe>();
        var a = o.AddComponent<Animator>();
        a.Set = set;
        return (a, probe);
    }
}
