/*
 * Draws the same textured quads each frame in a raylib window and prints one JSON line with
 * main-thread CPU and wall time per frame. Run takes the quad corners from Layout, binds three
 * native vertex calls to static function pointers, then reads both clocks after each EndDrawing,
 * so a frame's cost is the difference between neighbouring readings. The pointers are null until
 * Run has loaded the native library, so they can be called only after that. Sorting and averaging
 * wait until the window is closed, outside the timed loop.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace SideBrawl.Bench;

/// <summary>
/// The simplest program that could draw a battle's frame: it clears a 1920×1080 render texture, draws N vertices of
/// 64-pixel textured quads from one texture in one batch into it, copies it to the screen and swaps. Its main-thread
/// CPU per frame, read as the window bench reads the game's, is the floor the game's window is held against in the
/// same run (the game's frame ÷ this one).
/// </summary>
public static unsafe class AnchorBench
{
    const int QuadSize = 64;
    /// <summary>raylib's default render batch holds this many quads; a larger count is drawn in several buffers.</summary>
    const int QuadsPerBuffer = 8192;

    /// <summary>
    /// SuppressGCTransition makes the call cheaper by leaving the thread in managed mode, which
    /// holds up a garbage collection until it returns; it suits only short calls that neither block
    /// nor call back into managed code.
    /// </summary>
    static delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void> s_vertex2f;
    static delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void> s_texCoord2f;
    static delegate* unmanaged[Cdecl, SuppressGCTransition]<byte, byte, byte, byte, void> s_color4ub;

    public static int Run(int vertices, int frames, int warmup, string? screenshot)
    {
        if (vertices % 4 != 0) throw new ArgumentException($"--anchor-vertices must be a multiple of 4 (a quad has four), got {vertices}");
        int quads = vertices / 4;
        var corners = Layout(quads);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(1920, 1080, "SideBrawl anchor");
        if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("anchor bench: the window could not be opened"); return 1; }
        // Zero lifts raylib's frame cap, so EndDrawing adds no wait to reach a target rate.
        Raylib.SetTargetFPS(0);
        var lib = NativeLibrary.Load(Raylib.NativeLibName, typeof(Raylib).Assembly, null);
        s_vertex2f = (delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void>)NativeLibrary.GetExport(lib, "rlVertex2f");
        s_texCoord2f = (delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void>)NativeLibrary.GetExport(lib, "rlTexCoord2f");
        s_color4ub = (delegate* unmanaged[Cdecl, SuppressGCTransition]<byte, byte, byte, byte, void>)NativeLibrary.GetExport(lib, "rlColor4ub");

        var image = Raylib.GenImageGradientRadial(QuadSize, QuadSize, 0.5f, Raylib_cs.Color.White, Raylib_cs.Color.Blank);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        var target = Raylib.LoadRenderTexture(1920, 1080);

        // One slot more than there are frames, as slot 0 holds the reading before the first. With
        // warmup 2 and frames 3 there are 6 slots, and the measured frames are the steps from slot
        // 2 to slot 5.
        var cpu = new long[warmup + frames + 1];
        var wall = new long[warmup + frames + 1];
        cpu[0] = ThreadCpuClock.Now();
        wall[0] = Stopwatch.GetTimestamp();
        for (int f = 1; f <= warmup + frames; f++)
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Raylib_cs.Color(40, 44, 60, 255));
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (int q = 0; q < quads; q++)
            {
                // Flushes before a full buffer would overflow: 20000 quads are drawn at q = 8192,
                // at q = 16384, and the last 3616 after the loop. Flushing resets the batch's
                // texture, so it is set again before the next Begin.
                if (q > 0 && q % QuadsPerBuffer == 0)
                {
                    Rlgl.End();
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.SetTexture(texture.Id);
                    Rlgl.Begin(DrawMode.Quads);
                }
                var c = corners[q];
                // Each vertex takes the colour and texture coordinate current when it is issued,
                // so those come first. The corners run top left, bottom left, bottom right, top
                // right, the winding raylib treats as front-facing.
                s_color4ub(255, 255, 255, 255);
                s_texCoord2f(0f, 0f); s_vertex2f(c.X, c.Y);
                s_texCoord2f(0f, 1f); s_vertex2f(c.X, c.Y + QuadSize);
                s_texCoord2f(1f, 1f); s_vertex2f(c.X + QuadSize, c.Y + QuadSize);
                s_texCoord2f(1f, 0f); s_vertex2f(c.X + QuadSize, c.Y);
            }
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
            Raylib.EndTextureMode();

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            // A render texture is stored bottom row first, so the negative source height turns the
            // picture upright.
            Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, 1920, -1080), new Rectangle(0, 0, 1920, 1080), Vector2.Zero, 0f, Raylib_cs.Color.White);
            Raylib.EndDrawing();
            cpu[f] = ThreadCpuClock.Now();
            wall[f] = Stopwatch.GetTimestamp();
        }
        if (screenshot != null)
        {
            var shot = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFlipVertical(ref shot);
            Raylib.ExportImage(shot, Path.GetFullPath(screenshot));
            Raylib.UnloadImage(shot);
        }
        Raylib.UnloadRenderTexture(target);
        Raylib.UnloadTexture(texture);
        Raylib.CloseWindow();

        var perFrame = new long[frames];
        for (int i = 0; i < frames; i++) perFrame[i] = cpu[warmup + i + 1] - cpu[warmup + i];
        Array.Sort(perFrame);
        // The per-frame differences add up to last reading minus first, so the mean needs just
        // those two. The median needs the sorted list and at least one frame.
        double mean = (double)(cpu[warmup + frames] - cpu[warmup]) / frames;
        double wallMean = (wall[warmup + frames] - wall[warmup]) * (1e9 / Stopwatch.Frequency) / frames;
        var inv = CultureInfo.InvariantCulture;
        // Rounds up: 8192 quads give 1 and 8193 give 2. The figure is worked out from the quad
        // count, and the copy to the screen is not in it.
        int draws = (quads + QuadsPerBuffer - 1) / QuadsPerBuffer;
        Console.WriteLine($"{{\"anchor_vertices\":{vertices},\"window\":true,\"frames\":{frames}," +
            $"\"main_thread_cpu_ns_per_frame\":{Math.Round(mean).ToString(inv)}," +
            $"\"main_thread_cpu_ns_median\":{perFrame[frames / 2].ToString(inv)}," +
            $"\"wall_ns_per_frame\":{Math.Round(wallMean).ToString(inv)}," +
            $"\"draw_calls\":{Math.Max(1, draws).ToString(inv)},\"vertices\":{vertices.ToString(inv)}}}");
        return 0;
    }

    /// <summary>Quads scattered over the picture in a fixed pattern (a crowd overlaps, as this does).</summary>
    static Vector2[] Layout(int quads)
    {
        var corners = new Vector2[quads];
        // The fixed seed gives the same positions on each run with the same count. Next excludes
        // its upper bound, so x stops at 1855 and the quad's right edge at 1919, inside the
        // picture.
        var random = new Random(1);
        for (int q = 0; q < quads; q++)
            corners[q] = new Vector2(random.Next(0, 1920 - QuadSize), random.Next(0, 1080 - QuadSize));
        return corners;
    }
}
