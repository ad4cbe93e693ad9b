/*
 * Plays pointer, keyboard and scripted input against buttons in a headless scene and checks which
 * of them are clicked. Host builds the scene and starts it before returning, so variables set in
 * the builder are ready at once; its script lines begin with the frame in which they act. A button
 * given the clicks list adds its own name on a click, so that list shows both the targets and
 * their order. Frame counts matter throughout: a test changes state between two scripted frames
 * and then runs on past the second.
 */
using System.Numerics;
using static SideBrawl.Engine.Tests.UI.UiTestScene;

namespace SideBrawl.Engine.Tests.UI;

public class ButtonTests
{
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)]
    [InlineData(false, false, 0)]
    public void Click_reaches_the_button_only_when_switched_on_and_interactable(bool enabled, bool interactable, int expected)
    {
        var clicks = new List<string>();
        Button? b = null;
        // The button covers 300..500 by 260..340, so both scripted points lie inside it.
        var host = Host(s => b = Button(Canvas(s), "Play", new Vector2(400, 300), new Vector2(200, 80), clicks),
            "2 click 400 300\n4 click 480 330");
        // Only frame 1 runs here, so the flags are set before the clicks of frames 2 and 4.
        host.Frame();
        b!.Enabled = enabled;
        b.Interactable = interactable;
        host.Frames(4);
        Assert.Equal(expected * 2, clicks.Count);
        // The pointer stays where it clicked, so a live button shows its hover look.
        Assert.Equal(enabled && interactable ? ButtonState.Highlighted : ButtonState.Disabled, b.State);
    }

    [Fact]
    public void With_dispatch_off_the_pointer_reaches_no_button_and_clicks_in_code_still_work()
    {
        var clicks = new List<string>();
        Button? b = null;
        var host = Host(s => b = Button(Canvas(s), "Play", new Vector2(400, 300), new Vector2(200, 80), clicks),
            "2 click 400 300\n6 click 400 300");
        host.Frame();
        var ui = ButtonInput.Ensure(host.Loop.Scene);
        ui.Dispatch = false;
        // Runs frames 2 to 4, which lose the click of frame 2. The next four frames reach the
        // click of frame 6 with dispatch on again.
        host.Frames(3);
        Assert.Empty(clicks);
        Assert.True(b!.Click());
        Assert.Single(clicks);
        ui.Dispatch = true;
        host.Frames(4);
        Assert.Equal(2, clicks.Count);
    }

    [Fact]
    public void Every_listener_and_the_event_hear_each_click_in_order()
    {
        var calls = new List<string>();
        var host = Host(s =>
        {
            var b = Button(Canvas(s), "Go", new Vector2(100, 100), new Vector2(100, 100));
            b.AddListener(() => calls.Add("first"));
            // A listener that throws is logged as an error and must not keep the later listeners
            // or the event from being called.
            b.AddListener(() => throw new InvalidOperationException("boom"));
            b.AddListener(() => calls.Add("third"));
            b.OnClick += () => calls.Add("event");
        }, "1 click 100 100");
        host.Frames(2);
        Assert.Equal(new[] { "first", "third", "event" }, calls);
        Assert.True(host.Loop.Log.Contains(LogLevel.Error, "boom"));
    }

    [Theory]
    [InlineData(299, 300, 0)]   // just left of the edge
    [InlineData(300, 300, 1)]   // on the edge
    [InlineData(400, 341, 0)]   // just below
    [InlineData(1000, 900, 0)]
    public void Pointer_click_only_hits_inside_the_rectangle(float x, float y, int expected)
    {
        var clicks = new List<string>();
        // The rectangle is 300..500 by 260..340: x = 300 on the left edge counts as inside, while
        // 299 and y = 341 miss.
        var host = Host(s => Button(Canvas(s), "B", new Vector2(400, 300), new Vector2(200, 80), clicks), $"1 click {x} {y}");
        host.Frames(2);
        Assert.Equal(expected, clicks.Count);
    }

    [Fact]
    public void Topmost_target_takes_the_click_and_a_backdrop_blocks_the_buttons_behind()
    {
        var clicks = new List<string>();
        SceneObject? backdrop = null;
        var host = Host(s =>
        {
            var hud = Canvas(s);
            Button(hud, "Under", new Vector2(500, 500), new Vector2(300, 300), clicks);
            // Over covers 500..600 by 450..550, wholly within Under's 350..650 square. It is
            // created later on the same canvas, so it lies on top.
            Button(hud, "Over", new Vector2(550, 500), new Vector2(100, 100), clicks);
            var popups = Canvas(s, sortingOrder: 10);
            backdrop = popups.CreateChild("Backdrop");
            backdrop.AddComponent<UIRect>().Stretch();
            // The backdrop has an image but no button: it takes the pointer without clicking
            // anything, and its canvas sorts above the one with the buttons.
            backdrop.AddComponent<Image>().Color = new Color(0, 0, 0, 128);
            backdrop.SetActive(false);
        }, "1 click 550 500\n2 click 420 500\n4 click 550 500");
        // (550, 500) lies in both buttons and goes to Over; (420, 500) lies only in Under. The
        // third click, in frame 4, comes after the backdrop is switched on and must add nothing.
        host.Frames(3);
        Assert.Equal(new[] { "Over", "Under" }, clicks);
        backdrop!.SetActive(true);
        host.Frames(2);
        Assert.Equal(2, clicks.Count);
    }

    [Fact]
    public void Release_outside_the_button_it_went_down_on_does_not_click()
    {
        var clicks = new List<string>();
        var host = Host(s => Button(Canvas(s), "B", new Vector2(400, 300), new Vector2(200, 80), clicks));
        host.Frame();
        var input = host.Loop.Input;
        // Replaces the input after frame 1 with a drag: press on the button in frame 3, move to x
        // = 800 in frame 4, release there in frame 5. The button ends at x = 500, so press and
        // release have different targets.
        host.Loop.InputSource = new StepInput(f =>
        {
            if (f == 3) { input.PointerPosition = new Vector2(400, 300); input.PointerPressed = true; input.PointerHeld = true; }
            if (f == 4) { input.PointerPosition = new Vector2(800, 300); input.PointerHeld = true; }
            if (f == 5) { input.PointerPosition = new Vector2(800, 300); input.PointerReleased = true; }
        });
        host.Frames(6);
        Assert.Empty(clicks);
    }

    [Fact]
    public void Popup_scaled_to_zero_neither_draws_hits_nor_blocks()
    {
        var clicks = new List<string>();
        SceneObject? popup = null;
        var host = Host(s =>
        {
            var c = Canvas(s);
            Button(c, "Behind", new Vector2(960, 540), new Vector2(200, 200), clicks);
            popup = c.CreateChild("Popup");
            popup.AddComponent<UIRect>().Stretch();
            // The stretched image would block Behind at full size, and Inside has the same centre
            // as Behind. The first click therefore reaches Behind only if the zero scale takes
            // both out of hit testing.
            popup.AddComponent<Image>();
            Button(popup, "Inside", new Vector2(960, 540), new Vector2(100, 100), clicks);
            popup.Transform.LocalScale = Vector3.Zero;
        }, "1 click 960 540\n3 click 960 540");
        host.Frames(2);
        Assert.Equal(new[] { "Behind" }, clicks);
        // At full scale the same point belongs to Inside, so the click of frame 3 goes there.
        popup!.Transform.LocalScale = Vector3.One;
        host.Frames(2);
        Assert.Equal(new[] { "Behind", "Inside" }, clicks);
    }

    [Fact]
    public void Tab_moves_focus_over_clickable_buttons_and_enter_clicks_the_focused_one()
    {
        var clicks = new List<string>();
        var host = Host(s =>
        {
            var c = Canvas(s);
            Button(c, "A", new Vector2(200, 200), new Vector2(100, 100), clicks);
            Button(c, "B", new Vector2(400, 200), new Vector2(100, 100), clicks).Interactable = false;
            Button(c, "C", new Vector2(600, 200), new Vector2(100, 100), clicks);
            // D is the only button lower than C, so Down has a single possible target.
            Button(c, "D", new Vector2(600, 500), new Vector2(100, 100), clicks);
        }, """
           1 key Tab
           2 key Tab
           3 key Enter
           4 key Down
           5 key Space
           6 key Tab
           7 key Tab
           8 key Enter
           """);
        // Both Enter in frame 3 and Space in frame 5 click whatever has the focus at that moment.
        host.Frames(9);
        // A, then C (B is not interactable); Down from C reaches D; two more Tabs wrap round to C.
        Assert.Equal(new[] { "C", "D", "C" }, clicks);
    }

    [Fact]
    public void Scripted_press_finds_the_named_button_and_reports_missing_ones()
    {
        var clicks = new List<string>();
        var host = Host(s =>
        {
            var c = Canvas(s);
            Button(c, "Shop", new Vector2(300, 800), new Vector2(200, 100), clicks);
            Button(c, "Play", new Vector2(1600, 800), new Vector2(200, 100), clicks);
            Button(c, "Locked", new Vector2(960, 800), new Vector2(200, 100), clicks).Interactable = false;
        }, "2 press Play\n3 press Locked\n4 press Nowhere");
        // Press looks a button up by name, not by position. One that is not interactable and one
        // that does not exist each log an error with the quoted name, and the run goes on.
        host.Frames(5);
        Assert.Equal(new[] { "Play" }, clicks);
        Assert.True(host.Loop.Log.Contains(LogLevel.Error, "'Locked'"));
        Assert.True(host.Loop.Log.Contains(LogLevel.Error, "'Nowhere'"));
    }

    [Fact]
    public void Buttons_and_canvases_allocate_nothing_per_frame()
    {
        var host = Host(s =>
        {
            var c = Canvas(s);
            for (int i = 0; i < 20; i++)
            {
                // Centres 80 apart with a width of 70 keep the twenty buttons from overlapping.
                var b = Button(c, "B" + i, new Vector2(100 + i * 80, 500), new Vector2(70, 70));
                var label = b.SceneObject.CreateChild("Label");
                label.AddComponent<UIRect>().Stretch();
                label.AddComponent<Text>().Value = "x";
                var cd = b.SceneObject.CreateChild("Cooldown");
                cd.AddComponent<UIRect>().Stretch();
                var img = cd.AddComponent<Image>();
                // A partial radial fill makes each draw build a sector, so that work is measured
                // too.
                img.FillMethod = FillMethod.Radial360;
                img.FillAmount = 0.4f;
            }
        });
        // The first 30 frames absorb one-time allocations; drawing is on here as well, so that its
        // code is warm before the count.
        host.Frames(30, draw: true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(120, draw: true);
        // The difference is taken before the assert, because building the message text can itself
        // allocate.
        long delta = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(delta == 0, $"{delta} bytes allocated over 120 frames");
    }

    /// <summary>
    /// Input source that hands each polled frame number to a callback. The callback changes the
    /// loop's InputState through its own captured reference, so the state and context arguments go
    /// unused.
    /// </summary>
    sealed class StepInput : IInputSource
    {
        readonly Action<long> _step;
        public StepInput(Action<long> step) => _step = step;
        public void Poll(long frame, InputState state, IInputContext context) => _step(frame);
    }
}
