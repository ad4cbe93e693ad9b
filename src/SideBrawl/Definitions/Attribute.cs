using SideBrawl.Engine.Render;

namespace SideBrawl.Definitions;

/// <summary>What one weapon gives the hero: swings per use, bonus damage and the slot's cool-down.</summary>
public struct Attribute
{
    /// <summary>Picture of the weapon; the HUD draws its slots from its own icon list instead.</summary>
    public Sprite? icon;
    /// <summary>Swings that one use of the weapon lasts.</summary>
    public int maxAttack;
    /// <summary>Added to the hero's base damage while the weapon is worn.</summary>
    public int damage;
    /// <summary>Seconds the weapon's slot stays switched off after a use.</summary>
    public float cooldown;

    public Attribute(int maxAttack, int damage, float cooldown, Sprite? icon = null)
    {
        this.icon = icon;
        this.maxAttack = maxAttack;
        this.damage = damage;
        this.cooldown = cooldown;
    }
}
