/*
 * Holds the component table against reflection, which serves as the reference. Components gathers
 * the classes from the engine's and the game's assemblies; one test compares the hooks each class
 * overrides, the other looks up each operation that can be called by name. A component class or
 * operation the table lacks fails with its name in the message.
 */
using System.Reflection;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Tests.Scenes;

/// <summary>The component table written at build time must say what reflection says of every component class of
/// the engine and the game: a native build dispatches messages and lifecycle hooks by the table alone.</summary>
public class ComponentTableTests
{
    /// <summary>
    /// IsSubclassOf leaves out Component itself, and open generic classes are skipped; abstract
    /// classes stay in.
    /// </summary>
    static IEnumerable<Type> Components() =>
        new[] { typeof(Component).Assembly, typeof(SideBrawl.Battle.Hero).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => t.IsSubclassOf(typeof(Component)) && !t.IsGenericTypeDefinition);

    [Fact]
    public void Every_component_is_listed_with_the_hooks_it_overrides()
    {
        var types = Components().ToList();
        // Guards against an empty or partial list, with which the loop below would pass without
        // checking anything.
        Assert.Contains(typeof(SideBrawl.Battle.Monster), types);
        foreach (var t in types)
        {
            Assert.True(ComponentTable.Knows(t), $"{t.FullName} is not in the component table");
            bool Overrides(string name)
            {
                var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
                // An override inherited from a class in between counts too, as its declaring type
                // is not Component.
                return m != null && m.DeclaringType != typeof(Component);
            }
            // The two visibility hooks share one flag, so overriding either sets it.
            var expected = (Overrides("Update"), Overrides("LateUpdate"), Overrides("OnBecameInvisible") || Overrides("OnBecameVisible"));
            Assert.Equal(expected, ComponentTable.HooksOf(t));
        }
    }

    [Fact]
    public void Every_operation_callable_by_name_is_in_the_table()
    {
        int calls = 0;
        foreach (var t in Components())
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Property and event accessors are special names, not operations.
                if (m.IsSpecialName || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0 && (m.ReturnType == typeof(void) || m.ReturnType == typeof(IEnumerator<Wait>)))
                {
                    Assert.True(ComponentTable.TryCall(t, m.Name, out var call) && call != null, $"{t.Name}.{m.Name} is not in the table");
                    calls++;
                }
                else if (ps.Length == 1 && ps[0].ParameterType == typeof(string) && m.ReturnType == typeof(void))
                    Assert.True(ComponentTable.TryCallWithText(t, m.Name, out var call) && call != null, $"{t.Name}.{m.Name}(string) is not in the table");
            }
        Assert.True(calls > 20, $"only {calls} operations found");
        // The animation events' way in, which takes the operation's name as its text.
        Assert.True(ComponentTable.TryCallWithText(typeof(SideBrawl.Battle.BrigdeMonster), "CallParent", out _));
    }
}
