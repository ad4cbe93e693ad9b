/*
 * The constructor plays the whole battle, from boot scene to end scene, so a test only reads
 * Lines, Faults and LivingHits afterwards. The trace writer sends each line to LineCheck, which
 * passes it to Check while the game is still in the state the line describes. Check compares the
 * line with the hero, HUD, monsters or save, notes disagreements in Faults without stopping the
 * battle, and then stores the line. Running health and damage sums per monster id link one line to
 * the next.
 */
using System.Text;
using System.Text.Json;

namespace SideBrawl.Tests.Battle;

/// <summary>
/// One battle of the real "Game" scene (hero, HUD, director, popups, an ad controller from a boot scene), played
/// headless by a bot and an input script, with its trace written line by line into a stream that compares every
/// line with the game's state at the moment it is written.
/// </summary>
sealed class TracedBattle
{
    static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "fixtures", "trace");

    public readonly GameLoop Loop;
    public readonly MemoryProgressStore Store = new();
    public readonly List<string> Lines = new();
    /// <summary>Lines that disagreed with the game when they were written.</summary>
    public readonly List<string> Faults = new();
    /// <summary>For each blow line (by index in <see cref="Lines"/>): the ids it hit that were alive then.</summary>
    public readonly Dictionary<int, List<int>> LivingHits = new();
    /// <summary>
    /// Damage traced so far for each monster id, compared with its full health when it dies.
    /// </summary>
    readonly Dictionary<int, int> _damageSums = new();
    /// <summary>
    /// Health after the last line about each monster id, from which the next damage line must
    /// follow.
    /// </summary>
    readonly Dictionary<int, int> _health = new();
    /// <summary>
    /// A cache for Find; an entry counts only while the monster still carries that id.
    /// </summary>
    readonly Dictionary<int, Monster> _byId = new();

    public TracedBattle(int level, BotProfile? bot, string script, int seed = 5, Action<IProgressStore>? save = null)
    {
        AdsManager.adcontrol = null;
        var log = new Log { WriteToStderr = false };
        // The caller's save goes in before the level, so the level argument wins over a CurLevel
        // it may set.
        save?.Invoke(Store);
        // The saved level counts from zero: level 1 is stored as 0.
        Store.SetInt(SaveProgress.CurLevel, level - 1);
        Loop = new GameLoop(seed, log, Store, headless: true);
        Loop.MakeCurrent();
        Loop.SetService<IAudioBackend>(new SilentAudioBackend());
        // A tool's battle, like simulate's: no first-battle hints (they would write their saved key).
        Loop.SetService(new BattleHints.Off());
        Loop.SetService(BattleContent.Load(Loop, Path.Combine(Fixtures, "monsters_trace.json"), Path.Combine(Fixtures, "levels_trace.json")));
        GameServices.Register(Loop);
        SceneRegistry.Register(Loop);
        // The ad controller is made in a scene of its own, before the battle, and outlives the
        // change of scene.
        Loop.RegisterScene("Boot", s => AdsManager.AddTo(s, new GameSettings()));
        Loop.RegisterScene("End", _ => { });
        Loop.InputSource = ScriptedInput.Parse(script, "battle script");
        // Each line must be handed over as it ends, or Check would compare it with a later state
        // of the game.
        var writer = new TraceWriter(new LineCheck(this)) { WriteEachLine = true };
        Loop.Trace = writer;

        var host = new HeadlessHost(Loop);
        Loop.Start("Boot");
        host.Frame();
        Loop.LoadScene(GameScene.SceneName);
        host.Frame();
        // Added once the battle scene has been loaded by the frame above, since an object made
        // earlier would belong to the boot scene.
        if (bot != null) Loop.Scene.CreateObject("bot").AddComponent<AutoplayBot>().Profile = bot;
        // Waits for a win or a loss, for at most 18,000 frames; while there is no popup object the
        // condition is simply false.
        host.RunUntil(() => PopupGame.ins?.State is PopupState.Won or PopupState.Lost, 60 * 300);
        // Lets what follows the result play on with the trace attached, before the scene is left.
        host.Seconds(3f);
        Loop.LoadScene("End");
        host.Frame();
        Loop.Trace = null;
        writer.Dispose();
        // The ad controller outlives scenes and is kept per thread: a later test's popups on this thread must
        // not reach this loop's networks.
        AdsManager.adcontrol?.SceneObject.Destroy();
        host.Frame();
        AdsManager.adcontrol = null;
        // Errors the game logged count as faults too, so an empty Faults covers them as well.
        if (log.ErrorCount != 0) Faults.Add("errors logged: " + string.Join(" | ", log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message)));
    }

    /// <summary>
    /// Evaluated lazily: the lines are parsed anew on each enumeration.
    /// </summary>
    public IEnumerable<JsonElement> Events(string ev)
    {
        foreach (var l in Lines)
        {
            var e = JsonDocument.Parse(l).RootElement;
            if (e.GetProperty("ev").GetString() == ev) yield return e;
        }
    }

    public static string Ev(string line) => JsonDocument.Parse(line).RootElement.GetProperty("ev").GetString()!;

    public string Dump() => string.Join("\n", Lines);

    Monster? Find(int id)
    {
        // Monsters are pooled, so a cached object may since have been spawned again under another
        // id; it is then searched for in the scene. Null if no monster there carries the id.
        if (_byId.TryGetValue(id, out var m) && m.traceId == id) return m;
        foreach (var c in Loop.Scene.FindObjectsOfType<Monster>())
            if (c.traceId == id) return _byId[id] = c;
        return null;
    }

    void Check(string line)
    {
        var e = JsonDocument.Parse(line).RootElement;
        string ev = e.GetProperty("ev").GetString()!;
        // Records the fault and carries on, so one battle can report several disagreements.
        void Expect(bool ok, string what) { if (!ok) Faults.Add($"{what}: {line}"); }
        int I(string f) => e.GetProperty(f).GetInt32();
        var hero = Hero.ins;
        var hud = Hero_UI.ins;
        switch (ev)
        {
            case "spawn":
            {
                var m = Find(I("id"));
                Expect(m != null && Math.Abs(m.Transform.Position.X - e.GetProperty("x").GetDouble()) < 0.001, "spawn where the monster stands");
                // Starts the accounts for this id: no damage yet, and the health it spawned with.
                if (m != null) { _damageSums[I("id")] = 0; _health[I("id")] = m.curentHealth; }
                break;
            }
            case "monster_damage":
            {
                var m = Find(I("id"));
                Expect(m != null && m.curentHealth == I("health_after"), "health_after is the monster's health");
                // From 50, an amount of 5 must leave 45. A blow of 10 on a monster with 3 left
                // must be traced as 3, the health really lost, for the sum to reach 0.
                Expect(_health.GetValueOrDefault(I("id")) - I("amount") == I("health_after"), "health_after is the health before less the amount");
                _health[I("id")] = I("health_after");
                _damageSums[I("id")] = _damageSums.GetValueOrDefault(I("id")) + I("amount");
                break;
            }
            case "monster_death":
            {
                var m = Find(I("id"));
                // Health must be 0 and the traced amounts must add up to the full health, so a
                // missing or doubled damage line shows up here.
                Expect(m != null && m.curentHealth == 0 && _damageSums.GetValueOrDefault(I("id")) == m.health,
                    $"death after damage summing to the health ({_damageSums.GetValueOrDefault(I("id"))} of {m?.health})");
                break;
            }
            case "blow":
            {
                var alive = new List<int>();
                foreach (var id in e.GetProperty("hits").EnumerateArray())
                    if (Find(id.GetInt32()) is { isDeath: false } m && m.curentHealth > 0) alive.Add(id.GetInt32());
                // The line is added only at the end of Check, so the current count is the index it
                // will get.
                LivingHits[Lines.Count] = alive;
                Expect(hero != null && e.GetProperty("perfect").GetBoolean() == hero.isPerfect, "perfect is the hero's perfect attack");
                Expect(hero != null && Math.Abs(e.GetProperty("range").GetDouble() - hero.attackRange) < 0.001, "range is the hero's reach");
                break;
            }
            case "hero_damage":
                Expect(hero != null && hero.curentHealth == I("health_after") && hero.isShield == e.GetProperty("shielded").GetBoolean(),
                    "health_after and shielded are the hero's");
                break;
            case "punch":
            {
                string? why = e.GetProperty("why").GetString();
                // The reasons exclude one another: death comes first, then a running lock, and
                // swinging only when there is no lock but the hero cannot attack. No reason means
                // an accepted punch by a living hero, and an unknown reason is a fault.
                bool ok = why switch
                {
                    null => e.GetProperty("accepted").GetBoolean() && hero is { isDeath: false },
                    "dead" => hero is { isDeath: true },
                    "locked" => hero is { isDeath: false } && hero.delayAttack > 0f,
                    "swinging" => hero is { isDeath: false, isAttack: false } && !(hero.delayAttack > 0f),
                    _ => false,
                };
                Expect(ok, "punch reason agrees with the hero");
                break;
            }
            case "perfect_mark":
                Expect(hud != null && hud.i_perfect == I("count"), "count is the meter's marks");
                break;
            case "weapon_use":
                Expect(hud != null && hud.weaponInSlot[I("slot")] == I("weapon") && hud.curAttackWeapon == I("swings"), "weapon_use agrees with the HUD");
                break;
            case "skill_use":
                Expect(hud != null && SkillRules.Id(hud.skillInSlot[I("slot")]) == e.GetProperty("skill").GetString()
                    && Math.Abs(hud.time_cooldown_skill[I("slot")] - e.GetProperty("cooldown").GetDouble()) < 0.001, "skill_use agrees with the HUD");
                break;
            case "weapon_swing":
                Expect(hud != null && hud.curAttackWeapon == I("swings_left"), "swings_left is the HUD's");
                break;
            case "flush":
                foreach (var kv in e.GetProperty("keys").EnumerateObject())
                    Expect(Store.GetInt(kv.Name, int.MinValue) == kv.Value.GetInt32(), $"flushed {kv.Name} is the saved value");
                break;
        }
        // Comes after the checks, because the blow case relies on the count before the line is
        // added.
        Lines.Add(line);
    }

    /// <summary>Receives whole lines (the writer hands each one over as it ends).</summary>
    sealed class LineCheck : MemoryStream
    {
        readonly TracedBattle _b;
        public LineCheck(TracedBattle b) => _b = b;

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // Relies on receiving whole lines; a piece of one would fail to parse and be noted as
            // a fault.
            foreach (var line in Encoding.UTF8.GetString(buffer).Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                try { _b.Check(line); }
                catch (Exception ex) { _b.Faults.Add($"{ex.GetType().Name} {ex.Message}: {line}"); _b.Lines.Add(line); }
            }
        }

        /// <summary>
        /// Sends the array overload through the same check. Neither overload calls the base, so the
        /// stream itself stays empty.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));
    }
}
