using System.Numerics;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Battle;

/// <summary>The registry of pools of the running scene, one per template, reached only through the static
/// operations. Its scene object "SmartPool" is made on first use and goes with the scene.</summary>
public sealed class SmartPool : Component
{
    public const int DEFAULT_POOL_SIZE = 3;

    // One loop per thread (tests run several loops), so the registry is per thread too.
    [ThreadStatic] static SmartPool? instance;

    // Templates have no equality of their own; the pool is keyed by the template object.
    Dictionary<Template, TemplatePool>? pools = new(ReferenceEqualityComparer.Instance);

    /// <summary>An active instance of the template at the placement, reused from its pool or newly made.</summary>
    public static SceneObject Spawn(Template template, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        return Init(template, DEFAULT_POOL_SIZE).Spawn(position, rotation);
    }

    public static SceneObject Spawn(Template template, Vector3 position) => Spawn(template, position, Quaternion.Identity);

    /// <summary>Deactivates the instance and gives it back to the pool that made it; an object no pool made is only deactivated.</summary>
    public static void Despawn(SceneObject instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        var id = instance.GetComponent<PooledInstance>();
        if (id?.pool == null) { instance.SetActive(false); return; }
        id.pool.Despawn(instance, id);
    }

    /// <summary>Makes sure the template's pool holds at least this many waiting instances; only the shortfall is created.</summary>
    public static void Preload(Template template, int quantity)
    {
        ArgumentNullException.ThrowIfNull(template);
        Init(template, quantity);
        var spawned = new List<SceneObject>(Math.Max(0, quantity));
        for (int i = 0; i < quantity; i++) spawned.Add(Spawn(template, Vector3.Zero, Quaternion.Identity));
        for (int i = 0; i < spawned.Count; i++) Despawn(spawned[i]);
    }

    /// <summary>Destroys the template's pool with all its instances (end of frame) and forgets it.</summary>
    public static void DestroyPool(Template template)
    {
        var r = Existing();
        if (r?.pools == null || template == null || !r.pools.TryGetValue(template, out var pool)) return;
        pool.DestroyAll();
        r.pools.Remove(template);
    }

    /// <summary>Takes back every instance of the template that is still out.</summary>
    public static void ReturnPool(Template template)
    {
        var r = Existing();
        if (r?.pools == null || template == null || !r.pools.TryGetValue(template, out var pool)) return;
        pool.ReturnPool();
    }

    [ThreadStatic] static List<PooledInstance>? returnAllScratch;

    /// <summary>Takes back every active pooled object of the scene.</summary>
    public static void ReturnPoolAll()
    {
        var list = returnAllScratch ??= new List<PooledInstance>(64);
        list.Clear();
        GameLoop.Current.Scene.FindObjectsOfType(list);
        for (int i = 0; i < list.Count; i++) Despawn(list[i].SceneObject);
        list.Clear();
    }

    /// <summary>The registry of the current scene, if one was made there and still exists.</summary>
    static SmartPool? Existing()
    {
        var r = instance;
        // A registry of a previous scene (or another loop) is destroyed or belongs elsewhere.
        if (r == null || r.IsDestroyed || r.Scene != GameLoop.Current.Scene) return null;
        return r;
    }

    static SmartPool Instance()
    {
        var r = Existing();
        if (r != null) return r;
        r = GameLoop.Current.Scene.CreateObject("SmartPool").AddComponent<SmartPool>();
        instance = r;
        return r;
    }

    static TemplatePool Init(Template template, int quantity)
    {
        var r = Instance();
        r.pools ??= new Dictionary<Template, TemplatePool>(ReferenceEqualityComparer.Instance);
        // A container destroyed behind the registry's back leaves a dead pool: start a fresh one.
        if (!r.pools.TryGetValue(template, out var pool) || !pool.CheckPoolExist())
        {
            pool = new TemplatePool(r.Scene, template, quantity);
            r.pools[template] = pool;
        }
        return pool;
    }
}
