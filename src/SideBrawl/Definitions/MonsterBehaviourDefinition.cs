namespace SideBrawl.Definitions;

/// <summary>The moves a monster kind makes beside walking and striking, each announced by a tell.</summary>
public enum BehaviourKind
{
    None = 0,
    /// <summary>When first struck (and still alive) it crouches for the tell, then leaps over the hero to the other side.</summary>
    Switcher = 1,
    /// <summary>Stops out of reach, flashes for the tell, then dashes into reach and swings at once.</summary>
    Charger = 2,
    /// <summary>Keeps its distance and throws rocks after a raised-rock tell; a rock punched back when it is in reach
    /// flies back at the thrower.</summary>
    Thrower = 3,
    /// <summary>Carries a shield that stops bare fists from the front; weapons, thunder, projectiles, perfect attacks and
    /// skills get through.</summary>
    Guard = 4,
    /// <summary>Stops out of reach and shows a sequence of three sides over its head for the tell, then hops to each
    /// side of the hero in turn and swings there.</summary>
    Brawler = 5,
}

/// <summary>A monster kind's behaviour as authored under "behaviour" in content/monsters.json.</summary>
public sealed record MonsterBehaviourDefinition
{
    public static readonly string[] Names = { "none", "switcher", "charger", "thrower", "guard", "brawler" };

    public BehaviourKind kind;
    /// <summary>Seconds the tell shows before the move (the lead time).</summary>
    public float tell;
    /// <summary>Charger, thrower, brawler: the distance from the hero at which it stops to act.</summary>
    public float standOff;
    /// <summary>Charger: dash speed; thrower: the rock's speed (units per second).</summary>
    public float speed;
    /// <summary>Thrower: seconds from one throw to the next tell; brawler: seconds of each step of its sequence.</summary>
    public float every;
    /// <summary>Thrower: the rock's damage to the hero.</summary>
    public int damage;

    public string Name => Names[(int)kind];
}
