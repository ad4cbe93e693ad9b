using System.Numerics;

namespace SideBrawl.Tests.Battle;

public class SmartPoolTests
{
    /// <summary>Stands in for a monster's reset-on-activation: records where it was when activated.</summary>
    sealed class Resettable : Component
    {
        public int Enables;
        public int Updates;
        public Vector3 PlacedAt;
        protected override void OnEnable() { Enables++; PlacedAt = Transform.Position; }
        protected override void Update() => Updates++;
    }

    static readonly Template Bat = new("Bat", o => o.AddComponent<Resettable>());
    static readonly Template Fx = new("Fx", o => o.CreateChild("spark"));

    static HeadlessHost Host()
    {
        var host = new HeadlessHost(seed: 3);
        GameServices.Register(host.Loop);
        host.Loop.RegisterScene("Game", _ => { });
        host.Loop.RegisterScene("Home", _ => { });
        host.Loop.Start("Game");
        host.Frame();
        return host;
    }

    static TemplatePool PoolOf(SceneObject instance) => instance.GetComponent<PooledInstance>()!.pool!;

    [Fact]
    public void First_spawn_builds_registry_container_and_instance_00_at_the_placement()
    {
        var host = Host();
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        var a = SmartPool.Spawn(Bat, new Vector3(2, -1, 0), rot);
        host.Frame();

        Assert.Equal("Bat_00", a.Name);
        Assert.True(a.ActiveInHierarchy);
        Assert.Equal(new Vector3(2, -1, 0), a.Transform.Position);
        Assert.Equal(rot, a.Transform.Rotation);
        Assert.Equal("Bat_pool", a.Parent!.Name);
        Assert.Null(a.Parent.Parent);
        Assert.NotNull(host.Loop.Scene.Find("SmartPool")?.GetComponent<SmartPool>());
        Assert.Same(a.Parent, PoolOf(a).prefabContrainer);
        Assert.Equal(1, a.GetComponent<Resettable>()!.Updates);
    }

    [Fact]
    public void Returned_instances_come_back_last_in_first_out_and_are_placed_before_activation()
    {
        var host = Host();
        var a = SmartPool.Spawn(Bat, Vector3.Zero);
        var b = SmartPool.Spawn(Bat, Vector3.Zero);
        var c = SmartPool.Spawn(Bat, Vector3.Zero);
        host.Frame();
        SmartPool.Despawn(a);
        SmartPool.Despawn(b);
        SmartPool.Despawn(c);
        Assert.False(a.ActiveSelf || b.ActiveSelf || c.ActiveSelf);
        host.Frame();

        var p = new Vector3(5, 0, 0);
        Assert.Same(c, SmartPool.Spawn(Bat, p));
        Assert.Same(b, SmartPool.Spawn(Bat, p));
        Assert.Same(a, SmartPool.Spawn(Bat, p));
        Assert.Equal(3, a.Parent!.ChildCount);
        var r = a.GetComponent<Resettable>()!;
        Assert.Equal(2, r.Enables);
        Assert.Equal(p, r.PlacedAt);
        host.Frame();
        Assert.True(a.ActiveInHierarchy);
    }

    [Fact]
    public void Instance_names_carry_two_digits_below_ten_then_the_plain_number()
    {
        var host = Host();
        var all = new List<SceneObject>();
        for (int i = 0; i < 101; i++) all.Add(SmartPool.Spawn(Bat, Vector3.Zero));
        host.Frame();
        Assert.Equal("Bat_00", all[0].Name);
        Assert.Equal("Bat_09", all[9].Name);
        Assert.Equal("Bat_10", all[10].Name);
        Assert.Equal("Bat_11", all[11].Name);
        Assert.Equal("Bat_100", all[100].Name);
        Assert.Equal(101, PoolOf(all[0]).nextId);
    }

    [Fact]
    public void Preload_creates_only_the_shortfall()
    {
        var host = Host();
        var a = SmartPool.Spawn(Bat, Vector3.Zero);
        var b = SmartPool.Spawn(Bat, Vector3.Zero);
        SmartPool.Despawn(a);
        SmartPool.Despawn(b);
        host.Frame();

        SmartPool.Preload(Bat, 5);
        host.Frame();
        var pool = PoolOf(a);
        Assert.Equal(5, pool.prefabContrainer.ChildCount);
        Assert.Equal(5, pool.inactive.Count);
        Assert.Equal(5, pool.nextId);
        foreach (var o in pool.prefabContrainer.Children) Assert.False(o.ActiveSelf);

        // A fresh template gets its pool from the preload itself.
        SmartPool.Preload(Fx, 2);
        host.Frame();
        Assert.Equal(2, host.Loop.Scene.Find("Fx_pool")!.ChildCount);
    }

    [Fact]
    public void Despawn_of_an_object_no_pool_made_only_deactivates_it()
    {
        var host = Host();
        var a = SmartPool.Spawn(Bat, Vector3.Zero);
        SmartPool.Despawn(a);
        var stranger = host.Loop.Scene.CreateObject("Bat");
        host.Frame();

        SmartPool.Despawn(stranger);
        host.Frame();
        Assert.False(stranger.ActiveSelf);
        Assert.Single(PoolOf(a).inactive);
        Assert.Same(a, SmartPool.Spawn(Bat, Vector3.Zero));
        var next = SmartPool.Spawn(Bat, Vector3.Zero);
        Assert.NotSame(stranger, next);
        Assert.Equal("Bat_01", next.Name);
        Assert.False(stranger.ActiveSelf);
    }

    [Fact]
    public void Second_despawn_of_a_waiting_instance_is_ignored()
    {
        var host = Host();
        var a = SmartPool.Spawn(Bat, Vector3.Zero);
        host.Frame();
        SmartPool.Despawn(a);
        SmartPool.Despawn(a);
        host.Frame();

        Assert.Single(PoolOf(a).inactive);
        Assert.True(a.GetComponent<PooledInstance>()!.isPooled);
        Assert.Same(a, SmartPool.Spawn(Bat, Vector3.Zero));
        Assert.False(a.GetComponent<PooledInstance>()!.isPooled);
        var b = SmartPool.Spawn(Bat, Vector3.Zero);
        Assert.NotSame(a, b);
        Assert.True(a.ActiveSelf && b.ActiveSelf);
#if DEBUG
        Assert.True(host.Loop.Log.Contains(LogLevel.Warning, "Bat_00"));
#endif
    }

    [Fact]
    public void Instance_destroyed_while_waiting_is_dropped_on_spawn()
    {
        var host = Host();
        var a = SmartPool.Spawn(Bat, Vector3.Zero);
        var b = SmartPool.Spawn(Bat, Vector3.Zero);
        SmartPool.Despawn(a);
        SmartPool.Despawn(b);
        b.Destroy();
        host.Frame();

        Assert.Same(a, SmartPool.Spawn(Bat, Vector3.Zero));
        var c = SmartPool.Spawn(Bat, Vector3.Zero);
        Assert.Equal("Bat_02", c.Name);
        Assert.Empty(PoolOf(a).inactive);
    }

    [Fact]
    public void Return_pool_takes_back_only_the_instances_still_out()
    {
        var host = Host();
        var a = SmartPool.Spawn(Bat, Vector3.Zero);
        var b = SmartPool.Spawn(Bat, Vector3.Zero);
        var c = SmartPool.Spawn(Bat, Vector3.Zero);
        var other = SmartPool.Spawn(Fx, Vector3.Zero);
        SmartPool.Despawn(b);
        host.Frame();

        SmartPool.ReturnPool(Bat);
        host.Frame();
        var pool = PoolOf(a);
        Assert.Equal(3, pool.inactive.Count);
        Assert.Equal(3, new HashSet<SceneObject>(pool.inactive).Count);
        Assert.False(a.ActiveSelf || b.ActiveSelf || c.ActiveSelf);
        Assert.True(other.ActiveSelf);

        SmartPool.ReturnPoolAll();
        Assert.False(other.ActiveSelf);
        Assert.Single(PoolOf(other).inactive);
        Assert.Equal(3, pool.inactive.Count);
    }

    [Fact]
    public void Destroy_pool_removes_everything_at_frame_end_and_the_next_spawn_starts_again_at_00()
    {
        var host = Host();
        var a = SmartPool.Spawn(Bat, Vector3.Zero);
        var b = SmartPool.Spawn(Bat, Vector3.Zero);
        SmartPool.Despawn(b);
        var old = PoolOf(a);
        host.Frame();

        SmartPool.DestroyPool(Bat);
        Assert.True(old.CheckPoolExist());
        host.Frame();
        Assert.False(old.CheckPoolExist());
        Assert.False(a.Exists || b.Exists);
        Assert.Null(old.prefab);

        var fresh = SmartPool.Spawn(Bat, Vector3.Zero);
        host.Frame();
        Assert.Equal("Bat_00", fresh.Name);
        Assert.NotSame(old, PoolOf(fresh));
        Assert.True(PoolOf(fresh).CheckPoolExist());

        SmartPool.DestroyPool(Fx); // never pooled: nothing happens
        SmartPool.ReturnPool(Fx);
        Assert.Equal(0, host.Loop.Log.ErrorCount);
    }

    [Fact]
    public void After_a_scene_load_the_first_spawn_makes_a_fresh_registry()
    {
        var host = Host();
        var a = SmartPool.Spawn(Bat, Vector3.Zero);
        host.Frame();
        var oldRegistry = host.Loop.Scene.Find("SmartPool")!;

        host.Loop.LoadScene("Home");
        host.Frame();
        Assert.False(oldRegistry.Exists);
        Assert.False(a.Exists);

        var b = SmartPool.Spawn(Bat, Vector3.Zero);
        host.Frame();
        var registry = host.Loop.Scene.Find("SmartPool");
        Assert.NotNull(registry);
        Assert.NotSame(oldRegistry, registry);
        Assert.Equal("Bat_00", b.Name);
        Assert.Same(host.Loop.Scene, b.Scene);
        Assert.True(b.ActiveInHierarchy);
    }

    [Fact]
    public void Spawn_without_a_template_throws_to_the_caller()
    {
        Host();
        Assert.Throws<ArgumentNullException>(() => SmartPool.Spawn(null!, Vector3.Zero, Quaternion.Identity));
        Assert.Throws<ArgumentNullException>(() => SmartPool.Preload(null!, 2));
    }

    [Fact]
    public void Warm_spawn_and_despawn_allocate_nothing()
    {
        var host = Host();
        const int n = 8;
        var out_ = new SceneObject[n];
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < n; i++) out_[i] = SmartPool.Spawn(Bat, new Vector3(i, 0, 0), Quaternion.Identity);
            host.Frame();
            for (int i = 0; i < n; i++) SmartPool.Despawn(out_[i]);
            host.Frame();
        }

        long allocated = 0;
        for (int round = 0; round < 500; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < n; i++) out_[i] = SmartPool.Spawn(Bat, new Vector3(i, 1, 0), Quaternion.Identity);
            for (int i = 0; i < n; i++) SmartPool.Despawn(out_[i]);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            if (round % 50 == 0) host.Frame();
        }
        Assert.Equal(0, allocated);
        Assert.Equal(n, PoolOf(out_[0]).nextId);
    }
}
