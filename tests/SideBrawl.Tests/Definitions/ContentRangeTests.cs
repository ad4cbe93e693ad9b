/*
 * Takes the content as shipped, pushes one value far out of range and checks that the loader
 * refuses it and says where. With edits a freshly parsed tree along a slash-separated path, and
 * Load hands the resulting text to the parser that matches the file name and returns the problems
 * it collected. Sounds and level-generator parameters have their own tests, because the sound
 * library is loaded from a path and reports its errors as strings, while the generator throws.
 */
using System.Text.Json.Nodes;

namespace SideBrawl.Tests.Definitions;

/// <summary>Every number in the content files has an upper bound; a value past it is refused with the file, the
/// entry and the field named, and the rest of the file still loads.</summary>
public class ContentRangeTests
{
    /// <summary>
    /// Reads and parses the file anew on each call, so a caller may change the returned tree
    /// without affecting another test. Comments and trailing commas must be allowed explicitly,
    /// since the parser rejects them by default.
    /// </summary>
    static JsonNode Shipped(string file) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", file)),
            documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;

    /// <summary>The shipped file with the value at a path ("monster/0/attackRange") replaced.</summary>
    static string With(string file, string path, JsonNode value)
    {
        var root = Shipped(file);
        var parts = path.Split('/');
        JsonNode node = root;
        // Walks to the parent of the value. A part that parses as an integer is an array index,
        // otherwise a property name: "monster/0/attackRange" steps to root["monster"][0] and
        // leaves attackRange to be assigned below.
        foreach (var p in parts[..^1]) node = int.TryParse(p, out int i) ? node[i]! : node[p]!;
        if (int.TryParse(parts[^1], out int last)) node[last] = value;
        else node[parts[^1]] = value;
        return root.ToJsonString();
    }

    static List<ContentProblem> Load(string file, string json)
    {
        var log = new Log { WriteToStderr = false };
        var errors = new List<ContentProblem>();
        switch (file)
        {
            case MonsterLoader.FileName: MonsterLoader.Parse(json, file, _ => true, log, errors); break;
            // Resolves any name to an empty template, so an unknown monster can't add a problem of
            // its own to the range problem under test.
            case LevelLoader.FileName: LevelLoader.Parse(json, file, name => new Template(name, _ => { }), log, errors); break;
            case WeaponCollection.FileName: WeaponCollection.Parse(json, file, log, errors); break;
            case HeroLoader.FileName: HeroLoader.Parse(json, file, log, errors); break;
            // A row naming a file without a parser here fails loudly instead of returning an empty
            // problem list.
            default: throw new ArgumentException(file);
        }
        return errors;
    }

    [Theory]
    [InlineData("monsters.json", "monster/0/attackRange", "monster 0 (monster_walker)", "attackRange")]
    [InlineData("monsters.json", "monster/1/health", "monster 1 (monster_runner)", "health")]
    [InlineData("monsters.json", "monster/2/attackDamage", "monster 2 (monster_brute)", "attackDamage")]
    [InlineData("monsters.json", "monster/0/speed", "monster 0 (monster_walker)", "speed")]
    [InlineData("monsters.json", "monster/0/flashSpeed", "monster 0 (monster_walker)", "flashSpeed")]
    [InlineData("monsters.json", "monster/0/attackSpeed", "monster 0 (monster_walker)", "attackSpeed")]
    [InlineData("monsters.json", "monster/3/modeIndex", "monster 3 (monster_flasher)", "modeIndex")]
    [InlineData("weapons.json", "attribute/0/damage", "weapon 0", "damage")]
    [InlineData("weapons.json", "attribute/4/maxAttack", "weapon 4", "maxAttack")]
    [InlineData("levels.json", "level/0/winGold", "level 0", "winGold")]
    [InlineData("levels.json", "level/2/delayOnWave", "level 2", "delayOnWave")]
    [InlineData("levels.json", "level/5/wave/0/monsterNumber", "level 5, wave 0", "monsterNumber")]
    [InlineData("levels.json", "level/5/wave/1/delayTimeSpawn", "level 5, wave 1", "delayTimeSpawn")]
    [InlineData("heroes.json", "heroes/0/health", "hero 0", "health")]
    [InlineData("heroes.json", "heroes/1/attackDamage", "hero 1", "attackDamage")]
    public void A_huge_number_is_refused_naming_file_entry_and_field(string file, string path, string entry, string field)
    {
        // The unchanged file must give no problems first; only then does the single problem below
        // prove that the changed value caused it.
        Assert.Empty(Load(file, Shipped(file).ToJsonString()));
        var errors = Load(file, With(file, path, JsonValue.Create(int.MaxValue)));
        var e = Assert.Single(errors);
        Assert.Equal(file, e.File);
        // Only the start is compared, so the loader may add more to the entry's name after it.
        Assert.StartsWith(entry, e.Entry);
        Assert.Equal(field, e.Field);
    }

    [Fact]
    public void A_sound_with_thousands_of_layers_is_refused_naming_its_entry()
    {
        var layers = new JsonArray();
        // A JsonNode can have only one parent, so the layer is cloned before it joins the new
        // array.
        for (int i = 0; i < 5000; i++) layers.Add(Shipped(SoundLibrary.FileName)["player"]![0]!["layers"]![0]!.DeepClone());
        // The library loads from a path, so the edited text needs a real file. A directory of its
        // own lets that file keep the name the error message must begin with.
        var dir = Directory.CreateTempSubdirectory("sidebrawl-sounds-");
        try
        {
            var path = Path.Combine(dir.FullName, SoundLibrary.FileName);
            File.WriteAllText(path, With(SoundLibrary.FileName, "player/0/layers", layers));
            var lib = SoundLibrary.Load(path, new Log { WriteToStderr = false });
            var error = Assert.Single(lib.Errors);
            Assert.True(error.StartsWith("sounds.json: entry player[0] 'punch_1': field 'layers': has 5000 layers", StringComparison.Ordinal), error);
            // The neighbour of the refused entry still loads.
            Assert.NotNull(lib.Player[1]);
        }
        finally { dir.Delete(recursive: true); }
    }

    [Theory]
    [InlineData("levels", "levels")]
    [InlineData("winGold/base", "base")]
    [InlineData("budget/perWave", "perWave")]
    public void The_LevelGenerator_refuses_huge_numbers_naming_the_field(string path, string field)
    {
        // A path of one part, such as "levels", skips the walk in With and is set directly on the
        // root.
        var json = With(LevelGenerator.FileName, path, JsonValue.Create(int.MaxValue));
        var e = Assert.Throws<InvalidDataException>(() => LevelGenerator.Parse(json, LevelGenerator.FileName));
        Assert.StartsWith(LevelGenerator.FileName + ":", e.Message);
        Assert.Contains(field, e.Message);
    }
}
