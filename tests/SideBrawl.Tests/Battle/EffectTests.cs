/*
 * Checks that pooled effects give themselves back on time, whether a component's timer, a routine
 * or an animation event ends them. The tests spawn through SmartPool, step the host at 60 frames a
 * second and watch ActiveSelf and the pool's inactive list. Host must run first, since it
 * registers the services and starts an empty scene to spawn into.
 */
using System.Numerics;

namespace SideBrawl.Tests.Battle;

public class EffectTests
{
    static HeadlessHost Host()
    {
        var host = new HeadlessHost(seed: 11, log: new Log { WriteToStderr = false });
        GameServices.Register(host.Loop);
        host.Loop.RegisterScene("Game", _ => { });
        host.Loop.Start("Game");
        host.Frame();
        return host;
    }

    static readonly Template HalfSecond = new("fx_half", o => o.AddComponent<ParticleDestruct>().lifeTime = 0.5f);
    static readonly Template HalfSecondRoutine = new("fx_half_routine", o => o.AddComponent<Disable_Particle>().time = 0.5f);

    /// <summary>Frames from a spawn until the effect is back in its pool.</summary>
    static int FramesUntilReturned(HeadlessHost host, SceneObject fx)
    {
        int frames = 0;
        // The cap makes an effect that never returns fail the count instead of hanging the run.
        while (fx.ActiveSelf && frames < 1000) { host.Frame(); frames++; }
        return frames;
    }

    [Theory]
    [InlineData("fx_half")]
    [InlineData("fx_half_routine")]
    public void An_effect_spawned_twice_returns_half_a_second_after_each_spawn(string which)
    {
        var host = Host();
        var template = which == "fx_half" ? HalfSecond : HalfSecondRoutine;
        var a = SmartPool.Spawn(template, Vector3.Zero);
        // Half a second at 60 frames a second is 30 frames.
        Assert.Equal(30, FramesUntilReturned(host, a));
        var b = SmartPool.Spawn(template, new Vector3(1, 0, 0));
        Assert.Same(a, b);
        Assert.Equal(30, FramesUntilReturned(host, b));
        // The one object was returned twice, yet it may be listed only once, or two later spawns
        // could share it.
        Assert.Single(b.GetComponent<PooledInstance>()!.pool!.inactive);
    }

    [Theory]
    [InlineData("fx_half")]
    [InlineData("fx_half_routine")]
    public void An_effect_taken_back_early_gets_a_full_life_on_its_next_spawn(string which)
    {
        var host = Host();
        var template = which == "fx_half" ? HalfSecond : HalfSecondRoutine;
        var a = SmartPool.Spawn(template, Vector3.Zero);
        // Stops 20 frames into a life of 30, so the first timer is still pending when the object
        // is taken back.
        host.Frames(20);
        SmartPool.ReturnPoolAll();
        host.Frame();
        var b = SmartPool.Spawn(template, Vector3.Zero);
        Assert.Same(a, b);
        // The first spawn's timer would have ended 10 frames from here.
        Assert.Equal(30, FramesUntilReturned(host, b));
    }

    [Fact]
    public void Disable_Animation_returns_when_its_event_calls_it()
    {
        var host = Host();
        var t = new Template("fx_anim", o => o.AddComponent<Disable_Animation>());
        var fx = SmartPool.Spawn(t, Vector3.Zero);
        host.Frames(5);
        Assert.True(fx.ActiveSelf);
        fx.SendMessage("DisableObj");
        // No frame runs after the message, so the return has to happen inside the call.
        Assert.False(fx.ActiveSelf);
        Assert.Single(fx.GetComponent<PooledInstance>()!.pool!.inactive);
    }

    [Fact]
    public void Every_shipped_effect_draws_and_returns_itself()
    {
        var host = Host();
        Effects.Register(host.Loop);
        foreach (var t in Effects.All)
        {
            Assert.Same(t, host.Loop.Resources.Load(t.Name));
            var fx = SmartPool.Spawn(t, new Vector3(0.5f, -0.65f, 0));
            host.Frames(5, draw: true);
            // Each effect must outlast 5 frames and be gone by frame 95.
            Assert.True(fx.ActiveSelf, t.Name);
            host.Frames(90, draw: true);
            Assert.False(fx.ActiveSelf, t.Name);
        }
        Assert.Equal(0, host.Loop.Log.ErrorCount);
    }
}
