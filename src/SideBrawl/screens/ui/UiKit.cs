using System.Numerics;
using SideBrawl.Engine;

namespace SideBrawl;

/// <summary>Builders for the screens' widgets in the shared look: rounded outlined panels, ribbons, big buttons, outlined labels.</summary>
public static class UiKit
{
    public static readonly Vector2 TopCentre = new(0.5f, 0f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 ButtonSize = new(260, 110);

    /// <summary>A child whose centre sits at pos from the anchor point of its parent.</summary>
    public static SceneObject Node(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var o = parent.CreateChild(name);
        var r = o.AddComponent<UIRect>();
        r.Anchor = anchor;
        r.Pivot = Centre;
        r.AnchoredPosition = pos;
        r.Size = size;
        return o;
    }

    /// <summary>A child laid over the whole of its parent less the margins.</summary>
    public static SceneObject Fill(SceneObject parent, string name, float margin = 0f)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UIRect>().Stretch(margin, margin, margin, margin);
        return o;
    }

    public static RoundedPanel Panel(SceneObject o, Color fill, float radius = 28f, float outline = 4f)
    {
        var p = o.AddComponent<RoundedPanel>();
        p.Color = fill;
        p.Radius = radius;
        p.OutlineWidth = outline;
        return p;
    }

    /// <summary>A popup's body: the dark panel with its blue border ring and a drop shadow.</summary>
    public static RoundedPanel PopupBody(SceneObject o)
    {
        var p = Panel(o, ArtPalette.Panel, 40f, 5f);
        p.BorderColor = ArtPalette.PanelBorder;
        p.BorderWidth = 6f;
        p.ShadowOffset = 14f;
        return p;
    }

    public static Text Label(SceneObject parent, string name, string value, float size, Color color, Vector2 anchor, Vector2 pos, Vector2 box,
        TextAlign align = TextAlign.Center, float outline = 3f)
    {
        var t = Node(parent, name, anchor, pos, box).AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = align;
        t.OutlineColor = ArtPalette.Ink;
        t.OutlineWidth = outline;
        return t;
    }

    /// <summary>A title ribbon centred on the top edge of a popup.</summary>
    public static Text Ribbon(SceneObject popup, string title, Color color, float width = 620f)
    {
        var ribbon = Node(popup, "ribbon", TopCentre, new Vector2(0, 0), new Vector2(width, 124));
        var p = Panel(ribbon, color, 36f, 5f);
        p.Highlight = ArtPalette.Lighter(color, 0.22f);
        p.HighlightHeight = 0.42f;
        p.ShadowOffset = 8f;
        var t = Label(ribbon, "title", title, 80, ArtPalette.Gold, Centre, Vector2.Zero, new Vector2(width, 124), outline: 5f);
        return t;
    }

    /// <summary>A big rounded button with a label; the click calls the handler. Named so scripts can press it.</summary>
    public static Button BigButton(SceneObject parent, string name, string label, Color color, Vector2 anchor, Vector2 pos, Action onClick,
        Vector2? size = null)
    {
        var box = size ?? ButtonSize;
        var o = Node(parent, name, anchor, pos, box);
        var face = Panel(o, color, box.Y * 0.3f, 4f);
        face.Highlight = ArtPalette.Lighter(color, 0.25f);
        face.ShadowOffset = 7f;
        var b = o.AddComponent<Button>();
        b.TargetGraphic = face;
        // Slightly dimmed at rest so hovering can brighten it.
        b.NormalColor = new Color(232, 232, 232);
        b.HighlightedColor = Color.White;
        b.PressedColor = new Color(190, 190, 190);
        b.AddListener(onClick);
        Label(o, "label", label, 46, ArtPalette.White, Centre, new Vector2(0, -2), box, outline: 4f);
        return b;
    }
}
