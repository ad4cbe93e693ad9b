namespace SideBrawl.Engine.Physics;

/// <summary>How a 2D body moves: not at all, by its transform (or velocity), or by the simulation.</summary>
public enum BodyType2D
{
    Static = 0,
    Kinematic = 1,
    Dynamic = 2,
}
