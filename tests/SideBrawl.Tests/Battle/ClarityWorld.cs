/*
 * Provides two ready-made battles for other tests to step. ClarityWorld adds the HUD and its
 * explaining overlays to a HeroWorld and runs one frame, while BotBattle starts the game's own
 * battle scene on an in-memory save and lets an autoplay bot fight it.
 */
namespace SideBrawl.Tests.Battle;

/// <summary>The hero world with the battle HUD and what explains the fight (markers, ring, meter, crowd layout).</summary>
sealed class ClarityWorld
{
    public readonly HeroWorld World;
    public Hero_UI Hud = null!;
    public ReachMarkers Markers = null!;
    public LockOutRing Ring = null!;
    public MeterAnnouncer Meter = null!;
    public CrowdLayout Crowd = null!;

    public ClarityWorld(float range = 1.5f)
    {
        ClarityWorld self = this;
        World = new HeroWorld(HeroWorld.Def(range: range), extra: s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            // The HUD comes first because the ring and the meter are built from it.
            self.Hud = BattleHud.Build(s, canvas);
            self.Markers = ReachMarkers.Build(s);
            self.Ring = LockOutRing.Build(self.Hud);
            self.Meter = MeterAnnouncer.Build(self.Hud);
            self.Crowd = CrowdLayout.Build(s);
        });
        World.Host.Frame();
    }

    public Hero Hero => World.Hero;
    public HeadlessHost Host => World.Host;
}

/// <summary>A real battle of the shipped game with an autoplay bot, stepped by the test.</summary>
sealed class BotBattle
{
    public readonly GameLoop Loop;
    public readonly HeadlessHost Host;
    public readonly MemoryProgressStore Store = new();
    public readonly Log Log = new() { WriteToStderr = false };

    /// <summary>
    /// The level counts from 1 but is saved from 0, so level 3 is stored as 2. It is written after
    /// the saved callback and therefore overrides any level set there. Services and scenes are
    /// registered before Start, and the bot is added afterwards, to the scene that Start made
    /// current.
    /// </summary>
    public BotBattle(int level, int seed, BotProfile bot, Action<MemoryProgressStore>? saved = null)
    {
        saved?.Invoke(Store);
        Store.SetInt(SaveProgress.CurLevel, level - 1);
        Loop = new GameLoop(seed, Log, Store, headless: true);
        Loop.MakeCurrent();
        Loop.SetService<IAudioBackend>(new SilentAudioBackend());
        GameServices.Register(Loop);
        SceneRegistry.Register(Loop);
        Host = new HeadlessHost(Loop);
        Loop.Start(BattleSimulation.BattleScene);
        Loop.Scene.CreateObject("AutoplayBot").AddComponent<AutoplayBot>().Profile = bot;
    }

    /// <summary>
    /// False while there is no popup yet, because a null state matches neither outcome.
    /// </summary>
    public bool Over => PopupGame.ins?.State is PopupState.Won or PopupState.Lost;
}
