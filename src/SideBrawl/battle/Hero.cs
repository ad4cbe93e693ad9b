/*
 * Holds the fighter's health and miss count in public fields, with getters that hand them to
 * callers.
 */
using System.Numerics;
using SideBrawl.Engine;

namespace SideBrawl;

/// <summary>The player's fighter: punches, weapons, buffs, damage and death.</summary>
public sealed class Hero : Component
{
    public static Hero? ins;

    public int health = 100;
    public int curentHealth;
    public bool isDeath;
    public int totalMiss;

    public void Punch(int i) { }
    public void useWeapon(int i, int damage_weapon) { }
    public void noneWeapon() { }
    public void buffHealth() { }
    public void buffTime() { }
    public void buffThunder() { }
    public void buffShield() { }
    public void TakeDamage(int damage, Vector2 direction, Template? effTakeDamage) { }
    public int _getMiss() => totalMiss;
    /// <summary>
    /// Share of health left, 25 of 100 giving 0.25; the cast avoids integer division, and a zero
    /// maximum gives 0 instead of dividing.
    /// </summary>
    public float _getHealth() => health == 0 ? 0f : (float)curentHealth / health;
    public void Perfect() { }
}
