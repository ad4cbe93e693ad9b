using System.Numerics;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Battle;

/// <summary>The instances of one template: those waiting for reuse on a stack, all of them children of one container.</summary>
public sealed class TemplatePool
{
    public int nextId;
    public readonly Stack<SceneObject> inactive;
    public readonly SceneObject prefabContrainer;
    public Template? prefab;

    /// <summary>A pool whose container lives in <paramref name="scene"/> (the pool registry's).</summary>
    public TemplatePool(Scene scene, Template template, int initialQuantity)
    {
        ArgumentNullException.ThrowIfNull(template);
        prefab = template;
        prefabContrainer = scene.CreateObject(template.Name + "_pool");
        inactive = new Stack<SceneObject>(Math.Max(0, initialQuantity));
    }

    /// <summary>An active instance at the placement: the last one returned, or a new one when none waits.</summary>
    public SceneObject Spawn(Vector3 position, Quaternion rotation)
    {
        SceneObject? obj = null;
        PooledInstance? id = null;
        while (inactive.Count > 0)
        {
            var top = inactive.Pop();
            // Something may have destroyed it while it waited; drop it and look further.
            if (!top.Exists) continue;
            obj = top;
            id = top.GetComponent<PooledInstance>();
            break;
        }
        if (obj == null) (obj, id) = Create(position, rotation);
        if (id != null) id.isPooled = false;
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        // Activation handling runs now, after the instance has been placed.
        obj.SetActive(true);
        return obj;
    }

    (SceneObject, PooledInstance) Create(Vector3 position, Quaternion rotation)
    {
        var template = prefab ?? throw new InvalidOperationException($"pool '{prefabContrainer.Name}' has been destroyed");
        var scene = prefabContrainer.Scene;
        // One build around the whole set-up, so the instance's own Awake/OnEnable already sees its name,
        // its pool and its container.
        scene.BeginBuild();
        SceneObject obj;
        PooledInstance id;
        try
        {
            obj = scene.Instantiate(template, position, rotation);
            obj.Name = nextId < 10 ? template.Name + "_0" + nextId : template.Name + "_" + nextId;
            nextId++;
            id = obj.AddComponent<PooledInstance>();
            id.pool = this;
            obj.SetParent(prefabContrainer, keepWorld: true);
        }
        finally { scene.EndBuild(); }
        return (obj, id);
    }

    /// <summary>Deactivates the instance and puts it on the stack. An instance already waiting here is not pushed again.</summary>
    public void Despawn(SceneObject instance) => Despawn(instance, instance.GetComponent<PooledInstance>());

    internal void Despawn(SceneObject instance, PooledInstance? id)
    {
        if (id != null && id.isPooled)
        {
#if DEBUG
            instance.Scene.Loop.Log.Warning($"Despawn of '{instance.Name}', which is already back in its pool; ignored");
#endif
            instance.SetActive(false);
            return;
        }
        instance.SetActive(false);
        // Returned after DestroyPool, or destroyed already: it goes with its container, not onto a stack.
        if (prefab == null || !instance.Exists) return;
        if (id != null) id.isPooled = true;
        inactive.Push(instance);
    }

    /// <summary>Destroys the container and every instance at the end of the frame.</summary>
    public void DestroyAll()
    {
        prefab = null;
        inactive.Clear();
        for (int i = 0; i < prefabContrainer.ChildCount; i++) prefabContrainer.GetChild(i).Destroy();
        prefabContrainer.Destroy();
        // Templates are code, not loaded assets, so there is nothing further to unload.
    }

    public bool CheckPoolExist() => prefabContrainer.Exists;

    /// <summary>Takes back every instance of this pool that is still out (own active flag set).</summary>
    public void ReturnPool()
    {
        for (int i = 0; i < prefabContrainer.ChildCount; i++)
        {
            var child = prefabContrainer.GetChild(i);
            if (child.ActiveSelf) SmartPool.Despawn(child);
        }
    }
}
