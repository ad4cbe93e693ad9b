/*
 * Checks which captions appear as perfect marks, a full meter and a missed punch occur, with the
 * setting off, on, and switched on in mid-battle. CaptionWorld builds a hero world with HUD and
 * captions that share one settings object, so a test can flip the setting while the battle runs.
 * Events are followed by a frame before the captions are read.
 */
namespace SideBrawl.Tests.Battle;

/// <summary>Captions for the sounds that carry meaning: nothing while the setting is off (the default), the words
/// of each event on top when it is on, for a while.</summary>
public sealed class SoundCaptionsTests
{
    sealed class CaptionWorld
    {
        public readonly HeroWorld World;
        public Hero_UI Hud = null!;
        public SoundCaptions Captions = null!;
        public readonly GameSettings Settings = new() { AdsOn = false };

        public CaptionWorld(bool on)
        {
            Settings.Captions = on;
            var self = this;
            World = new HeroWorld(HeroWorld.Def(range: 1.5f), extra: s =>
            {
                var canvas = s.CreateObject("Canvas");
                canvas.AddComponent<Canvas>();
                self.Hud = BattleHud.Build(s, canvas);
                self.Captions = SoundCaptions.Build(canvas, self.Hud);
                // The same object as the Settings field, not a copy, so a later change to
                // Settings.Captions reaches the captions.
                self.Captions.settings = self.Settings;
            });
            World.Host.Frame();
        }

        public Hero Hero => World.Hero;
        public HeadlessHost Host => World.Host;
        public string[] Showing => Captions.Showing.ToArray();
        /// <summary>
        /// The text of the rows whose parent object is active, in row order, whereas Showing gives
        /// the caption identifiers.
        /// </summary>
        public string[] Words => Captions.rows.Where(r => r!.SceneObject.Parent!.ActiveSelf).Select(r => r!.Value).ToArray();
    }

    [Fact]
    public void With_captions_off_nothing_is_written()
    {
        var c = new CaptionWorld(on: false);
        for (int i = 0; i < 4; i++) { c.Hud.Perfect(); c.Host.Frame(); }
        c.Hero.Punch(-1);
        // The miss is only counted some frames after the punch, so the test waits up to 60 frames,
        // then runs one more for the captions.
        Assert.True(c.Host.RunUntil(() => c.Hero.totalMiss == 1, 60));
        c.Host.Frame();
        Assert.Empty(c.Showing);
    }

    [Fact]
    public void Marks_the_full_meter_and_a_miss_are_written_newest_first_and_fade()
    {
        var c = new CaptionWorld(on: true);
        c.Hud.Perfect();
        c.Host.Frame();
        Assert.Equal(new[] { SoundCaptions.PerfectMark }, c.Showing);
        Assert.Equal(new[] { "♪ Perfect mark" }, c.Words);
        for (int i = 0; i < 3; i++) { c.Hud.Perfect(); c.Host.Frame(); }
        // After four marks the full meter leads and only two marks are still listed.
        Assert.Equal(new[] { SoundCaptions.MeterFull, SoundCaptions.PerfectMark, SoundCaptions.PerfectMark }, c.Showing);
        Assert.Equal("♪ Meter full: perfect attack ready", c.Words[0]);

        // The cast drops any fraction of a frame, so two extra frames carry the time past
        // ShowSeconds.
        c.Host.Frames((int)(SoundCaptions.ShowSeconds / HeadlessHost.Step) + 2);
        Assert.Empty(c.Showing);
        // Empties the meter so that the punch does not start from a full one.
        c.Hud.i_perfect = 0;
        c.Hero.Punch(-1);
        Assert.True(c.Host.RunUntil(() => c.Hero.totalMiss == 1, 60));
        c.Host.Frame();
        Assert.Equal(new[] { SoundCaptions.LockOut }, c.Showing);
        Assert.Equal(new[] { "♪ Missed: fists locked" }, c.Words);
    }

    [Fact]
    public void Turning_captions_on_in_the_middle_of_a_battle_writes_the_next_event()
    {
        var c = new CaptionWorld(on: false);
        c.Hud.Perfect();
        c.Host.Frame();
        c.Settings.Captions = true;
        c.Host.Frame();
        // A mark made while the setting was off is not written afterwards.
        Assert.Empty(c.Showing);
        c.Hud.Perfect();
        c.Host.Frame();
        Assert.Equal(new[] { SoundCaptions.PerfectMark }, c.Showing);
    }
}
