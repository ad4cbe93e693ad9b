using System.Numerics;
using SideBrawl.Engine.Animation;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Battle;

/// <summary>
/// Marks a monster for the crowd's layout: where its model and health pill stand by default, and the health it had
/// when last looked at (so struck monsters can show their damage). Pooled like its monster.
/// </summary>
public sealed class CrowdMember : Component
{
    [ThreadStatic] static List<CrowdMember>? _active;
    internal static List<CrowdMember> Active => _active ??= new List<CrowdMember>(64);

    public Monster? monster;
    public Skeleton? skeleton;
    public SceneObject? bar;

    internal Vector3 ModelBase, BarBase;
    internal bool BasesKnown;
    internal int LastHealth = -1;
    internal int BaseOrder;
    /// <summary>Draw offset of the model (and its pill) from where the monster stands; the body does not move.</summary>
    public Vector2 Offset { get; internal set; }
    /// <summary>How far the pill is raised over its place to stay clear of the others.</summary>
    public float Lift { get; internal set; }
    internal float Distance;
    internal int Rank;

    protected override void OnEnable()
    {
        LastHealth = -1;
        Active.Add(this);
    }

    protected override void OnDisable() => Active.Remove(this);

    protected override void OnDestroy() => Active.Remove(this);
}
