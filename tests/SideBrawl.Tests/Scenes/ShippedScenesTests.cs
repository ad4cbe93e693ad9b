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
        var host = new HeadlessHost(1, new MemoryProgressStore(), new Log { WriteToStderr = false });
        host.Loop.SetService<IAudioBackend>(new SilentAudioBackend());
        SceneRegistry.Register(host.Loop);
        host.Loop.RegisterScene("Empty", _ => { });
        host.Loop.Start(scene);
        try
        {
            host.Frame();
            var present = host.Loop.Scene.FindObjectsOfType<Component>().Select(c => c.GetType()).ToHashSet();
            Assert.All(parts, p => Assert.Contains(p, present));
            Assert.Equal(0, host.Loop.Log.ErrorCount);
        }
        finally
        {
            // Leave the scene, so its controllers clear the static fields they published for the tests after this.
            host.Loop.LoadScene("Empty");
            host.Frame();
        }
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
