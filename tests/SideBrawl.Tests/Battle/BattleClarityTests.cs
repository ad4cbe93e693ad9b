/*
 * Compares what the battle screen shows with the state that decides the fight: reach markers and
 * the perfect band, the lock-out ring, damage numbers, the perfect meter, health pills and the
 * spacing of a crowd. Most tests build a ClarityWorld, spawn monsters, run a frame or more so the
 * display catches up, and then read it. Where a punch is involved, Hero.Punch starts it and
 * FinishSwing carries it through to the blow, so anything shown beforehand has to be read first.
 * The pill tests look at every pair of pills on each frame they run.
 */
using System.Numerics;

namespace SideBrawl.Tests.Battle;

/// <summary>What the battle shows to explain itself agrees with what the battle does.</summary>
public class BattleClarityTests
{
    /// <summary>
    /// A monster standing still at x (its body 0.4 wide, so the blow meets it 0.2 nearer); hero at 0 with reach 1.5.
    /// The punch nudges the hero 0.1 out first, so the blow reaches bodies up to 1.6 away and earns a mark beyond 1.3.
    /// </summary>
    [Theory]
    [InlineData(1, 1.30f, false)]
    [InlineData(1, 1.49f, false)]
    [InlineData(1, 1.52f, true)]
    [InlineData(1, 1.65f, true)]
    [InlineData(1, 1.79f, true)]
    [InlineData(1, 1.82f, false)]
    [InlineData(-1, 1.49f, false)]
    [InlineData(-1, 1.52f, true)]
    [InlineData(-1, 1.79f, true)]
    [InlineData(-1, 1.82f, false)]
    public void The_perfect_band_highlight_is_lit_exactly_when_a_punch_earns_a_mark(int side, float distance, bool expected)
    {
        var c = new ClarityWorld();
        var monster = c.World.Spawn(side * distance);
        c.Host.Frames(2);
        // Read before the punch, because the blow moves both the hero and the monster.
        bool lit = c.Markers.Highlighted(side) == monster;
        Assert.Null(c.Markers.Highlighted(-side));

        c.Hero.Punch(side);
        c.World.FinishSwing();
        // A plain hit and a miss both leave the count at 0. At 1.49 the body is met at 1.29, a
        // plain hit; at 1.52 it is met at 1.32, inside the band; at 1.82 it is met at 1.62, out of
        // reach.
        bool marked = c.Hud.i_perfect == 1;

        Assert.Equal(marked, lit);
        Assert.Equal(expected, marked);
    }

    [Theory]
    // Reach 1.5, the punch's nudge 0.1, the perfect band the last 0.3 of the reach.
    [InlineData(0f, 1.6f, -1.6f, 1.45f, -1.45f)]
    [InlineData(2f, 3.6f, 0.4f, 3.45f, 0.55f)]
    public void The_markers_show_the_reach_from_where_the_punch_nudges_the_hero(float heroX, float endRight, float endLeft, float bandRight, float bandLeft)
    {
        // The expected numbers are worked out from the hero's place. At 2 the right end is 2 + 1.5
        // + 0.1 = 3.6, and the band, 0.3 wide and ending there, has its centre at 3.6 - 0.15 =
        // 3.45. The left side mirrors this.
        var c = new ClarityWorld();
        var p = c.Hero.Transform.Position;
        c.Hero.Transform.Position = new Vector3(heroX, p.Y, p.Z);
        c.Host.Frame();
        var scene = c.Markers.SceneObject.Scene;
        float X(string name) => scene.Find(name)!.Transform.Position.X;
        // The frame must not have moved the hero, or the marker positions below would be measured
        // from another place.
        Assert.Equal(heroX, c.Hero.Transform.Position.X, 3);
        Assert.Equal(endRight, X("reach_end_right"), 3);
        Assert.Equal(endLeft, X("reach_end_left"), 3);
        Assert.Equal(bandRight, X("perfect_band_right"), 3);
        Assert.Equal(bandLeft, X("perfect_band_left"), 3);
        Assert.Equal(0.3f, scene.Find("perfect_band_right")!.GetComponent<SpriteRenderer>()!.Size.X, 3);
    }

    [Fact]
    public void The_lock_out_ring_shows_on_the_missed_side_for_exactly_the_lock_out()
    {
        var c = new ClarityWorld();
        // No monster has been spawned, so this punch is bound to miss.
        c.Hero.Punch(-1);
        // Frames until the blow finds nothing.
        Assert.True(c.Host.RunUntil(() => c.Hero.totalMiss == 1, 60));
        var indicator = c.Hud.img_bar_punch[1]!;
        Assert.Same(c.Hud.sp_left_punch[2], indicator.Sprite);

        int shown = 0, locked = 0;
        // Starts above the highest possible fill of 1, so the first comparison passes.
        float lastFill = 2f;
        // Twice the length of the lock-out, so the frames after it ends are checked as well.
        for (int f = 0; f < 120; f++)
        {
            bool ring = c.Ring.left[0]!.SceneObject.ActiveSelf;
            Assert.Equal(ring, c.Ring.left[1]!.SceneObject.ActiveSelf);
            Assert.False(c.Ring.right[0]!.SceneObject.ActiveSelf);
            // Ring and countdown are read between the same two frames, so a ring that is one frame
            // early or late fails here.
            Assert.Equal(c.Hero.delayAttack > 0f, ring);
            if (ring)
            {
                shown++;
                Assert.True(c.Ring.Fill <= lastFill);
                Assert.Equal(c.Hero.delayAttack / Hero.MissLockOut, c.Ring.Fill, 4);
                lastFill = c.Ring.Fill;
                // The X stays as the battle set it while the ring drains over it.
                Assert.Same(c.Hud.sp_left_punch[2], indicator.Sprite);
            }
            if (c.Hero.delayAttack > 0f) locked++;
            c.Host.Frame();
        }
        Assert.Equal(locked, shown);
        // One second of 1/60 s frames, the frame of the miss included.
        Assert.InRange(shown * HeadlessHost.Step, Hero.MissLockOut - 0.001, Hero.MissLockOut + HeadlessHost.Step + 0.001);
    }

    [Fact]
    public void A_punch_is_refused_on_the_last_frame_of_the_ring_and_taken_on_the_first_frame_without_it()
    {
        var c = new ClarityWorld();
        c.Hero.Punch(1);
        Assert.True(c.Host.RunUntil(() => c.Hero.totalMiss == 1, 60));
        c.World.FinishSwing();
        // Step to the last frame that still shows the ring.
        while (true)
        {
            // What the countdown will hold after the next frame. With 0.030 left it gives 0.013
            // and the loop steps on; with 0.013 left it gives less than 0 and the loop stops, the
            // ring still showing.
            var probe = c.Hero.delayAttack - (float)HeadlessHost.Step;
            if (!(probe > 0f)) break;
            c.Host.Frame();
        }
        Assert.True(c.Ring.right[0]!.SceneObject.ActiveSelf);
        c.Hero.Punch(1);
        // isAttack is true while the hero is free to punch and turns false once a punch is taken.
        // Still true here means the punch was refused.
        Assert.True(c.Hero.isAttack);
        c.Host.Frame();
        Assert.False(c.Ring.right[0]!.SceneObject.ActiveSelf);
        c.Hero.Punch(1);
        Assert.False(c.Hero.isAttack);
    }

    [Fact]
    public void Damage_rises_as_a_number_from_the_struck_monster_bigger_for_a_perfect_attack()
    {
        var c = new ClarityWorld();
        // Near enough to be hit but short of the perfect band, so the number shown is the plain
        // damage.
        var monster = c.World.Spawn(1.0f);
        c.Host.Frame();
        c.Hero.Punch(1);
        c.World.FinishSwing();
        var shown = c.Crowd.numbers!.Showing.ToList();
        var plain = Assert.Single(shown);
        Assert.Equal(c.Hero.attackDamage.ToString(), plain.Value);
        Assert.Equal(DamageNumbers.Size, plain.Size);
        // Where the monster stood when struck (the blow knocks it back).
        Assert.InRange(plain.Transform.Position.X, 1.0f - 0.15f, 1.0f + 0.15f);
        float y0 = plain.Transform.Position.Y;
        c.Host.Frames(10);
        Assert.True(plain.Transform.Position.Y > y0);
        c.Host.Seconds(DamageNumbers.Seconds);
        Assert.Empty(c.Crowd.numbers.Showing);

        // Four marks fill the meter, which makes the next punch deal double damage.
        for (int i = 0; i < 4; i++) c.Hud.Perfect();
        c.Hero.Punch(1);
        c.World.FinishSwing();
        var big = c.Crowd.numbers.Showing.First(t => t.Value == (2 * c.Hero.attackDamage).ToString());
        Assert.Equal(DamageNumbers.PerfectSize, big.Size);
    }

    [Fact]
    public void Marks_chime_and_a_full_meter_is_announced_until_the_perfect_attack_spends_it()
    {
        var c = new ClarityWorld();
        var audio = c.World.Audio;
        // Drops the sounds of the setup, so the list compared below starts with the first mark.
        audio.History.Clear();
        var expected = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            c.Hud.Perfect();
            c.Host.Frame();
            // The first three marks play the mark sound, and the fourth plays the full-meter sound
            // in its place.
            expected.Add(HudRig.EffectClip(i < 3 ? FeedbackSounds.PerfectMark : FeedbackSounds.MeterFull));
            Assert.Equal(i == 3, c.Meter.Announcing);
        }
        Assert.Equal(expected, audio.History.Where(v => v.OneShot).Select(v => v.Clip.Name).ToList());
        // There is no monster to hit, so the meter is spent by throwing the punch, not by landing
        // it.
        c.Hero.Punch(1);
        c.Host.Frame();
        Assert.Equal(0, c.Hud.i_perfect);
        Assert.False(c.Meter.Announcing);
    }

    [Fact]
    public void In_the_most_crowded_level_no_two_health_pills_ever_overlap()
    {
        // The seed fixes the battle, so an overlap found on some frame can be met again on the
        // same frame.
        var b = new BotBattle(level: 60, seed: 4, BotProfile.Poor);
        int frames = 0, mostPills = 0;
        var bars = new List<MonsterHealthBar>();
        for (; frames < 60 * 90 && !b.Over; frames++)
        {
            b.Host.Frame();
            mostPills = Math.Max(mostPills, AssertNoPillsOverlap(b.Loop.Scene, bars, frames));
        }
        // It was a crowd: many pills at once.
        Assert.True(mostPills >= 8, $"only {mostPills} pills at once");
        Assert.Equal(0, b.Log.ErrorCount);
    }

    [Theory]
    // A crowd heaped on one spot, and crowds closer than a pill's width but not on top of each other.
    [InlineData(400, 0f)]
    [InlineData(200, 0.9f)]
    [InlineData(200, 0.37f)]
    public void A_big_crowd_keeps_its_pills_apart(int count, float spacing)
    {
        var c = new ClarityWorld();
        for (int i = 0; i < count; i++) c.World.Spawn(2f + spacing * i);
        var bars = new List<MonsterHealthBar>();
        // Checked from the first frame on, so the pills get no time to drift apart.
        for (int frame = 0; frame < 5; frame++)
        {
            c.Host.Frame();
            // The full count shows that no pill was hidden to make room for the others.
            Assert.Equal(count, AssertNoPillsOverlap(c.World.Host.Loop.Scene, bars, frame));
        }
    }

    /// <summary>Checks every pair of pills as drawn (size and outline) and returns how many there were.</summary>
    static int AssertNoPillsOverlap(Scene scene, List<MonsterHealthBar> bars, int frame)
    {
        bars.Clear();
        scene.FindObjectsOfType(bars);
        var rects = new List<Rect>();
        foreach (var bar in bars)
        {
            if (!bar.IsActiveAndEnabled) continue;
            var p = bar.Transform.Position;
            // The outline adds 0.03 on each side, hence 0.06 to width and height.
            rects.Add(Rect.FromCenter(new Vector2(p.X, p.Y), bar.Size + new Vector2(0.06f, 0.06f)));
        }
        // Starting j after i takes each pair once; 400 pills make 79,800 pairs.
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(Overlap(rects[i], rects[j]), $"frame {frame}: pills at {rects[i]} and {rects[j]} overlap");
        return rects.Count;
    }

    /// <summary>
    /// Two pills overlap only if they do so on both axes. Edges that touch, or cross by less than
    /// 0.0001, count as apart, which absorbs rounding.
    /// </summary>
    static bool Overlap(Rect a, Rect b) =>
        a.X < b.XMax - 1e-4f && b.X < a.XMax - 1e-4f && a.Y < b.YMax - 1e-4f && b.Y < a.YMax - 1e-4f;

    [Fact]
    public void Monsters_standing_together_are_drawn_apart_but_stand_where_they_stand()
    {
        var c = new ClarityWorld();
        var a = c.World.Spawn(1.2f);
        var b2 = c.World.Spawn(1.25f);
        var far = c.World.Spawn(3f);
        c.Host.Frames(2);
        var ma = a.GetComponent<CrowdMember>()!;
        var mb = b2.GetComponent<CrowdMember>()!;
        var mf = far.GetComponent<CrowdMember>()!;
        // The first of the two close monsters keeps its place and the second gives way, to the
        // right and up. The one at 3 has no neighbour near enough to matter.
        Assert.Equal(Vector2.Zero, ma.Offset);
        Assert.True(mb.Offset.X > 0f && mb.Offset.Y > 0f);
        Assert.Equal(Vector2.Zero, mf.Offset);
        // Only the drawing moved.
        Assert.Equal(1.25f, b2.Transform.Position.X, 4);
        Assert.Equal(1.25f + mb.Offset.X, b2.monster!.Transform.Position.X, 4);
        // The monster drawn higher up gets the lower sorting order, which puts it behind the
        // other.
        Assert.True(b2.monster.GetComponent<Skeleton>()!.SortingOrder < a.monster!.GetComponent<Skeleton>()!.SortingOrder);
    }
}
