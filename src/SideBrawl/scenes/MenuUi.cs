using System.Numerics;
using SideBrawl.Engine;

namespace SideBrawl;

/// <summary>Small builders for the menu screens' widgets, so every screen shares the same look.</summary>
public static class MenuUi
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);
    public static readonly Vector2 Top = new(0.5f, 0f);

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
        var img = o.AddComponent<Image>();
        img.Sprite = MenuArt.Backdrop(canvas.Scene.Loop);
        img.RaycastTarget = false;
        return img;
    }

    public static Image Image(SceneObject parent, string name, Sprite? sprite, Vector2 anchor, Vector2 position, Vector2 size, bool takesClicks = false)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UIRect>().Place(anchor, position, size);
        var img = o.AddComponent<Image>();
        img.Sprite = sprite;
        img.RaycastTarget = takesClicks;
        return img;
    }

    /// <summary>White text with the house's ink outline.</summary>
    public static Text Label(SceneObject parent, string name, string value, float size, Color color, Vector2 anchor, Vector2 position, Vector2 box, float outline = 4f)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UIRect>().Place(anchor, position, box);
        var t = o.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        t.OutlineColor = ArtPalette.Ink;
        t.OutlineWidth = outline;
        return t;
    }

    /// <summary>A big title with a drop shadow under its outline.</summary>
    public static Text Title(SceneObject parent, string name, string value, float size, Vector2 anchor, Vector2 position, Vector2 box)
    {
        float drop = MathF.Max(4f, size * 0.05f);
        Label(parent, name + "Shadow", value, size, ArtPalette.Ink.WithAlpha(0.75f), anchor, position + new Vector2(0, drop), box, size * 0.05f);
        return Label(parent, name, value, size, ArtPalette.Gold, anchor, position, box, size * 0.05f);
    }

    /// <summary>A button named after its handler, with a sprite face and a centred caption (empty: none).</summary>
    public static Button Button(SceneObject parent, string name, Sprite sprite, string caption, float fontSize, Vector2 anchor, Vector2 position, Vector2 size, Action onClick)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UIRect>().Place(anchor, position, size);
        o.AddComponent<Image>().Sprite = sprite;
        var b = o.AddComponent<Button>();
        b.HighlightedColor = new Color(255, 236, 200);
        b.AddListener(onClick);
        if (caption.Length > 0)
        {
            var t = Label(o, "Caption", caption, fontSize, ArtPalette.White, Center, new Vector2(0, -5), size, 4f);
            t.RaycastTarget = false;
        }
        return b;
    }
}
