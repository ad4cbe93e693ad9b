namespace SideBrawl.Engine.Render;

/// <summary>Packs rectangles into a fixed page row by row ("shelves"); good enough for a few hundred UI sprites.</summary>
public sealed class ShelfPacker
{
    readonly List<(int Y, int Height, int X)> _shelves = new();
    int _nextY;

    public int Width { get; }
    public int Height { get; }

    public ShelfPacker(int width, int height) { Width = width; Height = height; }

    /// <summary>Finds room for a w×h block; false when the page is full.</summary>
    public bool TryAdd(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w > Width || h > Height) return false;
        int best = -1;
        for (int i = 0; i < _shelves.Count; i++)
        {
            var s = _shelves[i];
            if (h <= s.Height && s.X + w <= Width && (best < 0 || s.Height < _shelves[best].Height)) best = i;
        }
        if (best >= 0)
        {
            var s = _shelves[best];
            x = s.X; y = s.Y;
            _shelves[best] = (s.Y, s.Height, s.X + w);
            return true;
        }
        if (_nextY + h > Height) return false;
        x = 0; y = _nextY;
        _shelves.Add((_nextY, h, w));
        _nextY += h;
        return true;
    }
}
