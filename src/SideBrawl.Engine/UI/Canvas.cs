using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Engine.UI;

/// <summary>
/// Root of a screen-space UI tree (1920×1080 virtual pixels). Draws the graphics of its active subtree in
/// hierarchy order, parents before children, so later siblings lie on top. Canvases order among themselves by
/// SortingOrder; a nested canvas draws its own subtree.
/// </summary>
public sealed class Canvas : Renderable
{
    public Canvas() => Space = DrawSpace.Screen;

    protected internal override void Awake() => ButtonInput.Ensure(Scene);

    protected internal override void Update()
    {
        // A canvas kept across a scene load brings the input dispatch along.
        if (Scene.FindSystem<ButtonInput>() == null) ButtonInput.Ensure(Scene);
    }

    public override void Draw(IRenderer renderer)
    {
        var root = UILayout.Root;
        var o = SceneObject;
        var ui = Scene.FindSystem<ButtonInput>();
        var focused = ui?.Focused?.SceneObject;
        DrawGraphics(o, renderer, root);
        for (int i = 0; i < o.ChildCount; i++) DrawTree(o.GetChild(i), renderer, root, focused, ui);
    }

    static void DrawTree(SceneObject o, IRenderer renderer, in UILayout parent, SceneObject? focused, ButtonInput? ui)
    {
        if (!o.ActiveSelf || o.IsDestroyed || o.GetComponent<Canvas>() != null) return;
        var layout = parent.Child(o);
        if (layout.Collapsed) return;
        DrawGraphics(o, renderer, layout);
        for (int i = 0; i < o.ChildCount; i++) DrawTree(o.GetChild(i), renderer, layout, focused, ui);
        // Keyboard focus gets a ring over the button and its children, so it shows whatever the button looks like.
        if (o == focused && ui!.FocusRingWidth > 0f)
        {
            var r = layout.Screen;
            float w = ui.FocusRingWidth;
            renderer.DrawRectLines(new Rect(r.X - w, r.Y - w, r.Width + 2 * w, r.Height + 2 * w), w, ui.FocusRingColor);
        }
    }

    static void DrawGraphics(SceneObject o, IRenderer renderer, in UILayout layout)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UIGraphic g && g.Enabled && !g.IsDestroyed)
            {
                try { g.DrawUI(renderer, layout); }
                catch (Exception e)
                {
                    g.Log.Error($"drawing {g.GetType().Name} on '{o.Name}' failed: {e.Message}");
                    g.Enabled = false;
                }
            }
    }
}
