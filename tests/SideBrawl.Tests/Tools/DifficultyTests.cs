/*
 * Pins difficulty as a set of multipliers laid over a battle: normal must reproduce recorded
 * simulation lines exactly, and other settings may move only speed, damage, attack delay and
 * coins. Two routes lead there. Play runs a whole simulated battle with a difficulty passed in, or
 * with null so that the store's saved value decides, while BattleWithMonsters starts the Game
 * scene from a saved value so that live monsters can be inspected. The last test goes through the
 * command line.
 */
using Xunit;

namespace SideBrawl.Tests.Tools;

public class DifficultyTests
{
    static Log Quiet() => new() { WriteToStderr = false };

    /// <summary>Lines printed by `simulate --level N --bot B --seed S` before difficulties existed.</summary>
    static readonly string[] Before = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "fixtures", "sim", "normal_before_difficulty.txt"));

    /// <summary>
    /// Gives each call a fresh store unless the caller needs to read or prepare one. A run that
    /// logged any error fails here, even if its result looks right.
    /// </summary>
    static SimulationResult Play(int level, BotProfile bot, int seed, Difficulty? d, IProgressStore? store = null)
    {
        var log = Quiet();
        var r = BattleSimulation.Run(new BattleSimulation.Options { Level = level, Seed = seed, Bot = bot, Difficulty = d }, store ?? new MemoryProgressStore(), log);
        Assert.Equal(0, log.ErrorCount);
        return r;
    }

    [Theory]
    [InlineData(0, "good", 3)]
    [InlineData(1, "good", 2)]
    [InlineData(2, "poor", 1)]
    [InlineData(3, "perfect", 1)]
    public void Normal_plays_exactly_as_before(int line, string bot, int seed)
    {
        // The row's number picks the fixture line, but bot and seed come from the row, so the
        // fixture's line order must match the InlineData order.
        string expected = Before[line];
        // Reads the level from the text after the colon in the first comma-separated field: a
        // first field ending in `:4` gives 4. This needs the level to stay first in the JSON.
        int level = int.Parse(expected.Split(',')[0].Split(':')[1]);
        var profile = BotProfile.Find(bot)!;
        Assert.Equal(expected, Play(level, profile, seed, null).ToJson());
        Assert.Equal(expected, Play(level, profile, seed, Difficulty.Normal).ToJson());
        // A saved value the game never writes plays normal too.
        var odd = new MemoryProgressStore();
        odd.SetInt(Difficulty.Key, 7);
        Assert.Equal(expected, Play(level, profile, seed, null, odd).ToJson());
    }

    /// <summary>
    /// Difficulty and level have to be in the store before the scene starts, because the battle is
    /// set up from them. The caller gets a non-empty list, so a loop of checks over it cannot pass
    /// by checking nothing.
    /// </summary>
    static (HeadlessHost Host, List<Monster> Monsters) BattleWithMonsters(int difficulty)
    {
        var store = new MemoryProgressStore();
        store.SetInt(Difficulty.Key, difficulty);
        // Zero-based: the same 29 indexes Levels.level when the win gold is checked.
        store.SetInt(SaveProgress.CurLevel, 29);
        var host = new HeadlessHost(5, store, Quiet());
        host.Loop.SetService<IAudioBackend>(new SilentAudioBackend());
        GameServices.Register(host.Loop);
        SceneRegistry.Register(host.Loop);
        host.Loop.Start("Game");
        host.Seconds(8);
        var monsters = host.Loop.Scene.FindObjectsOfType<Monster>();
        Assert.NotEmpty(monsters);
        return (host, monsters);
    }

    /// <summary>
    /// Matches by name prefix. Single throws when no kind fits or when two do, so one kind's name
    /// must not begin with another's if such a monster appears.
    /// </summary>
    static MonsterKind KindOf(HeadlessHost host, Monster m) =>
        host.Loop.Need<BattleContent>().Kinds.Single(k => m.SceneObject.Name.StartsWith(k.name, StringComparison.Ordinal));

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_saved_difficulty_scales_the_battles_monsters(int index)
    {
        var d = Difficulty.FromIndex(index);
        var (host, monsters) = BattleWithMonsters(index);
        foreach (var m in monsters)
        {
            var k = KindOf(host, m);
            // Float equality is exact here, so the game has to compute the same single product
            // from the unscaled kind value; scaling twice would show.
            Assert.Equal(k.speed * d.Speed, m.maxSpeed);
            Assert.Equal(k.flashSpeed * d.Speed, m.flashSpeed);
            Assert.Equal(k.attackSpeed * d.AttackDelay, m.attackSpeed);
            Assert.Equal(d.ScaleDamage(k.attackDamage), m.attackDamage);
            // Fields that difficulty must leave alone. Health equals the kind's full value, so
            // this also relies on no monster having been hurt in the first eight seconds.
            Assert.Equal((k.health, k.attackRange, k.modeIndex, k.isFlash, k.isWeapon), (m.health, m.attackRange, m.modeIndex, m.isFlash, m.isWeapon));
        }
        Assert.Equal(d.ScaleCoins(host.Loop.Need<BattleContent>().Levels.level[29]!.winGold), GM_Map.ins!.WinGold());
    }

    // Each factor alone, applied to a monster fresh from its template: only its own fields move.
    [Theory]
    [InlineData("speed")]
    [InlineData("damage")]
    [InlineData("delay")]
    [InlineData("coins")]
    public void A_factor_changes_what_it_should_and_nothing_else(string factor)
    {
        // Doubles one factor and leaves the other three at 1, so any field that moves can be
        // blamed on that factor.
        var d = new Difficulty(9, "test", factor == "speed" ? 2f : 1f, factor == "damage" ? 2f : 1f, factor == "delay" ? 2f : 1f, factor == "coins" ? 2f : 1f);
        // Starts on Normal, so the saved setting adds no scaling of its own to the copies made
        // below.
        var (host, _) = BattleWithMonsters(Difficulty.Normal.Index);
        var template = host.Loop.Need<BattleContent>().Monsters["monster_brute"];
        // The first copy is never touched and serves as the reference for the second, which gets
        // the factor applied.
        var a = host.Loop.Scene.Instantiate(template).GetComponent<Monster>()!;
        var b = host.Loop.Scene.Instantiate(template).GetComponent<Monster>()!;
        d.Apply(b);
        static object[] Fields(Monster m) => new object[] { m.health, m.speed, m.flashSpeed, m.attackSpeed, m.attackRange, m.attackDamage, m.modeIndex, m.isFlash, m.isWeapon };
        var fa = Fields(a);
        var fb = Fields(b);
        string[] names = { "health", "speed", "flashSpeed", "attackSpeed", "attackRange", "attackDamage", "modeIndex", "isFlash", "isWeapon" };
        // The coins factor falls to the default arm: it must change no monster field.
        var expectChanged = factor switch
        {
            "speed" => new[] { "speed", "flashSpeed" },
            "damage" => new[] { "attackDamage" },
            "delay" => new[] { "attackSpeed" },
            _ => Array.Empty<string>(),
        };
        // Passes when exactly one of "still equal" and "expected to change" holds. For speed,
        // flashSpeed differs (false) and is expected (true), so it passes; health is equal (true)
        // and not expected (false), so it passes too. A zero field would stay equal when doubled,
        // so the template's scaled fields must be nonzero.
        for (int i = 0; i < names.Length; i++)
            Assert.True(Equals(fa[i], fb[i]) != expectChanged.Contains(names[i]), $"{factor}: {names[i]} {fa[i]} -> {fb[i]}");
        Assert.Equal(factor == "coins" ? 60 : 30, d.ScaleCoins(30));
        Assert.Equal(factor == "damage" ? 8 : 4, d.ScaleDamage(4));
    }

    [Fact]
    public void Hard_pays_more_per_star_and_shares_stars_and_unlocks()
    {
        var normal = new MemoryProgressStore();
        var hard = new MemoryProgressStore();
        var rn = Play(1, BotProfile.Perfect, 1, Difficulty.Normal, normal);
        var rh = Play(1, BotProfile.Perfect, 1, Difficulty.Hard, hard);
        Assert.Equal((SimulationResult.Victory, 3), (rh.Result, rh.Stars));
        int gold = 30;
        Assert.Equal(3 * gold, rn.Coins);
        // Rounds the gold for one star before multiplying by three; rounding the total could give
        // another number. Hard yields 45 per star, so 135 against normal's 90.
        Assert.Equal(3 * (int)MathF.Round(gold * Difficulty.Hard.Coins), rh.Coins);
        Assert.True(rh.Coins > rn.Coins);
        foreach (var key in new[] { SaveProgress.Lv, SaveProgress.LvPrefix + 0 })
            Assert.Equal(normal.GetInt(key, -1), hard.GetInt(key, -1));
        // Comparing the two differences cancels whatever both stores hold alike and leaves the
        // extra pay, 135 - 90 = 45.
        Assert.Equal(rh.Coins - rn.Coins, hard.GetInt(SaveProgress.Coin, 0) - normal.GetInt(SaveProgress.Coin, 0));
    }

    [Fact]
    public void Simulate_takes_a_difficulty_and_refuses_an_unknown_one()
    {
        var stdout = new StringWriter();
        Assert.Equal(0, GameApp.Run(new[] { "simulate", "--level", "1", "--bot", "perfect", "--difficulty", "hard" }, stdout, new StringWriter()));
        // Three stars at 45 coins each, the same battle as the perfect bot's hard run above.
        Assert.Contains("\"coins\":135", stdout.ToString());
        var err = new StringWriter();
        Assert.Equal(2, GameApp.Run(new[] { "simulate", "--level", "1", "--difficulty", "brutal" }, new StringWriter(), err));
        Assert.Contains("easy, normal or hard", err.ToString());
    }
}
