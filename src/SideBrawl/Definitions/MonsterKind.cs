using SideBrawl.Art;

namespace SideBrawl.Definitions;

/// <summary>One kind of monster as authored in content/monsters.json: its fighting values and its look.</summary>
public sealed record MonsterKind
{
    public string name = "";
    public int health = 1;
    public float speed;
    public float flashSpeed;
    public float attackSpeed;
    public float attackRange;
    public int attackDamage;
    /// <summary>0: flash on low health when isFlash; 1: flash every few hits; anything else: never.</summary>
    public int modeIndex = 2;
    public bool isFlash;
    public bool isWeapon;
    /// <summary>Effect spawned on the hero when the blow lands; "" for none.</summary>
    public string effect = "";
    public MonsterLook look = new();
    /// <summary>Moves beside walking and striking (none for the campaign's kinds).</summary>
    public MonsterBehaviourDefinition? behaviour;
}
