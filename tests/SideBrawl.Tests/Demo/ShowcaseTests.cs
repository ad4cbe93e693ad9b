namespace SideBrawl.Tests.Demo;

public class ShowcaseTests
{
    [Fact]
    public void Showcase_runs_headless_throws_the_crate_and_its_button_throws_again()
    {
        var host = new HeadlessHost(seed: 3);
        GameServices.Register(host.Loop);
        var loop = host.Loop;
        DemoScenes.Register(loop);
        loop.InputSource = ScriptedInput.Parse("150 press Throw", "showcase");
        loop.Start(Showcase.SceneName);
        var crate = loop.Scene.Find("Crate")!;
        var skeleton = loop.Scene.Find("Fighter")!.GetComponent<Skeleton>()!;
        float startX = crate.Transform.Position.X;

        host.Frames(140, draw: true);
        // Thrown to the right; by now it lies on the floor.
        Assert.True(crate.Transform.Position.X > startX + 1f, $"crate at x {crate.Transform.Position.X}");
        Assert.InRange(crate.Transform.Position.Y, Showcase.FloorY, Showcase.FloorY + 1.2f);
        Assert.NotEqual(Rig.DefaultSkin, skeleton.Skin);
        var badge = loop.Scene.Find("Canvas")!.Find("Badge")!;
        Assert.Equal(System.Numerics.Vector3.One, badge.Transform.LocalScale);

        host.Frames(15, draw: true);
        // The button put it back at the start and threw it again: it is up in the air.
        Assert.True(crate.Transform.Position.Y > Showcase.FloorY + 1f, $"crate at y {crate.Transform.Position.Y}");
        Assert.Equal(0, loop.Log.ErrorCount);
    }
}
