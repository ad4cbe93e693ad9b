/*
 * Checks the feedback around a tap in the shop, both on the page objects and through real pointer
 * and pad events. Most tests seed a balance with WithCoins, often one coin short of a price, open
 * a tab, and look at the PriceCheck on a buy button or the HeroTileTag on a hero tile. Refusals
 * are checked twice over, by an empty write list and by an unchanged snapshot. Drawn frames are
 * run wherever a colour, a position or a hint has to catch up with a change.
 */
using System.Numerics;

namespace SideBrawl.Tests.Screens.Shop;

/// <summary>The shop tells the player what things are and why a tap did nothing: whole cards take the tap,
/// unaffordable prices are greyed and shake on a tap, heroes show OWNED and SELECTED, weapons show their numbers.</summary>
public class ShopClarityTests
{
    /// <summary>
    /// Coins are set first and the extra seeding runs afterwards, both on the same store, so a
    /// callback that sets the coin key would override the balance.
    /// </summary>
    static ShopRig WithCoins(int coins, Action<FlushRecordingStore>? more = null) => new(s =>
    {
        s.SetInt(SaveProgress.Coin, coins);
        more?.Invoke(s);
    });

    [Theory]
    [InlineData(TypeItem.Weapon, 4)]
    [InlineData(TypeItem.Buff, 2)]
    [InlineData(TypeItem.Skill, 0)]
    public void An_unaffordable_tap_changes_nothing_in_the_save_but_shakes_the_price_with_the_refusal_sound(TypeItem kind, int i)
    {
        var prices = kind switch { TypeItem.Buff => Data.price_buff, TypeItem.Skill => Data.price_skill, _ => Data.price_weapon };
        // One coin short of the price, the tightest balance that must still be refused.
        var rig = WithCoins(prices[i] - 1);
        rig.Tab(kind);
        rig.Host.Frame(draw: true);
        rig.Clicks();
        rig.Store.Writes.Clear();
        // The snapshot compares values while Writes records calls. Writing an unchanged value
        // would slip past the first but not the second.
        var before = rig.Store.Snapshot();
        int flushes = rig.Store.Flushes;
        var check = rig.Page(kind).bt_buy_item[i].GetComponent<PriceCheck>()!;
        Assert.False(check.Affordable);

        rig.Press(ShopScene.KindName(kind) + "_item_" + i);

        Assert.Empty(rig.Store.Writes);
        Assert.Equal(before, rig.Store.Snapshot());
        Assert.Equal(flushes, rig.Store.Flushes);
        Assert.Equal(prices[i] - 1, rig.Wallet.getCoin());
        Assert.Equal(1, check.Refusals);
        Assert.True(check.IsShaking);
        // The buy click, then the refusal.
        Assert.Equal(new[] { 0, FeedbackSounds.Refuse }, rig.Clicks());

        // The shake ends and puts the price back where it stood.
        var rect = rig.Page(kind).txt_price_item[i]!.GetComponent<UIRect>()!;
        rig.Host.Seconds(PriceCheck.ShakeSeconds + 0.1f);
        Assert.False(check.IsShaking);
        // The rest position is taken after one full shake and compared after another, so a shake
        // that leaves the price slightly off would show as drift. The extra 0.1 s carries the
        // clock past the end of the shake.
        var settled = rect.AnchoredPosition;
        rig.Press(ShopScene.KindName(kind) + "_item_" + i);
        rig.Host.Seconds(PriceCheck.ShakeSeconds + 0.1f);
        Assert.Equal(settled, rect.AnchoredPosition);
    }

    [Fact]
    public void A_tap_anywhere_on_a_card_is_a_tap_on_its_button()
    {
        var rig = WithCoins(5000);
        rig.Tab(TypeItem.Weapon);
        var page = rig.Page(TypeItem.Weapon);
        // On the icon, at the top of the card, far from the price band.
        var icon = page.img_icon_item[3]!.GetComponent<UIRect>()!.ScreenRect;
        Click(rig, icon.Center);
        Assert.Equal(1, rig.Store.GetInt("wp_3", 0));
        // Exactly one price is gone, so a tap that reached both the card and its button and
        // charged twice would fail here.
        Assert.Equal(5000 - Data.price_weapon[3], rig.Wallet.getCoin());
        // On the name line: the next tap equips.
        var name = page.list_item[3].Find("name")!.GetComponent<UIRect>()!.ScreenRect;
        Click(rig, name.Center);
        Assert.Equal(3, rig.Store.GetInt("wp_use_0", -1));
    }

    /// <summary>
    /// Clicks at a screen position instead of pressing a button by name, so the hit test is part of
    /// what is checked. The event is stamped for the next frame, FrameCount + 1, and one frame is
    /// run to deliver it. Input is then silenced so that nothing carries over to later frames.
    /// </summary>
    static void Click(ShopRig rig, Vector2 at)
    {
        rig.Loop.InputSource = new ScriptedInput(new[] { new ScriptedInput.Event(rig.Loop.Time.FrameCount + 1, ScriptedInput.Kind.Click, Key.None, 1, at, null) });
        rig.Host.Frame(draw: true);
        rig.Loop.InputSource = new NoInput();
    }

    [Fact]
    public void Prices_grey_while_the_wallet_cannot_pay_and_clear_when_it_can()
    {
        var rig = WithCoins(Data.price_weapon[5] - 1);
        rig.Tab(TypeItem.Weapon);
        rig.Host.Frame(draw: true);
        var page = rig.Page(TypeItem.Weapon);
        var check = page.bt_buy_item[5].GetComponent<PriceCheck>()!;
        Assert.False(check.Affordable);
        Assert.Equal(PriceCheck.GreyText, page.txt_price_item[5]!.Color);
        // This relies on the price table: weapon 4 must cost less than weapon 5 for the same
        // balance to cover it.
        Assert.True(page.bt_buy_item[4].GetComponent<PriceCheck>()!.Affordable);

        // One coin brings the balance to exactly the price, which must already count as
        // affordable.
        rig.Wallet.AddCoinNow(1);
        rig.Host.Frame(draw: true);
        Assert.True(check.Affordable);
        Assert.NotEqual(PriceCheck.GreyText, page.txt_price_item[5]!.Color);
    }

    [Fact]
    public void Hero_tiles_show_owned_selected_and_prices_and_a_refused_hero_changes_nothing()
    {
        // 1200 lies between the price of hero 1, 1000, and that of hero 3, 15000, so one rig can
        // show a refusal and then a purchase.
        var rig = WithCoins(1200, s => { s.SetInt("hero_2", 1); s.SetInt(SaveProgress.SelectHero, 2); });
        string Tag(int i) => rig.Object("btChoseHero_" + i).GetComponent<HeroTileTag>()!.tag!.Value;
        // Hero 0 was not seeded as owned; the tag reflects the ownership that opening the shop
        // grants.
        Assert.Equal(HeroTileTag.Owned, Tag(0));
        Assert.Equal(Data.price_hero[1].ToString(), Tag(1));
        Assert.Equal(HeroTileTag.Selected, Tag(2));
        Assert.Equal(Data.price_hero[3].ToString(), Tag(3));
        Assert.Equal(PriceCheck.GreyText, rig.Object("btChoseHero_3").GetComponent<HeroTileTag>()!.tag!.Color);

        // The page has a single buy button, which acts on the hero being looked at, so the tile
        // has to be pressed first.
        rig.Press("btChoseHero_3");
        rig.Clicks();
        var before = rig.Store.Snapshot();
        rig.Store.Writes.Clear();
        rig.Press("btBuyHero");
        Assert.Empty(rig.Store.Writes);
        Assert.Equal(before, rig.Store.Snapshot());
        Assert.Equal(1, rig.Object("btBuyHero").GetComponent<PriceCheck>()!.Refusals);
        Assert.Equal(new[] { 1, FeedbackSounds.Refuse }, rig.Clicks());

        // Buying and selecting hero 1 moves the tags along.
        rig.Press("btChoseHero_1");
        // The first press buys and the next one selects. Selecting hero 1 also has to turn hero
        // 2's tag from selected back to owned.
        rig.Press("btBuyHero");
        Assert.Equal(HeroTileTag.Owned, Tag(1));
        rig.Press("btBuyHero");
        Assert.Equal(HeroTileTag.Selected, Tag(1));
        Assert.Equal(HeroTileTag.Owned, Tag(2));
    }

    [Fact]
    public void Every_weapon_card_names_the_weapon_and_shows_damage_swings_and_cool_down()
    {
        var rig = new ShopRig();
        var page = rig.Page(TypeItem.Weapon);
        var weapons = WeaponCollection.Shared(rig.Loop.Log);
        // Collects the names in a set, so two weapons sharing a name would leave fewer entries
        // than cards and fail the final check.
        var names = new HashSet<string>();
        for (int i = 0; i < page.total_item; i++)
        {
            var entry = page.list_item[i];
            string Line(string n) => entry.Find(n)!.GetComponent<Text>()!.Value;
            names.Add(Line("name"));
            var a = weapons.attribute[i];
            Assert.Equal("+" + a.damage + " damage", Line("damage"));
            // Only the number and the space after it are fixed; the wording that follows may vary.
            Assert.StartsWith(a.maxAttack + " ", Line("swings"));
            Assert.Equal(a.cooldown + " s cool-down", Line("cooldown"));
        }
        Assert.Equal(page.total_item, names.Count);
    }

    [Fact]
    public void Slots_carry_their_battle_keys_as_bound_and_the_hint_is_worded_for_the_device_in_use()
    {
        // Rebinds the second buff's first binding to K. Its slot must then read K while the
        // neighbours keep 4, 6 and 7, which shows that labels come from the bindings and not from
        // fixed text.
        var rig = new ShopRig(setUp: loop => loop.Need<GameSettings>().Bindings.Bind(KeyBindings.Buff1 + 1, 0, Engine.Input.Key.K));
        var buffs = rig.Page(TypeItem.Buff);
        string Number(BuyItem page, int s) => page.bt_use_item[s]!.SceneObject.Find("number")!.GetComponent<Text>()!.Value;
        Assert.Equal(new[] { "4", "K", "6", "7" }, Enumerable.Range(0, 4).Select(s => Number(buffs, s)));
        var weapons = rig.Page(TypeItem.Weapon);
        Assert.Equal(new[] { "1", "2", "3" }, Enumerable.Range(0, 3).Select(s => Number(weapons, s)));

        rig.Tab(TypeItem.Weapon);
        var hint = weapons.bt_use_item[0].SceneObject.Parent!.Find("hint")!.GetComponent<Text>()!;
        Assert.StartsWith("Click a card", hint.Value);
        // A single pad press is enough to change the wording. It is stamped for the next frame,
        // and a second frame is run before the hint is read.
        rig.Loop.InputSource = new ScriptedInput(new[] { new ScriptedInput.Event(rig.Loop.Time.FrameCount + 1, ScriptedInput.Kind.Pad, Engine.Input.Key.None, 1, default, "dpad_down") });
        rig.Host.Frame(draw: true);
        rig.Host.Frame(draw: true);
        Assert.StartsWith("Press A on a card", hint.Value);
    }
}
