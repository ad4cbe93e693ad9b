namespace SideBrawl.Engine.Animation;

/// <summary>A bone's setup pose, relative to its parent (or to the skeleton's object for a root):
/// offset, rotation in degrees (counter-clockwise), scale, and length along its x axis.</summary>
public sealed class RigBone
{
    public string Name { get; }
    public int Index { get; }
    /// <summary>Index of the parent bone, -1 for a root. Parents always come before their children.</summary>
    public int Parent { get; }
    public float X { get; init; }
    public float Y { get; init; }
    public float Rotation { get; init; }
    public float ScaleX { get; init; } = 1f;
    public float ScaleY { get; init; } = 1f;
    public float Length { get; init; }

    internal RigBone(string name, int index, int parent) { Name = name; Index = index; Parent = parent; }
}
