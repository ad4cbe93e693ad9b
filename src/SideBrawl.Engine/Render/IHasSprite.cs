namespace SideBrawl.Engine.Render;

/// <summary>A component that shows one sprite (a UI image, a sprite renderer); code that only swaps the look of an
/// object sets it through this without knowing the widget.</summary>
public interface IHasSprite
{
    Sprite? Sprite { get; set; }
}
