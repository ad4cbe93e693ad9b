namespace SideBrawl.Tests.Scenes;

/// <summary>Every scene the game ships is built with its parts, and only those scenes are in the registry.</summary>
public class ShippedScenesTests
{
    public static TheoryData<string, Type[]> Parts => new()
    {
        { "Loading", new[] { typeof(GM_Loading), typeof(Camera) } },
        { "Home", new[] { typeof(GM_Home), typeof(GM_Coin), typeof(GM_Sound), typeof(Camera) } },
        { "LevelSelect", new[] { typeof(GM_Select), typeof(GM_Sound), typeof(Camera) } },
        { "Shop", new[] { typeof(GM_BuyItem), typeof(BuyHero), typeof(GM_Coin), typeof(GM_Sound), typeof(Camera) } },
        { "Settings", new[] { typeof(SettingsPanel), typeof(GM_Sound), typeof(Camera) } },
        { "Records", new[] { typeof(GM_Records), typeof(GM_Sound), typeof(Camera) } },
        { "Game", new[] { typeof(GM_Map), typeof(Hero), typeof(Hero_UI), typeof(PopupGame), typeof(GM_Sound), typeof(CameraFollow), typeof(BattleHints) } },
        { "Survival", new[] { typeof(GM_Survival), typeof(Hero), typeof(Hero_UI), typeof(PopupGame), typeof(GM_Sound), typeof(CameraFollow) } },
        { "Challenges", new[] { typeof(GM_Challenges), typeof(GM_Coin), typeof(GM_Sound), typeof(Camera) } },
        { "Challenge", new[] { typeof(GM_Challenge), typeof(ChallengeRun), typeof(Hero), typeof(Hero_UI), typeof(PopupGame), typeof(GM_Sound), typeof(CameraFollow) } },
    };

    [Theory]
    [MemberData(nameof(Parts))]
    public void A_shipped_scene_has_its_parts_after_its_first_frame(string scene, Type[] parts)
    {
        var host = Start(scene, withServices: true);
        try
        {
            var present = host.Loop.Scene.FindObjectsOfType<Component>().Select(c => c.GetType()).ToHashSet();
            Assert.All(parts, p => Assert.Contains(p, present));
            Assert.Equal(0, host.Loop.Log.ErrorCount);
        }
        finally { Leave(host); }
    }

    public static TheoryData<string> Names
    {
        get
        {
            var names = new TheoryData<string>();
            foreach (var row in Parts) names.Add((string)row[0]);
            return names;
        }
    }

    /// <summary>Every shipped scene finds services on its loop: built on a loop nobody registered them on, it says
    /// which one is missing instead of making it behind the caller's back.</summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void A_shipped_scene_on_a_loop_without_the_game_services_fails_naming_what_is_missing(string scene)
    {
        var host = Start(scene, withServices: false);
        try
        {
            Assert.True(host.Loop.Log.Contains(LogLevel.Error, $"building scene '{scene}' failed"), $"{scene} was built without its services");
            Assert.True(host.Loop.Log.Contains(LogLevel.Error, "is not registered on this loop (GameServices.Register"), host.Loop.Log.LastError);
        }
        finally { Leave(host); }
    }

    /// <summary>A quiet loop with the shipped scenes (and an "Empty" one to leave to), its services registered or not.</summary>
    internal static HeadlessHost NewHost(bool withServices = true)
    {
        var host = new HeadlessHost(1, new MemoryProgressStore(), new Log { WriteToStderr = false });
        host.Loop.SetService<IAudioBackend>(new SilentAudioBackend());
        if (withServices) GameServices.Register(host.Loop);
        SceneRegistry.Register(host.Loop);
        host.Loop.RegisterScene("Empty", _ => { });
        return host;
    }

    static HeadlessHost Start(string scene, bool withServices)
    {
        var host = NewHost(withServices);
        host.Loop.Start(scene);
        host.Frame();
        return host;
    }

    /// <summary>Leaves the scene, so its controllers clear the static fields they published for the tests after this.</summary>
    static void Leave(HeadlessHost host)
    {
        host.Loop.LoadScene("Empty");
        host.Frame();
    }

    [Fact]
    public void The_registry_holds_the_shipped_scenes_and_no_demo()
    {
        var loop = new HeadlessHost(1).Loop;
        SceneRegistry.Register(loop);
        var expected = Parts.Select(row => (string)row[0]).Order().ToList();
        Assert.Equal(expected, loop.SceneNames.Order().ToList());
    }
}
