/*
 * Paints a hero's head in layers onto a pixel canvas whose y grows downwards, so the order of the
 * calls decides what covers what. Head works from the back hair through the skin disc, hairstyle
 * and headband to the face, and many shapes are drawn first in ink and slightly larger, then in
 * colour, which leaves an outline. HairCap supplies the hair over the crown that several styles
 * share.
 */
using System.Numerics;
using SideBrawl.Engine.Render;

namespace SideBrawl.Art;

/// <summary>A flat drawing of a hero's head for the shop's hero buttons, in the colours of the hero's look.</summary>
public static class HeroPortrait
{
    /// <summary>A head of radius r centred at (cx, cy).</summary>
    public static void Head(PixelCanvas c, HeroLook l, float cx, float cy, float r)
    {
        // Long hair goes down before the skin disc, which then covers its middle; it reaches 1.2 r
        // below the centre, so it shows under the chin.
        if (l.HairStyle == "long") c.FillRoundedRect(cx - r * 1.08f, cy - r * 0.9f, r * 2.16f, r * 2.1f, r * 0.8f, ArtPalette.Ink);
        if (l.HairStyle == "long") c.FillRoundedRect(cx - r * 0.98f, cy - r * 0.8f, r * 1.96f, r * 1.95f, r * 0.75f, l.Hair);
        c.FillCircle(cx, cy, r + 4, ArtPalette.Ink);
        c.FillCircle(cx, cy, r, l.Skin);
        // Hair on top.
        switch (l.HairStyle)
        {
            // A style without a case, such as "bald", leaves the skin disc bare.
            case "spiky":
            {
                Span<Vector2> spike = stackalloc Vector2[3];
                // The ink spikes all come before the coloured ones, so no outline cuts across a
                // neighbour's fill.
                for (int k = -2; k <= 2; k++)
                {
                    float x = cx + k * r * 0.38f;
                    // The extra k * 4 pixels fan the tips outwards, by 8 pixels for the outermost
                    // spikes.
                    spike[0] = new(x - r * 0.3f, cy - r * 0.45f); spike[1] = new(x + k * 4, cy - r * 1.35f); spike[2] = new(x + r * 0.3f, cy - r * 0.45f);
                    c.FillPolygon(spike, ArtPalette.Ink);
                }
                HairCap(c, l, cx, cy, r);
                for (int k = -2; k <= 2; k++)
                {
                    float x = cx + k * r * 0.38f;
                    spike[0] = new(x - r * 0.22f, cy - r * 0.5f); spike[1] = new(x + k * 4, cy - r * 1.22f); spike[2] = new(x + r * 0.22f, cy - r * 0.5f);
                    c.FillPolygon(spike, l.Hair);
                }
                break;
            }
            case "topknot":
                c.FillCircle(cx, cy - r * 1.05f, r * 0.36f + 4, ArtPalette.Ink);
                c.FillCircle(cx, cy - r * 1.05f, r * 0.36f, l.Hair);
                // Drawn after the knot, the cap hides the knot's lower edge.
                HairCap(c, l, cx, cy, r);
                break;
            case "mohawk":
                c.FillRoundedRect(cx - r * 0.2f - 4, cy - r * 1.45f - 4, r * 0.4f + 8, r * 1.1f + 8, r * 0.2f, ArtPalette.Ink);
                c.FillRoundedRect(cx - r * 0.2f, cy - r * 1.45f, r * 0.4f, r * 1.1f, r * 0.18f, l.Hair);
                break;
            case "long":
                HairCap(c, l, cx, cy, r);
                break;
        }
        if (l.Headband)
        {
            // Must follow the hair: the band spans 0.52 r to 0.22 r above the centre and covers
            // the cap's lower edge at 0.38 r.
            c.FillRoundedRect(cx - r - 2, cy - r * 0.52f, 2 * r + 4, r * 0.3f, 4, ArtPalette.Ink);
            c.FillRoundedRect(cx - r + 1, cy - r * 0.48f, 2 * r - 2, r * 0.22f, 3, l.Accent);
        }
        // Eyes and brows: a determined look.
        float ey = cy - r * 0.02f;
        c.FillEllipse(cx - r * 0.36f, ey, r * 0.1f, r * 0.15f, ArtPalette.Ink);
        c.FillEllipse(cx + r * 0.36f, ey, r * 0.1f, r * 0.15f, ArtPalette.Ink);
        c.Line(cx - r * 0.55f, ey - r * 0.3f, cx - r * 0.18f, ey - r * 0.2f, r * 0.09f, ArtPalette.Ink);
        c.Line(cx + r * 0.55f, ey - r * 0.3f, cx + r * 0.18f, ey - r * 0.2f, r * 0.09f, ArtPalette.Ink);
        if (l.Beard)
        {
            c.FillEllipse(cx, cy + r * 0.62f, r * 0.72f, r * 0.42f, ArtPalette.Ink);
            c.FillEllipse(cx, cy + r * 0.6f, r * 0.64f, r * 0.34f, l.Hair);
        }
        // The mouth comes last because it lies inside the beard's area.
        c.Line(cx - r * 0.2f, cy + r * 0.45f, cx + r * 0.2f, cy + r * 0.45f, r * 0.08f, ArtPalette.Ink);
    }

    static void HairCap(PixelCanvas c, HeroLook l, float cx, float cy, float r)
    {
        // The top of the head covered: a circle clipped to the band above the brow.
        var centre = new Vector2(cx, cy);
        // The shape is negative inside, and the larger of the two distances keeps just their
        // overlap: for r = 50, the part of the disc more than 19 pixels above the centre.
        c.FillShape(p => MathF.Max(Vector2.Distance(p, centre) - r, p.Y - (cy - r * 0.38f)), l.Hair, cx - r, cy - r, cx + r, cy);
    }
}
