using System.Runtime.InteropServices;

namespace SideBrawl.Engine.Raylib;

// Inside the namespace, so that here `Raylib` is Raylib-cs's class and not this namespace.
using Raylib_cs;

/// <summary>Reads and writes PNG images as RGBA bytes without a window (raylib's image loader on the CPU).</summary>
public static unsafe class PngFiles
{
    /// <summary>The image's pixels, four bytes each, rows top to bottom; null when the file is not an image.</summary>
    public static byte[]? Read(string path, out int width, out int height)
    {
        width = height = 0;
        if (!File.Exists(path)) return null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(path);
        if (image.Data == null) return null;
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            width = image.Width;
            height = image.Height;
            var bytes = new byte[width * height * 4];
            Marshal.Copy((nint)image.Data, bytes, 0, bytes.Length);
            return bytes;
        }
        finally { Raylib.UnloadImage(image); }
    }

    public static bool Write(string path, byte[] rgba, int width, int height)
    {
        if (rgba.Length < width * height * 4) return false;
        var image = Raylib.GenImageColor(width, height, Raylib_cs.Color.Blank);
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Marshal.Copy(rgba, 0, (nint)image.Data, width * height * 4);
            return Raylib.ExportImage(image, path);
        }
        finally { Raylib.UnloadImage(image); }
    }
}
