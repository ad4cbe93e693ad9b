/*
 * Plays the battle from a saved hero choice to its end, once by fighting and once by standing
 * still. Start stores the choice before the scene begins and runs two frames, after which
 * Hero.ins, Hero_UI.ins and GM_Map.ins can be used. The fighting test works as a simple player
 * inside the RunUntil condition, while the other leaves the hero to the monsters.
 */
namespace SideBrawl.Tests.Battle;

/// <summary>The hero inside the real battle scene: the selected hero is placed, fights through the HUD and dies.</summary>
public class HeroBattleTests
{
    static HeadlessHost Start(int selectedHero)
    {
        var store = new MemoryProgressStore();
        store.SetInt(SaveProgress.SelectHero, selectedHero);
        var host = new HeadlessHost(4, store, new Log { WriteToStderr = false });
        host.Loop.SetService<IAudioBackend>(new SilentAudioBackend());
        GameServices.Register(host.Loop);
        SceneRegistry.Register(host.Loop);
        host.Loop.Start(GameScene.SceneName);
        host.Frames(2);
        return host;
    }

    [Fact]
    public void The_selected_hero_punches_its_way_through_the_level()
    {
        var host = Start(selectedHero: 4);
        var hero = Hero.ins!;
        // Reads the hero definitions separately, so the placed hero is compared with the data and
        // not with fixed numbers.
        var heroes = HeroLoader.Load(HeroLoader.DefaultPath, new Log { WriteToStderr = false });
        Assert.Equal((heroes[4].Health, heroes[4].AttackDamage), (hero.health, hero.attackDamage));
        Assert.Equal("hero_4", hero.SceneObject.Name);
        Assert.Same(hero.SceneObject, host.Loop.Scene.FindWithTag("hero"));

        // Swing at whatever comes, through the HUD, towards the nearer monster.
        var hud = Hero_UI.ins!;
        var map = GM_Map.ins!;
        var monsters = new List<Monster>();
        bool cleared = host.RunUntil(() =>
        {
            // A punch needs both a finished swing and an expired miss lock-out, so there is no use
            // in searching before that.
            if (hero.isAttack && hero.delayAttack <= 0f)
            {
                monsters.Clear();
                host.Loop.Scene.FindObjectsOfType(monsters);
                // Finds the nearest living monster and its side. With monsters at -1.5 and 2.0
                // from the hero, best ends at 1.5 and side at -1.
                float best = float.MaxValue;
                int side = 0;
                foreach (var m in monsters)
                {
                    float dx = m.Transform.Position.X - hero.Transform.Position.X;
                    if (!m.isDeath && MathF.Abs(dx) < best) { best = MathF.Abs(dx); side = dx > 0 ? 1 : -1; }
                }
                // Holding back until a monster is within 2.2 units avoids swings at empty air,
                // each of which would cost a lock-out.
                if (side != 0 && best < 2.2f) hud.Punch(side);
            }
            return map.currentWave == map.waveTotal && map.totalMonster == 0;
        }, 60 * 240);
        Assert.True(cleared, $"monsters left: {map.totalMonster}, hero health {hero.curentHealth}");
        Assert.False(hero.isDeath);
        Assert.Equal(0, host.Loop.Log.ErrorCount);
    }

    [Fact]
    public void A_hero_that_never_punches_falls_and_the_defeat_popup_opens()
    {
        var host = Start(selectedHero: 0);
        var hero = Hero.ins!;
        Assert.Equal("hero_0", hero.SceneObject.Name);
        Assert.True(host.RunUntil(() => hero.isDeath, 60 * 240), "the monsters never brought the hero down");
        Assert.Equal(0f, Hero_UI.ins!.health_bar!.FillAmount);
        Assert.Equal("die", hero.animator!.CurrentStateName);
        var popups = PopupGame.ins!;
        // The popup must still be closed 1.9 seconds after the death and open by 2.4 seconds.
        host.Seconds(1.9f);
        Assert.False(popups.popup_defeat!.ActiveSelf);
        host.Seconds(0.5f);
        Assert.True(popups.popup_defeat.ActiveSelf);
        Assert.Equal(0, host.Loop.Log.ErrorCount);
    }
}
