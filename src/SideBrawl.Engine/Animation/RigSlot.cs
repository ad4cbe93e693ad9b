using SideBrawl.Engine.Render;

namespace SideBrawl.Engine.Animation;

/// <summary>A drawing place bound to a bone. Slots draw in the order they were added (later on top); the active
/// skin decides which shapes a slot shows.</summary>
public sealed class RigSlot
{
    public string Name { get; }
    public int Index { get; }
    public int Bone { get; }
    /// <summary>Setup colour multiplier of everything the slot draws.</summary>
    public Color Color { get; init; } = Color.White;
    public bool Visible { get; init; } = true;

    internal RigSlot(string name, int index, int bone) { Name = name; Index = index; Bone = bone; }
}
