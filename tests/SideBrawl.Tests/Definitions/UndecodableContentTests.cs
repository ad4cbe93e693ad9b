/*
 * Spoils one string of a shipped content file with a lone surrogate escape and checks that the
 * matching loader names the place instead of throwing. Spoil edits the raw text, Loaders maps a
 * file to a function that runs its loader and returns the problems as strings, and the theory
 * joins the two for each row. Loaders that accept text are called directly, while sounds and
 * string tables are read from disk, so their text is first written to a temporary directory. Rig
 * JSON has its own test, because it is refused through a false return.
 */
using SideBrawl.Audio;
using SideBrawl.Core;
using SideBrawl.Definitions;
using SideBrawl.Engine.Animation;
using SideBrawl.Engine.App;

namespace SideBrawl.Tests.Definitions;

/// <summary>A lone surrogate escape ("\ud800") is valid JSON that .NET cannot decode: in a content file it is reported
/// with its file and place, the file is handled as unreadable, and nothing throws.</summary>
public class UndecodableContentTests
{
    /// <summary>
    /// Holds the six characters of the escape, not a surrogate char: the JSON parser has to meet it
    /// as text, and a real lone surrogate could not be encoded as UTF-8 when the file is written.
    /// </summary>
    const string Lone = "\\ud800";

    static string Shipped(string file) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", file));

    // The lone escape goes at the start of the first value of `field`, or before the field's name.
    static string Spoil(string text, string field, bool inName)
    {
        // Finds the first match in the file, which is why the expected places have index 0. Escape
        // keeps the dot of home.title literal.
        var m = System.Text.RegularExpressions.Regex.Match(text, $"\"{System.Text.RegularExpressions.Regex.Escape(field)}\"\\s*:");
        Assert.True(m.Success, $"no field {field}");
        int at = m.Index;
        // The match starts at the name's opening quote, so one further is inside the name.
        if (inName) return text.Insert(at + 1, Lone);
        // The next quote after the colon need not belong to a direct value: for the array under
        // monster it opens the first element, hence level[0].monster[0].
        int open = text.IndexOf('"', text.IndexOf(':', at) + 1);
        return text.Insert(open + 1, Lone);
    }

    /// <summary>
    /// Keys are paths below the content directory and are also passed to Shipped, so a new file in
    /// the theory needs an entry here.
    /// </summary>
    static readonly Dictionary<string, Func<string, List<string>>> Loaders = new()
    {
        ["monsters.json"] = json => Problems(e => MonsterLoader.Parse(json, "monsters.json", _ => true, Quiet(), e)),
        ["levels.json"] = json => Problems(e => LevelLoader.Parse(json, "levels.json", _ => null, Quiet(), e)),
        ["weapons.json"] = json => Problems(e => WeaponCollection.Parse(json, "weapons.json", Quiet(), e)),
        ["heroes.json"] = json => Problems(e => HeroLoader.Parse(json, "heroes.json", Quiet(), e)),
        ["challenges.json"] = json => Problems(e => ChallengeLoader.Parse(json, "challenges.json", _ => true, Quiet(), e)),
        ["levelgen.json"] = json =>
        {
            // The generator is a tool's input: it refuses the file with a message, never with a crash.
            var e = Assert.Throws<InvalidDataException>(() => LevelGenerator.Parse(json, "levelgen.json"));
            // Wrapped in a list so that the theory can treat the refusal like a loader's problems.
            return [e.Message];
        },
        ["sounds.json"] = json =>
        {
            var dir = Directory.CreateTempSubdirectory("sidebrawl-undecodable-");
            try
            {
                var path = Path.Combine(dir.FullName, "sounds.json");
                File.WriteAllText(path, json);
                return SoundLibrary.Load(path, Quiet()).Errors.ToList();
            }
            finally { dir.Delete(recursive: true); }
        },
        ["strings/en.json"] = json =>
        {
            var dir = Directory.CreateTempSubdirectory("sidebrawl-undecodable-");
            try
            {
                // Only en gets the spoiled text; de and es are copied as shipped, so the planted
                // fault is in one table.
                foreach (var code in new[] { "en", "de", "es" })
                    File.WriteAllText(Path.Combine(dir.FullName, code + ".json"), code == "en" ? json : Shipped($"strings/{code}.json"));
                return StringTables.Load(dir.FullName).Errors.Select(p => p.ToString()).ToList();
            }
            finally { dir.Delete(recursive: true); }
        },
    };

    static Log Quiet() => new() { WriteToStderr = false };

    static List<string> Problems(Action<List<ContentProblem>> load)
    {
        var errors = new List<ContentProblem>();
        load(errors);
        return errors.Select(p => p.ToString()).ToList();
    }

    [Theory]
    [InlineData("monsters.json", "name", false, "monster[0].name")]
    [InlineData("monsters.json", "look", true, "a field name in monster[0]")]
    [InlineData("levels.json", "monster", false, "level[0].monster[0]")]
    [InlineData("weapons.json", "name", false, "attribute[0].name")]
    [InlineData("heroes.json", "name", false, "heroes[0].name")]
    [InlineData("heroes.json", "hair", true, "a field name in heroes[0].look")]
    [InlineData("challenges.json", "name", false, "groups[0].name")]
    [InlineData("levelgen.json", "levels", true, "a field name of the document")]
    [InlineData("levelgen.json", "name", false, "kinds[0].name")]
    [InlineData("sounds.json", "name", false, "player[0].name")]
    [InlineData("strings/en.json", "home.title", false, "home.title")]
    [InlineData("strings/en.json", "home.title", true, "a field name of the document")]
    public void A_lone_surrogate_escape_in_content_is_reported_where_it_sits(string file, string field, bool inName, string place)
    {
        var problems = Loaders[file](Spoil(Shipped(file), field, inName));
        // Messages are matched by bare file name, en.json for strings/en.json, and other problems
        // beside this one are tolerated.
        Assert.Contains(problems, p => p.Contains(Path.GetFileName(file)) && p.Contains($"the text at {place} cannot be decoded"));
    }

    [Fact]
    public void A_rig_with_an_undecodable_name_is_refused_not_thrown()
    {
        var errors = new List<ContentProblem>();
        // The escape lands in front of slots, inside a field name, so the problem is placed by the
        // enclosing object, here the document.
        Assert.False(RigJson.TryLoad("{\"bones\": [], \"" + Lone + "slots\": []}", "rig.json", out var asset, errors));
        Assert.Null(asset);
        Assert.Contains(errors, p => p.ToString().Contains("rig.json") && p.ToString().Contains("a field name of the document"));
    }
}
