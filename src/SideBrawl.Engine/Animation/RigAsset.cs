namespace SideBrawl.Engine.Animation;

/// <summary>A rig with the animation states authored for it, as one file gives them.</summary>
public sealed record RigAsset(Rig Rig, AnimationSet Animations);
