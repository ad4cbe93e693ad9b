using System.Numerics;
using SideBrawl.Engine;

namespace SideBrawl;

/// <summary>One enemy: walks to the hero, fights, flinches, dashes and dies.</summary>
public sealed class Monster : Component
{
    public State state;
    public bool isDeath;
    public int curentHealth;
    public int health = 10;

    public void TakeDamage(int damageTaken, Vector2 position, Vector2 direction, Template? effTakeDamage) { }
    public void Slow() { }
    public void Attack() { }
    public void changeFlash() { }
}
