using System.Numerics;
using SideBrawl.Art;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.UI;

namespace SideBrawl.Ui;

/// <summary>A gold coin filling its rectangle: ink rim, darker ring, face (its colour), a flat shine.</summary>
public sealed class CoinIcon : UIGraphic
{
    public Color OutlineColor { get; set; } = ArtPalette.Ink;
    public float OutlineWidth { get; set; } = 3f;

    public CoinIcon()
    {
        Color = ArtPalette.Gold;
        RaycastTarget = false;
    }

    public override void DrawUI(IRenderer r, in UILayout layout)
    {
        var rect = layout.Screen;
        float radius = Math.Min(rect.Width, rect.Height) * 0.5f;
        if (radius < 1f) return;
        var c = rect.Center;
        float k = Math.Abs(layout.Scale.Y);
        float ow = OutlineWidth * k;
        var face = EffectiveColor;
        if (ow > 0f) r.DrawCircle(c, radius, OutlineColor);
        float rim = radius - ow;
        r.DrawCircle(c, rim, ArtPalette.GoldDark with { A = face.A });
        r.DrawCircle(c - new Vector2(0, rim * 0.06f), rim * 0.8f, face);
        // Raised centre mark and a shine on the upper left.
        r.DrawCircle(c, rim * 0.42f, ArtPalette.GoldDark with { A = face.A });
        r.DrawCircle(c - new Vector2(rim * 0.04f, rim * 0.04f), rim * 0.32f, face);
        r.DrawCircle(c + new Vector2(-rim * 0.42f, -rim * 0.42f), rim * 0.16f, ArtPalette.GoldLight with { A = face.A });
    }
}
