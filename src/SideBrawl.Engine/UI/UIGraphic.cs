using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Engine.UI;

/// <summary>Something a canvas draws in its rectangle (images, texts). Not a renderable of its own: the canvas draws its tree in order.</summary>
public abstract class UIGraphic : Component
{
    public Color Color { get; set; } = Color.White;
    /// <summary>Whether the pointer can hit it; a hit goes to the nearest button on it or above it, and stops there.</summary>
    public bool RaycastTarget { get; set; } = true;
    /// <summary>The tint of a button's state (normal, highlighted, pressed, disabled) multiplied into the colour.</summary>
    public Color StateTint { get; internal set; } = Color.White;

    public Color EffectiveColor => StateTint == Color.White ? Color : Color.Multiply(StateTint);

    /// <summary>Draws in screen space; the layout gives the rectangle and the accumulated scale.</summary>
    public abstract void DrawUI(IRenderer renderer, in UILayout layout);
}
