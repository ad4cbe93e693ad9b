/*
 * Turns a component type and an operation name into a delegate that can be called on a component.
 * Find serves operations without arguments and FindWithText those taking one string; the two run
 * the same path with separate caches. A lookup tries the thread's own dictionary, then the shared
 * one under its lock, and only then walks the class and its bases, asking ComponentTable for
 * classes it knows and reflection for others. The result, a miss included, is stored in both
 * dictionaries.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace SideBrawl.Engine.Scenes;

/// <summary>Call-by-name for components: resolved once per type and name, then a plain delegate call.</summary>
internal static class MessageCache
{
    /// <summary>
    /// Keyed by the type asked about, not the class that declares the method. A null value is a
    /// remembered miss. Touched only under its own lock.
    /// </summary>
    static readonly Dictionary<(Type, string), Action<Component>?> Cache = new();
    static readonly MethodInfo Wrap = typeof(MessageCache).GetMethod(nameof(WrapOpen), BindingFlags.NonPublic | BindingFlags.Static)!;

    // Each thread keeps its own copy of what it looked up, so the hot path (animation events, delayed calls) takes no lock.
    [ThreadStatic] static Dictionary<(Type, string), Action<Component>?>? _local;
    [ThreadStatic] static Dictionary<(Type, string), Action<Component, string>?>? _localWithText;

    public static Action<Component>? Find(Type type, string name)
    {
        // A thread-static field starts out null on each new thread, so the dictionary is made on
        // first use here rather than by an initializer.
        var local = _local ??= new();
        if (local.TryGetValue((type, name), out var m)) return m;
        m = FindShared(type, name);
        // Misses are stored too, and entries are not dropped, so a class has to be registered in
        // ComponentTable before its names are first looked up.
        local[(type, name)] = m;
        return m;
    }

    static Action<Component>? FindShared(Type type, string name)
    {
        // Held for the whole search, so two threads asking for the same name cannot both build a
        // delegate.
        lock (Cache)
        {
            if (Cache.TryGetValue((type, name), out var found)) return found;
            Action<Component>? method = null;
            // Goes from the most derived class up and stops at the first match: if B extends A and
            // both declare "Fire", a lookup on B gives B's. Component itself is left out, so its
            // own methods cannot be reached by name.
            for (var t = type; t != null && t != typeof(Component) && method == null; t = t.BaseType)
            {
                // For a known class the table's answer is final: a missing name leaves method null
                // and the walk moves on to the base without trying reflection.
                if (ComponentTable.Knows(t)) ComponentTable.TryCall(t, name, out method);
                else if (RuntimeFeature.IsDynamicCodeSupported) method = ByReflection(t, name);
            }
            Cache[(type, name)] = method;
            return method;
        }
    }

    // Classes the build did not see (tests' own components) with the JIT: find the method itself.
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Only for classes outside the generated table, which a native build has none of.")]
    [UnconditionalSuppressMessage("Trimming", "IL2060", Justification = "As above.")]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Called only where dynamic code is supported.")]
    static Action<Component>? ByReflection(Type t, string name)
    {
        // DeclaredOnly keeps the search to this one class, because the caller walks the bases
        // itself.
        var mi = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
        if (mi == null) return null;
        // Closing the generic wrapper over the concrete class lets it build a typed delegate, so
        // Invoke is paid once here and not on each call. Any return type but void or a Wait
        // iterator counts as no match.
        if (mi.ReturnType == typeof(void)) return (Action<Component>)Wrap.MakeGenericMethod(t).Invoke(null, new object[] { mi })!;
        if (mi.ReturnType == typeof(IEnumerator<Wait>)) return (Action<Component>)WrapR.MakeGenericMethod(t).Invoke(null, new object[] { mi })!;
        return null;
    }

    static readonly Dictionary<(Type, string), Action<Component, string>?> CacheWithText = new();
    static readonly MethodInfo WrapT = typeof(MessageCache).GetMethod(nameof(WrapText), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>An operation of that name taking one string (animation events that carry a text argument).</summary>
    public static Action<Component, string>? FindWithText(Type type, string name)
    {
        var local = _localWithText ??= new();
        if (local.TryGetValue((type, name), out var m)) return m;
        m = FindWithTextShared(type, name);
        local[(type, name)] = m;
        return m;
    }

    static Action<Component, string>? FindWithTextShared(Type type, string name)
    {
        lock (CacheWithText)
        {
            if (CacheWithText.TryGetValue((type, name), out var found)) return found;
            Action<Component, string>? method = null;
            // Same walk as in FindShared: the nearest declaring class wins.
            for (var t = type; t != null && t != typeof(Component) && method == null; t = t.BaseType)
            {
                if (ComponentTable.Knows(t)) ComponentTable.TryCallWithText(t, name, out method);
                else if (RuntimeFeature.IsDynamicCodeSupported) method = WithTextByReflection(t, name);
            }
            CacheWithText[(type, name)] = method;
            return method;
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Only for classes outside the generated table, which a native build has none of.")]
    [UnconditionalSuppressMessage("Trimming", "IL2060", Justification = "As above.")]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Called only where dynamic code is supported.")]
    static Action<Component, string>? WithTextByReflection(Type t, string name)
    {
        var mi = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, new[] { typeof(string) });
        // Only void methods qualify; unlike the variant without arguments, a routine is not
        // accepted here.
        return mi != null && mi.ReturnType == typeof(void) ? (Action<Component, string>)WrapT.MakeGenericMethod(t).Invoke(null, new object[] { mi })! : null;
    }

    static Action<Component, string> WrapText<T>(MethodInfo mi) where T : Component
    {
        var open = mi.CreateDelegate<Action<T, string>>();
        // The delegate takes its receiver as first argument. The cast throws if it is called on a
        // component that is not a T, so use it only with the type it was looked up for.
        return (c, arg) => open((T)c, arg);
    }

    static readonly MethodInfo WrapR = typeof(MessageCache).GetMethod(nameof(WrapRoutine), BindingFlags.NonPublic | BindingFlags.Static)!;

    static Action<Component> WrapRoutine<T>(MethodInfo mi) where T : Component
    {
        var open = mi.CreateDelegate<Func<T, IEnumerator<Wait>>>();
        // The method's iterator is handed to StartRoutine of the same component, so a call by name
        // starts the routine instead of discarding it.
        return c => c.StartRoutine(open((T)c));
    }

    static Action<Component> WrapOpen<T>(MethodInfo mi) where T : Component
    {
        var open = mi.CreateDelegate<Action<T>>();
        return c => open((T)c);
    }
}
