namespace SideBrawl.Tests.Battle;

/// <summary>Weapon, buff and skill slots are off for exactly their stated seconds of game time, whatever the frame
/// rate: a player's click in the first frame at or past that time is taken, one a frame earlier is not, and the
/// overlay shows the share of the time left.</summary>
public sealed class CoolDownTimingTests
{
    static HudRig Battle(Action<MemoryProgressStore> progress)
    {
        var rig = new HudRig(progress, extra: s =>
        {
            var heroes = HeroContent.Register(s.Loop);
            s.Instantiate(heroes[0], new System.Numerics.Vector3(0f, -0.4f, 0f), System.Numerics.Quaternion.Identity);
        });
        rig.Host.Frames(2);
        Assert.NotNull(Hero.ins);
        return rig;
    }

    /// <summary>Clicks the slot every frame from its first use on; returns the frames from that use to the click
    /// that used it again.</summary>
    static int FramesUntilUsedAgain(HudRig rig, Button slot, float step, int limit)
    {
        int uses = 0;
        slot.OnClick += () => uses++;
        rig.ClickOn(slot, step);
        Assert.Equal(1, uses);
        for (int frame = 1; frame <= limit; frame++)
        {
            rig.ClickOn(slot, step);
            if (uses == 2) return frame;
        }
        throw new Xunit.Sdk.XunitException($"not usable again within {limit} frames");
    }

    // Weapon 0 has an 8 s cool-down (its shop card says "8 s cool-down"): at 60 frames a second 480 frames,
    // at 30 240, at 144 1152, at 20 160, and with 0.037 s frames the 217th (8.029 s; the 216th is at 7.992 s).
    [Theory]
    [InlineData(1f / 60f, 480)]
    [InlineData(1f / 30f, 240)]
    [InlineData(1f / 144f, 1152)]
    [InlineData(0.05f, 160)]
    [InlineData(0.037f, 217)]
    public void Weapon_0_is_usable_again_eight_seconds_of_game_time_after_a_use(float step, int frames)
    {
        var rig = Battle(p => p.SetInt("wp_use_0", 0));
        Assert.Equal(8f, rig.Hud.time_cooldown_weapon[0]);
        Assert.Equal(frames, FramesUntilUsedAgain(rig, rig.Slot("weapon", 0), step, 5000));
    }

    // Buff slots cool down by position: 45, 35, 36 and 40 s.
    [Theory]
    [InlineData(0, 1f / 60f, 2700)]
    [InlineData(1, 1f / 60f, 2100)]
    [InlineData(2, 1f / 30f, 1080)]
    [InlineData(3, 0.05f, 800)]
    public void A_buff_slot_is_usable_again_after_its_seconds(int slot, float step, int frames)
    {
        var rig = Battle(p => { p.SetInt("buff_use_" + slot, 0); p.SetInt("buff_0", 1); });
        Assert.Equal(frames, FramesUntilUsedAgain(rig, rig.Slot("buff", slot), step, 5000));
    }

    // Skill slots: 4, 5, 6 and 7 s by position.
    [Theory]
    [InlineData(0, 1f / 60f, 240)]
    [InlineData(1, 1f / 144f, 720)]
    [InlineData(2, 0.05f, 120)]
    public void A_skill_slot_is_usable_again_after_its_seconds(int slot, float step, int frames)
    {
        var rig = Battle(p => { p.SetInt("skill_use_" + slot, SkillRules.Focus); p.SetInt("skill_" + SkillRules.Focus, 1); });
        Assert.Equal(frames, FramesUntilUsedAgain(rig, rig.Slot("skill", slot), step, 5000));
    }

    [Fact]
    public void The_overlay_shows_the_share_of_the_time_left_and_a_pause_holds_it()
    {
        var rig = Battle(p => p.SetInt("wp_use_0", 0));
        var slot = rig.Slot("weapon", 0);
        var overlay = HudRig.Overlay(slot).GetComponent<Image>()!;
        rig.ClickOn(slot);
        Assert.True(overlay.SceneObject.ActiveSelf);
        Assert.Equal(1.0, overlay.FillAmount, 1e-4);
        rig.Host.Frames(120);
        Assert.Equal(0.75, overlay.FillAmount, 1e-4);
        rig.Host.Frames(120);
        Assert.Equal(0.5, overlay.FillAmount, 1e-4);

        rig.Host.Loop.Time.TimeScale = 0f;
        rig.Host.Frames(600);
        Assert.Equal(0.5, overlay.FillAmount, 1e-4);
        Assert.False(slot.Enabled);
        rig.Host.Loop.Time.TimeScale = 1f;
        rig.Host.Frames(239);
        Assert.False(slot.Enabled);
        rig.Host.Frames(1);
        Assert.True(slot.Enabled);
        Assert.False(overlay.SceneObject.ActiveSelf);
    }
}
