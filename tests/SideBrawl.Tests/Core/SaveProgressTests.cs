/*
 * Checks how saved numbers are brought into range when the game reads them: the selected hero,
 * level stars, unlocked levels and equipped slots. Each case puts at most one raw value in a
 * memory store and builds a headless host on it. The static readers in Data and SaveProgress are
 * then asked without being handed the store, so the host must be built before the first read.
 */
namespace SideBrawl.Tests.Core;

public class SaveProgressTests
{
    static MemoryProgressStore StoreWith(string? key, int value)
    {
        var store = new MemoryProgressStore();
        // A null key leaves the store without the entry, which tests the default; zero would be a
        // stored value.
        if (key != null) store.SetInt(key, value);
        // Only the construction matters: it connects the static readers to this store.
        _ = new HeadlessHost(seed: 0, store: store);
        return store;
    }

    [Theory]
    [InlineData(null, 0, 0)]
    [InlineData("select_hero", 4, 4)]
    [InlineData("select_hero", 9, 0)]
    [InlineData("select_hero", 5, 0)]
    [InlineData("select_hero", -1, 0)]
    public void Selected_hero_outside_the_table_is_hero_0(string? key, int stored, int expected)
    {
        StoreWith(key, stored);
        Assert.Equal(expected, Data.iSelectedHero());
    }

    /// <summary>
    /// Stored values are clamped, 7 to 3 and -4 to 0; the default stands in only for a missing key.
    /// </summary>
    [Theory]
    [InlineData(null, 0, 1, 1)]     // never won: level select's default of one star
    [InlineData("lv_3", 2, 1, 2)]
    [InlineData("lv_3", 7, 1, 3)]
    [InlineData("lv_3", -4, 1, 0)]
    public void Stars_read_within_zero_to_three(string? key, int stored, int defaultValue, int expected)
    {
        StoreWith(key, stored);
        Assert.Equal(expected, SaveProgress.LevelStars(3, defaultValue));
    }

    [Theory]
    [InlineData(null, 0, 1, 1)]
    [InlineData("lv", 3, 1, 3)]
    [InlineData("lv", -5, 1, 1)]
    [InlineData("lv", 0, 1, 1)]
    [InlineData("lv", 61, 1, 61)]
    public void Unlocked_levels_open_at_least_the_first_level(string? key, int stored, int defaultValue, int expected)
    {
        StoreWith(key, stored);
        Assert.Equal(expected, SaveProgress.UnlockedLevels(defaultValue));
    }

    [Theory]
    [InlineData(null, 0, -1)]
    [InlineData("wp_use_0", 5, 5)]
    [InlineData("wp_use_0", 23, 23)]
    [InlineData("wp_use_0", 24, -1)]
    [InlineData("wp_use_0", 40, -1)]
    [InlineData("wp_use_0", -3, -1)]
    [InlineData("wp_use_1", 5, -1)]   // another slot's key
    public void Slot_outside_the_catalogue_reads_empty(string? key, int stored, int expected)
    {
        StoreWith(key, stored);
        // The catalogue's size is the exclusive upper bound: item 23 is accepted, 24 reads as -1.
        Assert.Equal(expected, SaveProgress.SlotItem(Data.name_weapon, 0, Data.price_weapon.Count));
    }

    [Fact]
    public void Writes_are_seen_at_once_and_flush_reaches_the_store()
    {
        var store = StoreWith(null, 0);
        SaveProgress.SetInt(SaveProgress.LvPrefix + 7, 2);
        SaveProgress.SetInt(Data.name_buff + SaveProgress.Use + 0, 3);
        SaveProgress.Flush();
        Assert.Equal(2, store.GetInt("lv_7", 0));
        Assert.Equal(3, SaveProgress.SlotItem("buff_", 0, Data.price_buff.Count));
        // Exactly one flush shows that neither SetInt call flushed the store by itself.
        Assert.Equal(1, store.FlushCount);
    }
}
