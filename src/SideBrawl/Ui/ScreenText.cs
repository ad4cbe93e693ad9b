using System.Numerics;
using SideBrawl.Engine.Render;

namespace SideBrawl.Ui;

/// <summary>A fixed line of text centred on a point of the virtual screen.</summary>
public sealed class ScreenText : Renderable
{
    public string Text { get; set; } = "";
    public Vector2 Position { get; set; }
    public float Size { get; set; } = 48;
    public Color Tint { get; set; } = Color.White;

    public override void Draw(IRenderer r) => r.DrawText(Text, Position, Size, Tint, TextAlign.Center);
}
