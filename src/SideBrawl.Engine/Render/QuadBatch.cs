using System.Numerics;

namespace SideBrawl.Engine.Render;

/// <summary>One vertex as the GPU gets it: a position in virtual pixels, a texture coordinate, a colour.</summary>
public struct BatchVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Color Color;
}

/// <summary>A run of quads from one texture: what the GPU draws in one call.</summary>
public struct BatchDraw
{
    public int Texture;
    public int FirstVertex;
    public int VertexCount;
    /// <summary>Set on the first draw after the batch buffer was full (or on the frame's first draw).</summary>
    public bool StartsBuffer;
}

/// <summary>
/// A frame's quads, in drawing order, grouped into draws the way raylib's render batch groups them: a new draw on
/// every texture change, and a flush (a new buffer) when the buffer's quads or draw entries run out. Everything a
/// frame draws goes through here, so the counts are those of the frame that reaches the GPU.
/// </summary>
public sealed class QuadBatch
{
    /// <summary>Quads in one of raylib's batch buffers (RL_DEFAULT_BATCH_BUFFER_ELEMENTS).</summary>
    public const int BufferQuads = 8192;
    /// <summary>Draw entries in one batch buffer (RL_DEFAULT_BATCH_DRAWCALLS).</summary>
    public const int BufferDraws = 256;

    BatchVertex[] _vertices = new BatchVertex[BufferQuads * 4];
    BatchDraw[] _draws = new BatchDraw[64];
    int _vertexCount, _drawCount;
    int _bufferVertices, _bufferDraws;

    public int VertexCount => _vertexCount;
    public int DrawCount => _drawCount;
    /// <summary>Buffers sent to the GPU so far this frame (each ends in a flush).</summary>
    public int Flushes { get; private set; }
    /// <summary>Times a draw started because the texture changed (not counting the frame's first draw or flushes).</summary>
    public int TextureSwitches { get; private set; }
    public ReadOnlySpan<BatchVertex> Vertices => _vertices.AsSpan(0, _vertexCount);
    public ReadOnlySpan<BatchDraw> Draws => _draws.AsSpan(0, _drawCount);

    public void Clear()
    {
        _vertexCount = _drawCount = _bufferVertices = _bufferDraws = 0;
        Flushes = TextureSwitches = 0;
    }

    /// <summary>Room for one more quad of the texture; returns the index of its first vertex.</summary>
    public int BeginQuad(int texture)
    {
        bool full = _bufferVertices + 4 > BufferQuads * 4;
        if (_drawCount == 0 || full)
        {
            if (full || _drawCount == 0) { Flushes++; _bufferVertices = 0; _bufferDraws = 0; }
            AddDraw(texture, startsBuffer: true);
        }
        else if (_draws[_drawCount - 1].Texture != texture)
        {
            if (_bufferDraws >= BufferDraws) { Flushes++; _bufferVertices = 0; _bufferDraws = 0; AddDraw(texture, true); }
            else { TextureSwitches++; AddDraw(texture, false); }
        }
        if (_vertexCount + 4 > _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        int first = _vertexCount;
        _vertexCount += 4;
        _bufferVertices += 4;
        _draws[_drawCount - 1].VertexCount += 4;
        return first;
    }

    void AddDraw(int texture, bool startsBuffer)
    {
        if (_drawCount == _draws.Length) Array.Resize(ref _draws, _draws.Length * 2);
        _draws[_drawCount++] = new BatchDraw { Texture = texture, FirstVertex = _vertexCount, StartsBuffer = startsBuffer };
        _bufferDraws++;
    }

    /// <summary>A quad with corners in order around its edge (a triangle repeats its last corner).</summary>
    public void Quad(int texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3, Color c)
    {
        int i = BeginQuad(texture);
        var v = _vertices;
        v[i].Position = p0; v[i].Uv = t0; v[i].Color = c;
        v[i + 1].Position = p1; v[i + 1].Uv = t1; v[i + 1].Color = c;
        v[i + 2].Position = p2; v[i + 2].Uv = t2; v[i + 2].Color = c;
        v[i + 3].Position = p3; v[i + 3].Uv = t3; v[i + 3].Color = c;
    }
}
