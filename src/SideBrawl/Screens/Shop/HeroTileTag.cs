using System.Globalization;
using SideBrawl.Art;
using SideBrawl.Core;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;
using SideBrawl.Wallet;

namespace SideBrawl.Screens.Shop;

/// <summary>The line under a hero's tile: SELECTED for the hero who fights, OWNED for the other bought ones, else
/// the price, greyed while the wallet cannot pay it.</summary>
public sealed class HeroTileTag : Component
{
    /// <summary>The English tags, as the string tables have them.</summary>
    public const string Selected = "SELECTED";
    public const string Owned = "OWNED";

    public BuyHero? shop;
    /// <summary>The loop's texts, handed over by the shop's builder.</summary>
    public GameText texts = null!;
    public int hero;
    public Text? tag;

    string _price = "";

    protected override void Start() =>
        _price = hero >= 0 && hero < Data.price_hero.Count ? Data.price_hero[hero].ToString(CultureInfo.InvariantCulture) : "?";

    protected override void LateUpdate()
    {
        if (shop == null || tag == null) return;
        if (shop.isBuyHero(hero))
        {
            bool chosen = shop.selectedHero() == hero;
            tag.Value = texts.Get(chosen ? "shop.selected" : "shop.owned");
            tag.Color = chosen ? ArtPalette.Confirm : ArtPalette.Gold;
            return;
        }
        var wallet = GM_Coin.ins;
        bool can = wallet == null || wallet.IsDestroyed || hero < 0 || hero >= Data.price_hero.Count || wallet.getCoin() >= Data.price_hero[hero];
        tag.Value = _price;
        tag.Color = can ? Color.White : PriceCheck.GreyText;
    }
}
