using System.Numerics;
using SideBrawl.Engine.Physics;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Battle;

/// <summary>
/// A thrown weapon or perfect projectile in flight: flies straight, strikes monsters on a short ray ahead of it
/// and goes back to its pool on its first contact (unless piercing), when it leaves the view, or by destroyBullet.
/// </summary>
public sealed class Bullet : Component
{
    // Authored on the template.
    public bool isSuper;
    public bool isDestroy;
    public float distance = 0.2f;
    public float speed = 9f;
    public Template? eff_bullet;

    // Set at run time.
    public int damage;
    public Vector2 direction;
    public Monster? cur_target;
    /// <summary>This flight's number in the run's trace (0 when no trace is written).</summary>
    public int traceId;

    // Contact, leaving the view and destroyBullet may all fall in one frame; the pool gets the bullet back once.
    bool returned;

    static int monsterMask;
    static int MonsterMask => monsterMask != 0 ? monsterMask : monsterMask = PhysicsLayers.GetMask("monster");

    /// <summary>Whether this flight has already handed the bullet back to its pool.</summary>
    public bool IsReturned => returned;

    protected override void OnEnable()
    {
        returned = false;
        cur_target = null;
        // Superseded by the setIndexBullet that follows every spawn.
        if (isSuper) damage = 10000;
    }

    public void setIndexBullet(int n_damage, Vector2 hero_direction)
    {
        direction = hero_direction;
        damage = n_damage;
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(direction == new Vector2(-1f, 0f) ? -1f : 1f, s.Y, s.Z);
    }

    protected override void Update()
    {
        float step = speed * Time.DeltaTime;
        var p = Transform.Position;
        p.X += direction.X * step;
        p.Y += direction.Y * step;
        Transform.Position = p;

        if (!Physics2D.Raycast(new Vector2(p.X, p.Y), direction, distance, MonsterMask, out var hit)) return;

        var m = hit.SceneObject.GetComponent<Monster>();
        if (m != null && m != cur_target)
        {
            cur_target = m;
            var k = new Vector2(direction.X, Random.Range(1.0f, 1.4f));
            m.TakeDamage(damage, hit.Point, k, eff_bullet);
        }
        if (!isSuper && !isDestroy) ReturnToPool();
    }

    protected override void OnBecameInvisible() => ReturnToPool();

    public void destroyBullet() => ReturnToPool();

    void ReturnToPool()
    {
        if (returned) return;
        returned = true;
        BattleTrace.ProjectileReturn(this);
        SmartPool.Despawn(SceneObject);
    }
}
