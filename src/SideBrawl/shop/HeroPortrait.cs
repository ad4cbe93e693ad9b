/*
 * Paints a cartoon fighter onto a pixel canvas in flat shapes, either the head alone or a whole
 * figure on a pedestal. A hero index is first turned into a look of colours, hair style and flags,
 * and the drawing methods take that look. Nothing is kept between calls, so the result rests on
 * paint order: a larger ink shape goes down first and the coloured one over it leaves the outline.
 * Y grows downwards. The figure builds up from the pedestal and finishes by calling the head
 * painter at a fixed radius.
 */
using System.Numerics;
using SideBrawl.Engine;

namespace SideBrawl;

/// <summary>Flat drawings of a hero for the shop: a head for the hero buttons, a standing figure for the preview.</summary>
public static class HeroPortrait
{
    /// <summary>
    /// HairStyle is matched by exact text in Head; a style with no case there, such as "bald", gets
    /// no hair on the skull. Hair still matters for that look, since it also colours the beard.
    /// </summary>
    public sealed record Look(Color Skin, Color Hair, string HairStyle, Color Tunic, Color Trousers, Color Accent, bool Headband, bool Beard);

    static readonly Look[] Looks =
    {
        new(Color.FromHex("#F4C095"), Color.FromHex("#2B1E1E"), "spiky", Color.FromHex("#D7263D"), Color.FromHex("#2E294E"), Color.FromHex("#FFD166"), true, false),
        new(Color.FromHex("#F1B98C"), Color.FromHex("#7B2D26"), "topknot", Color.FromHex("#F77F00"), Color.FromHex("#3D2645"), Color.FromHex("#EF476F"), false, false),
        new(Color.FromHex("#C68642"), Color.FromHex("#3B2418"), "bald", Color.FromHex("#8C1C13"), Color.FromHex("#2B2D42"), Color.FromHex("#FFD166"), false, true),
        new(Color.FromHex("#E8B48A"), Color.FromHex("#EF476F"), "mohawk", Color.FromHex("#FFB703"), Color.FromHex("#1F2544"), Color.FromHex("#D7263D"), false, false),
        new(Color.FromHex("#F9D5B5"), Color.FromHex("#F1F1F1"), "long", Color.FromHex("#6A040F"), Color.FromHex("#14213D"), Color.FromHex("#FFD166"), true, false),
    };

    /// <summary>
    /// Wraps an index from either side, because % keeps the sign in C#: with five looks, 7 gives 2,
    /// and -1 gives -1, then 4.
    /// </summary>
    public static Look LookOf(int i) => Looks[((i % Looks.Length) + Looks.Length) % Looks.Length];

    static readonly Color Ink = ShopArt.Ink;

    /// <summary>A head of radius r centred at (cx, cy).</summary>
    public static void Head(PixelCanvas c, Look l, float cx, float cy, float r)
    {
        // Long hair hangs behind the face, so its back part must be painted before the skull; the
        // fringe comes later from HairCap.
        if (l.HairStyle == "long") c.FillRoundedRect(cx - r * 1.08f, cy - r * 0.9f, r * 2.16f, r * 2.1f, r * 0.8f, Ink);
        if (l.HairStyle == "long") c.FillRoundedRect(cx - r * 0.98f, cy - r * 0.8f, r * 1.96f, r * 1.95f, r * 0.75f, l.Hair);
        c.FillCircle(cx, cy, r + 4, Ink);
        c.FillCircle(cx, cy, r, l.Skin);
        // Hair on top.
        switch (l.HairStyle)
        {
            case "spiky":
            {
                Span<Vector2> spike = stackalloc Vector2[3];
                // Spikes stand 0.38r apart but reach 0.3r to each side, so neighbours overlap. All
                // the ink ones go first; in a single loop each outline would cut into the spike
                // before it.
                for (int k = -2; k <= 2; k++)
                {
                    float x = cx + k * r * 0.38f;
                    spike[0] = new(x - r * 0.3f, cy - r * 0.45f); spike[1] = new(x + k * 4, cy - r * 1.35f); spike[2] = new(x + r * 0.3f, cy - r * 0.45f);
                    c.FillPolygon(spike, Ink);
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
                c.FillCircle(cx, cy - r * 1.05f, r * 0.36f + 4, Ink);
                c.FillCircle(cx, cy - r * 1.05f, r * 0.36f, l.Hair);
                HairCap(c, l, cx, cy, r);
                break;
            case "mohawk":
                c.FillRoundedRect(cx - r * 0.2f - 4, cy - r * 1.45f - 4, r * 0.4f + 8, r * 1.1f + 8, r * 0.2f, Ink);
                c.FillRoundedRect(cx - r * 0.2f, cy - r * 1.45f, r * 0.4f, r * 1.1f, r * 0.18f, l.Hair);
                break;
            case "long":
                HairCap(c, l, cx, cy, r);
                break;
        }
        if (l.Headband)
        {
            c.FillRoundedRect(cx - r - 2, cy - r * 0.52f, 2 * r + 4, r * 0.3f, 4, Ink);
            c.FillRoundedRect(cx - r + 1, cy - r * 0.48f, 2 * r - 2, r * 0.22f, 3, l.Accent);
        }
        // Eyes and brows: a determined look.
        float ey = cy - r * 0.02f;
        c.FillEllipse(cx - r * 0.36f, ey, r * 0.1f, r * 0.15f, Ink);
        c.FillEllipse(cx + r * 0.36f, ey, r * 0.1f, r * 0.15f, Ink);
        c.Line(cx - r * 0.55f, ey - r * 0.3f, cx - r * 0.18f, ey - r * 0.2f, r * 0.09f, Ink);
        c.Line(cx + r * 0.55f, ey - r * 0.3f, cx + r * 0.18f, ey - r * 0.2f, r * 0.09f, Ink);
        if (l.Beard)
        {
            // The beard goes down before the mouth, which would otherwise vanish under it.
            c.FillEllipse(cx, cy + r * 0.62f, r * 0.72f, r * 0.42f, Ink);
            c.FillEllipse(cx, cy + r * 0.6f, r * 0.64f, r * 0.34f, l.Hair);
        }
        c.Line(cx - r * 0.2f, cy + r * 0.45f, cx + r * 0.2f, cy + r * 0.45f, r * 0.08f, Ink);
    }

    static void HairCap(PixelCanvas c, Look l, float cx, float cy, float r)
    {
        // The top of the head covered: a circle clipped to the band above the brow.
        var centre = new Vector2(cx, cy);
        // The larger of two signed distances is negative only where both are, which intersects the
        // circle with the half-plane above the brow. For cy = 100 and r = 70 the cap runs from y =
        // 30 to 73.4, so bounds ending at cy are enough.
        c.FillShape(p => MathF.Max(Vector2.Distance(p, centre) - r, p.Y - (cy - r * 0.38f)), l.Hair, cx - r, cy - r, cx + r, cy);
    }

    /// <summary>A standing hero on a round pedestal, facing the viewer, fists up.</summary>
    public static void Figure(PixelCanvas c, Look l, int w, int h)
    {
        // Only the centre and the ground follow the canvas size; body measures are fixed pixels.
        // The head's centre lands at h - 454 and a mohawk's outline reaches about h - 560, so a
        // lower canvas cuts it off.
        float cx = w / 2f;
        // Pedestal.
        c.FillEllipse(cx, h - 46, 170, 34, Ink);
        c.FillEllipse(cx, h - 52, 162, 28, ShopArt.PanelBorder);
        c.FillEllipse(cx, h - 56, 150, 20, ShopArt.PanelLight);
        float feet = h - 62;
        // Legs.
        Limb(c, cx - 38, feet - 150, cx - 50, feet - 6, 44, l.Trousers);
        Limb(c, cx + 38, feet - 150, cx + 50, feet - 6, 44, l.Trousers);
        c.FillRoundedRect(cx - 86, feet - 22, 64, 26, 10, Ink);
        c.FillRoundedRect(cx + 22, feet - 22, 64, 26, 10, Ink);
        // Body.
        float top = feet - 330;
        c.FillRoundedRect(cx - 86, top, 172, 200, 46, Ink);
        c.FillRoundedRect(cx - 80, top + 6, 160, 188, 42, l.Tunic);
        c.FillRoundedRect(cx - 62, top + 20, 40, 120, 20, Color.Lerp(l.Tunic, Color.White, 0.18f));
        c.FillRect(cx - 82, top + 150, 164, 24, Ink);
        c.FillRoundedRect(cx - 14, top + 148, 28, 28, 6, l.Accent);
        // Arms up in guard.
        Limb(c, cx - 76, top + 30, cx - 118, top + 110, 40, l.Skin);
        Limb(c, cx - 118, top + 110, cx - 70, top + 60, 38, l.Skin);
        Limb(c, cx + 76, top + 30, cx + 118, top + 110, 40, l.Skin);
        Limb(c, cx + 118, top + 110, cx + 70, top + 60, 38, l.Skin);
        Fist(c, cx - 66, top + 52, l);
        Fist(c, cx + 66, top + 52, l);
        // Painted last so the chin overlaps the tunic, as there is no neck: the outline ends at
        // top + 12.
        Head(c, l, cx, top - 62, 70);
    }

    static void Limb(PixelCanvas c, float x0, float y0, float x1, float y1, float t, Color fill)
    {
        // Eight extra pixels of thickness leave four of ink on each side, matching the head's r +
        // 4.
        c.Line(x0, y0, x1, y1, t + 8, Ink);
        c.Line(x0, y0, x1, y1, t, fill);
    }

    static void Fist(PixelCanvas c, float x, float y, Look l)
    {
        c.FillCircle(x, y, 30, Ink);
        c.FillCircle(x, y, 25, l.Skin);
        c.FillRoundedRect(x - 22, y - 6, 44, 14, 6, l.Accent);
    }
}
