using System.Numerics;
using SideBrawl.Art;
using SideBrawl.Audio;
using SideBrawl.Core;
using SideBrawl.Engine.Input;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;
using SideBrawl.Ui;

namespace SideBrawl.Battle;

/// <summary>
/// Short hints in a player's first battles, each at the moment it applies and each once per save: monsters come from
/// both sides, punch the side that lights up, what a miss costs, how a perfect mark is earned, and (in the first
/// battle that has them equipped) what weapons and buffs do. Hints only watch the battle and talk: they never touch
/// the clock, the random numbers or any button but their own "SKIP HINTS", and sit on the ground strip where nothing
/// else takes a tap, so a battle plays the same with or without them.
/// </summary>
public sealed class BattleHints : Component
{
    /// <summary>Saved progress key: one bit per hint already shown (bit k for <see cref="Hint"/> k).</summary>
    public const string SeenKey = HintsSeen.Key;

    public enum Hint { BothSides = 0, PunchLit = 1, Miss = 2, Perfect = 3, Weapons = 4, Buffs = 5 }

    public const int Count = 6;
    public const int All = (1 << Count) - 1;
    /// <summary>Seconds every hint stays on screen (game time, so a pause holds it); one that comes up meanwhile waits
    /// its turn, in the order the hints came up.</summary>
    public const float ShowSeconds = 5f;

    /// <summary>String-table keys of the hints; "{keys}" stands for the slots' current keys (or pad buttons), so a
    /// rebinding shows.</summary>
    public static readonly string[] TextKeys =
    {
        "hints.both_sides", "hints.punch_lit", "hints.miss", "hints.perfect", "hints.weapons", "hints.buffs",
    };

    /// <summary>Marks a loop whose battles show no hints (simulate, balance and other tools).</summary>
    public sealed class Off { }

    public Hero_UI? hud;
    public SceneObject? panel;
    public Text? text;
    public Button? skip;

    int _seen;
    int _queued;
    // The waiting hints in the order they came up.
    readonly int[] _order = new int[Count];
    int _waiting;
    int _showing = -1;
    float _shownFor;

    /// <summary>The hint on screen now, or -1.</summary>
    public int Showing => _showing;
    /// <summary>Hints shown in this battle, in order.</summary>
    public List<int> Shown { get; } = new(Count);

    public static bool Wanted(GameLoop loop) => loop.GetService<Off>() == null;

    public static BattleHints? Build(Scene scene, SceneObject canvas, Hero_UI hud)
    {
        // The campaign's battles only: survival runs and their replays go without.
        if (!Wanted(scene.Loop) || scene.Name != GameScene.SceneName) return null;
        // On the ground between the floor line and the slot bar's titles, clear of every button.
        var panel = UiKit.Placed(canvas, "hints", UiKit.BottomCentre, new Vector2(0, -212), new Vector2(1240, 92));
        UiKit.Plate(panel, ArtPalette.Ink.WithAlpha(0.82f), 26);
        var text = UiKit.Label(panel, "txt_hint", "", 28, Color.White, UiKit.Left, new Vector2(28, -2), new Vector2(1010, 80), 3, TextAlign.Left);
        var h = canvas.AddComponent<BattleHints>();
        h.texts = scene.Loop.Need<GameText>();
        h.hud = hud;
        h.panel = panel;
        h.text = text;
        h.skip = UiKit.BigButton(panel, "btSkipHints", TextKey.Of("hints.skip"), ArtPalette.PanelLight, UiKit.Right, new Vector2(-104, 0), h.btSkipHints, new Vector2(180, 64));
        var caption = h.skip.SceneObject.GetComponentInChildren<Text>();
        if (caption != null) caption.FontSize = 26;
        panel.SetActive(false);
        return h;
    }

    protected override void Start()
    {
        _seen = Loop.Store.GetInt(SeenKey, 0) & All;
        if (_seen == All) Enabled = false;
    }

    /// <summary>No more hints on this save.</summary>
    public void btSkipHints()
    {
        GM_Sound.ins?.PlaySound("effect", 0);
        _seen = All;
        _queued = 0;
        _waiting = 0;
        Loop.Store.SetInt(SeenKey, All);
        Hide();
        Enabled = false;
    }

    int _shownLanguage;
    /// <summary>The loop's texts, handed over by <see cref="Build"/>.</summary>
    public GameText texts = null!;

    protected override void LateUpdate()
    {
        if (_showing >= 0 && text != null && texts.Version != _shownLanguage)
        {
            _shownLanguage = texts.Version;
            text.Value = TextFor(_showing);
        }
        Watch();
        if (_showing >= 0)
        {
            _shownFor += Time.DeltaTime;
            if (_shownFor >= ShowSeconds) Hide();
        }
        if (_showing < 0 && _queued != 0) Next();
    }

    void Watch()
    {
        var hero = Hero.ins;
        if (hero == null || hero.IsDestroyed || hero.isDeath || hud == null) return;
        if (CrowdMember.Active.Count > 0 && AnyMonsterHere()) Queue(Hint.BothSides);
        var lit = hud.img_bar_punch;
        if ((lit.Length > 0 && lit[0] != null && lit[0]!.Sprite == hud.sp_right_punch[0])
            || (lit.Length > 1 && lit[1] != null && lit[1]!.Sprite == hud.sp_left_punch[0])) Queue(Hint.PunchLit);
        if (hero.totalMiss > 0) Queue(Hint.Miss);
        if (hero.MarkTarget(1) != null || hero.MarkTarget(-1) != null || hud.i_perfect > 0) Queue(Hint.Perfect);
        if (Has(hud.weaponInSlot)) Queue(Hint.Weapons);
        if (Has(hud.buffInSlot)) Queue(Hint.Buffs);
    }

    bool AnyMonsterHere()
    {
        var all = CrowdMember.Active;
        for (int i = 0; i < all.Count; i++)
            if (all[i].Scene == Scene && !all[i].IsDestroyed) return true;
        return false;
    }

    static bool Has(int[] slots)
    {
        for (int i = 0; i < slots.Length; i++)
            if (slots[i] >= 0) return true;
        return false;
    }

    void Queue(Hint h)
    {
        int bit = 1 << (int)h;
        if ((_seen & bit) != 0 || _showing == (int)h || (_queued & bit) != 0) return;
        _queued |= bit;
        _order[_waiting++] = (int)h;
    }

    void Next()
    {
        if (_waiting > 0)
        {
            int k = _order[0];
            Array.Copy(_order, 1, _order, 0, --_waiting);
            int bit = 1 << k;
            _queued &= ~bit;
            _seen |= bit;
            Loop.Store.SetInt(SeenKey, _seen);
            _showing = k;
            _shownFor = 0f;
            Shown.Add(k);
            if (text != null) text.Value = TextFor(k);
            _shownLanguage = texts.Version;
            panel?.SetActive(true);
            GM_Sound.ins?.PlaySound("effect", 6);
            return;
        }
    }

    static readonly int[] WeaponActions = { KeyBindings.Weapon1, KeyBindings.Weapon1 + 1, KeyBindings.Weapon1 + 2 };
    static readonly int[] BuffActions = { KeyBindings.Buff1, KeyBindings.Buff1 + 1, KeyBindings.Buff1 + 2, KeyBindings.Buff1 + 3 };

    /// <summary>Hint k's text with the keys as they are bound now.</summary>
    public string TextFor(int k)
    {
        var actions = k == (int)Hint.Weapons ? WeaponActions : k == (int)Hint.Buffs ? BuffActions : null;
        if (actions == null || hud == null) return texts.Format(TextKeys[k], ("keys", ""));
        bool pad = Loop.Input.LastDevice == InputDevice.Pad;
        return texts.Format(TextKeys[k], ("keys", BindingHint.Group(hud.bindings, pad, actions, "/")));
    }

    void Hide()
    {
        _showing = -1;
        panel?.SetActive(false);
    }
}
