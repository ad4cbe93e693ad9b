/*
 * Plays each battle twice from the same seed and input, once with a plain save and once with three
 * skills equipped, and requires equal results, traces and saves. Simulate runs a bot through the
 * battle simulation, while Play drives the real battle scene from a generated input script. The
 * two saves differ from the start by the skill keys, so WithoutSkillKeys strips these before
 * comparing. Both paths must dispose the trace writer before reading its buffer.
 */
using System.Text;
using SideBrawl.Engine;

namespace SideBrawl.Tests.Battle;

/// <summary>Skills equipped but never fired change nothing: the same seed and input play the same battle, to the
/// result line, the trace and the save, as with no skill at all.</summary>
public class SkillsUnfiredTests
{
    static Log Quiet() => new() { WriteToStderr = false };

    /// <summary>
    /// Marks skills 0 to 2 as owned and puts skill i in slot i.
    /// </summary>
    static void AllSkills(IProgressStore s)
    {
        for (int i = 0; i < 3; i++) { s.SetInt("skill_" + i, 1); s.SetInt("skill_use_" + i, i); }
    }

    /// <summary>
    /// The prefix covers both the owned keys (skill_0) and the slot keys (skill_use_0), so what
    /// remains is what the battle itself wrote or left alone.
    /// </summary>
    static Dictionary<string, int> WithoutSkillKeys(IProgressStore s) =>
        s.Snapshot().Where(kv => !kv.Key.StartsWith("skill_", StringComparison.Ordinal)).ToDictionary(kv => kv.Key, kv => kv.Value);

    static (string Result, string Trace) Simulate(int level, int seed, BotProfile bot, IProgressStore store)
    {
        var buffer = new MemoryStream();
        string result;
        // The writer is disposed before the buffer is read, so buffered lines are not lost;
        // ToArray still works on a closed MemoryStream.
        using (var trace = new TraceWriter(buffer))
            result = BattleSimulation.Run(new BattleSimulation.Options { Level = level, Seed = seed, Bot = bot, Trace = trace }, store, Quiet()).ToJson();
        return (result, Encoding.UTF8.GetString(buffer.ToArray()));
    }

    [Theory]
    [InlineData(1, 3, "good")]
    [InlineData(9, 4, "poor")]
    [InlineData(20, 2, "perfect")]
    [InlineData(45, 6, "good")]
    public void A_bot_battle_with_three_skills_equipped_and_never_fired_ends_as_without_them(int level, int seed, string bot)
    {
        var profile = BotProfile.Find(bot)!;
        var plain = new MemoryProgressStore();
        var equipped = new MemoryProgressStore();
        AllSkills(equipped);
        var a = Simulate(level, seed, profile, plain);
        var b = Simulate(level, seed, profile, equipped);
        Assert.Equal(a.Result, b.Result);
        Assert.Equal(a.Trace, b.Trace);
        // The traces were just found equal, so checking one of them covers both.
        Assert.DoesNotContain("skill_", a.Trace);
        Assert.Equal(WithoutSkillKeys(plain), WithoutSkillKeys(equipped));
    }

    /// <summary>The real battle scene from a script of punches by key and by button, weapon and buff slots, pause and
    /// resume, and a tap on an empty skill slot's surroundings: the status of the fight and the save at the end.</summary>
    static (string State, Dictionary<string, int> Saved, string Trace) Play(bool skills)
    {
        var store = new MemoryProgressStore();
        store.SetInt(SaveProgress.CurLevel, 6);
        // Weapon 0 and buff 2 are owned and each sits in its own slot 0, so the script has
        // something besides punches to use.
        store.SetInt("wp_0", 1); store.SetInt("wp_use_0", 0);
        store.SetInt("buff_2", 1); store.SetInt("buff_use_0", 2);
        if (skills) AllSkills(store);
        var loop = new GameLoop(17, Quiet(), store, headless: true);
        loop.MakeCurrent();
        loop.SetService<IAudioBackend>(new SilentAudioBackend());
        loop.SetService(new BattleHints.Off());
        GameServices.Register(loop);
        SceneRegistry.Register(loop);
        var script = new StringBuilder();
        const int frames = 60 * 45;
        // One input every 19 frames, chosen by f / 19 % 4: frame 100 gives 5 % 4 = 1,
        // btPunchRight; 119 gives the Right key, 138 the Left key and 157 btPunchLeft.
        for (int f = 100; f < frames; f += 19)
            script.AppendLine((f / 19 % 4) switch
            {
                0 => $"{f} press btPunchLeft",
                1 => $"{f} press btPunchRight",
                2 => $"{f} key {(f % 2 == 0 ? "A" : "Right")}",
                _ => $"{f} key {(f % 2 == 0 ? "Left" : "D")}",
            });
        // These lines follow later frames in the text, so the script is not sorted by frame.
        // Between the Escape at 1300 and the resume at 1400 the punches keep coming, from frame
        // 1316 to 1392, so input during a pause is compared too.
        script.AppendLine("400 key Digit1").AppendLine("900 key Digit4").AppendLine("1300 key Escape").AppendLine("1400 press btResume");
        loop.InputSource = ScriptedInput.Parse(script.ToString(), "battle");
        var buffer = new MemoryStream();
        var trace = new TraceWriter(buffer);
        loop.Trace = trace;
        var host = new HeadlessHost(loop);
        loop.Start(BattleSimulation.BattleScene);
        host.Frames(frames);
        var hero = Hero.ins!;
        var map = GM_Map.ins!;
        string state = $"{PopupGame.ins!.State} health {hero.curentHealth} misses {hero.totalMiss} hits {hero.totalHits} x {hero.Transform.Position.X} " +
            $"monsters {map.txt_monster?.Value} perfect {Hero_UI.ins!.i_perfect} time {loop.Time.TimeAsDouble} frame {loop.Time.FrameCount}";
        // Detached first, so that the loop holds no disposed writer.
        loop.Trace = null;
        trace.Dispose();
        return (state, WithoutSkillKeys(store), Encoding.UTF8.GetString(buffer.ToArray()));
    }

    [Fact]
    public void A_scripted_campaign_battle_plays_the_same_with_skills_equipped_and_never_fired()
    {
        var without = Play(skills: false);
        var with = Play(skills: true);
        Assert.Equal(without.State, with.State);
        Assert.Equal(without.Trace, with.Trace);
        Assert.Equal(without.Saved, with.Saved);
        // Proves that the script really worked the weapon and buff slots; two battles that ignored
        // their input would also be equal.
        Assert.Contains("\"ev\":\"weapon_use\"", with.Trace);
        Assert.Contains("\"ev\":\"buff_use\"", with.Trace);
        Assert.DoesNotContain("skill_use", with.Trace);
    }
}
