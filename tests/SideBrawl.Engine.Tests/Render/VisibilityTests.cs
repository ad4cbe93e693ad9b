/*
 * Checks when a renderable is told that it entered or left the camera's view. A box with known
 * bounds notes each notice together with the frame number, so the expected lists pin both what
 * came and when. Each test places the box or the camera, runs a frame and compares the notes at
 * the end.
 */
using System.Numerics;

namespace SideBrawl.Engine.Tests.Render;

public class VisibilityTests
{
    /// <summary>A one-unit box in the world that notes its visibility notices with the frame they came in.</summary>
    sealed class Box : Renderable
    {
        public readonly List<string> Notices = new();
        public override void Draw(IRenderer r) { }
        public override bool TryGetWorldBounds(out Rect bounds)
        {
            // Bounds follow the current position, so a box at x = 9.3 spans 8.8 to 9.8.
            var p = Transform.Position;
            bounds = Rect.FromCenter(new Vector2(p.X, p.Y), Vector2.One);
            return true;
        }
        protected internal override void OnBecameInvisible() => Notices.Add($"{Time.FrameCount} invisible");
        protected internal override void OnBecameVisible() => Notices.Add($"{Time.FrameCount} visible");
    }

    /// <summary>
    /// Builds the scene without running a frame, so the first frame a test runs is number 1.
    /// </summary>
    static (HeadlessHost, Box) Scene(float startX)
    {
        Box? box = null;
        var host = TestHosts.Start(s =>
        {
            s.CreateObject("Main Camera").AddComponent<Camera>(); // 17.8 x 10 units around the origin
            box = s.CreateObject("box").AddComponent<Box>();
            box.Transform.Position = new Vector3(startX, 0, 0);
        });
        return (host, box!);
    }

    /// <summary>
    /// In the first row 9.3 still counts as visible, since the left edge at 8.8 lies inside 8.89.
    /// At 12 the box is out on frame 4, the second 12 adds nothing, and 3 brings it back on frame
    /// 6. In the last row the jump from -30 to 30 stays outside, so it gives no notice.
    /// </summary>
    [Theory]
    // x positions after frames 1, 2, 3, ... and the notices they give; the view ends at x = ±8.89 (box half-width 0.5).
    [InlineData(0f, new[] { 0f, 5f, 9.3f, 12f, 12f, 3f }, new[] { "1 visible", "4 invisible", "6 visible" })]
    [InlineData(20f, new[] { 20f, 15f, 9.3f }, new[] { "3 visible" })] // never seen: no invisible notice first
    [InlineData(0f, new[] { 0f, 0f, -30f, 30f, 0f }, new[] { "1 visible", "3 invisible", "5 visible" })]
    public void Notices_come_once_when_the_bounds_cross_the_camera_view(float start, float[] xs, string[] expected)
    {
        var (host, box) = Scene(start);
        foreach (var x in xs)
        {
            box.Transform.Position = new Vector3(x, 0, 0);
            host.Frame();
        }
        Assert.Equal(expected, box.Notices);
    }

    [Fact]
    public void Object_deactivated_in_view_is_seen_again_when_reactivated_and_nothing_is_noticed_while_inactive()
    {
        var (host, box) = Scene(0f);
        host.Frame();
        box.SceneObject.SetActive(false);
        box.Transform.Position = new Vector3(30, 0, 0);
        // Frames 2 and 3 pass while inactive, so the return falls on frame 4. Deactivating forgets
        // that the box was seen without sending an invisible notice.
        host.Frames(2);
        box.Transform.Position = Vector3.Zero;
        box.SceneObject.SetActive(true);
        host.Frame();
        Assert.Equal(new[] { "1 visible", "4 visible" }, box.Notices);
    }

    [Fact]
    public void Moving_camera_counts_too()
    {
        var (host, box) = Scene(0f);
        host.Frame();
        // The view now spans about 11.1 to 28.9, which leaves the unmoved box at 0 outside.
        host.Loop.Scene.MainCamera!.Transform.Position = new Vector3(20, 0, 0);
        host.Frame();
        Assert.Equal(new[] { "1 visible", "2 invisible" }, box.Notices);
    }
}
