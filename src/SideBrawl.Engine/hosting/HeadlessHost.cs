namespace SideBrawl.Engine;

/// <summary>No window, no audio device: a fixed 1/60 s step as fast as the CPU allows. Tests, simulation and benchmarks run here.</summary>
public sealed class HeadlessHost
{
    public const float Step = 1f / 60f;
    public GameLoop Loop { get; }
    readonly NullFrameRenderer _renderer = new();

    public HeadlessHost(GameLoop loop) => Loop = loop;

    public HeadlessHost(int seed = 0, IProgressStore? store = null, Log? log = null)
        : this(new GameLoop(seed, log, store, headless: true)) { }

    /// <summary>Runs one frame; with draw set, also walks the render pass (drawing nothing) so draw code is exercised.</summary>
    public void Frame(bool draw = false)
    {
        Loop.RunFrame(Step);
        if (draw) Loop.Render(_renderer);
    }

    public void Frames(int n, bool draw = false)
    {
        for (int i = 0; i < n && !Loop.QuitRequested; i++) Frame(draw);
    }

    /// <summary>Runs frames until the condition holds or the limit passes; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 60 * 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (Loop.QuitRequested) return condition();
            Frame();
        }
        return condition();
    }

    /// <summary>Runs frames for at least this many seconds of unscaled time.</summary>
    public void Seconds(float seconds) => Frames((int)Math.Ceiling(seconds / Step - 1e-4));

    sealed class NullFrameRenderer : IFrameRenderer
    {
        readonly NullRenderer _inner = new();
        public DrawSpace Space => _inner.Space;
        public float PixelsPerUnit => 1f;
        public void BeginWorld(Camera? camera) => _inner.Space = DrawSpace.World;
        public void BeginScreen() => _inner.Space = DrawSpace.Screen;
        public void DrawRect(Rect rect, Color color) { }
        public void DrawRectLines(Rect rect, float thickness, Color color) { }
        public void DrawRoundedRect(Rect rect, float roundness, Color color) { }
        public void DrawCircle(System.Numerics.Vector2 center, float radius, Color color) { }
        public void DrawCircleLines(System.Numerics.Vector2 center, float radius, float thickness, Color color) { }
        public void DrawLine(System.Numerics.Vector2 a, System.Numerics.Vector2 b, float thickness, Color color) { }
        public void DrawPolygon(ReadOnlySpan<System.Numerics.Vector2> points, Color color) { }
        public void DrawTriangle(System.Numerics.Vector2 a, System.Numerics.Vector2 b, System.Numerics.Vector2 c, Color color) { }
        public void DrawText(ReadOnlySpan<char> text, System.Numerics.Vector2 position, float size, Color color, TextAlign align = TextAlign.Left) { }
        public System.Numerics.Vector2 MeasureText(ReadOnlySpan<char> text, float size) => _inner.MeasureText(text, size);
        public void DrawSprite(Sprite sprite, Rect dest, Color tint) { }
        public void DrawSpritePart(Sprite sprite, Rect source01, Rect dest, Color tint) { }
        public void DrawSpriteRotated(Sprite sprite, System.Numerics.Vector2 center, System.Numerics.Vector2 size, float degrees, Color tint) { }
    }
}
