/*
 * Pins down how an Animator moves through its clips: when events fire, what restarts a state, and
 * what happens on unknown names, replaced sets, frozen time and reactivation. Each test builds one
 * animated object through AnimTestKit, steps the host by frames or seconds, and reads the probe's
 * counters and the animator's clip time. Nearly all of them rely on the first clip added to a set
 * being the state that plays by default.
 */
namespace SideBrawl.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// The looping "stand" is added first and so is the default state. "atk" lasts one second and
    /// does not loop, so its event can fire once per play.
    /// </summary>
    static AnimationSet OneShot(float eventTime = 0.3f) => new AnimationSet()
        .Add(new AnimationClip("stand", 1f, loop: true))
        .Add(new AnimationClip("atk", 1f).AddEvent(eventTime, "Attack"));

    /// <summary>
    /// The event is due at 0.25 / speed seconds: 0.25 s at full speed, 1 s at a quarter of it. The
    /// two step sizes show that this holds both when frames are short and when a step jumps across
    /// the event.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f / 60f)]   // ordinary frames
    [InlineData(1f, 0.1f)]       // a clamped hitch: 0.2 → 0.3 → 0.4 jumps over the event
    [InlineData(0.25f, 1f / 60f)] // slowed monster: four times later
    [InlineData(0.25f, 0.1f)]
    public void Event_fires_once_per_play_at_its_time(float speed, float step)
    {
        const float at = 0.25f;
        Animator? a = null; EventProbe? p = null;
        var host = AnimTestKit.Host(s => (a, p) = AnimTestKit.Animated(s, OneShot(at)));
        a!.Play("atk");
        a.Speed = speed;
        // Stops short of the event: the last step starts before due - 1.5 steps, so it ends before
        // due - 0.5 steps and no hit is allowed yet.
        double due = at / speed;
        while (host.Loop.Time.TimeAsDouble < due - step * 1.5) host.Loop.RunFrame(step);
        Assert.Equal(0, p!.Hits);
        // Forty steps carry the clock well past the event, and at full speed with the long step
        // also past the clip's end, so a second firing would show.
        for (int i = 0; i < 40; i++) host.Loop.RunFrame(step);
        Assert.Single(p.Calls);
        // The call is stamped with the time of the frame that crossed the event, which can be up
        // to one step late. With a step of 0.1 an event due at 0.25 arrives at 0.3.
        Assert.InRange(p.Calls[0].Time, due - 1e-4, due + step + 1e-4);
        Assert.Equal("atk", a.CurrentStateName);
        Assert.Equal(0, host.Loop.Log.ErrorCount);
    }

    /// <summary>
    /// Count sits mid-cycle at 0.125 s and Attack on the wrap at 0 s, so the two are counted apart:
    /// Count as Hits - Calls.Count, Attack as Calls.Count.
    /// </summary>
    [Fact]
    public void Looping_clip_fires_once_per_cycle_also_when_one_step_spans_cycles()
    {
        var set = new AnimationSet().Add(new AnimationClip("walk", 0.25f, loop: true).AddEvent(0.125f, "Count").AddEvent(0f, "Attack"));
        Animator? a = null; EventProbe? p = null;
        var host = AnimTestKit.Host(s => (a, p) = AnimTestKit.Animated(s, set));
        host.Frames(60); // one second: four cycles, starting at 0 and at each wrap
        Assert.Equal(4, p!.Hits - p.Calls.Count);
        // The end of the second falls on the fourth wrap, so rounding decides whether the Attack
        // of the fifth cycle has already fired.
        Assert.InRange(p.Calls.Count, 4, 5);
        // For a looping clip this counts whole cycles too and is not wrapped to 0..1: 1 s / 0.25 s
        // = 4.
        Assert.InRange(a!.NormalizedTime, 3.99f, 4.01f);

        p.Hits = 0; p.Calls.Clear();
        // Frame time is clamped to this limit, so without raising it the one-second step would be
        // cut and span fewer cycles.
        host.Loop.Time.MaxDeltaTime = 1f;
        host.Loop.RunFrame(1f); // four cycles in one step
        Assert.Equal(4, p.Hits - p.Calls.Count);

        p.Hits = 0; p.Calls.Clear();
        host.Loop.Time.MaxDeltaTime = 100f;
        host.Loop.RunFrame(50f); // 200 cycles: capped, not 200 calls, and playback carries on in step
        Assert.InRange(p.Hits - p.Calls.Count, 1, Animator.MaxCyclesPerStep + 1);
        float clipTimeBefore = a.ClipTime;
        p.Hits = 0; p.Calls.Clear();
        // Exactly one cycle long: one Count must fire and the clip time must come back to where it
        // was, which shows that the capped step left playback in a regular state.
        host.Loop.RunFrame(0.25f);
        Assert.Equal(1, p.Hits - p.Calls.Count);
        Assert.Equal(clipTimeBefore, a.ClipTime, 3);
    }

    /// <summary>
    /// The event at 0.3 s serves as the marker: a second hit can come only from a restart. Play on
    /// the running state leaves it at 0.4 s, while PlayFromStart sets it back to 0.
    /// </summary>
    [Fact]
    public void Play_from_start_restarts_but_play_of_the_same_state_does_not()
    {
        Animator? a = null; EventProbe? p = null;
        var host = AnimTestKit.Host(s => (a, p) = AnimTestKit.Animated(s, OneShot()));
        a!.Play("atk");
        host.Seconds(0.4f);
        Assert.Equal(1, p!.Hits);

        a.Play("atk");
        Assert.True(a.ClipTime > 0.39f);
        host.Seconds(0.5f);
        Assert.Equal(1, p.Hits);

        a.PlayFromStart("atk");
        Assert.Equal(0f, a.ClipTime);
        host.Seconds(0.4f);
        Assert.Equal(2, p.Hits);

        host.Seconds(1f); // a one-shot clip holds its end and fires nothing more
        Assert.True(a.IsFinished);
        Assert.Equal(1f, a.NormalizedTime);
        Assert.Equal(1f, a.CurrentClipLength);
        Assert.Equal(2, p.Hits);
    }

    /// <summary>
    /// Twenty frames are a third of a second, less than the one-second loop, so a larger clip time
    /// means that "stand" ran on without a wrap or a restart.
    /// </summary>
    [Fact]
    public void Unknown_state_is_logged_and_the_current_state_keeps_playing()
    {
        Animator? a = null;
        var host = AnimTestKit.Host(s => a = AnimTestKit.Animated(s, OneShot(), "orc").Animator);
        host.Frames(10);
        float before = a!.ClipTime;
        a.Play("flyy");
        a.PlayFromStart("flyy2");
        host.Frames(10);
        Assert.Equal("stand", a.CurrentStateName);
        Assert.True(a.ClipTime > before);
        // The closing quote matters: without it, the message about 'flyy2' would satisfy this
        // check as well.
        Assert.True(host.Loop.Log.Contains(LogLevel.Error, "'flyy'"));
        Assert.True(host.Loop.Log.Contains(LogLevel.Error, "'flyy2'"));
        Assert.True(host.Loop.Log.Contains(LogLevel.Error, "'orc'"));
        Assert.False(a.HasState("flyy"));
        Assert.True(a.HasState("atk"));
    }

    /// <summary>
    /// The first replacement has "atk" too, with a length of 2 s, so the state and its progress
    /// survive and the length is the new one. The second has no "atk" and starts its first clip at
    /// 0.
    /// </summary>
    [Fact]
    public void Replacing_the_set_keeps_a_state_it_shares_and_otherwise_starts_its_default()
    {
        Animator? a = null;
        var host = AnimTestKit.Host(s => a = AnimTestKit.Animated(s, OneShot()).Animator);
        a!.Play("atk");
        host.Seconds(0.5f);
        var longer = new AnimationSet().Add(new AnimationClip("walk", 1f, loop: true)).Add(new AnimationClip("atk", 2f));
        a.Set = longer;
        Assert.Equal("atk", a.CurrentStateName);
        Assert.Equal(2f, a.CurrentClipLength);
        Assert.True(a.ClipTime > 0.45f);
        a.Set = new AnimationSet().Add(new AnimationClip("fly", 1f));
        Assert.Equal("fly", a.CurrentStateName);
        Assert.Equal(0f, a.ClipTime);
    }

    /// <summary>
    /// Freezes at 0.2 s, before the event at 0.3 s. After two frozen seconds, another 0.2 s crosses
    /// it once, so the pause neither loses the event nor adds one.
    /// </summary>
    [Fact]
    public void Time_scale_zero_freezes_playback_and_events()
    {
        Animator? a = null; EventProbe? p = null;
        var host = AnimTestKit.Host(s => (a, p) = AnimTestKit.Animated(s, OneShot()));
        a!.Play("atk");
        host.Seconds(0.2f);
        float t = a.ClipTime;
        host.Loop.Time.TimeScale = 0f;
        host.Seconds(2f);
        Assert.Equal(t, a.ClipTime);
        Assert.Equal(0, p!.Hits);
        host.Loop.Time.TimeScale = 1f;
        host.Seconds(0.2f);
        Assert.Equal(1, p.Hits);
    }

    [Fact]
    public void Events_pass_their_argument_and_an_unknown_receiver_is_logged_while_the_rest_still_fires()
    {
        var set = new AnimationSet().Add(new AnimationClip("atk", 0.5f)
            .AddEvent(0.1f, "Nobody").AddEvent(0.2f, "CallParent", "AttackAgain").AddEvent(0.3f, "Attack"));
        AnimationEvent? seen = null;
        Animator? a = null; EventProbe? p = null;
        var host = AnimTestKit.Host(s => (a, p) = AnimTestKit.Animated(s, set, "hero_model"));
        // The callback sees other events too, so it keeps the one with an argument, which is
        // CallParent at 0.2 s.
        a!.OnEvent = (_, e) => { if (e.Argument != null) seen = e; };
        host.Seconds(0.5f);
        Assert.Equal(new[] { "AttackAgain" }, p!.Args);
        // Attack comes after the event with no receiver, so this hit proves that the failed call
        // did not stop the later ones. CallParent does not touch Hits.
        Assert.Equal(1, p.Hits);
        Assert.Equal(0.2f, seen!.Value.Time);
        Assert.True(host.Loop.Log.Contains(LogLevel.Error, "Nobody"));
        Assert.True(host.Loop.Log.Contains(LogLevel.Error, "'hero_model'"));
    }

    /// <summary>
    /// One step of 0.1 s crosses both events. Switch at 0.05 s changes the state, so Attack at 0.08
    /// s belongs to a clip that no longer plays and must not fire.
    /// </summary>
    [Fact]
    public void An_event_that_starts_another_state_drops_the_rest_of_the_old_clips_events_in_that_step()
    {
        var set = new AnimationSet()
            .Add(new AnimationClip("atk", 1f).AddEvent(0.05f, "Switch").AddEvent(0.08f, "Attack"))
            .Add(new AnimationClip("idle", 1f, loop: true));
        Animator? a = null; EventProbe? p = null;
        var host = AnimTestKit.Host(s => (a, p) = AnimTestKit.Animated(s, set));
        p!.SwitchTo = "idle";
        host.Loop.RunFrame(0.1f);
        Assert.Equal("idle", a!.CurrentStateName);
        Assert.Equal(0, p.Hits);
        // The new state does not receive the rest of the step, here 0.05 s; it begins to move on
        // the next frame.
        Assert.Equal(0f, a.ClipTime);
        host.Frame();
        Assert.True(a.ClipTime > 0f);
    }

    /// <summary>
    /// Switching the object off and on resets it to "stand" at 0. A state played while the object
    /// is off must win over that reset, or a caller could not prepare an object before showing it.
    /// </summary>
    [Fact]
    public void Reactivated_animator_starts_over_in_the_default_state_unless_a_state_was_played_meanwhile()
    {
        Animator? a = null;
        var host = AnimTestKit.Host(s => a = AnimTestKit.Animated(s, OneShot()).Animator);
        a!.Play("atk");
        host.Seconds(0.5f);
        a.SceneObject.SetActive(false);
        a.SceneObject.SetActive(true);
        Assert.Equal("stand", a.CurrentStateName);
        Assert.Equal(0f, a.ClipTime);

        a.Play("atk");
        host.Seconds(0.5f);
        a.SceneObject.SetActive(false);
        a.PlayFromStart("atk");
        a.SceneObject.SetActive(true);
        Assert.Equal("atk", a.CurrentStateName);
    }

    /// <summary>
    /// Half of a one-second clip is 0.5 s, already past the event at 0.3 s. Starting there must not
    /// catch up on it, even when the clip runs to its end.
    /// </summary>
    [Fact]
    public void Play_with_layer_and_normalized_time_starts_part_way_and_skips_earlier_events()
    {
        Animator? a = null; EventProbe? p = null;
        var host = AnimTestKit.Host(s => (a, p) = AnimTestKit.Animated(s, OneShot(0.3f)));
        a!.Play("atk", 0, 0.5f);
        Assert.Equal(0.5f, a.ClipTime);
        host.Seconds(0.6f);
        Assert.Equal(0, p!.Hits);
        a.Play("atk", 1, 0f);
        Assert.True(host.Loop.Log.Contains(LogLevel.Error, "layer 1"));
        // "atk" is already the current state, yet giving a start time replays it, unlike a plain
        // Play of the same name. The event is then crossed again.
        a.Play("atk", 0, 0f);
        host.Seconds(0.4f);
        Assert.Equal(1, p.Hits);
    }
}
