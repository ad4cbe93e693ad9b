/*
 * Exercises the weapon, buff and skill pages of the shop: buying an item, equipping it into a
 * slot, emptying the slot and reading all of that back from the save. A test seeds the store,
 * opens a tab, taps items or slots by scene name, then checks the save keys against the page's own
 * state and sprites. The first tap on an affordable item buys it and the next equips it, so tests
 * press twice or seed ownership beforehand. Buying flushes the store, while equipping and emptying
 * only write to it.
 */
namespace SideBrawl.Tests.Screens.Shop;

public class ItemShopTests
{
    /// <summary>
    /// Builds the scene name of an item's button, for example weapon_item_4. Save keys use other
    /// prefixes, so these names must not be used to read the store.
    /// </summary>
    static string Item(TypeItem kind, int i) => ShopScene.KindName(kind) + "_item_" + i;
    static string Slot(TypeItem kind, int s) => ShopScene.KindName(kind) + "_slot_" + s;

    [Fact]
    public void Fresh_install_shows_every_item_for_sale_and_every_slot_empty()
    {
        var rig = new ShopRig();
        foreach (var kind in new[] { TypeItem.Weapon, TypeItem.Buff, TypeItem.Skill })
        {
            rig.Tab(kind);
            var page = rig.Page(kind);
            // Weapon prices sit in the default arm, so a kind added to the list above would be
            // compared with weapon prices unless it gets an arm of its own.
            var prices = kind switch { TypeItem.Buff => Data.price_buff, TypeItem.Skill => Data.price_skill, _ => Data.price_weapon };
            for (int i = 0; i < page.total_item; i++)
            {
                Assert.Same(page.sp_item[i], page.img_icon_item[i]!.Sprite);
                Assert.True(page.txt_price_item[i]!.SceneObject.ActiveSelf);
                Assert.Equal(prices[i].ToString(), page.txt_price_item[i]!.Value);
                Assert.True(rig.Clickable(Item(kind, i)));
            }
            // The first slot's look serves as the reference: every slot of the kind must show the
            // very same sprite.
            var empty = rig.Look(Slot(kind, 0));
            for (int s = 0; s < page.bt_use_item.Length; s++)
            {
                Assert.Equal(-1, page.check_use_item[s]);
                Assert.Same(empty, rig.Look(Slot(kind, s)));
            }
        }
        Assert.Equal(ShopScene.WeaponSlots, rig.Page(TypeItem.Weapon).bt_use_item.Length);
        Assert.Equal(ShopScene.BuffSlots, rig.Page(TypeItem.Buff).bt_use_item.Length);
        Assert.Equal(ShopScene.SkillSlots, rig.Page(TypeItem.Skill).bt_use_item.Length);
        Assert.Equal(0, rig.Loop.Log.ErrorCount);
    }

    [Fact]
    public void Weapons_without_a_skin_are_not_offered()
    {
        var rig = new ShopRig();
        var page = rig.Page(TypeItem.Weapon);
        // Offered weapons are indices 0 to 21, so 22 and 23 are the first two that must have no
        // button in the scene.
        Assert.Equal(22, page.total_item);
        for (int i = 0; i < page.total_item; i++) Assert.True(Data.WeaponHasSkin(i));
        Assert.Null(rig.Loop.Scene.Find("weapon_item_22"));
        Assert.Null(rig.Loop.Scene.Find("weapon_item_23"));
        Assert.Equal(4, rig.Page(TypeItem.Buff).total_item);
        Assert.Equal(3, rig.Page(TypeItem.Skill).total_item);
    }

    /// <summary>
    /// The rows take both ends of the weapon list, 0 and 21 of 22, and the last of the 4 buffs, so
    /// an indexing slip at an edge shows up.
    /// </summary>
    [Theory]
    [InlineData(TypeItem.Weapon, 0)]
    [InlineData(TypeItem.Weapon, 21)]
    [InlineData(TypeItem.Buff, 3)]
    [InlineData(TypeItem.Skill, 1)]
    public void Exact_balance_buys_an_item_without_equipping_it(TypeItem kind, int i)
    {
        var prices = kind switch { TypeItem.Buff => Data.price_buff, TypeItem.Skill => Data.price_skill, _ => Data.price_weapon };
        // The prefix of the save keys. Weapon 21 is saved as wp_21 though its button is
        // weapon_item_21; the first slot is the prefix followed by use_0.
        string prefix = kind switch { TypeItem.Buff => "buff_", TypeItem.Skill => "skill_", _ => "wp_" };
        var rig = new ShopRig(s => s.SetInt("coin", prices[i]));
        rig.Tab(kind);
        rig.Clicks();
        var page = rig.Page(kind);

        rig.Press(Item(kind, i));
        Assert.Equal(new[] { 0 }, rig.Clicks());
        Assert.Equal(1, rig.Store.Flushes);
        Assert.Equal(1, rig.Store.Durable[prefix + i]);
        Assert.Equal(0, rig.Store.Durable["coin"]);
        // Writes has not been cleared in this test, so this covers opening the shop as well as the
        // purchase: neither may touch a slot key.
        Assert.DoesNotContain(rig.Store.Writes, w => w.Key.Contains("use_"));
        Assert.Same(page.sp_unlock_item[i], page.img_icon_item[i]!.Sprite);
        Assert.Same(page.sp_bt_equip[0], rig.Look(Item(kind, i)));
        Assert.False(page.txt_price_item[i]!.SceneObject.ActiveSelf);

        // The next tap equips it into the first slot, with the confirming click.
        rig.Press(Item(kind, i));
        Assert.Equal(new[] { 1 }, rig.Clicks());
        Assert.Equal(i, rig.Store.GetInt(prefix + "use_0", -1));
        Assert.Same(page.sp_use_item[i], rig.Look(Slot(kind, 0)));
        Assert.Same(page.sp_bt_equip[1], rig.Look(Item(kind, i)));
        Assert.False(rig.Clickable(Item(kind, i)));
        // Still the single flush made by the purchase; equipping added none.
        Assert.Equal(1, rig.Store.Flushes);
        Assert.Equal(0, rig.Loop.Log.ErrorCount);
    }

    [Fact]
    public void Too_few_coins_for_an_item_plays_the_click_and_the_refusal_and_changes_nothing()
    {
        var rig = new ShopRig(s => s.SetInt("coin", 199));
        rig.Tab(TypeItem.Weapon);
        rig.Clicks();
        // Without this, writes from seeding and opening would make the emptiness check below fail.
        rig.Store.Writes.Clear();
        var page = rig.Page(TypeItem.Weapon);
        rig.Press(Item(TypeItem.Weapon, 0));
        Assert.Equal(new[] { 0, FeedbackSounds.Refuse }, rig.Clicks());
        Assert.Empty(rig.Store.Writes);
        Assert.Equal(0, rig.Store.Flushes);
        Assert.Same(page.sp_item[0], page.img_icon_item[0]!.Sprite);
        Assert.True(page.txt_price_item[0]!.SceneObject.ActiveSelf);
        Assert.Equal(199, rig.Wallet.getCoin());
    }

    /// <summary>
    /// Weapon slots (3) start as given ("-" empty), weapons 0 to 9 are owned. Each step taps an item ("e4") or a
    /// slot ("u1") and is followed by the slots it must leave, as saved.
    /// </summary>
    [Theory]
    [InlineData("- - -", "e0 - e1", "0 - -|0 1 -")]
    [InlineData("0 1 2", "e3 e4 e5 e6", "3 1 2|3 4 2|3 4 5|6 4 5")]
    [InlineData("0 1 2", "u1 e3 e4", "0 - 2|0 3 2|0 3 4")]
    [InlineData("- 5 -", "e0 e1 e2 e3", "0 5 -|0 5 1|2 5 1|2 3 1")]
    [InlineData("0 1 2", "e3 u0 e4 e5", "3 1 2|- 1 2|4 1 2|4 5 2")]
    public void Equipping_fills_the_lowest_empty_slot_else_replaces_in_turn(string start, string steps, string expected)
    {
        // Third row traced: from 0 1 2, u1 empties slot 1 and leaves 0 - 2. Then e3 takes the
        // lowest empty slot, giving 0 3 2. Now all slots are full, and e4 replaces slot 2, the one
        // after the slot filled last, giving 0 3 4. The turn wraps: in the second row e3 to e5
        // replace slots 0, 1 and 2, and e6 is back at slot 0.
        var initial = start.Split(' ');
        var rig = new ShopRig(s =>
        {
            for (int w = 0; w < 10; w++) s.SetInt("wp_" + w, 1);
            // A slot given as "-" gets no key at all, so the page has to treat a missing value as
            // empty.
            for (int k = 0; k < initial.Length; k++) if (initial[k] != "-") s.SetInt("wp_use_" + k, int.Parse(initial[k]));
        });
        rig.Tab(TypeItem.Weapon);
        var page = rig.Page(TypeItem.Weapon);
        // A "-" among the steps is only a spacer: "e0 - e1" gives two steps, to match the two
        // states in that row.
        var ops = steps.Split(' ').Where(o => o != "-").ToArray();
        var states = expected.Split('|');
        // Guards the test data: each step needs exactly one expected state, or the loop below
        // would misread the row.
        Assert.Equal(ops.Length, states.Length);
        for (int n = 0; n < ops.Length; n++)
        {
            var op = ops[n];
            int arg = int.Parse(op[1..]);
            rig.Press(op[0] == 'e' ? Item(TypeItem.Weapon, arg) : Slot(TypeItem.Weapon, arg));
            var want = states[n].Split(' ').Select(x => x == "-" ? -1 : int.Parse(x)).ToArray();
            for (int s = 0; s < want.Length; s++)
            {
                // Assert.True with a message is used so that a failure names the step and the
                // slot, which a row with several steps would otherwise hide.
                Assert.True(want[s] == rig.Store.GetInt("wp_use_" + s, -1), $"after {op}: slot {s} saved {rig.Store.GetInt("wp_use_" + s, -1)}, want {want[s]}");
                Assert.Equal(want[s], page.check_use_item[s]);
                if (want[s] >= 0) Assert.Same(page.sp_use_item[want[s]], rig.Look(Slot(TypeItem.Weapon, s)));
            }
            // Items in a slot cannot be tapped; every other owned item shows the equip look and can be.
            for (int w = 0; w < 10; w++)
            {
                bool held = want.Contains(w);
                Assert.Equal(!held, rig.Clickable(Item(TypeItem.Weapon, w)));
                Assert.Same(page.sp_bt_equip[held ? 1 : 0], rig.Look(Item(TypeItem.Weapon, w)));
            }
        }
        Assert.Equal(0, rig.Store.Flushes); // equipping and emptying wait for the next flush
        Assert.Equal(0, rig.Loop.Log.ErrorCount);
    }

    [Fact]
    public void An_emptied_slot_stays_empty_on_the_next_visit_and_takes_one_handler()
    {
        var rig = new ShopRig(s => { s.SetInt("skill_1", 1); s.SetInt("skill_2", 1); });
        rig.Tab(TypeItem.Skill);
        var page = rig.Page(TypeItem.Skill);
        // Skill 1 is equipped, taken out, and skill 2 put in the same slot. If filling a slot
        // added a handler without the old one being gone, the count below would be 2 and one tap
        // would run the action twice.
        rig.Press(Item(TypeItem.Skill, 1));
        rig.Press(Slot(TypeItem.Skill, 0));
        rig.Press(Item(TypeItem.Skill, 2));
        rig.Clicks();
        Assert.Equal(1, page.bt_use_item[0].ListenerCount);
        rig.Press(Slot(TypeItem.Skill, 0));
        Assert.Equal(new[] { 0 }, rig.Clicks());
        Assert.Same(page.sp_lock_use_item, rig.Look(Slot(TypeItem.Skill, 0)));
        // The fallback here is 0, unlike the -1 used elsewhere, so a missing key would fail:
        // emptying must store -1 explicitly.
        Assert.Equal(-1, rig.Store.GetInt("skill_use_0", 0));
        // Tapping the now empty slot again: the click, nothing else.
        rig.Store.Writes.Clear();
        rig.Press(Slot(TypeItem.Skill, 0));
        Assert.Equal(new[] { 0 }, rig.Clicks());
        Assert.Empty(rig.Store.Writes);

        rig.Press("btBack");
        rig.Host.Frame();
        // Going home and loading the shop again builds a new page from the save. The page object
        // has to be fetched again, since the earlier one belongs to the visit that ended.
        rig.Loop.LoadScene(ShopScene.SceneName);
        rig.Host.Frames(2);
        var again = rig.Page(TypeItem.Skill);
        Assert.Equal(-1, again.check_use_item[0]);
        Assert.Equal(0, again.bt_use_item[0].ListenerCount);
        Assert.Same(again.sp_bt_equip[0], again.bt_buy_item[1].GetComponent<Image>()!.Sprite);
        Assert.Same(again.sp_bt_equip[0], again.bt_buy_item[2].GetComponent<Image>()!.Sprite);
    }

    /// <summary>
    /// Valid indices run from 0 to 21. The rows try a negative, the first index past the end, and
    /// two further beyond it.
    /// </summary>
    [Theory]
    [InlineData(-5)]
    [InlineData(22)]
    [InlineData(24)]
    [InlineData(1000)]
    public void Slot_values_outside_the_offered_items_show_empty(int stored)
    {
        var rig = new ShopRig(s => { s.SetInt("wp_use_1", stored); s.SetInt("wp_3", 1); });
        rig.Tab(TypeItem.Weapon);
        var page = rig.Page(TypeItem.Weapon);
        Assert.Equal(-1, page.check_use_item[1]);
        // Slot 0 has no saved value, so its look is the empty one; slot 1 must match it despite
        // holding a number.
        Assert.Same(rig.Look("weapon_slot_0"), rig.Look("weapon_slot_1"));
        Assert.Equal(0, page.bt_use_item[1].ListenerCount);
        // The first equip takes slot 0, the next the slot that read as empty.
        rig.Press(Item(TypeItem.Weapon, 3));
        Assert.Equal(3, rig.Store.GetInt("wp_use_0", -1));
        Assert.Equal(0, rig.Loop.Log.ErrorCount);
    }

    [Fact]
    public void Keyboard_reaches_a_tab_and_buys_with_enter()
    {
        var rig = new ShopRig(s => s.SetInt("coin", 5000));
        // Back, then the tabs (the video button sleeps without an ad).
        rig.Key(Key.Tab);
        rig.Key(Key.Tab);
        rig.Key(Key.Right);
        rig.Key(Key.Enter);
        Assert.True(rig.Object("page_weapon").ActiveSelf);
        Assert.False(rig.Object("page_hero").ActiveSelf);
        rig.Key(Key.Down);
        var focused = rig.Loop.Scene.FindSystem<ButtonInput>()!.Focused!.Name;
        Assert.StartsWith("weapon_item_", focused);
        // The card that Down lands on depends on the layout, so its index is read from its name.
        // If focus were on weapon_item_3, Left must move to weapon_item_2, and that is the one
        // Enter buys. The landing card must therefore not be the first in its row.
        int w = int.Parse(focused["weapon_item_".Length..]);
        rig.Key(Key.Left);
        Assert.Equal("weapon_item_" + (w - 1), rig.Loop.Scene.FindSystem<ButtonInput>()!.Focused!.Name);
        rig.Key(Key.Enter);
        Assert.Equal(1, rig.Store.GetInt("wp_" + (w - 1), 0));
        // The balance must cover whichever card was reached, which is why the test starts with
        // 5000 coins.
        Assert.Equal(5000 - Data.price_weapon[w - 1], rig.Wallet.getCoin());
    }
}
