/*
 * Checks the hero side of the content: the clips and their events, the looks and skins built from
 * the hero file, and the templates registered for play. The animation tests read
 * HeroRig.Animations directly, the parsing tests pass text to HeroLoader, and the last test puts a
 * hero and the projectiles into a running scene. Data supplies the expected names and the number
 * of heroes, so its tables and the hero content must change together.
 */
using System.Numerics;

namespace SideBrawl.Tests.Definitions;

public class HeroContentTests
{
    /// <summary>
    /// The attack clips alone: idle and "die" are left out because they need not deliver a blow or
    /// end with "AttackAgain".
    /// </summary>
    static IEnumerable<string> AttackStates() =>
        Data.anim_atk.Concat(Data.anim_perfect).Concat(Data.anim_weapon_atk);

    /// <summary>
    /// Returns a list rather than a yes or no, so that callers can insist on exactly one call, or
    /// none. An unknown state fails here on the null clip.
    /// </summary>
    static List<AnimationEvent> Calls(string state, string action) =>
        HeroRig.Animations[state]!.Events.Where(e => e.FunctionName == "CallParent" && e.Argument == action).ToList();

    [Fact]
    public void The_rig_has_every_animation_the_hero_plays()
    {
        var names = Data.anim_atk.Concat(Data.anim_perfect).Concat(Data.anim_weapon_atk).Concat(Data.anim_idle).Append("die");
        Assert.All(names, n => Assert.True(HeroRig.Animations.Contains(n), n));
        Assert.Equal("stand", HeroRig.Animations.DefaultState);
    }

    [Fact]
    public void Every_swing_ends_with_attack_again_and_delivers_its_blow_or_release()
    {
        foreach (var s in AttackStates())
        {
            var clip = HeroRig.Animations[s]!;
            var again = Assert.Single(Calls(s, "AttackAgain"));
            // The call must sit exactly on the clip's end; changing a clip's length means moving
            // this event with it.
            Assert.Equal(clip.Length, again.Time);
            // Lengths are in the same unit as event times: 0.3 to 0.45 for ordinary swings, up to
            // 0.6 for the perfect ones.
            Assert.InRange(clip.Length, 0.3f, s.StartsWith("perfect", StringComparison.Ordinal) ? 0.6f : 0.45f);
            // The throwing clip releases a projectile in place of the blow, so it must have
            // "Thrown" and must not have "Attack".
            if (s == "thrown_wp_atk")
            {
                Assert.Empty(Calls(s, "Attack"));
                Assert.Single(Calls(s, "Thrown"));
            }
            else Assert.Single(Calls(s, "Attack"));
            Assert.Equal(s.StartsWith("perfect", StringComparison.Ordinal) ? 1 : 0, Calls(s, "skillPerfect").Count);
        }
    }

    [Fact]
    public void Every_hero_of_the_shipped_file_has_every_skin_and_a_distinct_look()
    {
        var log = new Log { WriteToStderr = false };
        var heroes = HeroLoader.Load(HeroLoader.DefaultPath, log);
        Assert.Equal(0, log.ErrorCount);
        Assert.Equal(Data.price_hero.Count, heroes.Count);
        // Distinct goes by the equality of Look: two heroes with equal looks would make the count
        // fall short.
        Assert.Equal(heroes.Count, heroes.Select(h => h.Look).Distinct().Count());
        // Dearer heroes are not weaker.
        for (int i = 1; i < heroes.Count; i++)
            Assert.True(heroes[i].Health >= heroes[i - 1].Health && heroes[i].AttackDamage >= heroes[i - 1].AttackDamage);
        foreach (var h in heroes)
        {
            var rig = HeroRig.Build(h.Name, h.Look);
            Assert.All(Data.SkinTable, s => Assert.True(rig.HasSkin(s), s));
            int weapon = rig.FindSlot("weapon");
            // The first skin is exempt; the others must each fill the rig's weapon slot.
            Assert.All(Data.SkinTable.Skip(1), s => Assert.Contains(weapon, rig.FindSkin(s)!.Slots));
        }
    }

    [Fact]
    public void Bad_hero_fields_are_named_and_take_their_defaults()
    {
        var log = new Log { WriteToStderr = false };
        var errors = new List<ContentProblem>();
        var heroes = HeroLoader.Parse("""
            { "heroes": [
                { "name": "Ok", "health": 150 },
                { "name": "Bad", "health": 0, "attackRange": "far", "look": { "hairStyle": "afro", "tunic": "red", "scale": 9 }, "speed": 3 }
            ] }
            """, "heroes.json", log, errors);
        // Two heroes go in and five come out: the list is filled up so that every hero index has
        // an entry.
        Assert.Equal(5, heroes.Count);
        Assert.Equal(150, heroes[0].Health);
        var bad = heroes[1];
        // The refused values fall back one by one: health 0 to 100, range "far" to 1.6, hair
        // "afro" to "spiky" and scale 9 to 1. The valid name is kept, so one bad field does not
        // discard the entry.
        Assert.Equal(("Bad", 100, 1.6f, "spiky", 1f), (bad.Name, bad.Health, bad.AttackRange, bad.Look.HairStyle, bad.Look.Scale));
        var fields = errors.Where(e => e.Entry == "hero 1 'Bad'").Select(e => e.Field).ToArray();
        // The order is part of the check: "speed" is reported first though it stands last in the
        // entry, and "look.tunic" comes before "look.hairStyle".
        Assert.Equal(new[] { "speed", "health", "attackRange", "look.tunic", "look.hairStyle", "look.scale" }, fields);
        Assert.All(errors, e => Assert.Equal("heroes.json", e.File));
        Assert.Contains(errors, e => e.Field == "heroes" && e.Message.Contains("2 heroes"));
        // Each collected problem must also be logged as an error, with none logged besides.
        Assert.Equal(errors.Count, log.ErrorCount);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{ \"heroes\": 3 }")]
    public void An_unusable_file_still_gives_every_hero_index_a_hero(string text)
    {
        var log = new Log { WriteToStderr = false };
        var heroes = HeroLoader.Parse(text, "heroes.json", log);
        Assert.Equal(Data.price_hero.Count, heroes.Count);
        // One error for the file as a whole, not one for each hero that had to be filled in.
        Assert.Equal(1, log.ErrorCount);
    }

    [Fact]
    public void Registration_gives_one_hero_template_per_hero_and_every_projectile_path()
    {
        var host = new HeadlessHost(3, new MemoryProgressStore(), new Log { WriteToStderr = false });
        GameServices.Register(host.Loop);
        var templates = HeroContent.Register(host.Loop);
        Assert.Equal(Data.price_hero.Count, templates.Length);
        var paths = new[] { "weapon_2", "weapon_7", "weapon_8", "weapon_9", "weapon_10", "weapon_12", "weapon_15", "perfect_0", "perfect_1", "perfect_2", "perfect_3" };
        // Compares the complete set, so an extra projectile fails as surely as a missing one.
        Assert.Equal(paths.OrderBy(p => p), host.Loop.Resources.Paths.Where(p => p.StartsWith("weapon_") || p.StartsWith("perfect_")).OrderBy(p => p));

        host.Loop.RegisterScene("Game", s =>
        {
            s.CreateObject("cam").AddComponent<Camera>().OrthographicSize = 3.375f;
            s.Instantiate(templates[3], new Vector3(0, -0.4f, 0), Quaternion.Identity);
            foreach (var p in paths) s.Instantiate(host.Loop.Resources.Load(p)!, new Vector3(1, -0.3f, 0), Quaternion.Identity);
        });
        host.Loop.Start("Game");
        // Runs a frame with drawing before the checks, so faults raised while updating or
        // rendering are included in the count at the end.
        host.Frame(draw: true);
        var scene = host.Loop.Scene;
        var hero = scene.FindWithTag("hero")!;
        Assert.Equal("hero", hero.Layer);
        Assert.NotNull(hero.GetComponent<BoxCollider2D>());
        Assert.NotNull(hero.Find("hero")!.GetComponent<BrigdeHero>());
        // Both effects must start inactive; either one being active fails the check.
        Assert.False(hero.Find("eff_shield")!.ActiveSelf || hero.Find("eff_health")!.ActiveSelf);
        var bullets = scene.FindObjectsOfType<Bullet>();
        Assert.Equal(paths.Length, bullets.Count);
        Assert.All(bullets, b =>
        {
            // A projectile must have real bounds wider than 0.1, so one that was created without a
            // visible shape fails.
            Assert.True(b.GetComponent<Skeleton>()!.TryGetWorldBounds(out var r) && r.Width > 0.1f);
            Assert.Equal(b.SceneObject.Name.StartsWith("perfect_"), b.isSuper);
        });
        Assert.Equal(0, host.Loop.Log.ErrorCount + host.Loop.Log.WarningCount);
    }
}
