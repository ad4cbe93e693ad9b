/*
 * Checks the flash a monster's skeletons show when it is hurt. The first test damages a monster
 * directly and then calls Flash by itself, expecting the same fade from both; the second lets a
 * real punch land in a HeroWorld and watches the struck monster beside one out of reach. Both read
 * FlashAmount, which runs from 1 at the start down to 0 when the flash is over.
 */
using System.Numerics;

namespace SideBrawl.Tests.Battle;

public class HitFlashTests
{
    /// <summary>
    /// Health 10 is well above the 2 damage dealt below, so the monster survives and the flash is
    /// seen without a death in the way.
    /// </summary>
    static MonsterKind Kind() => new()
    {
        name = "flash_test", health = 10, speed = 1.5f, flashSpeed = 6f, attackSpeed = 1f, attackRange = 1f, attackDamage = 3,
        modeIndex = 2, look = new MonsterLook { weapon = "none" },
    };

    [Fact]
    public void A_monster_that_loses_health_flashes_briefly_and_a_plain_flash_fades_the_same_way()
    {
        var host = new HeadlessHost(4, new MemoryProgressStore(), new Log { WriteToStderr = false });
        GameServices.Register(host.Loop);
        host.Loop.SetService<IAudioBackend>(new SilentAudioBackend());
        var baseTemplate = MonsterTemplates.Create(Kind(), null);
        Monster monster = null!;
        HitFlash flash = null!;
        host.Loop.RegisterScene("Game", s =>
        {
            GM_Sound.AddTo(s);
            s.CreateObject("PopupGame").AddComponent<PopupGame>();
            var map = s.CreateObject("GM_Map").AddComponent<GM_Map>();
            var levels = new LevelProperties();
            levels.level.Add(new Level { delayOnWave = 100000, wave = new[] { new Wave { monsterNumber = 1, delayTimeSpawn = 1 } }, monster = new[] { baseTemplate } });
            map.levelProperties = levels;
            map.hero = new Template?[] { new Template("hero", o => { o.Tag = "hero"; o.AddComponent<Hero>(); }) };
            var m = s.Instantiate(baseTemplate, new Vector3(4f, -0.4f, 0f), Quaternion.Identity);
            monster = m.GetComponent<Monster>()!;
            flash = m.GetComponent<HitFlash>()!;
        });
        host.Loop.Start("Game");
        host.Frames(3);
        var skeletons = new List<Skeleton>();
        // Inactive children are included, so each skeleton of the monster is checked and not just
        // those showing at the moment.
        monster.SceneObject.GetComponentsInChildren(skeletons, includeInactive: true);
        Assert.NotEmpty(skeletons);
        Assert.All(skeletons, k => Assert.Equal(0f, k.FlashAmount));

        monster.TakeDamage(2, new Vector2(4f, 0f), new Vector2(1f, 1.2f), null);
        host.Frame();
        Assert.True(flash.IsFlashing);
        // A frame has passed since the hit, so the flash may already have begun to fade; a range
        // is checked instead of exactly 1.
        Assert.All(skeletons, k => Assert.InRange(k.FlashAmount, 0.5f, 1f));
        Assert.All(skeletons, k => Assert.Equal(MonsterTemplates.FlashColour, k.FlashColor));
        // With the frame above that makes 8, beyond the 6 frames that a tenth of a second takes.
        host.Frames(7);
        Assert.False(flash.IsFlashing);
        Assert.All(skeletons, k => Assert.Equal(0f, k.FlashAmount));

        flash.Flash();
        // Flash takes effect at once: full strength is there before any frame has run.
        Assert.All(skeletons, k => Assert.Equal(1f, k.FlashAmount));
        host.Frames(7);
        Assert.All(skeletons, k => Assert.Equal(0f, k.FlashAmount));
    }

    [Fact]
    public void A_punch_flashes_the_struck_monster_for_a_tenth_of_a_second_and_leaves_the_other_alone()
    {
        var w = new HeroWorld();
        // The default attack range is 1.5, so the monster at 0.75 is within reach of a punch to
        // the right. The other stands 3 units away on the left.
        var struck = w.Spawn(0.75f);
        var other = w.Spawn(-3f);
        w.Host.Frames(2);
        var body = struck.monster!.GetComponent<Skeleton>()!;
        var bystander = other.monster!.GetComponent<Skeleton>()!;
        Assert.Equal(0f, body.FlashAmount);

        int health = struck.curentHealth;
        w.Hero.Punch(1);
        // The blow lands some frames after Punch is called, so the drop in health marks the moment
        // from which the flash is timed.
        Assert.True(w.Host.RunUntil(() => struck.curentHealth < health, 60), "the blow never landed");
        w.Host.Frame();
        Assert.InRange(body.FlashAmount, 0.5f, 1f);
        Assert.Equal(0f, bystander.FlashAmount);

        // Gone within the tenth of a second (6 frames) and stays gone.
        float last = body.FlashAmount;
        for (int i = 0; i < 6; i++)
        {
            w.Host.Frame();
            // Equal values are allowed, so the flash may rest at 0 once it has ended, but it must
            // not brighten again.
            Assert.True(body.FlashAmount <= last, "the flash must only fade");
            last = body.FlashAmount;
        }
        Assert.Equal(0f, body.FlashAmount);
        Assert.False(struck.GetComponent<HitFlash>()!.IsFlashing);
        // Runs on past the end to catch a flash that starts again.
        w.Host.Frames(10);
        Assert.Equal(0f, body.FlashAmount);
    }
}
