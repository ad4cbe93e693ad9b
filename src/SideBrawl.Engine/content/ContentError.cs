namespace SideBrawl.Engine;

/// <summary>One problem found while validating authored data: which file, which entry in it (a named thing such as
/// a rig, an animation, a skin or a level), which field, and what is wrong.</summary>
public sealed record ContentError(string File, string Entry, string Field, string Message)
{
    public override string ToString() => $"{File}: {Entry}: {Field}: {Message}";
}
