/*
 * Renders a small scene of named renderables and compares the order of their Draw calls, and the
 * loop's SortsSkipped counter, with what is expected. Each Named adds its object's name to a
 * shared list, while the draw calls of Quiet do nothing, so that list is the result. One host
 * lives through the whole test and is changed step by step, so each expectation rests on the steps
 * before it.
 */
using System.Numerics;

namespace SideBrawl.Engine.Tests;

/// <summary>A frame whose renderables and keys are all as last frame's draws in last frame's order without
/// sorting; any change of order, space, activity or membership sorts again.</summary>
public class DrawOrderReuseTests
{
    sealed class Named : Renderable
    {
        /// <summary>
        /// Must be set before the first render, since Draw adds to it without a null check.
        /// </summary>
        public List<string>? Seen;
        public override void Draw(IRenderer renderer) => Seen!.Add(SceneObject.Name);
    }

    sealed class Quiet : IFrameRenderer
    {
        public DrawSpace Space { get; private set; }
        public float PixelsPerUnit => 1f;
        public void BeginWorld(Camera? camera) => Space = DrawSpace.World;
        public void BeginScreen() => Space = DrawSpace.Screen;
        public void DrawRect(Rect rect, Color color) { }
        public void DrawRectLines(Rect rect, float thickness, Color color) { }
        public void DrawRoundedRect(Rect rect, float roundness, Color color) { }
        public void DrawCircle(Vector2 center, float radius, Color color) { }
        public void DrawCircleLines(Vector2 center, float radius, float thickness, Color color) { }
        public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) { }
        public void DrawPolygon(ReadOnlySpan<Vector2> points, Color color) { }
        public void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
        public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color, TextAlign align = TextAlign.Left) { }
        /// <summary>
        /// Counts half the text size as the width of a character: 4 characters at size 20 measure
        /// 40 by 20.
        /// </summary>
        public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => new(text.Length * size / 2, size);
        public void DrawSprite(Sprite sprite, Rect dest, Color tint) { }
        public void DrawSpritePart(Sprite sprite, Rect source01, Rect dest, Color tint) { }
        public void DrawSpriteRotated(Sprite sprite, Vector2 center, Vector2 size, float degrees, Color tint) { }
    }

    [Fact]
    public void UnchangedFramesKeepTheOrderWithoutSortingAndChangesSortAgain()
    {
        var log = new List<string>();
        var items = new Dictionary<string, Named>();
        var host = Host(s =>
        {
            // Created out of order, so creation order can't pass for sorted order. The ui item has
            // the lowest key, -9, yet is expected last, because screen space is drawn after the
            // world.
            foreach (var (name, order, space) in new[] { ("c", 5, DrawSpace.World), ("a", 1, DrawSpace.World), ("ui", -9, DrawSpace.Screen), ("b", 3, DrawSpace.World) })
            {
                var r = s.CreateObject(name).AddComponent<Named>();
                r.Seen = log;
                r.SortingOrder = order;
                r.Space = space;
                items[name] = r;
            }
        });
        var quiet = new Quiet();
        string Draw()
        {
            log.Clear();
            host.Frame();
            host.Loop.Render(quiet);
            return string.Join(" ", log);
        }

        Assert.Equal("a b c ui", Draw());
        Assert.Equal("a b c ui", Draw());
        Assert.Equal("a b c ui", Draw());
        // The first draw has to sort; the two repeats reuse its order.
        Assert.Equal(2, host.Loop.SortsSkipped);

        items["a"].SortingOrder = 9;
        Assert.Equal("b c a ui", Draw());
        // Back to 0 after a draw that sorted, so the counter holds the skips since the last sort
        // and not a total.
        Assert.Equal(0, host.Loop.SortsSkipped);
        // Once in world space, ui competes by its key: b 3, ui 4, c 5, a 9.
        items["ui"].Space = DrawSpace.World;
        items["ui"].SortingOrder = 4;
        Assert.Equal("b ui c a", Draw());
        items["c"].SceneObject.SetActive(false);
        Assert.Equal("b ui a", Draw());
        items["c"].SceneObject.SetActive(true);
        Assert.Equal("b ui c a", Draw());
        items["b"].SceneObject.Destroy();
        Assert.Equal("ui c a", Draw());
        // Shares key 4 with ui and is expected behind it, ui having been created earlier.
        var d = host.Loop.Scene.CreateObject("d").AddComponent<Named>();
        d.Seen = log;
        d.SortingOrder = 4;
        Assert.Equal("ui d c a", Draw());
        Assert.Equal("ui d c a", Draw());
        Assert.Equal(1, host.Loop.SortsSkipped);
    }

    static HeadlessHost Host(Action<Scene> build)
    {
        var host = new HeadlessHost(seed: 1, log: new Log { WriteToStderr = false });
        host.Loop.RegisterScene("T", build);
        host.Loop.Start("T");
        return host;
    }
}
