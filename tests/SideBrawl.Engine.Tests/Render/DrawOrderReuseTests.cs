/*
 * Checks through the drawn names that a scene's renderables come out in the right order and that
 * the order is reused rather than rebuilt. A small renderable writes its object's name to a shared
 * log whenever it is drawn, and a local function empties the log, runs a frame, draws and returns
 * the names as one string. The first test changes one scene step by step and watches the drawer's
 * sort counters. The second carries a renderable across a scene load and follows the main camera
 * along with it.
 */
namespace SideBrawl.Engine.Tests.Render;

/// <summary>The draw order is sorted once and then kept: a renderable whose order or space changes moves alone, one
/// switched off is skipped, and only renderables joining or leaving the scene sort everything again.</summary>
public class DrawOrderReuseTests
{
    sealed class Named : Renderable
    {
        public List<string>? Seen;
        public override void Draw(IRenderer renderer) => Seen!.Add(SceneObject.Name);
    }

    [Fact]
    public void Unchanged_frames_keep_the_order_without_sorting_and_changes_sort_again()
    {
        var log = new List<string>();
        var items = new Dictionary<string, Named>();
        var host = AnimTestKit.Host(s =>
        {
            // Created out of order on purpose. World objects sort by 1, 3, 5, and ui comes last
            // despite its -9 because the space is compared before the order.
            foreach (var (name, order, space) in new[] { ("c", 5, DrawSpace.World), ("a", 1, DrawSpace.World), ("ui", -9, DrawSpace.Screen), ("b", 3, DrawSpace.World) })
            {
                var r = s.CreateObject(name).AddComponent<Named>();
                r.Seen = log;
                r.SortingOrder = order;
                r.Space = space;
                items[name] = r;
            }
        });
        var quiet = new NullRenderer();
        string Draw()
        {
            log.Clear();
            host.Frame();
            host.Draw(quiet);
            return string.Join(" ", log);
        }

        Assert.Equal("a b c ui", Draw());
        Assert.Equal("a b c ui", Draw());
        Assert.Equal("a b c ui", Draw());
        // Of three draws the first had to sort, so two reused the order.
        Assert.Equal(2, host.Drawer.SortsSkipped);
        int sorts = host.Drawer.FullSorts;

        items["a"].SortingOrder = 9;
        // With a at 9 the world order is b 3, c 5, a 9, and ui still follows in screen space.
        Assert.Equal("b c a ui", Draw());
        items["ui"].Space = DrawSpace.World;
        items["ui"].SortingOrder = 4;
        // Now in world space, ui competes by its order: b 3, ui 4, c 5, a 9.
        Assert.Equal("b ui c a", Draw());
        // Back and forth within one frame lands where the last value says.
        items["b"].SortingOrder = 10;
        items["b"].SortingOrder = 3;
        items["c"].SortingOrder = 4;
        // c and ui tie at 4, and c goes first as the one created earlier.
        Assert.Equal("b c ui a", Draw());
        items["c"].SortingOrder = 5;
        items["c"].SceneObject.SetActive(false);
        Assert.Equal("b ui a", Draw());
        items["c"].SceneObject.SetActive(true);
        Assert.Equal("b ui c a", Draw());
        // Order, space and activity changes must all have been handled without a full sort.
        Assert.Equal(sorts, host.Drawer.FullSorts);
        items["b"].SceneObject.Destroy();
        Assert.Equal("ui c a", Draw());
        Assert.Equal(sorts + 1, host.Drawer.FullSorts);
        var d = host.Loop.Scene.CreateObject("d").AddComponent<Named>();
        d.Seen = log;
        d.SortingOrder = 4;
        // d ties with ui at 4 and was created later, so it follows ui.
        Assert.Equal("ui d c a", Draw());
        Assert.Equal("ui d c a", Draw());
        // This is lower than the 2 seen earlier, so the counter is no running total: it covers
        // just the repeat draw after d joined.
        Assert.Equal(1, host.Drawer.SortsSkipped);
    }

    [Fact]
    public void A_kept_renderable_is_drawn_in_the_next_scene_and_the_main_camera_follows_the_scenes()
    {
        var log = new List<string>();
        var host = new HeadlessHost(seed: 1);
        var loop = host.Loop;
        loop.RegisterScene("A", s =>
        {
            s.CreateObject("camA").AddComponent<Camera>();
            s.CreateObject("gone").AddComponent<Named>().Seen = log;
            var kept = s.CreateObject("kept");
            kept.KeepAcrossLoads = true;
            var r = kept.AddComponent<Named>();
            r.Seen = log;
            // In scene B kept is older than fresh, so it is this order, not its age, that draws it
            // last.
            r.SortingOrder = 7;
        });
        loop.RegisterScene("B", s =>
        {
            s.CreateObject("camB").AddComponent<Camera>();
            s.CreateObject("fresh").AddComponent<Named>().Seen = log;
        });
        string Draw()
        {
            log.Clear();
            host.Frame(draw: true);
            return string.Join(" ", log);
        }
        loop.Start("A");
        Assert.Equal("gone kept", Draw());
        Assert.Equal("camA", loop.Scene.MainCamera!.Name);

        loop.LoadScene("B");
        // The load takes effect in this frame, so the draw below already shows scene B.
        host.Frame();
        Assert.Equal("fresh kept", Draw());
        Assert.Equal("camB", loop.Scene.MainCamera!.Name);

        // A destroyed main camera leaves the scene without one until another camera is added.
        loop.Scene.MainCamera!.SceneObject.Destroy();
        Assert.Equal("fresh kept", Draw());
        Assert.Null(loop.Scene.MainCamera);
        loop.Scene.CreateObject("camC").AddComponent<Camera>();
        // No frame has run since camC was added: a new camera becomes the main one at once.
        Assert.Equal("camC", loop.Scene.MainCamera!.Name);
        Assert.Equal(0, loop.Log.ErrorCount);
    }
}
