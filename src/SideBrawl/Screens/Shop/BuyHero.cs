using System.Globalization;
using SideBrawl.Audio;
using SideBrawl.Core;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;
using SideBrawl.Wallet;

namespace SideBrawl.Screens.Shop;

/// <summary>
/// The hero shop: look at each hero, buy heroes with coins, choose the one who fights. Nothing is kept between
/// visits except what saved progress holds (ownership "hero_"+i, the chosen "select_hero").
/// </summary>
public sealed class BuyHero : Component
{
    // ---- set by the scene ----
    /// <summary>Preview of each hero; all inactive at scene start, the one being looked at is shown.</summary>
    public SceneObject[] hero = Array.Empty<SceneObject>();
    /// <summary>Hero button i, bound by the scene to <see cref="btChoseHero"/>(i).</summary>
    public Button[] bt_hero = Array.Empty<Button>();
    public Sprite?[] sp_hero = Array.Empty<Sprite?>();
    public Sprite?[] sp_select_hero = Array.Empty<Sprite?>();
    /// <summary>The action button (buy / select / selected); its first child carries the price text.</summary>
    public Button? bt_buyHero;
    /// <summary>0 = buy, 1 = select, 2 = selected.</summary>
    public Sprite?[] sp_buyHero = new Sprite?[3];

    // ---- set at run time ----
    public int[] price_hero = Array.Empty<int>();
    public string name_hero = "";
    public int i_hero;
    public Text? txt_buyHero;

    string[] _keys = Array.Empty<string>();

    protected override void Start() => Initialize();

    public void Initialize()
    {
        int s = selectedHero();
        price_hero = Data.price_hero.ToArray();
        name_hero = Data.name_hero;
        _keys = new string[price_hero.Length];
        for (int i = 0; i < _keys.Length; i++) _keys[i] = name_hero + i.ToString(CultureInfo.InvariantCulture);
        i_hero = s;
        // Hero 0 is always owned; written on every opening.
        SaveProgress.SetInt(_keys[0], 1);
        SetLook(bt_hero[s], sp_select_hero[s]);
        txt_buyHero = bt_buyHero!.SceneObject.GetChild(0).GetComponent<Text>();
        hero[s].SetActive(true);
        changeStateBtBuyHero(s);
    }

    public void btChoseHero(int i)
    {
        soundClickBT(1);
        hero[i_hero].SetActive(false);
        hero[i].SetActive(true);
        SetLook(bt_hero[i_hero], sp_hero[i_hero]);
        SetLook(bt_hero[i], sp_select_hero[i]);
        // Any value but 1 is "not owned" and shows the buy look, so it must show this hero's price too.
        if (!isBuyHero(i) && txt_buyHero != null) txt_buyHero.Value = price_hero[i].ToString(CultureInfo.InvariantCulture);
        changeStateBtBuyHero(i);
        i_hero = i;
    }

    public void btBuyHero()
    {
        soundClickBT(1);
        if (isBuyHero(i_hero))
        {
            SaveProgress.SetInt(SaveProgress.SelectHero, i_hero);
            changeStateBtBuyHero(i_hero);
            return;
        }
        var wallet = GM_Coin.ins!;
        if (!wallet.checkBuyHero(price_hero[i_hero]))
        {
            bt_buyHero?.GetComponent<PriceCheck>()?.Refuse();
            return;
        }
        // Ownership first: the spend flushes the store, so both become durable together.
        SaveProgress.SetInt(_keys[i_hero], 1);
        wallet.TruCoin(price_hero[i_hero]);
        ShowPrice(false);
        SetLook(bt_buyHero!, sp_buyHero[1]);
    }

    public void btBack()
    {
        soundClickBT(0);
        Loop.LoadScene("Home");
    }

    public void changeStateBtBuyHero(int i)
    {
        var bt = bt_buyHero!;
        bt.Enabled = true;
        if (isBuyHero(i))
        {
            ShowPrice(false);
            if (i == selectedHero())
            {
                SetLook(bt, sp_buyHero[2]);
                bt.Enabled = false;
            }
            else SetLook(bt, sp_buyHero[1]);
        }
        else
        {
            SetLook(bt, sp_buyHero[0]);
            ShowPrice(true);
        }
    }

    public bool isBuyHero(int i) => SaveProgress.GetInt(Key(i), 0) == 1;

    public int selectedHero() => Data.iSelectedHero();

    public void soundClickBT(int i) => GM_Sound.ins?.PlaySound("effect", i);

    string Key(int i) => i >= 0 && i < _keys.Length ? _keys[i] : Data.name_hero + i.ToString(CultureInfo.InvariantCulture);

    void ShowPrice(bool on) => txt_buyHero?.SceneObject.SetActive(on);

    static void SetLook(Button b, Sprite? sprite)
    {
        var img = b.GetComponent<Image>();
        if (img != null) img.Sprite = sprite;
    }
}
