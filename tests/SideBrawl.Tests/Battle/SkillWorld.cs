using System.Numerics;
using SideBrawl.Engine;

namespace SideBrawl.Tests.Battle;

/// <summary>The hero world with the battle HUD, skills equipped from saved progress, keys pressed on the next frame,
/// and monsters that fight (not only the hero world's dummies).</summary>
sealed class SkillWorld
{
    public readonly HeroWorld World;
    public Hero_UI Hud = null!;
    readonly List<Key> _keys = new();
    readonly List<PadButton> _pads = new();

    sealed class Keys : IInputSource
    {
        readonly SkillWorld _w;
        public Keys(SkillWorld w) => _w = w;
        public void Poll(long frame, InputState state, IInputContext context)
        {
            foreach (var k in _w._keys) state.PressKey(k);
            foreach (var p in _w._pads) state.PressPad(p);
            _w._keys.Clear();
            _w._pads.Clear();
        }
    }

    /// <summary>Skill index by slot, -1 for an empty slot.</summary>
    public SkillWorld(int[] skillsBySlot, float range = 1.5f, int damage = 5)
    {
        // A popup left by another test on this thread would hold the pad back (the HUD reads the pad only while
        // the battle's popups say Playing); this world has none.
        PopupGame.ins = null;
        SkillWorld self = this;
        World = new HeroWorld(HeroWorld.Def(range: range, damage: damage), extra: s =>
        {
            for (int slot = 0; slot < skillsBySlot.Length; slot++)
            {
                if (skillsBySlot[slot] < 0) continue;
                s.Loop.Store.SetInt("skill_" + skillsBySlot[slot], 1);
                s.Loop.Store.SetInt("skill_use_" + slot, skillsBySlot[slot]);
            }
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            self.Hud = BattleHud.Build(s, canvas);
        });
        World.Host.Loop.InputSource = new Keys(this);
        World.Host.Frame();
    }

    public Hero Hero => World.Hero;
    public HeadlessHost Host => World.Host;
    public double Now => Host.Loop.Time.TimeAsDouble;

    public Button Slot(int s) => Hud.btSkill[s]!;

    public void Press(Key k)
    {
        _keys.Add(k);
        Host.Frame();
    }

    public void Pad(PadButton b)
    {
        _pads.Add(b);
        Host.Frame();
    }

    /// <summary>A monster that walks in and strikes (10 damage a blow, reach 1, a blow every 1.5 s).</summary>
    public static readonly MonsterKind Fighter = new()
    {
        name = "fighter", health = 50, speed = 1.5f, flashSpeed = 0f, attackSpeed = 1.5f, attackRange = 1f, attackDamage = 10,
        look = new MonsterLook { width = 0.6f, height = 1.7f },
    };

    Template? _fighter;
    BattleContent? _content;

    /// <summary>A kind of the shipped content/monsters.json, at x on the arena floor.</summary>
    public Monster SpawnKind(string name, float x)
    {
        _content ??= BattleContent.Load(Host.Loop, MonsterLoader.DefaultPath, LevelLoader.DefaultPath);
        return SmartPool.Spawn(_content.Monsters[name], new Vector3(x, -0.4f, 0), Quaternion.Identity).GetComponent<Monster>()!;
    }

    readonly MemoryStream _trace = new();

    /// <summary>Writes the run's trace from now on (monsters spawned later get their ids).</summary>
    public void Trace() => Host.Loop.Trace = new TraceWriter(_trace) { WriteEachLine = true };

    /// <summary>The trace's lines so far, parsed.</summary>
    public List<System.Text.Json.JsonElement> Lines(string? ev = null)
    {
        var all = System.Text.Encoding.UTF8.GetString(_trace.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement).ToList();
        return ev == null ? all : all.Where(e => e.GetProperty("ev").GetString() == ev).ToList();
    }

    /// <summary>The game time of the first line of that event (and act), or null.</summary>
    public double? TimeOf(string ev, string? act = null)
    {
        foreach (var e in Lines(ev))
            if (act == null || e.GetProperty("act").GetString() == act) return e.GetProperty("t").GetDouble();
        return null;
    }

    public Monster SpawnFighter(float x)
    {
        _fighter ??= MonsterTemplates.Create(Fighter, null);
        return SmartPool.Spawn(_fighter, new Vector3(x, -0.4f, 0), Quaternion.Identity).GetComponent<Monster>()!;
    }
}
