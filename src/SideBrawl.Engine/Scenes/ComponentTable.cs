namespace SideBrawl.Engine.Scenes;

/// <summary>
/// What each component class offers to be called by name and which lifecycle hooks it overrides, written at build
/// time by the component table generator of the engine and of the game (each assembly registers its classes when
/// it loads). Classes it does not know (a test's own components) are looked up by reflection where the runtime
/// can do that, so nothing but a native build depends on the table being complete.
/// </summary>
public static class ComponentTable
{
    static readonly object Gate = new();
    static readonly Dictionary<(Type, string), Action<Component>> Calls = new();
    static readonly Dictionary<(Type, string), Action<Component, string>> TextCalls = new();
    static readonly Dictionary<Type, (bool Update, bool LateUpdate, bool Visibility)> DeclaredHooks = new();

    /// <summary>An operation without arguments (a void method, or a routine started on call) declared by the class.</summary>
    public static void Call(Type type, string name, Action<Component> call)
    {
        lock (Gate) Calls.TryAdd((type, name), call);
    }

    /// <summary>An operation taking one string, declared by the class.</summary>
    public static void CallWithText(Type type, string name, Action<Component, string> call)
    {
        lock (Gate) TextCalls.TryAdd((type, name), call);
    }

    /// <summary>Which hooks the class itself overrides (its bases register their own).</summary>
    public static void Hooks(Type type, bool update, bool lateUpdate, bool visibility)
    {
        lock (Gate) DeclaredHooks[type] = (update, lateUpdate, visibility);
    }

    public static bool TryCall(Type declaring, string name, out Action<Component>? call)
    {
        lock (Gate) return Calls.TryGetValue((declaring, name), out call);
    }

    public static bool TryCallWithText(Type declaring, string name, out Action<Component, string>? call)
    {
        lock (Gate) return TextCalls.TryGetValue((declaring, name), out call);
    }

    public static bool Knows(Type type)
    {
        lock (Gate) return DeclaredHooks.ContainsKey(type);
    }

    /// <summary>The hooks a class has, its bases' included; null when a class on the way is not in the table.</summary>
    public static (bool Update, bool LateUpdate, bool Visibility)? HooksOf(Type type)
    {
        bool u = false, l = false, v = false;
        lock (Gate)
        {
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            {
                if (!DeclaredHooks.TryGetValue(t, out var d)) return null;
                u |= d.Update; l |= d.LateUpdate; v |= d.Visibility;
            }
        }
        return (u, l, v);
    }
}
