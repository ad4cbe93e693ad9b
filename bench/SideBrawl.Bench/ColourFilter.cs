/*
 * Reads a PNG, recolours its pixels in place for the requested kind of colour vision, writes them
 * out and prints one JSON line. A missing option or an unknown kind throws ArgumentException,
 * which Program.Main turns into a usage message and exit code 2, while a failed read or write
 * returns 1.
 */
using SideBrawl.Art;
using SideBrawl.Engine.Raylib;

namespace SideBrawl.Bench;

/// <summary>"SideBrawl.Bench colour-filter --in PNG --out PNG --kind protanopia|deuteranopia": a screenshot as a
/// person with that colour vision sees it (Machado, Oliveira and Fernandes 2009, full severity, linear RGB).</summary>
static class ColourFilter
{
    public static int Run(string[] args)
    {
        var a = new BenchArgs(args, "--in", "--out", "--kind");
        string input = a.Text("--in") ?? throw new ArgumentException("--in FILE is required");
        string output = a.Text("--out") ?? throw new ArgumentException("--out FILE is required");
        string kindName = a.Text("--kind") ?? throw new ArgumentException("--kind protanopia|deuteranopia is required");
        if (!ColourVision.TryParse(kindName, out var kind)) throw new ArgumentException($"--kind must be protanopia or deuteranopia, not '{kindName}'");
        var pixels = PngFiles.Read(input, out int w, out int h);
        // Null is how a failed read shows, so w and h are used only past this check.
        if (pixels == null)
        {
            Console.Error.WriteLine($"colour-filter: '{input}' is not an image that can be read");
            return 1;
        }
        ColourVision.Apply(pixels, kind);
        if (!PngFiles.Write(output, pixels, w, h))
        {
            Console.Error.WriteLine($"colour-filter: cannot write '{output}'");
            return 1;
        }
        Console.WriteLine($"{{\"mode\": \"colour-filter\", \"kind\": \"{kindName}\", \"out\": \"{output}\", \"width\": {w}, \"height\": {h}}}");
        return 0;
    }
}
