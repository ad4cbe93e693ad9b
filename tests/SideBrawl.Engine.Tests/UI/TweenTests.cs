/*
 * Checks when tweens move, end, replace one another and stop, by counting frames of a headless
 * loop that runs 60 to the second. A tween is started on an object or image, the loop is advanced
 * by a number of frames, and the value and the tween's IsPlaying and IsComplete are read back.
 * Game time can be stopped with TimeScale, which holds normal tweens but not unscaled ones.
 * Durations turn into frame counts, so 0.5 s means 30 frames, and a test often stops one frame
 * short to pin down the end.
 */
using System.Numerics;

namespace SideBrawl.Engine.Tests.UI;

public class TweenTests
{
    /// <summary>
    /// Starts a scene with one object scaled to zero; the builder runs within Start, so the object
    /// is set by the time it is returned.
    /// </summary>
    static (HeadlessHost Host, SceneObject Obj) Popup()
    {
        SceneObject? o = null;
        var host = new HeadlessHost();
        host.Loop.RegisterScene("T", s => { o = s.CreateObject("popup"); o.Transform.LocalScale = Vector3.Zero; });
        host.Loop.Start("T");
        return (host, o!);
    }

    [Fact]
    public void Bounce_scale_ends_exactly_at_the_target_after_its_duration_and_holds_while_time_stands()
    {
        var (host, o) = Popup();
        int completed = 0;
        var tween = Tween.ScaleTo(o, Vector3.One, 0.5f, Ease.OutBounce).OnComplete(() => completed++);
        host.Frames(10);
        var mid = o.Transform.LocalScale;
        Assert.InRange(mid.X, 0.01f, 0.99f);
        Assert.Equal(mid.X, mid.Y);

        // With the time scale at zero, 45 frames pass, more than the whole duration, yet the scale
        // must not move.
        host.Loop.Time.TimeScale = 0f;
        host.Frames(45);
        Assert.Equal(mid, o.Transform.LocalScale);
        Assert.True(tween.IsPlaying);

        host.Loop.Time.TimeScale = 1f;
        // 10 + 19 = 29 of the 30 frames have now counted, so the tween must still be short of its
        // target; the next frame ends it.
        host.Frames(19);
        Assert.NotEqual(Vector3.One, o.Transform.LocalScale);
        host.Frame();
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
        Assert.Equal(1, completed);
        Assert.True(tween.IsComplete);
        // Running on shows that the value stays put and the callback isn't called a second time.
        host.Frames(10);
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
        Assert.Equal(1, completed);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutBounce)]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Just before the end the value must already be close to 1, or the last step would show as
        // a jump. The upper limit leaves room for an ease that overshoots.
        Assert.InRange(Easing.Evaluate(ease, 0.999f), 0.98f, 1.01f);
    }

    [Fact]
    public void A_new_tween_of_the_same_property_replaces_the_running_one()
    {
        var (host, o) = Popup();
        bool firstDone = false;
        var grow = Tween.ScaleTo(o, Vector3.One, 1f, Ease.Linear).OnComplete(() => firstDone = true);
        var move = Tween.MoveTo(o, new Vector3(3, 0, 0), 0.5f, Ease.Linear);
        host.Frames(30);
        Assert.Equal(0.5f, o.Transform.LocalScale.X, 3);
        // Takes over from the current scale of 0.5 and needs 12 frames; the replaced tween stops
        // playing at once.
        var shrink = Tween.ScaleTo(o, Vector3.Zero, 0.2f, Ease.Linear);
        Assert.False(grow.IsPlaying);
        host.Frames(12);
        Assert.Equal(Vector3.Zero, o.Transform.LocalScale);
        Assert.True(shrink.IsComplete);
        Assert.True(move.IsComplete, "a tween of another property is not replaced");
        Assert.Equal(new Vector3(3, 0, 0), o.Transform.LocalPosition);
        // Runs past the point where the first tween would have ended. It must not touch the scale
        // again, and being replaced counts neither as completion nor as a reason to call back.
        host.Frames(60);
        Assert.Equal(Vector3.Zero, o.Transform.LocalScale);
        Assert.False(firstDone);
        Assert.False(grow.IsComplete);
    }

    [Fact]
    public void Unscaled_tween_runs_while_the_game_is_paused_and_tweens_of_destroyed_objects_end_silently()
    {
        var (host, o) = Popup();
        host.Loop.Time.TimeScale = 0f;
        // Unscaled time goes on while the game is stopped, so 0.2 s still takes 12 frames.
        var shown = Tween.ScaleTo(o, Vector3.One, 0.2f, Ease.Linear, unscaled: true);
        host.Frames(12);
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
        Assert.True(shown.IsComplete);

        host.Loop.Time.TimeScale = 1f;
        bool called = false;
        var gone = Tween.ScaleTo(o, Vector3.Zero, 0.5f, Ease.OutBack).OnComplete(() => called = true);
        host.Frames(3);
        // Destroyed 3 frames into a 30-frame tween. The tween is then dropped from the system
        // without a callback or a logged error.
        o.Destroy();
        host.Frames(60);
        Assert.False(gone.IsPlaying);
        Assert.False(called);
        Assert.Equal(0, host.Loop.Log.ErrorCount);
        Assert.Equal(0, host.Loop.Scene.GetSystem<TweenSystem>().Count);
    }

    [Fact]
    public void Tween_ends_in_the_same_frame_as_a_routine_wait_of_its_duration()
    {
        Opener? opener = null;
        var host = new HeadlessHost();
        host.Loop.RegisterScene("T", s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var popup = canvas.CreateChild("popup");
            popup.Transform.LocalScale = Vector3.Zero;
            popup.SetActive(false);
            // The routine belongs to the canvas because the popup starts inactive and is only
            // switched on by the routine itself.
            opener = canvas.AddComponent<Opener>();
            opener.Popup = popup;
        });
        host.Loop.Start("T");
        host.Frames(40);
        // Checked first, since two frame numbers that were never set would also compare equal.
        Assert.NotNull(opener!.ResumedFrame);
        Assert.Equal(opener.ResumedFrame, opener.CompletedFrame);
    }

    sealed class Opener : Component
    {
        public SceneObject? Popup;
        public long? ResumedFrame, CompletedFrame;
        protected internal override void Start() => StartRoutine(Open());
        IEnumerator<Wait> Open()
        {
            Popup!.SetActive(true);
            // The tween and the wait begin in the same frame with the same 0.3 s, so both must
            // round their end to the same frame.
            Tween.ScaleTo(Popup, Vector3.One, 0.3f, Ease.Linear).OnComplete(() => CompletedFrame = Time.FrameCount);
            yield return Wait.Seconds(0.3f);
            ResumedFrame = Time.FrameCount;
        }
    }

    [Fact]
    public void Fill_and_fade_tweens_drive_the_image()
    {
        Image? img = null;
        var host = new HeadlessHost();
        host.Loop.RegisterScene("T", s => img = s.CreateObject("bar").AddComponent<Image>());
        host.Loop.Start("T");
        img!.FillAmount = 0f;
        Tween.FillTo(img, 1f, 1f, Ease.Linear);
        // Fill and fade are different properties of one image, so neither tween replaces the
        // other. After 30 frames the fill is halfway, and the fade is done, having changed only
        // the alpha.
        Tween.FadeTo(img, 0f, 0.5f, Ease.Linear);
        host.Frames(30);
        Assert.Equal(0.5f, img.FillAmount, 3);
        Assert.Equal(0, img.Color.A);
        Assert.Equal(255, img.Color.R);
        host.Frames(30);
        Assert.Equal(1f, img.FillAmount);
    }
}
