using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Art;

/// <summary>Fills the main camera's view with a vertical gradient, behind everything else of the world.</summary>
public sealed class Backdrop : Renderable
{
    public Color Top { get; set; } = Color.Black;
    public Color Bottom { get; set; } = Color.Black;
    public int Bands { get; set; } = 24;

    public override void Draw(IRenderer r)
    {
        var cam = Scene.MainCamera;
        if (cam == null) return;
        var view = cam.ViewRect;
        float h = view.Height / Bands;
        // World y grows upwards: band 0 is the bottom one.
        for (int i = 0; i < Bands; i++)
            r.DrawRect(new Rect(view.X, view.Y + i * h, view.Width, h * 1.02f), Color.Lerp(Bottom, Top, i / (float)(Bands - 1)));
    }
}
