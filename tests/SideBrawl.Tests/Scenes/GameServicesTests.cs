/*
 * Checks when a loop's services are made and who gets them: on first need, once per loop, with a
 * service set by hand going first. The tests take a quiet host from ShippedScenesTests and move it
 * through scenes with Show. Those that start a scene end in "Empty", so its controllers clear
 * their static fields before the next test.
 */
namespace SideBrawl.Tests.Scenes;

/// <summary>The game's services live as long as their loop: made when a scene first needs one, then the same for
/// every scene after.</summary>
public class GameServicesTests
{
    static HeadlessHost NewHost() => ShippedScenesTests.NewHost();

    /// <summary>
    /// The second frame lets the new scene run after the change has taken place.
    /// </summary>
    static void Show(HeadlessHost host, string scene)
    {
        host.Loop.LoadScene(scene);
        host.Frames(2);
    }

    [Fact]
    public void The_battle_content_is_read_once_per_loop_and_every_later_scene_plays_with_the_same()
    {
        var host = NewHost();
        host.Loop.Start("Game");
        host.Frame();
        try
        {
            var content = host.Loop.GetService<BattleContent>();
            var heroes = host.Loop.GetService<HeroRoster>();
            Assert.NotNull(content);
            Assert.NotNull(heroes);
            Show(host, "Survival");
            Show(host, "Game");
            // Compared by reference after two scene changes: equal content read a second time
            // would fail.
            Assert.Same(content, host.Loop.Need<BattleContent>());
            Assert.Same(heroes, host.Loop.Need<HeroRoster>());
            Assert.Same(content!.Levels, GM_Map.ins!.levelProperties);
            Assert.Equal(0, host.Loop.Log.ErrorCount);
        }
        finally { Show(host, "Empty"); }
    }

    [Fact]
    public void The_menus_read_no_battle_content_and_open_no_records()
    {
        var host = NewHost();
        host.Loop.Start("Loading");
        host.Frame();
        try
        {
            Show(host, "Home");
            Show(host, "Settings");
            Assert.NotNull(host.Loop.GetService<GameText>());
            // GetService only reports what has already been made, so asking does not create the
            // content; Need would make it here and spoil the check.
            Assert.Null(host.Loop.GetService<BattleContent>());
            Assert.Null(host.Loop.GetService<HeroRoster>());
            Assert.Null(host.Loop.GetService<ChallengeContent>());
            Assert.Null(host.Loop.GetService<RecordBook>());
        }
        finally { Show(host, "Empty"); }
    }

    [Fact]
    public void A_service_set_on_the_loop_takes_the_place_of_the_registered_one()
    {
        var host = NewHost();
        // The services are already registered at this point, so the object set later must win.
        var settings = new GameSettings { AdsOn = false, GameSpeedPercent = 75 };
        host.Loop.SetService(settings);
        Assert.Same(settings, host.Loop.Need<GameSettings>());
    }

    [Fact]
    public void A_loop_nobody_registered_the_services_on_names_the_one_asked_for()
    {
        // Need throws on a loop without registrations, and the exception carries the type that was
        // asked for.
        var loop = new HeadlessHost(1, new MemoryProgressStore(), new Log { WriteToStderr = false }).Loop;
        var e = Assert.Throws<MissingServiceException>(() => loop.Need<RecordBook>());
        Assert.Equal(typeof(RecordBook), e.Service);
        Assert.StartsWith("the game service RecordBook is not registered on this loop", e.Message, StringComparison.Ordinal);
    }
}
