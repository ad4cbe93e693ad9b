using System.Globalization;
using SideBrawl.Audio;
using SideBrawl.Core;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;
using SideBrawl.Wallet;

namespace SideBrawl.Screens.Shop;

/// <summary>
/// One item page of the shop (weapons, buffs or skills): buy items, equip owned ones into the kind's slots, empty
/// slots. The slot keys written here are what the battle HUD offers in the next battle.
/// </summary>
public sealed class BuyItem : Component
{
    // ---- set by the scene ----
    public TypeItem typeItem;
    /// <summary>One entry per item in catalogue order: child 0 carries the icon, child 1 is the item's button with
    /// the price text in it or below it.</summary>
    public SceneObject[] list_item = Array.Empty<SceneObject>();
    public Sprite?[] sp_item = Array.Empty<Sprite?>();
    public Sprite?[] sp_unlock_item = Array.Empty<Sprite?>();
    /// <summary>0 = equip (owned, in no slot), 1 = equipped.</summary>
    public Sprite?[] sp_bt_equip = new Sprite?[2];
    /// <summary>The equip slots of this kind.</summary>
    public Button[] bt_use_item = Array.Empty<Button>();
    /// <summary>Look of a slot holding item i.</summary>
    public Sprite?[] sp_use_item = Array.Empty<Sprite?>();
    /// <summary>Look of a slot emptied on this screen.</summary>
    public Sprite? sp_lock_use_item;

    // ---- set at run time ----
    public int total_item;
    public int[] price_item = Array.Empty<int>();
    public string name_item = "";
    public Image?[] img_icon_item = Array.Empty<Image?>();
    public Text?[] txt_price_item = Array.Empty<Text?>();
    public Button[] bt_buy_item = Array.Empty<Button>();
    public int[] check_use_item = Array.Empty<int>();
    public int i_use_item;

    string[] _ownKeys = Array.Empty<string>();
    string[] _slotKeys = Array.Empty<string>();
    bool[] _slotHandled = Array.Empty<bool>();

    protected override void Start() => Initialize();

    public void Initialize()
    {
        i_use_item = -1;
        total_item = list_item.Length;
        switch (typeItem)
        {
            case TypeItem.Skill: price_item = Data.price_skill.ToArray(); name_item = Data.name_skill; break;
            case TypeItem.Buff: price_item = Data.price_buff.ToArray(); name_item = Data.name_buff; break;
            default: price_item = Data.price_weapon.ToArray(); name_item = Data.name_weapon; break;
        }
        int slots = bt_use_item.Length;
        img_icon_item = new Image?[total_item];
        txt_price_item = new Text?[total_item];
        bt_buy_item = new Button[total_item];
        check_use_item = new int[slots];
        _slotHandled = new bool[slots];
        _ownKeys = new string[total_item];
        for (int i = 0; i < total_item; i++) _ownKeys[i] = name_item + i.ToString(CultureInfo.InvariantCulture);
        _slotKeys = new string[slots];
        for (int s = 0; s < slots; s++) _slotKeys[s] = name_item + SaveProgress.Use + s.ToString(CultureInfo.InvariantCulture);

        for (int i = 0; i < total_item; i++)
        {
            var entry = list_item[i];
            img_icon_item[i] = entry.GetChild(0).GetComponent<Image>();
            var button = entry.GetChild(1);
            bt_buy_item[i] = button.GetComponent<Button>()!;
            txt_price_item[i] = button.GetComponentInChildren<Text>(includeInactive: true);
            if (isBuy(i))
            {
                SetIcon(i, sp_unlock_item[i]);
                SetLook(bt_buy_item[i], sp_bt_equip[0]);
                txt_price_item[i]?.SceneObject.SetActive(false);
            }
            else
            {
                SetIcon(i, sp_item[i]);
                if (txt_price_item[i] != null) txt_price_item[i]!.Value = price_item[i].ToString(CultureInfo.InvariantCulture);
            }
            SetButtonOnClickBtItem(bt_buy_item[i], i);
        }

        for (int s = 0; s < slots; s++)
        {
            // An index outside this page's items (an old or edited save) counts as empty, like a negative one.
            int v = SaveProgress.SlotItem(name_item, s, total_item);
            if (v < 0)
            {
                check_use_item[s] = -1;
                continue;
            }
            check_use_item[s] = v;
            SetLook(bt_use_item[s], sp_use_item[v]);
            SetButtonOnClickBtUseItem(bt_use_item[s], s);
            SetLook(bt_buy_item[v], sp_bt_equip[1]);
            bt_buy_item[v].Enabled = false;
        }
    }

    public void btBtItem(int i)
    {
        if (isBuy(i)) equipItem(i);
        else buyItem(i);
    }

    public void buyItem(int i)
    {
        soundClickBT(0);
        var wallet = GM_Coin.ins!;
        if (!wallet.checkBuyItem(price_item[i]))
        {
            bt_buy_item[i].GetComponent<PriceCheck>()?.Refuse();
            return;
        }
        // Ownership first: the spend flushes the store, so both become durable together.
        SaveProgress.SetInt(_ownKeys[i], 1);
        wallet.TruCoin(price_item[i]);
        SetLook(bt_buy_item[i], sp_bt_equip[0]);
        SetIcon(i, sp_unlock_item[i]);
        txt_price_item[i]?.SceneObject.SetActive(false);
    }

    public void equipItem(int i)
    {
        soundClickBT(1);
        int count = check_use_item.Length;
        if (count == 0) return;
        int s = -1;
        for (int k = 0; k < count; k++)
            if (check_use_item[k] == -1) { s = k; break; }
        // All full: replace in turn, from slot 0 after opening, then after the slot the previous equip filled.
        if (s < 0) s = i_use_item + 1 < count ? i_use_item + 1 : 0;
        i_use_item = s;
        SaveProgress.SetInt(_slotKeys[s], i);
        int j = check_use_item[s];
        if (j >= 0)
        {
            SetLook(bt_buy_item[j], sp_bt_equip[0]);
            bt_buy_item[j].Enabled = true;
        }
        check_use_item[s] = i;
        SetLook(bt_buy_item[i], sp_bt_equip[1]);
        bt_buy_item[i].Enabled = false;
        SetLook(bt_use_item[s], sp_use_item[i]);
        if (!_slotHandled[s]) SetButtonOnClickBtUseItem(bt_use_item[s], s);
    }

    public void btUseItem(int s)
    {
        soundClickBT(0);
        if (check_use_item[s] < 0) return;
        SetLook(bt_use_item[s], sp_lock_use_item);
        int j = check_use_item[s];
        SetLook(bt_buy_item[j], sp_bt_equip[0]);
        bt_buy_item[j].Enabled = true;
        check_use_item[s] = -1;
        SaveProgress.SetInt(_slotKeys[s], -1);
    }

    public bool isBuy(int i) => SaveProgress.GetInt(OwnKey(i), 0) == 1;

    public void SetButtonOnClickBtItem(Button button, int i) => button.AddListener(() => btBtItem(i));

    public void SetButtonOnClickBtUseItem(Button button, int s)
    {
        // One handler per slot button, however often a slot is filled.
        if (s >= 0 && s < _slotHandled.Length)
        {
            if (_slotHandled[s]) return;
            _slotHandled[s] = true;
        }
        button.AddListener(() => btUseItem(s));
    }

    public void soundClickBT(int i) => GM_Sound.ins?.PlaySound("effect", i);

    string OwnKey(int i) => i >= 0 && i < _ownKeys.Length ? _ownKeys[i] : name_item + i.ToString(CultureInfo.InvariantCulture);

    void SetIcon(int i, Sprite? sprite)
    {
        var img = img_icon_item[i];
        if (img != null) img.Sprite = sprite;
    }

    static void SetLook(Button b, Sprite? sprite)
    {
        var img = b.GetComponent<Image>();
        if (img != null) img.Sprite = sprite;
    }
}
