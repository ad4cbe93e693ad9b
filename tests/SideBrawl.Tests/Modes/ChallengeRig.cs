/*
 * Builds a headless game loop with a challenge map of its own and plays its stages through key
 * presses. The constructor registers the services and scenes, routes input through BotKeys and
 * installs the map last. Start writes what the scene will read, loads it and then lets a fighter
 * delegate add its component; PlayOut steps frames until the run has a result. The players are
 * plain delegates over the rig, so a test can change who plays without touching the rest.
 */
using System.Numerics;

namespace SideBrawl.Tests.Modes;

/// <summary>A loop with the real scenes and a small challenge map of its own (stages of shipped monster kinds), the
/// keyboard as the battle reads it, and ways to play a stage: the perfect bot at the keys, nobody, or a scripted
/// fighter that punches what is in reach and, when asked, into the air.</summary>
sealed class ChallengeRig : IDisposable
{
    /// <summary>
    /// Tests quote these numbers, so a changed target, threshold or reward has to be changed there
    /// too. "medals" has two entries against three "rewards", because the first medal comes with
    /// the goal itself. The gap between ids 8 and 20 makes id and position in the map differ.
    /// </summary>
    public const string Map = """
        { "groups": [
          { "name": "TEST", "unlock_medals": 0, "stages": [
            { "id": 0, "name": "No misses", "goal": { "kind": "no_misses" }, "medals": [40, 30], "rewards": [100, 60, 40],
              "waves": [ { "monsters": ["monster_walker", "monster_walker"], "delay": 2.0 } ] },
            { "id": 1, "name": "Time", "goal": { "kind": "time", "target": 12 }, "medals": [10, 9], "rewards": [10, 10, 10],
              "waves": [ { "monsters": ["monster_walker", "monster_walker"], "delay": 2.0 } ] },
            { "id": 2, "name": "Weapons", "goal": { "kind": "weapons_only" }, "medals": [40, 30], "rewards": [10, 10, 10],
              "loadout": { "weapons": [0, 2, 3] },
              "waves": [ { "monsters": ["monster_walker", "monster_walker", "monster_walker"], "delay": 2.5 } ] },
            { "id": 3, "name": "Survive", "goal": { "kind": "survive", "target": 6 }, "medals": [8, 10], "rewards": [10, 10, 10],
              "waves": [ { "monsters": ["monster_walker", "monster_walker"], "delay": 2.0 } ] },
            { "id": 4, "name": "Survive bosses", "goal": { "kind": "survive", "target": 25 }, "medals": [28, 30], "rewards": [10, 10, 10],
              "waves": [ { "monsters": ["monster_boss", "monster_boss", "monster_boss", "monster_boss"], "delay": 0.2 } ] },
            { "id": 5, "name": "Combo", "goal": { "kind": "combo", "target": 4 }, "medals": [5, 6], "rewards": [10, 10, 10],
              "waves": [ { "monsters": ["monster_walker", "monster_walker", "monster_walker", "monster_walker", "monster_walker", "monster_walker"], "delay": 1.5 } ] },
            { "id": 6, "name": "Health", "goal": { "kind": "health", "target": 50 }, "medals": [70, 90], "rewards": [10, 10, 10],
              "waves": [ { "monsters": ["monster_walker", "monster_walker", "monster_walker", "monster_walker"], "delay": 0.5 } ] },
            { "id": 7, "name": "Kills", "goal": { "kind": "kills", "target": 3, "monster": "monster_walker" }, "medals": [40, 30], "rewards": [10, 10, 10],
              "waves": [ { "monsters": ["monster_walker", "monster_runner"], "delay": 1.5 } ] },
            { "id": 8, "name": "Kill bosses", "goal": { "kind": "kills", "target": 2, "monster": "monster_boss" }, "medals": [60, 50], "rewards": [10, 10, 10],
              "waves": [ { "monsters": ["monster_boss", "monster_boss", "monster_boss", "monster_boss"], "delay": 0.2 } ] }
          ] },
          { "name": "LATER", "unlock_medals": 5, "stages": [
            { "id": 20, "name": "Later", "goal": { "kind": "no_misses" }, "medals": [40, 30], "rewards": [1, 1, 1],
              "waves": [ { "monsters": ["monster_walker"], "delay": 1.0 } ] }
          ] } ] }
        """;

    public readonly GameLoop Loop;
    public readonly HeadlessHost Host;
    public readonly TestInput Buttons = new();
    /// <summary>
    /// Wraps Buttons and is the loop's input source, so fighters press keys here while tests press
    /// the screen's buttons on Buttons, and both reach the same loop.
    /// </summary>
    public readonly BotKeys Keys;
    public readonly List<string> Errors = new();
    /// <summary>
    /// Filled by InstallMap, which the constructor calls, so it is set once the rig exists.
    /// </summary>
    public ChallengeMap MapContent = null!;

    public ChallengeRig(IProgressStore? store = null, int seed = 5)
    {
        var log = new Log { WriteToStderr = false };
        Loop = new GameLoop(seed, log, store ?? new MemoryProgressStore(), headless: true);
        Loop.MakeCurrent();
        Loop.SetService<IAudioBackend>(new SilentAudioBackend());
        GameServices.Register(Loop);
        SceneRegistry.Register(Loop);
        Keys = new BotKeys(Buttons);
        Loop.InputSource = Keys;
        Host = new HeadlessHost(Loop);
        // Has to follow the registration above: parsing looks up BattleContent in the loop to
        // check the monster names.
        InstallMap(Map);
    }

    public void InstallMap(string json)
    {
        var errors = new List<ContentProblem>();
        // A monster kind the game does not ship is reported as a problem, and the assert below
        // turns any problem into a failed test instead of a stage with a hole in it.
        MapContent = ChallengeLoader.Parse(json, "test.json", Loop.Need<BattleContent>().Monsters.ContainsKey, Loop.Log, errors);
        Assert.Empty(errors);
        Loop.SetService(new ChallengeContent(MapContent));
        Loop.SetService(new ChallengeStamp("0123456789abcdef"));
    }

    /// <summary>
    /// Leaves the challenge by loading Home, so a run that is still going is closed with its scene.
    /// </summary>
    public void Dispose() => Loop.Start(HomeScene.Name);

    /// <summary>
    /// Valid only after the challenge scene has started; before that there is no run to return.
    /// </summary>
    public static ChallengeRun Run => ChallengeRun.ins!;

    /// <summary>Starts the stage with this id; the fighter (if any) presses the keys.</summary>
    public void Start(int id, Action<ChallengeRig>? fighter = null)
    {
        // The stage id and the seed go in before the scene is loaded, which picks them up. The
        // fixed seed makes runs of the same stage repeatable.
        Loop.Store.SetInt(ChallengeProgress.Current, id);
        Loop.Need<ChallengeSession>().SeedNext = 7;
        Loop.Start(ChallengeScene.Name);
        // Comes after the load because fighters add their object to Loop.Scene; any earlier and it
        // would land in the scene being left.
        fighter?.Invoke(this);
    }

    /// <summary>Plays until the stage is decided and its popup is up.</summary>
    public ChallengeResult PlayOut(double seconds = 240)
    {
        // The limit is counted in frames at 60 a second: 240 seconds are 14400 frames.
        Assert.True(Host.RunUntil(() => Run.Result != null, (int)(seconds * 60)), "the stage was not decided in time");
        // The result exists before the popup does, so these three seconds let it open and fill in
        // its texts.
        Host.Seconds(3f);
        return Run.Result!;
    }

    public static void Bot(ChallengeRig rig, bool weaponsOnly)
    {
        var bot = rig.Loop.Scene.CreateObject("AutoplayBot").AddComponent<AutoplayBot>();
        bot.Profile = BotProfile.Perfect;
        bot.Keys = rig.Keys;
        // The bot draws from its own seeded generator, so its choices are repeatable and take
        // nothing from the loop's random numbers.
        bot.OwnRandom = new GameRandom(3);
        bot.WeaponsOnly = weaponsOnly;
    }

    public static void Nobody(ChallengeRig rig) { }

    /// <summary>A scripted player at the keys: punches a side with a monster in reach; after every
    /// <paramref name="missEvery"/> hits it punches the empty side once (0: never); <paramref name="airPunchAt"/>
    /// seconds in it punches into the air once.</summary>
    public static Action<ChallengeRig> Fighter(int missEvery = 0, float airPunchAt = -1f) => rig =>
    {
        // Runs once per start, so each stage gets a new fighter with its counters at zero.
        var f = rig.Loop.Scene.CreateObject("Fighter").AddComponent<ScriptedFighter>();
        f.keys = rig.Keys;
        f.missEvery = missEvery;
        f.airPunchAt = airPunchAt;
    };

    sealed class ScriptedFighter : Component
    {
        public BotKeys? keys;
        public int missEvery;
        public float airPunchAt;
        int _hitsSinceMiss, _seenHits;
        bool _airDone;

        protected override void Update()
        {
            var h = Hero.ins;
            if (h == null || keys == null || h.isDeath) return;
            // Adds the hits landed since the last frame: a total going from 3 to 5 adds 2. It
            // stands before the early return below, so hits that land while the hero cannot punch
            // are counted too.
            _hitsSinceMiss += h.totalHits - _seenHits;
            _seenHits = h.totalHits;
            // Presses are held back until the hero can punch again.
            if (!h.isAttack || h.delayAttack > 0f) return;
            bool right = InReach(h, 1), left = InReach(h, -1);
            // Waits for the set time and for both sides to be empty, since otherwise the punch
            // would land. The default of -1 turns it off.
            if (!_airDone && airPunchAt >= 0 && Time.TimeAsDouble >= airPunchAt && !right && !left)
            {
                _airDone = true;
                keys.Press(Key.Left);
                return;
            }
            // Needs a monster on exactly one side, so that the other is sure to be a miss. With
            // both sides taken the count is kept and the miss waits for a later frame.
            if (missEvery > 0 && _hitsSinceMiss >= missEvery && (right != left))
            {
                _hitsSinceMiss = 0;
                keys.Press(right ? Key.Left : Key.Right);
                return;
            }
            // With monsters on both sides the right one is punched first.
            if (right) keys.Press(Key.Right);
            else if (left) keys.Press(Key.Left);
        }

        static bool InReach(Hero h, int side)
        {
            var o = (h.raycastOrigin ?? h.Transform).Position;
            // The ray is 0.2 shorter than the hero's range, so a monster at the very edge is not
            // punched yet. A dead one does not count as a target.
            return Physics2D.Raycast(new Vector2(o.X, o.Y), new Vector2(side, 0f), h.attackRange - 0.2f, PhysicsLayers.GetMask("monster"), out var hit)
                && hit.SceneObject.GetComponent<Monster>() is { isDeath: false };
        }
    }
}
