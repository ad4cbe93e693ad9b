/*
 * Flies projectiles through a headless battle and checks how they hit monsters and how they get
 * back to their pool. Launch spawns a projectile from its pool and sets its damage and direction.
 * A test then steps frames until a monster's health drops or the projectile goes inactive. The
 * pool's inactive list is the evidence: one entry after a flight means that the projectile came
 * back, and came back only once.
 */
using System.Numerics;

namespace SideBrawl.Tests.Battle;

public class BulletTests
{
    static readonly Vector2 Right = new(1, 0), Left = new(-1, 0);

    /// <summary>Calls destroyBullet after every update of the frame while armed, as an animation event could.</summary>
    sealed class LateDestroy : Component
    {
        public Bullet? Target;
        public Func<bool>? When;
        public long FiredAt = -1;
        /// <summary>
        /// Fires at most once per arming, because Target is cleared after the call. FiredAt stays
        /// -1 until then and afterwards holds the frame of the call, so a test can compare it with
        /// the frame of the hit.
        /// </summary>
        protected override void LateUpdate()
        {
            if (Target == null || When == null || !When()) return;
            Target.destroyBullet();
            FiredAt = Time.FrameCount;
            Target = null;
        }
    }

    /// <summary>
    /// setIndexBullet has to follow each spawn, since a pooled instance may come back from an
    /// earlier flight and needs the damage and direction of this one.
    /// </summary>
    static Bullet Launch(HeroWorld w, string path, float x, Vector2 dir, int damage)
    {
        var b = SmartPool.Spawn(w.Host.Loop.Resources.Load(path)!, new Vector3(x, -0.3f, 0), Quaternion.Identity).GetComponent<Bullet>()!;
        b.setIndexBullet(damage, dir);
        return b;
    }

    static TemplatePool PoolOf(Bullet b) => b.SceneObject.GetComponent<PooledInstance>()!.pool!;

    [Fact]
    public void An_ordinary_projectile_strikes_once_and_is_back_in_the_pool_in_the_same_frame()
    {
        var w = new HeroWorld();
        var m = w.Spawn(2f);
        var b = Launch(w, "weapon_2", 0.5f, Right, 8);
        b.eff_bullet = w.Recorded;
        Assert.True(w.Host.RunUntil(() => m.curentHealth < 100, 60));
        Assert.Equal(92, m.curentHealth);
        Assert.False(b.SceneObject.ActiveSelf);
        Assert.Single(PoolOf(b).inactive);
        Assert.Single(w.Effects.At);
        // The monster was spawned at x 2, so its target now lies 0.15 further along the line of
        // flight.
        Assert.Equal(2.15f, m.target.X, 4);
        Assert.Same(m, b.cur_target);
        // A second strike within these thirty frames would take the health from 92 to 84.
        w.Host.Frames(30);
        Assert.Equal(92, m.curentHealth);
    }

    [Fact]
    public void A_piercing_projectile_strikes_each_monster_once_in_order_and_flies_on_until_it_leaves_the_view()
    {
        var w = new HeroWorld();
        var ms = new[] { w.Spawn(2f), w.Spawn(3.2f), w.Spawn(4.4f) };
        var b = Launch(w, "perfect_0", 0.5f, Right, 10);
        Assert.True(b.isSuper);
        b.eff_bullet = w.Recorded;
        // The third monster stands furthest away, so its first loss of health means that the other
        // two have already been passed.
        Assert.True(w.Host.RunUntil(() => ms[2].curentHealth < 100, 120));
        Assert.True(b.SceneObject.ActiveSelf);
        Assert.Equal(new[] { 90, 90, 90 }, ms.Select(m => m.curentHealth).ToArray());
        // Effects are recorded in the order of the hits, so comparing the x positions in sequence
        // proves the order as well as the places.
        Assert.Equal(new[] { 2f, 3.2f, 4.4f }, w.Effects.At.Select(p => MathF.Round(p.X, 2)).ToArray());
        Assert.True(w.Host.RunUntil(() => !b.SceneObject.ActiveSelf, 240));
        Assert.True(b.Transform.Position.X > 6f);
        Assert.Equal(new[] { 90, 90, 90 }, ms.Select(m => m.curentHealth).ToArray());
        Assert.Single(PoolOf(b).inactive);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    public void The_projectile_is_mirrored_and_flies_the_way_it_is_launched(float dirX, float scaleX)
    {
        var w = new HeroWorld();
        var b = Launch(w, "weapon_7", 0f, new Vector2(dirX, 0), 3);
        Assert.Equal(new Vector3(scaleX, 1, 1), b.Transform.LocalScale);
        w.Host.Frames(10);
        // Ten frames of 1/60 s cover a sixth of the speed, and dirX gives the sign: a speed of 6
        // would end at 1 or -1.
        Assert.Equal(dirX * b.speed * 10f / 60f, b.Transform.Position.X, 3);
    }

    [Fact]
    public void A_projectile_that_meets_nothing_returns_when_it_leaves_the_view()
    {
        var w = new HeroWorld();
        var b = Launch(w, "weapon_8", 0f, Left, 3);
        // Half a second is too short to reach the edge, so the projectile must still be flying
        // here.
        w.Host.Frames(30);
        Assert.True(b.SceneObject.ActiveSelf);
        Assert.True(w.Host.RunUntil(() => !b.SceneObject.ActiveSelf, 240));
        // Gone once its whole drawing is past the left edge of the 12-unit view.
        Assert.InRange(b.Transform.Position.X, -6.8f, -6f);
        Assert.Single(PoolOf(b).inactive);
        Assert.False((w.Log.WarningCount > 0));
    }

    [Fact]
    public void Contact_and_a_late_destroy_in_one_frame_return_the_projectile_once()
    {
        var w = new HeroWorld();
        var m = w.Spawn(1.5f);
        var late = w.Host.Loop.Scene.CreateObject("late").AddComponent<LateDestroy>();
        var b = Launch(w, "weapon_9", 0.5f, Right, 4);
        late.Target = b;
        // Health drops during the frame's updates and this condition is read in LateUpdate, so the
        // second destroy lands in the very frame of the contact.
        late.When = () => m.curentHealth < 100;
        Assert.True(w.Host.RunUntil(() => m.curentHealth < 100, 60));
        // RunUntil stops on the frame of the hit, so equal counts prove that both returns fell
        // into one frame.
        Assert.Equal(w.Host.Loop.Time.FrameCount, late.FiredAt);
        Assert.False(b.SceneObject.ActiveSelf);
        // A further call on a projectile already in the pool must not add a second entry, or two
        // later spawns could share one instance.
        b.destroyBullet();
        Assert.Single(PoolOf(b).inactive);
        Assert.False((w.Log.WarningCount > 0));

        // The next flight of the same instance can be returned again.
        var again = Launch(w, "weapon_9", 0.5f, Left, 4);
        Assert.Same(b, again);
        again.destroyBullet();
        again.destroyBullet();
        Assert.False(again.SceneObject.ActiveSelf);
        Assert.Single(PoolOf(b).inactive);
    }

    [Fact]
    public void A_reused_projectile_can_strike_the_monster_it_struck_last_flight()
    {
        var w = new HeroWorld();
        var m = w.Spawn(2f);
        var b = Launch(w, "perfect_1", 0.5f, Right, 5);
        Assert.True(w.Host.RunUntil(() => m.curentHealth < 100, 60));
        Assert.Same(m, b.cur_target);
        // Returned by hand so that the next Launch gets this same instance, with the first
        // flight's target still to be forgotten.
        b.destroyBullet();
        var again = Launch(w, "perfect_1", 0.5f, Right, 5);
        Assert.Same(b, again);
        Assert.Null(again.cur_target);
        Assert.Equal(5, again.damage);
        // The first hit left 95, so only a new strike on the same monster can bring the health
        // below that, to 90.
        Assert.True(w.Host.RunUntil(() => m.curentHealth < 95, 60));
        Assert.Equal(90, m.curentHealth);
    }
}
