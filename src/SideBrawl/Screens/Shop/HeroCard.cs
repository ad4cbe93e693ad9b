using System.Globalization;
using SideBrawl.Art;
using SideBrawl.Core;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;

namespace SideBrawl.Screens.Shop;

/// <summary>What the shop tells about a hero. Stats are absent when the hero content could not be read.</summary>
public sealed record HeroInfo(string Name, int? Health = null, float? Reach = null, int? Damage = null);

/// <summary>The hero page's info card: name, state and stats of the hero the hero shop is looking at.</summary>
public sealed class HeroCard : Component
{
    public BuyHero? shop;
    /// <summary>The loop's texts, handed over by the shop's builder.</summary>
    public GameText texts = null!;
    public HeroInfo[] heroes = Array.Empty<HeroInfo>();
    public Text? txt_name;
    public Text? txt_state;
    public Text?[] txt_stat = new Text?[3];
    public Image?[] img_stat = new Image?[3];
    /// <summary>The values that fill a stat bar completely (health, reach, damage).</summary>
    public float[] stat_max = { 200f, 2f, 10f };

    int _hero = -1;
    Sprite? _look;

    protected override void LateUpdate()
    {
        if (shop == null || shop.bt_buyHero == null) return;
        var look = shop.bt_buyHero.GetComponent<Image>()?.Sprite;
        if (shop.i_hero == _hero && look == _look) return;
        _hero = shop.i_hero;
        _look = look;
        Show(_hero, look);
    }

    void Show(int i, Sprite? look)
    {
        var info = i >= 0 && i < heroes.Length ? heroes[i] : new HeroInfo("Hero " + (i + 1).ToString(CultureInfo.InvariantCulture));
        if (txt_name != null) txt_name.Value = info.Name;
        if (txt_state != null && shop != null)
        {
            var looks = shop.sp_buyHero;
            if (looks.Length > 2 && look == looks[2]) { txt_state.Value = texts.Get("shop.selected"); txt_state.Color = ArtPalette.Confirm; }
            else if (looks.Length > 1 && look == looks[1]) { txt_state.Value = texts.Get("shop.owned"); txt_state.Color = ArtPalette.Gold; }
            else { txt_state.Value = texts.Get("shop.locked"); txt_state.Color = ArtPalette.Dim; }
        }
        Stat(0, info.Health, info.Health?.ToString(CultureInfo.InvariantCulture));
        Stat(1, info.Reach, info.Reach?.ToString("0.##", CultureInfo.InvariantCulture));
        Stat(2, info.Damage, info.Damage?.ToString(CultureInfo.InvariantCulture));
    }

    void Stat(int k, float? value, string? text)
    {
        if (k < txt_stat.Length && txt_stat[k] != null) txt_stat[k]!.Value = text ?? "?";
        if (k < img_stat.Length && img_stat[k] != null)
            img_stat[k]!.FillAmount = value is { } v && k < stat_max.Length && stat_max[k] > 0 ? v / stat_max[k] : 0f;
    }
}
