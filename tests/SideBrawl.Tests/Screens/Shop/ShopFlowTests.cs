/*
 * Follows the shop beyond its own screen: into a battle and back, through a complete scripted run
 * of the game, and across many idle frames. The first test uses the rig and the shared save to
 * carry a buff between scenes. The second starts the game through GameApp.Play with a real save
 * file, then reopens that file to check the keys. The last measures the memory allocated per
 * frame.
 */
using System.Text.Json;

namespace SideBrawl.Tests.Screens.Shop;

public class ShopFlowTests
{
    [Fact]
    public void A_buff_used_in_battle_is_for_sale_again_and_its_slot_empty()
    {
        var rig = new ShopRig(s => s.SetInt("coin", 400));
        rig.Tab(TypeItem.Buff);
        // Each pair of presses buys and then equips, so buff 2 lands in slot 0 and buff 0 in slot
        // 1. The 400 coins must cover both.
        rig.Press("buff_item_2");
        rig.Press("buff_item_2");
        rig.Press("buff_item_0");
        rig.Press("buff_item_0");
        Assert.Equal(2, rig.Store.GetInt("buff_use_0", -1));
        Assert.Equal(0, rig.Store.GetInt("buff_use_1", -1));

        rig.Loop.LoadScene(GameScene.SceneName);
        rig.Host.Frames(3);
        Assert.Equal(GameScene.SceneName, rig.SceneName);
        rig.Press("buff_slot_0");
        // The fallbacks, 0 here and 1 below, are the opposite of what is expected, so a missing
        // key fails: using the buff must store both the emptied slot and the lost ownership.
        Assert.Equal(-1, rig.Store.GetInt("buff_use_0", 0));
        Assert.Equal(0, rig.Store.GetInt("buff_2", 1));

        rig.Loop.LoadScene(ShopScene.SceneName);
        rig.Host.Frames(2);
        rig.Tab(TypeItem.Buff);
        var page = rig.Page(TypeItem.Buff);
        Assert.Equal(-1, page.check_use_item[0]);
        Assert.Same(page.sp_item[2], page.img_icon_item[2]!.Sprite);
        Assert.True(page.txt_price_item[2]!.SceneObject.ActiveSelf);
        Assert.Equal("200", page.txt_price_item[2]!.Value);
        Assert.True(rig.Clickable("buff_item_2"));
        Assert.NotSame(page.sp_bt_equip[0], rig.Look("buff_item_2"));
        // The other buff is still there.
        Assert.Equal(0, page.check_use_item[1]);
        Assert.False(rig.Clickable("buff_item_0"));
        Assert.Equal(0, rig.Loop.Log.ErrorCount);
    }
}

public sealed class ShopScriptTests : IDisposable
{
    readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("sidebrawl-shop-");

    /// <summary>
    /// The store opened in the test is disposed when the test method ends, before this runs, so the
    /// save file is closed by the time its folder is deleted.
    /// </summary>
    public void Dispose() => _dir.Delete(recursive: true);

    [Fact]
    public void The_committed_shop_script_buys_equips_and_reaches_the_battle_with_the_keys_saved()
    {
        // These are static and would carry objects from an earlier test into this run, so they are
        // cleared before the game starts.
        AdsManager.adcontrol = null;
        GM_Coin.ins = null;
        string save = Path.Combine(_dir.FullName, "shop.db");
        var options = new LaunchOptions { Headless = true, Frames = 900, InputFile = RepoFiles.Find("docs/scripts/shop_buy_equip.txt"), SaveFile = save, Seed = 1 };
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = GameApp.Play(options, stdout, stderr);
        AdsManager.adcontrol = null;
        Assert.True(code == 0, stderr.ToString());
        // All of standard output is parsed as one JSON document, so any stray text printed there
        // fails the test.
        using (var status = JsonDocument.Parse(stdout.ToString().Trim()))
        {
            Assert.Equal("Game", status.RootElement.GetProperty("scene").GetString());
            Assert.True(status.RootElement.GetProperty("errors").GetInt32() == 0, stderr.ToString());
        }

        using var store = SqliteProgressStore.Open(save, new Log { WriteToStderr = false });
        var keys = store.Snapshot();
        Assert.Equal(105, keys["coin"]); // 10 to start, +100 for the video, -5 for the skill
        Assert.Equal(1, keys["skill_0"]);
        Assert.Equal(0, keys["skill_use_0"]);
        Assert.Equal(1, keys["hero_0"]);
        Assert.Equal(0, keys[SaveProgress.CurLevel]);
        // The script never chooses a hero, so the key must be absent even though hero_0 is owned.
        Assert.False(keys.ContainsKey("select_hero"));
    }
}

public class ShopFrameTests
{
    [Fact]
    public void An_idle_shop_frame_allocates_nothing()
    {
        var rig = new ShopRig();
        // Warms up first, so that one-time work such as filling caches and compiling methods is
        // not counted as a per-frame cost.
        rig.Host.Frames(120, draw: true);
        long perFrame = SteadyAllocation.PerFrame(() => rig.Host.Frame(draw: true), 300);
        Assert.True(perFrame == 0, $"{perFrame} bytes per frame");
    }
}
