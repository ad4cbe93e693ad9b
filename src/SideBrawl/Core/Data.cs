/*
 * Turns table positions into skin names and skin names into the animation to play, and holds the
 * price tables beside them. A skin name from nameSkinHero is what nameAnimHeroAtk and nameAnimIdle
 * take; both choose by the weapon class written in that name. The tables need no set-up, but
 * iSelectedHero and the random picks go through GameLoop.Current, so they need a current loop.
 */
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Core;

/// <summary>The catalogue: prices, key prefixes, skin names and the animation-name rules. Immutable.</summary>
public static class Data
{
    public static readonly IReadOnlyList<int> price_hero = new[] { 0, 1000, 5000, 15000, 40000 };
    public static readonly IReadOnlyList<int> price_weapon = new[]
    {
        200, 500, 700, 1000, 1500, 1800, 2500, 2700, 3000, 3400, 3800, 4400, 4700, 5600, 6500, 7000, 7400, 8300, 9600, 10000, 12000, 15000, 1, 1,
    };
    public static readonly IReadOnlyList<int> price_buff = new[] { 200, 200, 200, 200 };
    public static readonly IReadOnlyList<int> price_skill = new[] { 5, 5, 5 };

    public const string name_weapon = "wp_";
    public const string name_buff = "buff_";
    public const string name_skill = "skill_";
    public const string name_hero = "hero_";

    /// <summary>
    /// Position 0 is the skin without a weapon and weapon w stands at w + 1: weapon 0 is "1h_wp1",
    /// weapon 21 the last, "1h_wp11". The order is therefore data, and a name inserted in the
    /// middle shifts the skin of each weapon after it.
    /// </summary>
    static readonly string[] SkinNames =
    {
        "default", "1h_wp1", "thrown_wp1", "1h_wp3", "1h_wp2", "1h_wp4", "1h_wp5", "thrown_wp2", "thrown_wp3", "thrown_wp4",
        "thrown_wp5", "2h_wp1", "thrown_wp6", "2h_wp2", "2h_wp3", "thrown_wp7", "1h_wp6", "1h_wp7", "1h_wp8", "1h_wp9",
        "2h_wp4", "1h_wp10", "1h_wp11",
    };

    public static readonly IReadOnlyList<string> anim_atk = new[] { "atk1", "atk2", "atk3", "atk4", "atk5", "atk6", "atk7", "atk8", "atk9" };
    public static readonly IReadOnlyList<string> anim_perfect = new[] { "perfect_atk", "perfect_atk2", "perfect_atk3", "perfect_atk4" };
    public static readonly IReadOnlyList<string> anim_weapon_atk = new[] { "1h_wp_atk", "2h_wp_atk", "thrown_wp_atk" };
    public static readonly IReadOnlyList<string> anim_idle = new[] { "stand", "1h_wp_stand", "2h_wp_stand", "thrown_wp_stand" };

    /// <summary>Number of skins; weapons 0 to SkinCount - 2 have one.</summary>
    public static int SkinCount => SkinNames.Length;
    public static IReadOnlyList<string> SkinTable => SkinNames;

    /// <summary>Whether weapon w has a skin and so can be used in battle (22 and 23 cannot).</summary>
    public static bool WeaponHasSkin(int weapon) => weapon >= 0 && weapon + 1 < SkinNames.Length;

    /// <summary>The hero who fights; a stored index outside the hero table reads as hero 0.</summary>
    public static int iSelectedHero()
    {
        int h = GameLoop.Current.Store.GetInt(SaveProgress.SelectHero, 0);
        // The range follows the price table's length: with five prices a stored 4 stays 4, while 5
        // or -1 gives 0. The store itself is not corrected.
        return h >= 0 && h < price_hero.Count ? h : 0;
    }

    /// <summary>
    /// Indexes the skin table directly, with no shift by one: 0 gives "default", and a position
    /// outside 0 to 22 throws.
    /// </summary>
    public static string nameSkinHero(int i_weapon) => SkinNames[i_weapon];

    public static string nameAnimHeroAtk(string nameSkin)
    {
        // Only the "default" skin draws a random attack; a weapon skin has one fixed name for its
        // class.
        if (nameSkin == "default") return anim_atk[GameLoop.Current.Random.Range(0, anim_atk.Count)];
        if (nameSkin.Contains("1h_", StringComparison.Ordinal)) return "1h_wp_atk";
        if (nameSkin.Contains("2h_", StringComparison.Ordinal)) return "2h_wp_atk";
        if (nameSkin.Contains("thrown_", StringComparison.Ordinal)) return "thrown_wp_atk";
        return "";
    }

    public static string nameAnimIdle(string nameSkin)
    {
        if (nameSkin == "default") return "stand";
        if (nameSkin.Contains("1h_", StringComparison.Ordinal)) return "1h_wp_stand";
        if (nameSkin.Contains("2h_", StringComparison.Ordinal)) return "2h_wp_stand";
        if (nameSkin.Contains("thrown_", StringComparison.Ordinal)) return "thrown_wp_stand";
        // An unknown skin still gets a pose here, whereas nameAnimHeroAtk answers it with an empty
        // name.
        return "stand";
    }

    public static string nameAnimHeroPerfect() => anim_perfect[GameLoop.Current.Random.Range(0, anim_perfect.Count)];
}
