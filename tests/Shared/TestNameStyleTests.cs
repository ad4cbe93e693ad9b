using System.Reflection;
using System.Text.RegularExpressions;

namespace SideBrawl.Testing;

/// <summary>Every test of this assembly is named as a sentence, its words joined by underscores.</summary>
public class TestNameStyleTests
{
    // A capital first, then words; a code name keeps its own spelling inside it (GM_Map, SmartPool, curentHealth).
    static readonly Regex Sentence = new(@"^[A-Z][A-Za-z0-9]*(_[A-Za-z0-9]+)+$");

    internal static List<string> NotSentences(Assembly tests) =>
        tests.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(m => m.GetCustomAttributes<FactAttribute>(inherit: true).Any())
            .Where(m => !Sentence.IsMatch(m.Name))
            .Select(m => $"{m.DeclaringType!.FullName}.{m.Name}")
            .Order()
            .ToList();

    [Fact]
    public void Every_test_of_this_project_is_named_as_a_sentence_with_underscores()
    {
        var bad = NotSentences(typeof(TestNameStyleTests).Assembly);
        Assert.True(bad.Count == 0, "name these as sentences (see CONTRIBUTING.md):\n" + string.Join("\n", bad));
    }
}
