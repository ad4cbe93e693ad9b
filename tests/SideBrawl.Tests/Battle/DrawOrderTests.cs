/*
 * Runs the real battle scene without a window, pauses the game while a perfect mark is still
 * bursting, and checks that the burst lies beneath the pause popup. DrawLog stands in for the
 * renderer and adds an entry to Ops for each text and outlined circle, so a place in that list is
 * a place in the drawing order. The frames before the check advance the game; only the single Draw
 * at the end fills the log.
 */
using System.Numerics;

namespace SideBrawl.Tests.Battle;

/// <summary>What lies on top of what in a drawn battle frame.</summary>
public class DrawOrderTests
{
    /// <summary>Notes, in drawing order, the texts and the outlined circles a frame draws.</summary>
    sealed class DrawLog : IFrameRenderer
    {
        /// <summary>
        /// A lower index was drawn earlier, so it lies under later entries where they overlap.
        /// </summary>
        public readonly List<string> Ops = new();
        public DrawSpace Space { get; private set; }
        public float PixelsPerUnit => 1f;
        public void BeginWorld(Camera? camera) => Space = DrawSpace.World;
        public void BeginScreen() => Space = DrawSpace.Screen;
        public void DrawRect(Rect rect, Color color) { }
        public void DrawRectLines(Rect rect, float thickness, Color color) { }
        public void DrawRoundedRect(Rect rect, float roundness, Color color) { }
        public void DrawCircle(Vector2 center, float radius, Color color) { }
        public void DrawCircleLines(Vector2 center, float radius, float thickness, Color color) => Ops.Add("ring");
        public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) { }
        public void DrawPolygon(ReadOnlySpan<Vector2> points, Color color) { }
        public void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
        public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color, TextAlign align = TextAlign.Left) => Ops.Add("text:" + text.ToString());
        public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => new(text.Length * size * 0.5f, size);
        public void DrawSprite(Sprite sprite, Rect dest, Color tint) { }
        public void DrawSpritePart(Sprite sprite, Rect source01, Rect dest, Color tint) { }
        public void DrawSpriteRotated(Sprite sprite, Vector2 center, Vector2 size, float degrees, Color tint) { }
    }

    [Fact]
    public void A_perfect_mark_popping_as_the_game_pauses_stays_under_the_pause_popup()
    {
        var host = new HeadlessHost(1, new MemoryProgressStore(), new Log { WriteToStderr = false });
        host.Loop.SetService<IAudioBackend>(new SilentAudioBackend());
        GameServices.Register(host.Loop);
        SceneRegistry.Register(host.Loop);
        host.Loop.Start(GameScene.SceneName);
        host.Frames(10);
        Hero_UI.ins!.Perfect();
        PopupGame.ins!.btPause();
        host.Frames(20); // the pause stops game time while the mark's burst is still showing
        // Confirms that the pause has taken hold; otherwise the order would be checked on a
        // running game.
        Assert.Equal(0f, host.Loop.Time.TimeScale);

        var log = new DrawLog();
        host.Draw(log);
        int ring = log.Ops.LastIndexOf("ring");
        int title = log.Ops.IndexOf("text:PAUSED");
        // IndexOf gives -1 for an entry that is absent, and a missing ring would then pass the
        // comparison below.
        Assert.True(ring >= 0 && title >= 0, string.Join(", ", log.Ops));
        Assert.True(ring < title, "the perfect burst is drawn over the pause popup");
    }
}
