namespace SideBrawl.Engine.Render;

/// <summary>A named image made procedurally at start-up. The window host uploads its pixels to a texture;
/// headless runs keep only the handle, so game code and tests compare sprites by identity or name.</summary>
public sealed class Sprite
{
    public string Name { get; }
    public int Id { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>RGBA pixels, row by row from the top; null in headless runs that skip painting.</summary>
    public byte[]? Pixels { get; internal set; }
    /// <summary>Backend texture, set by the window host.</summary>
    public object? Native { get; set; }
    /// <summary>The place a batch atlas gave it, kept on the sprite so a frame's lookups cost nothing.</summary>
    internal AtlasRegion Region;
    internal object? RegionOwner;

    public Sprite(string name, int id, int width, int height)
    {
        Name = name; Id = id; Width = width; Height = height;
    }

    public override string ToString() => Name;
}
