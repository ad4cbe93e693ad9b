/*
 * Drives the shop's hero page through its named buttons and checks what the player sees, what is
 * saved and which sounds play. Each test builds its own ShopRig, seeding the save through a
 * callback when it needs coins or owned heroes, then presses buttons and compares sprites, labels
 * and stored keys. Looking at a hero, buying it and choosing it are separate steps, and the tests
 * follow a hero through them. Reading rig.Clicks() also empties the list, so a call whose result
 * is dropped keeps earlier sounds out of the next assertion.
 */
namespace SideBrawl.Tests.Screens.Shop;

public class HeroShopTests
{
    [Fact]
    public void First_opening_owns_hero_0_and_shows_it_selected()
    {
        var rig = new ShopRig();
        var shop = rig.Heroes;
        // The fallback is 0, so this passes only if opening the shop really stored ownership of
        // hero 0.
        Assert.Equal(1, rig.Store.GetInt("hero_0", 0));
        Assert.Equal(0, shop.i_hero);
        Assert.Same(shop.sp_select_hero[0], rig.Look("btChoseHero_0"));
        Assert.Same(shop.sp_hero[1], rig.Look("btChoseHero_1"));
        Assert.True(shop.hero[0].ActiveSelf);
        for (int i = 1; i < shop.hero.Length; i++) Assert.False(shop.hero[i].ActiveSelf);
        // The buy button's sprite is indexed by state: 0 for sale, 1 owned but not chosen, 2
        // chosen. Only state 0 shows a price, and state 2 also stops the button from being
        // clicked.
        Assert.Same(shop.sp_buyHero[2], rig.Look("btBuyHero"));
        Assert.False(rig.Clickable("btBuyHero"));
        Assert.False(shop.txt_buyHero!.SceneObject.ActiveSelf);
        Assert.Equal("SELECTED", rig.Object("btBuyHero").Find("Caption")!.GetComponent<Text>()!.Value);
        Assert.Equal(0, rig.Loop.Log.ErrorCount);
    }

    [Fact]
    public void Looking_at_a_hero_not_owned_shows_its_price_and_the_buy_look()
    {
        var rig = new ShopRig();
        var shop = rig.Heroes;
        rig.Press("btChoseHero_1");
        Assert.Equal(new[] { 1 }, rig.Clicks());
        Assert.Equal(1, shop.i_hero);
        Assert.False(shop.hero[0].ActiveSelf);
        Assert.True(shop.hero[1].ActiveSelf);
        Assert.Same(shop.sp_hero[0], rig.Look("btChoseHero_0"));
        Assert.Same(shop.sp_select_hero[1], rig.Look("btChoseHero_1"));
        Assert.Same(shop.sp_buyHero[0], rig.Look("btBuyHero"));
        Assert.True(shop.txt_buyHero!.SceneObject.ActiveSelf);
        Assert.Equal("1000", shop.txt_buyHero.Value);
        Assert.True(rig.Clickable("btBuyHero"));

        // Again on the same hero: still looked at and highlighted.
        rig.Press("btChoseHero_1");
        Assert.True(shop.hero[1].ActiveSelf);
        Assert.Same(shop.sp_select_hero[1], rig.Look("btChoseHero_1"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Exact_balance_buys_then_a_second_tap_selects(int hero)
    {
        // The balance is seeded with exactly the price, so equality must count as enough. For hero
        // 1 that is 1000 coins, leaving 0 after the purchase.
        int price = Data.price_hero[hero];
        var rig = new ShopRig(s => s.SetInt("coin", price));
        var shop = rig.Heroes;
        rig.Press("btChoseHero_" + hero);
        // Drops the sound of picking the tile, so the next read holds only the purchase's click.
        rig.Clicks();

        rig.Press("btBuyHero");
        Assert.Equal(new[] { 1 }, rig.Clicks());
        Assert.Equal(0, rig.Wallet.getCoin());
        Assert.Equal("0", rig.Wallet.txt_coin!.Value);
        // The ownership and the new balance became durable in the same flush.
        Assert.Equal(1, rig.Store.Flushes);
        Assert.Equal(1, rig.Store.Durable["hero_" + hero]);
        Assert.Equal(0, rig.Store.Durable["coin"]);
        // Bought, not chosen.
        Assert.Same(shop.sp_buyHero[1], rig.Look("btBuyHero"));
        Assert.False(shop.txt_buyHero!.SceneObject.ActiveSelf);
        Assert.Equal(0, rig.Store.GetInt(SaveProgress.SelectHero, 0));
        // GetInt gives 0 both for a missing key and for a stored 0; only HasKey proves that buying
        // wrote no choice.
        Assert.False(rig.Store.HasKey(SaveProgress.SelectHero));

        rig.Press("btBuyHero");
        Assert.Equal(hero, rig.Store.GetInt(SaveProgress.SelectHero, 0));
        Assert.Equal(1, rig.Store.Flushes); // choosing waits for the next flush
        Assert.Same(shop.sp_buyHero[2], rig.Look("btBuyHero"));
        Assert.False(rig.Clickable("btBuyHero"));

        // Hero 0 is now owned but not chosen.
        rig.Press("btChoseHero_0");
        Assert.Same(shop.sp_buyHero[1], rig.Look("btBuyHero"));
        Assert.False(shop.txt_buyHero.SceneObject.ActiveSelf);
        Assert.Equal(0, rig.Loop.Log.ErrorCount);
    }

    [Fact]
    public void Too_few_coins_plays_the_click_and_the_refusal_and_changes_nothing()
    {
        // One coin below hero 1's price of 1000, the closest balance that must be refused.
        var rig = new ShopRig(s => s.SetInt("coin", 999));
        rig.Press("btChoseHero_1");
        rig.Clicks();
        // Forgets the writes made by seeding and opening the shop, such as hero_0, so the empty
        // list below speaks for the refused tap alone.
        rig.Store.Writes.Clear();
        var look = rig.Look("btBuyHero");

        rig.Press("btBuyHero");
        Assert.Equal(new[] { 1, FeedbackSounds.Refuse }, rig.Clicks());
        Assert.Empty(rig.Store.Writes);
        Assert.Equal(0, rig.Store.Flushes);
        Assert.Equal(999, rig.Wallet.getCoin());
        Assert.Same(look, rig.Look("btBuyHero"));
        Assert.Equal("1000", rig.Heroes.txt_buyHero!.Value);
    }

    [Fact]
    public void A_new_visit_reads_the_choice_and_ownership_afresh()
    {
        // The saved choice decides which hero the page opens on, so i_hero starts at 2 here
        // without any press.
        var rig = new ShopRig(s => { s.SetInt("hero_2", 1); s.SetInt("hero_3", 7); s.SetInt(SaveProgress.SelectHero, 2); });
        var shop = rig.Heroes;
        Assert.Equal(2, shop.i_hero);
        Assert.True(shop.hero[2].ActiveSelf);
        Assert.Same(shop.sp_select_hero[2], rig.Look("btChoseHero_2"));
        Assert.Same(shop.sp_buyHero[2], rig.Look("btBuyHero"));
        // A stored 7 is not "owned": the buy look with that hero's price.
        rig.Press("btChoseHero_3");
        Assert.Same(shop.sp_buyHero[0], rig.Look("btBuyHero"));
        Assert.Equal("15000", shop.txt_buyHero!.Value);
        Assert.Equal("LOCKED", rig.Object("txt_state").GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Back_and_escape_return_home_with_the_ordinary_click()
    {
        var rig = new ShopRig();
        rig.Press("btBack");
        Assert.Equal(new[] { 0 }, rig.Clicks());
        // A frame has to run before the scene name is read; the press alone is not expected to
        // have switched scenes.
        rig.Host.Frame();
        Assert.Equal("Home", rig.SceneName);

        // The first rig has already left the shop, so Escape needs a fresh one.
        var again = new ShopRig();
        again.Key(Key.Escape);
        again.Host.Frame();
        Assert.Equal("Home", again.SceneName);
        Assert.Equal(0, again.Loop.Log.ErrorCount);
    }
}
