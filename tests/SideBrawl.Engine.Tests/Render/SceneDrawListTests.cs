/*
 * Checks with a weak reference that a destroyed object can be collected although its scene is
 * never drawn, with and without a camera, so cleaning up must not depend on a draw.
 */
using System.Runtime.CompilerServices;

namespace SideBrawl.Engine.Tests.Render;

public class SceneDrawListTests
{
    sealed class Dot : Renderable
    {
        public override void Draw(IRenderer r) { }
    }

    /// <summary>
    /// Kept out of line so that no local or register of the calling test still refers to the object
    /// when the collector runs.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference MakeAndDestroy(Scene scene)
    {
        var o = scene.CreateObject("dot");
        o.AddComponent<Dot>();
        o.Destroy();
        return new WeakReference(o);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_destroyed_renderable_is_let_go_in_a_scene_that_is_never_drawn(bool withCamera)
    {
        var host = TestHosts.Start(s =>
        {
            if (withCamera) s.CreateObject("Main Camera").AddComponent<Camera>();
        });
        host.Frame();
        var gone = MakeAndDestroy(host.Loop.Scene);
        // Destruction takes effect during a frame, so frames must pass before the collection.
        host.Frames(3);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(gone.IsAlive, "the scene still holds a destroyed renderable");
    }
}
