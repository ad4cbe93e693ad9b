/*
 * Starts the game scene twice, each time in a new host with a different hero stored as selected,
 * and checks that the HUD portrait differs between them.
 */
namespace SideBrawl.Tests.Battle;

public class HudPortraitTests
{
    /// <summary>The HUD portrait of a battle fought by the selected hero, painted.</summary>
    static Sprite Portrait(int selectedHero)
    {
        var store = new MemoryProgressStore();
        store.SetInt(SaveProgress.SelectHero, selectedHero);
        var host = new HeadlessHost(1, store, new Log { WriteToStderr = false });
        host.Loop.SetService<IAudioBackend>(new SilentAudioBackend());
        GameServices.Register(host.Loop);
        SceneRegistry.Register(host.Loop);
        host.Loop.Start(GameScene.SceneName);
        host.Frame();
        var sprite = host.Loop.Scene.Find("portrait")!.GetComponent<Image>()!.Sprite!;
        // Painted here so that Pixels holds the drawn image when the two portraits are compared.
        host.Loop.RequireService<SpriteRegistry>().Paint(sprite);
        Assert.Equal(0, host.Loop.Log.ErrorCount);
        return sprite;
    }

    [Fact]
    public void The_portrait_shows_the_hero_who_fights()
    {
        var first = Portrait(0);
        var other = Portrait(3);
        Assert.NotEqual(first.Name, other.Name);
        // Comparing the pixels as well catches two differently named sprites that show the same
        // picture.
        Assert.NotEqual(first.Pixels, other.Pixels);
    }
}
