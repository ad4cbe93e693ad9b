using System.Numerics;
using SideBrawl.Art;
using SideBrawl.Core;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;

namespace SideBrawl.Ui;

/// <summary>Builders for the screens' widgets in the shared look: sprite images and buttons, outlined labels and
/// titles, rounded outlined panels, ribbons and big buttons.</summary>
public static class UiKit
{
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 TopCentre = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 BottomCentre = new(0.5f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);
    public static readonly Vector2 ButtonSize = new(260, 110);
    /// <summary>What a button's caption leaves free of its width, both ends together.</summary>
    public const float CaptionMargin = 24f;

    // ---- placing --------------------------------------------------------------------------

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

    /// <summary>A child whose own anchor-side point sits at pos from the same point of its parent
    /// (top-left to top-left, centre to centre).</summary>
    public static SceneObject Placed(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UIRect>().Place(anchor, pos, size);
        return o;
    }

    /// <summary>A child laid over the whole of its parent less the margins.</summary>
    public static SceneObject Fill(SceneObject parent, string name, float margin = 0f)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UIRect>().Stretch(margin, margin, margin, margin);
        return o;
    }

    // ---- screens ----------------------------------------------------------------------------

    /// <summary>A camera (clear colour only; the menus draw in screen space) and a canvas to hang the UI on.</summary>
    public static SceneObject Canvas(Scene scene)
    {
        var cam = scene.CreateObject("Main Camera").AddComponent<Camera>();
        cam.Background = ArtPalette.Ink;
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        return canvas;
    }

    /// <summary>The dusk arena over the whole screen; it takes no clicks.</summary>
    public static Image Backdrop(SceneObject canvas)
    {
        var o = canvas.CreateChild("Backdrop");
        o.AddComponent<UIRect>().Stretch();
        return AddImage(o, MenuArt.Backdrop(canvas.Scene.Loop));
    }

    // ---- images and text -----------------------------------------------------------------

    public static Image AddImage(SceneObject o, Sprite? sprite, bool takesClicks = false)
    {
        var img = o.AddComponent<Image>();
        img.Sprite = sprite;
        img.RaycastTarget = takesClicks;
        return img;
    }

    /// <summary>A flat rounded plate of one colour (no sprite) that takes no clicks.</summary>
    public static Image Plate(SceneObject o, Color color, float cornerRadius = 0f)
    {
        var img = AddImage(o, null);
        img.Color = color;
        img.CornerRadius = cornerRadius;
        return img;
    }

    public static Image Image(SceneObject parent, string name, Sprite? sprite, Vector2 anchor, Vector2 position, Vector2 size, bool takesClicks = false) =>
        AddImage(Placed(parent, name, anchor, position, size), sprite, takesClicks);

    /// <summary>Text with the house's ink outline.</summary>
    public static Text AddText(SceneObject o, string value, float size, Color color, float outline = 4f, TextAlign align = TextAlign.Center)
    {
        var t = o.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = align;
        t.OutlineColor = ArtPalette.Ink;
        t.OutlineWidth = outline;
        return t;
    }

    /// <summary>An outlined label in a box placed like <see cref="Placed"/>; a pivot given places that point of
    /// the box instead (<see cref="Centre"/>: centred on pos, like <see cref="Node"/>).</summary>
    public static Text Label(SceneObject parent, string name, string value, float size, Color color, Vector2 anchor, Vector2 pos, Vector2 box,
        float outline = 4f, TextAlign align = TextAlign.Center, Vector2? pivot = null)
    {
        var o = parent.CreateChild(name);
        var r = o.AddComponent<UIRect>().Place(anchor, pos, box);
        if (pivot is { } p) r.Pivot = p;
        return AddText(o, value, size, color, outline, align);
    }

    /// <summary>A big title with a drop shadow under its outline.</summary>
    public static Text Title(SceneObject parent, string name, string value, float size, Vector2 anchor, Vector2 position, Vector2 box)
    {
        float drop = MathF.Max(4f, size * 0.05f);
        Label(parent, name + "Shadow", value, size, ArtPalette.Ink.WithAlpha(0.75f), anchor, position + new Vector2(0, drop), box, size * 0.05f);
        return Label(parent, name, value, size, ArtPalette.Gold, anchor, position, box, size * 0.05f);
    }

    // ---- buttons ----------------------------------------------------------------------------

    /// <summary>A button named after its handler, with a sprite face that turns the highlight tint under the pointer.</summary>
    public static Button Button(SceneObject parent, string name, Sprite sprite, Vector2 anchor, Vector2 position, Vector2 size, Action? onClick,
        Color highlight)
    {
        var o = Placed(parent, name, anchor, position, size);
        o.AddComponent<Image>().Sprite = sprite;
        var b = o.AddComponent<Button>();
        b.HighlightedColor = highlight;
        if (onClick != null) b.AddListener(onClick);
        return b;
    }

    /// <summary>A menu button: a sprite face in the warm hover tint and a centred caption (empty: none).</summary>
    public static Button Button(SceneObject parent, string name, Sprite sprite, string caption, float fontSize, Vector2 anchor, Vector2 position, Vector2 size,
        Action onClick)
    {
        var b = Button(parent, name, sprite, anchor, position, size, onClick, ArtPalette.HoverWarm);
        if (caption.Length > 0)
        {
            // A margin each side, so a long word stops short of the button's rounded ends.
            var t = Label(b.SceneObject, "Caption", caption, fontSize, ArtPalette.White, Centre, new Vector2(0, -5), size - new Vector2(CaptionMargin, 0), 4f);
            t.RaycastTarget = false;
        }
        return b;
    }

    // ---- texts from the string tables --------------------------------------------------------------

    /// <summary>The key's text in the loop's language.</summary>
    public static string Tr(SceneObject o, TextKey key) => o.Scene.Loop.Need<GameText>().Get(key.Id);

    public static Text AddText(SceneObject o, TextKey key, float size, Color color, float outline = 4f, TextAlign align = TextAlign.Center) =>
        LocalizedText.Bind(AddText(o, Tr(o, key), size, color, outline, align), key.Id);

    public static Text Label(SceneObject parent, string name, TextKey key, float size, Color color, Vector2 anchor, Vector2 pos, Vector2 box,
        float outline = 4f, TextAlign align = TextAlign.Center, Vector2? pivot = null) =>
        LocalizedText.Bind(Label(parent, name, Tr(parent, key), size, color, anchor, pos, box, outline, align, pivot), key.Id);

    public static Text Title(SceneObject parent, string name, TextKey key, float size, Vector2 anchor, Vector2 position, Vector2 box)
    {
        var t = Title(parent, name, Tr(parent, key), size, anchor, position, box);
        foreach (var child in parent.Children)
            if (child.Name == name + "Shadow" && child.GetComponent<Text>() is { } shadow && shadow.Value == t.Value)
                LocalizedText.Bind(shadow, key.Id);
        return LocalizedText.Bind(t, key.Id);
    }

    public static Button Button(SceneObject parent, string name, Sprite sprite, TextKey caption, float fontSize, Vector2 anchor, Vector2 position, Vector2 size,
        Action onClick)
    {
        var b = Button(parent, name, sprite, Tr(parent, caption), fontSize, anchor, position, size, onClick);
        if (b.SceneObject.GetComponentInChildren<Text>() is { } t) LocalizedText.Bind(t, caption.Id);
        return b;
    }

    public static Text Ribbon(SceneObject popup, TextKey title, Color color, float width = 620f) =>
        LocalizedText.Bind(Ribbon(popup, Tr(popup, title), color, width), title.Id);

    public static Button BigButton(SceneObject parent, string name, TextKey label, Color color, Vector2 anchor, Vector2 pos, Action onClick,
        Vector2? size = null)
    {
        var b = BigButton(parent, name, Tr(parent, label), color, anchor, pos, onClick, size);
        if (b.SceneObject.GetComponentInChildren<Text>() is { } t) LocalizedText.Bind(t, label.Id);
        return b;
    }

    // ---- rounded panels -----------------------------------------------------------------------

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

    /// <summary>A title ribbon centred on the top edge of a popup.</summary>
    public static Text Ribbon(SceneObject popup, string title, Color color, float width = 620f)
    {
        var ribbon = Node(popup, "ribbon", TopCentre, new Vector2(0, 0), new Vector2(width, 124));
        var p = Panel(ribbon, color, 36f, 5f);
        p.Highlight = ArtPalette.Lighter(color, 0.22f);
        p.HighlightHeight = 0.42f;
        p.ShadowOffset = 8f;
        var t = Label(ribbon, "title", title, 80, ArtPalette.Gold, Centre, Vector2.Zero, new Vector2(width, 124), 5f);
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
        Label(o, "label", label, 46, ArtPalette.White, Centre, new Vector2(0, -2), box - new Vector2(CaptionMargin, 0), 4f);
        return b;
    }
}
