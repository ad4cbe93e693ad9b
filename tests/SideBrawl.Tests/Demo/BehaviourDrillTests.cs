/*
 * Runs the survival director headless with two sources of waves: the drill scene, played by a bot,
 * and a plan set through planWave. Both tests advance frames until wave index 3 is reached, then
 * inspect the waves or the log. The constructor prepares the loop, its services and its scenes,
 * which must be registered before a test starts one by name.
 */
namespace SideBrawl.Tests.Demo;

/// <summary>The survival director playing waves of its own (the drill, and what another mode does with planWave).</summary>
public sealed class BehaviourDrillTests : IDisposable
{
    readonly GameLoop _loop;
    readonly HeadlessHost _host;
    readonly Log _log = new() { WriteToStderr = false };

    public BehaviourDrillTests()
    {
        _loop = new GameLoop(11, _log, new MemoryProgressStore(), headless: true);
        _loop.MakeCurrent();
        _loop.SetService<IAudioBackend>(new SilentAudioBackend());
        GameServices.Register(_loop);
        SceneRegistry.Register(_loop);
        DemoScenes.Register(_loop);
        _host = new HeadlessHost(_loop);
    }

    public void Dispose() => _loop.Start(HomeScene.Name);

    [Fact]
    public void The_drill_plays_one_behaviour_kind_per_wave_in_turn_and_keeps_no_record()
    {
        _loop.Start(BehaviourDrill.SceneName);
        var bot = _loop.Scene.CreateObject("AutoplayBot").AddComponent<AutoplayBot>();
        bot.Profile = BotProfile.Perfect;
        // The limit of 60 * 120 = 7200 makes a stalled drill fail instead of running forever.
        Assert.True(_host.RunUntil(() => GM_Survival.ins!.currentWave >= 3, 60 * 120));
        var waves = GM_Survival.ins!.waves;
        Assert.Equal(new[] { "monster_switcher" }, waves[0].Monsters);
        Assert.Equal(new[] { "monster_charger" }, waves[1].Monsters);
        Assert.Equal(new[] { "monster_thrower" }, waves[2].Monsters);
        Assert.False(SurvivalRun.ins!.keepsRecords);
        Assert.Equal(0, _log.ErrorCount);
    }

    [Fact]
    public void A_wave_whose_last_kind_is_missing_still_moves_on_to_the_next()
    {
        _loop.Start(SurvivalScene.Name);
        // Set after Start, because the director is reached through the running scene. No bot is
        // needed: the plan names only a monster that does not exist, so nothing has to be beaten.
        GM_Survival.ins!.planWave = (w, _) => SurvivalRules.Plan(w, 0.2f, "monster_nope");
        Assert.True(_host.RunUntil(() => GM_Survival.ins!.currentWave >= 3, 60 * 30), $"stuck in wave {GM_Survival.ins!.currentWave}");
        Assert.Contains(_log.Lines, l => l.Message.Contains("no monster named 'monster_nope'"));
    }
}
