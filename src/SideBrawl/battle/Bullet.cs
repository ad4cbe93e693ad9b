using System.Numerics;
using SideBrawl.Engine;

namespace SideBrawl;

/// <summary>A thrown weapon or perfect projectile in flight.</summary>
public sealed class Bullet : Component
{
    public int damage;
    public Vector2 direction;

    public void setIndexBullet(int n_damage, Vector2 hero_direction) { damage = n_damage; direction = hero_direction; }
    public void destroyBullet() { }
}
