using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace SideBrawl.Bench;

/// <summary>
/// A crowded battle in the real battle scene: N monsters of the shipped kinds walk in from both sides and fight the
/// shipped hero, who punches both ways through the HUD's punch buttons, throws the thrown weapons waiting in the
/// three weapon slots whenever one is off cool-down, and fires a perfect projectile whenever the perfect meter is
/// full. Ten monsters a second are killed and each is replaced at once from the pool. Reports the frame cost, the
/// managed allocation per frame, and what a pooled spawn costs against a plain instantiation.
/// </summary>
public static class BattleBench
{
    const int KillsPerSecond = 10;
    /// <summary>The hero takes every monster's blow (hurt flash, hit effect, health bar) and still never falls.</summary>
    const int HeroHealth = 1_000_000_000;
    /// <summary>Monsters outlast the hero's blows, so deaths come at the driver's rate; under 1000 so the health
    /// bars show cached texts as in a level.</summary>
    const int MonsterHealth = 900;
    /// <summary>Thrown weapons (weapon indices) put in the three weapon slots through saved progress.</summary>
    static readonly int[] ThrownWeapons = { 1, 6, 7 };
    /// <summary>A blow at the edge of the reach adds a perfect mark; in a crowd pressed against the hero that is
    /// rare, so the driver adds one this often, as such a blow would.</summary>
    const float PerfectMarkEvery = 0.5f;

    internal sealed class Driver : Component
    {
        public Template[] Kinds = Array.Empty<Template>();
        public int Count;
        public long Kills, Punches, PunchesLeft, Throws, Perfects, WeaponClicks;
        public bool HeroReady;
        readonly List<Monster> _live = new(512);
        float _killClock, _markClock;
        int _next, _side = 1;

        protected override void Start()
        {
            for (int i = 0; i < Count; i++) SpawnOne();
        }

        void SpawnOne()
        {
            var kind = Kinds[_next++ % Kinds.Length];
            float x = Random.Range(2.5f, 7f) * (Random.Range(0, 2) == 0 ? -1f : 1f);
            var m = SmartPool.Spawn(kind, new Vector3(x, GameScene.SpawnY, 0f), Quaternion.Identity).GetComponent<Monster>()!;
            m.health = MonsterHealth;
            m.curentHealth = MonsterHealth;
            _live.Add(m);
        }

        protected override void Update()
        {
            var hero = Hero.ins;
            var hud = Hero_UI.ins;
            if (hero == null || hud == null || hero.curentHealth == 0) return;
            if (!HeroReady)
            {
                hero.health = HeroHealth;
                hero.curentHealth = HeroHealth;
                HeroReady = true;
            }

            // Whatever killed a monster (the driver, a blow, a projectile), the crowd is made whole at once.
            for (int i = _live.Count - 1; i >= 0; i--)
            {
                if (!_live[i].isDeath) continue;
                Kills++;
                _live[i] = _live[^1];
                _live.RemoveAt(_live.Count - 1);
                SpawnOne();
            }
            _killClock += Time.DeltaTime * KillsPerSecond;
            while (_killClock >= 1f)
            {
                _killClock -= 1f;
                Kill(hero);
            }

            _markClock += Time.DeltaTime;
            if (_markClock >= PerfectMarkEvery)
            {
                _markClock -= PerfectMarkEvery;
                if (hero.nameSkin == "default") hud.Perfect();
            }

            if (!hud.isUseWeapon)
            {
                for (int s = 0; s < hud.btWeapon.Length; s++)
                {
                    var bt = hud.btWeapon[s];
                    if (bt == null || !bt.IsClickable || hud.weaponInSlot[s] < 0) continue;
                    if (bt.Click()) WeaponClicks++;
                    break;
                }
            }

            if (hero.isAttack && !(hero.delayAttack > 0f))
            {
                bool thrown = hero.nameSkin != "default";
                bool perfect = hud.i_perfect >= 4 && !thrown;
                var bt = _side == 1 ? hud.btPunchRight : hud.btPunchLeft;
                if (bt != null && bt.Click() && !hero.isAttack)
                {
                    Punches++;
                    if (_side == -1) PunchesLeft++;
                    if (thrown) Throws++;
                    if (perfect) Perfects++;
                }
                _side = -_side;
            }
        }

        void Kill(Hero hero)
        {
            if (_live.Count == 0) return;
            int i = Random.Range(0, _live.Count);
            var m = _live[i];
            var p = m.Transform.Position2D;
            var dir = new Vector2(p.X < 0 ? -1f : 1f, Random.Range(1f, 1.4f));
            m.TakeDamage(m.curentHealth, p, dir, hero.eff_wp);
            if (!m.isDeath) return;
            Kills++;
            _live[i] = _live[^1];
            _live.RemoveAt(_live.Count - 1);
            SpawnOne();
        }
    }

    /// <summary>The bench's battle scene with its crowd, started on a headless host (a window may take it over).</summary>
    internal static HeadlessHost Create(int monsters, out Driver driver, out List<Template> kinds)
    {
        var store = new MemoryProgressStore();
        var host = new HeadlessHost(seed: 1, store, new Log { WriteToStderr = true, KeepLines = false });
        host.Loop.SetService<IAudioBackend>(new SilentAudioBackend());
        for (int s = 0; s < ThrownWeapons.Length; s++) store.SetInt(Data.name_weapon + SaveProgress.Use + s, ThrownWeapons[s]);
        GameServices.Register(host.Loop);
        var content = host.Loop.Need<BattleContent>();
        kinds = new List<Template>();
        foreach (var k in content.Kinds) kinds.Add(content.Monsters[k.name]);
        var kindList = kinds;
        Driver? made = null;
        host.Loop.RegisterScene("BattleBench", s =>
        {
            // The battle scene as a level gets it: arena, director, shipped hero, HUD, camera, popups.
            GameScene.Build(s);
            var map = s.FindObjectOfType<GM_Map>()!;
            // A wave that never comes: the director places the hero and counts the deaths, and never sees a wave cleared.
            var levels = new LevelProperties();
            levels.level.Add(new Level { delayOnWave = 1_000_000, wave = new[] { new Wave { monsterNumber = 1 } }, monster = kindList.ToArray() });
            map.levelProperties = levels;
            map.monsterLeft = int.MaxValue / 2;
            s.FindObjectOfType<PopupGame>()!.gameover.Capacity = monsters * 2 + 64;
            // As a level would: enough waiting instances for the crowd plus the dead still on the floor.
            foreach (var k in kindList) SmartPool.Preload(k, monsters / kindList.Count + 2 * KillsPerSecond);
            made = s.CreateObject("Driver").AddComponent<Driver>();
            made.Kinds = kindList.ToArray();
            made.Count = monsters;
        });
        host.Loop.Start("BattleBench");

        driver = made!;
        return host;
    }

    public static int Run(string[] args)
    {
        if (Array.IndexOf(args, "--window") >= 0) return WindowBench.Run(args);
        var a = new BenchArgs(args, "--monsters", "--frames", "--warmup", "--trace");
        int monsters = a.Int("--monsters", 200, 1);
        int frames = a.Int("--frames", 3000, 3000);
        // Over three minutes of battle first: every pooled instance has been out and back, and the physics' contact
        // and island buffers have grown to the pile of corpses they meet (each of these allocates once, then never).
        int warmup = a.Int("--warmup", 12000, 200);

        var host = Create(monsters, out var d, out var kinds);
        var m = FrameMeasure.Of(host, warmup, frames);
        var (updateNs, drawNs) = Split(host, 1000);
        Console.Error.WriteLine($"battle bench: update {Math.Round(updateNs)} ns + draw pass {Math.Round(drawNs)} ns per frame");
        Console.Error.WriteLine($"battle bench: {d.Kills} kills, {d.Punches} punches ({d.PunchesLeft} left), {d.Throws} throws, " +
            $"{d.Perfects} perfect attacks, {d.WeaponClicks} weapons taken, hero health {Hero.ins?.curentHealth}");
        var batch = Batched(host, 1000);
        Console.Error.WriteLine($"battle bench: batch {batch.Flushes:0.#} buffers, {batch.TextureSwitches:0.#} texture switches, {batch.Bytes:0.##} bytes per frame");
        // With --trace FILE, the frame again with the event trace off and on in turn, written to FILE.
        TraceCost.Result? traced = a.Text("--trace") is { } tracePath ? TraceCost.Measure(host, tracePath, frames) : null;
        var (spawnNs, instantiateNs) = SpawnCosts(host, kinds[0], monsters);

        int fighting = 0;
        var all = host.Loop.Scene.FindObjectsOfType<Monster>();
        foreach (var mon in all) if (mon.state == State.FIGHT) fighting++;
        var hero = Hero.ins;
        long totalFrames = host.Loop.Time.FrameCount;
        bool projectiles = host.Loop.Scene.Find(HeroContent.WeaponPath(ThrownWeapons[0] + 1) + "_pool") != null && AnyPerfectPool(host.Loop.Scene);
        if (host.Loop.Log.ErrorCount != 0 || d.Kills < totalFrames * KillsPerSecond / 60 / 2 || fighting == 0
            || hero == null || hero.isDeath || hero.curentHealth >= HeroHealth || d.PunchesLeft == 0 || d.PunchesLeft == d.Punches
            || d.Throws == 0 || d.Perfects == 0 || !projectiles)
        {
            Console.Error.WriteLine($"battle bench is broken: {host.Loop.Log.ErrorCount} errors, {d.Kills} kills in {totalFrames} frames, " +
                $"{fighting} fighting, hero {(hero == null ? "missing" : hero.isDeath ? "dead" : "alive")}, projectile pools {(projectiles ? "made" : "missing")}");
            return 1;
        }
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"{{\"monsters\":{monsters},\"ns_per_frame\":{m.Ns},\"bytes_per_frame\":{m.BytesText}," +
            $"\"spawn_ns\":{Math.Round(spawnNs).ToString(inv)},\"instantiate_ns\":{Math.Round(instantiateNs).ToString(inv)}," +
            $"\"draw_calls\":{Math.Round(batch.DrawCalls).ToString(inv)},\"vertices\":{Math.Round(batch.Vertices).ToString(inv)}," +
            $"\"submit_ns_per_frame\":{Math.Round(batch.Ns).ToString(inv)}" + (traced is { } t ? "," + t.Json() : "") + "}");
        return 0;
    }

    static bool AnyPerfectPool(Scene scene)
    {
        for (int n = 0; n < 4; n++)
            if (scene.Find("perfect_" + n.ToString(CultureInfo.InvariantCulture) + "_pool") != null) return true;
        return false;
    }

    /// <summary>Average cost of one pooled spawn (an instance waiting in the pool) and of one plain instantiation.</summary>
    static (double Spawn, double Instantiate) SpawnCosts(HeadlessHost host, Template kind, int n)
    {
        var scene = host.Loop.Scene;
        var made = new List<SceneObject>(n);
        const int Rounds = 20;
        // Fill the pool, then time spawns of waiting instances.
        for (int i = 0; i < n; i++) made.Add(SmartPool.Spawn(kind, new Vector3(-20, -0.4f, 0)));
        foreach (var o in made) SmartPool.Despawn(o);
        long spawnTicks = 0;
        for (int r = 0; r < Rounds; r++)
        {
            made.Clear();
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < n; i++) made.Add(SmartPool.Spawn(kind, new Vector3(-20, -0.4f, 0)));
            spawnTicks += Stopwatch.GetTimestamp() - t0;
            foreach (var o in made) SmartPool.Despawn(o);
        }
        long instTicks = 0;
        for (int r = 0; r < Rounds; r++)
        {
            made.Clear();
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < n; i++) made.Add(scene.Instantiate(kind, new Vector3(-20, -0.4f, 0), Quaternion.Identity));
            instTicks += Stopwatch.GetTimestamp() - t0;
            foreach (var o in made) o.Destroy();
            host.Frame();
        }
        double perTick = 1e9 / Stopwatch.Frequency;
        return (spawnTicks * perTick / (Rounds * n), instTicks * perTick / (Rounds * n));
    }

    /// <summary>The draw pass into the batch renderer, which builds the frame's quads and draws as the window's
    /// renderer does and stops short of the GL calls: its time per frame, and the frame's draws, vertices, buffer
    /// flushes, texture switches and managed bytes, averaged.</summary>
    internal static (double Ns, double DrawCalls, double Vertices, double Flushes, double TextureSwitches, double Bytes) Batched(HeadlessHost host, int frames)
    {
        var atlas = new PackedAtlas();
        atlas.AddAll(host.Loop.RequireService<SpriteRegistry>().All);
        var batch = new BatchRenderer(atlas);
        for (int i = 0; i < 60; i++) { host.Loop.RunFrame(HeadlessHost.Step); host.Draw(batch); batch.EndFrame(); }
        long ticks = 0, draws = 0, vertices = 0, flushes = 0, switches = 0;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            host.Loop.RunFrame(HeadlessHost.Step);
            long t0 = Stopwatch.GetTimestamp();
            host.Draw(batch);
            batch.EndFrame();
            ticks += Stopwatch.GetTimestamp() - t0;
            var f = batch.LastFrame;
            draws += f.DrawCalls; vertices += f.Vertices; flushes += f.Flushes; switches += f.TextureSwitches;
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        double n = frames;
        return (ticks * (1e9 / Stopwatch.Frequency) / n, draws / n, vertices / n, flushes / n, switches / n, bytes / n);
    }

    /// <summary>The frame's two halves apart: the loop's update (game logic, physics, animation) and the draw pass
    /// (posing rigs, building shapes) into a renderer that discards them.</summary>
    internal static (double Update, double Draw) Split(HeadlessHost host, int frames)
    {
        var sink = new NullRenderer();
        long update = 0, draw = 0;
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Loop.RunFrame(HeadlessHost.Step);
            long t1 = Stopwatch.GetTimestamp();
            host.Draw(sink);
            draw += Stopwatch.GetTimestamp() - t1;
            update += t1 - t0;
        }
        double f = 1e9 / Stopwatch.Frequency / frames;
        return (update * f, draw * f);
    }
}
