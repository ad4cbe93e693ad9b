using System.Numerics;
using SideBrawl.Audio;
using SideBrawl.Core;
using SideBrawl.Definitions;
using SideBrawl.Engine.App;
using SideBrawl.Engine.Input;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;
using Attribute = SideBrawl.Definitions.Attribute;

namespace SideBrawl.Battle;

/// <summary>
/// The battle HUD: health bar, punch indicators, perfect meter, and the weapon, buff and skill slot buttons
/// with their cool-downs. On its first frame it reads the equipped items from saved progress and wires the
/// slots; a slot whose stored item is outside the catalogue, or a weapon the hero has no skin for (or no valid
/// attributes), stays as the scene laid it out. The bound keys (1-7 and Left/A, Right/D unless
/// rebound) press the weapon and buff slots and the punch buttons, through the buttons themselves so a slot cooling down ignores them too.
/// </summary>
public sealed class Hero_UI : Component
{
    [ThreadStatic] public static Hero_UI? ins;

    // ---- set by the scene ----------------------------------------------------------
    public Image? health_bar;
    /// <summary>0: the right indicator, 1: the left one.</summary>
    public Image?[] img_bar_punch = new Image?[2];
    public Button?[] btWeapon = Array.Empty<Button?>();
    public Button?[] btBuff = Array.Empty<Button?>();
    public Button?[] btSkill = Array.Empty<Button?>();
    public Image?[] img_perfect = new Image?[4];
    public Sprite?[] sp_weapon = Array.Empty<Sprite?>();
    public Sprite?[] sp_buff = Array.Empty<Sprite?>();
    public Sprite?[] sp_skill = Array.Empty<Sprite?>();
    /// <summary>0: empty mark, 1: filled mark.</summary>
    public Sprite?[] sp_perfect = new Sprite?[2];
    /// <summary>By state: 0 monster in reach, 1 neutral, 2 missed.</summary>
    public Sprite?[] sp_left_punch = new Sprite?[3];
    public Sprite?[] sp_right_punch = new Sprite?[3];
    public Template? eff_perfect;
    public WeaponCollection? weaponCollection;
    /// <summary>The punch buttons; the keyboard presses them (they are bound to <see cref="Punch"/> by the scene).</summary>
    public Button? btPunchLeft;
    public Button? btPunchRight;
    /// <summary>The player's keys for the punches and the slots (the settings' table, so a change in the pause
    /// overlay applies at once).</summary>
    public KeyBindings bindings = new();

    // ---- set at run time -----------------------------------------------------------
    public Image?[] img_cooldown_weapon = Array.Empty<Image?>();
    public float[] time_cooldown_weapon = Array.Empty<float>();
    public int[] damage_weapon = Array.Empty<int>();
    public int[] maxAttackWeapon = Array.Empty<int>();
    public int curAttackWeapon;
    public Image?[] img_cooldown_buff = Array.Empty<Image?>();
    public float[] time_cooldown_buff = Array.Empty<float>();
    public Image?[] img_cooldown_skill = Array.Empty<Image?>();
    /// <summary>Cool-down in seconds by skill slot position: 4, 5, 6, 7.</summary>
    public float[] time_cooldown_skill = Array.Empty<float>();
    public bool isUseWeapon;
    public int i_perfect;

    /// <summary>The item each slot was wired to at start, -1 for a slot left empty.</summary>
    public int[] weaponInSlot = Array.Empty<int>();
    public int[] buffInSlot = Array.Empty<int>();
    public int[] skillInSlot = Array.Empty<int>();

    static readonly Key[] SlotKeys = { Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8, Key.Digit9, Key.Digit0 };

    /// <summary>The key that presses the n-th slot counted over weapons, buffs and skills in that order ("1" … "0").</summary>
    public static Key KeyForSlot(int n) => n >= 0 && n < SlotKeys.Length ? SlotKeys[n] : Key.None;
    public static string KeyLabel(int n) => n >= 0 && n < SlotKeys.Length ? (n == 9 ? "0" : (n + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)) : "";

    protected override void Awake()
    {
        ins = this;
        Scene.GetSystem<SlotCoolDownClock>().Hud = this;
    }

    protected override void OnDestroy()
    {
        if (ins == this) ins = null;
    }

    protected override void Start()
    {
        isUseWeapon = false;
        i_perfect = 0;
        var attrs = weaponCollection?.attribute ?? Array.Empty<Attribute>();
        img_cooldown_weapon = new Image?[btWeapon.Length];
        time_cooldown_weapon = new float[attrs.Length];
        damage_weapon = new int[attrs.Length];
        maxAttackWeapon = new int[attrs.Length];
        img_cooldown_buff = new Image?[btBuff.Length];
        time_cooldown_buff = new float[] { 45, 35, 36, 40 };
        img_cooldown_skill = new Image?[btSkill.Length];
        time_cooldown_skill = (float[])SkillRules.SlotCooldowns.Clone();
        _weaponCool = NewCoolDowns(btWeapon.Length);
        _buffCool = NewCoolDowns(btBuff.Length);
        _skillCool = NewCoolDowns(btSkill.Length);
        weaponInSlot = new int[btWeapon.Length];
        buffInSlot = new int[btBuff.Length];
        skillInSlot = new int[btSkill.Length];

        for (int s = 0; s < btWeapon.Length; s++)
        {
            int k = SaveProgress.SlotItem(Data.name_weapon, s, Data.price_weapon.Count);
            // Weapons without a hero skin or without valid attributes cannot be fought with.
            if (k >= 0 && (!Data.WeaponHasSkin(k) || weaponCollection == null || !weaponCollection.IsUsable(k) || k >= sp_weapon.Length)) k = -1;
            weaponInSlot[s] = k;
            var bt = btWeapon[s];
            if (k == -1 || bt == null) continue;
            SetLook(bt, sp_weapon[k]);
            onClickBtWeapon(bt, s, k);
            img_cooldown_weapon[s] = Overlay(bt);
        }

        for (int s = 0; s < btBuff.Length; s++)
        {
            int k = SaveProgress.SlotItem(Data.name_buff, s, Data.price_buff.Count);
            // Buff cool-downs are set per slot position and there are four of them.
            if (k >= 0 && (s >= time_cooldown_buff.Length || k >= sp_buff.Length)) k = -1;
            buffInSlot[s] = k;
            var bt = btBuff[s];
            if (k == -1 || bt == null) continue;
            SetLook(bt, sp_buff[k]);
            img_cooldown_buff[s] = Overlay(bt);
            onClickBtBuff(bt, s, k);
        }

        for (int s = 0; s < btSkill.Length; s++)
        {
            int k = SaveProgress.SlotItem(Data.name_skill, s, Data.price_skill.Count);
            // Skill cool-downs are set per slot position, like the buffs'.
            if (k >= sp_skill.Length || s >= time_cooldown_skill.Length) k = -1;
            skillInSlot[s] = k;
            var bt = btSkill[s];
            if (k == -1 || bt == null) continue;
            SetLook(bt, sp_skill[k]);
            img_cooldown_skill[s] = Overlay(bt);
            onClickBtSkill(bt, s, k);
        }

        for (int w = 0; w < attrs.Length; w++)
        {
            time_cooldown_weapon[w] = attrs[w].cooldown;
            maxAttackWeapon[w] = attrs[w].maxAttack;
            damage_weapon[w] = attrs[w].damage;
        }
    }

    static void SetLook(Button bt, Sprite? sprite)
    {
        var img = bt.GetComponent<Image>();
        if (img != null) img.Sprite = sprite;
    }

    static Image? Overlay(Button bt) =>
        bt.SceneObject.ChildCount > 0 ? bt.SceneObject.GetChild(0).GetComponent<Image>() : null;

    protected override void Update()
    {
        var input = Input;
        var keys = bindings;
        // A key pressed into the settings panel over the paused battle is meant for the panel.
        // Only this battle's popups count: one left behind by another loop on this thread is not ours.
        var popups = PopupGame.ins is { IsDestroyed: false } p && p.Scene == Scene ? p : null;
        if (popups is { SettingsOpen: true }) return;
        // Every tap is a press, also several inside one slow frame (the hero refuses a punch while it swings).
        for (int s = 0; s < btWeapon.Length && s < WeaponKeys; s++)
            for (int n = keys.Presses(input, KeyBindings.Weapon1 + s); n > 0; n--) btWeapon[s]?.Click();
        for (int s = 0; s < btBuff.Length && s < BuffKeys; s++)
            for (int n = keys.Presses(input, KeyBindings.Buff1 + s); n > 0; n--) btBuff[s]?.Click();
        for (int s = 0; s < btSkill.Length && s < SkillKeys; s++)
            for (int n = keys.Presses(input, KeyBindings.Skill1 + s); n > 0; n--) btSkill[s]?.Click();
        for (int n = keys.Presses(input, KeyBindings.PunchLeft); n > 0; n--) PressPunch(btPunchLeft, -1);
        for (int n = keys.Presses(input, KeyBindings.PunchRight); n > 0; n--) PressPunch(btPunchRight, 1);
        // The pad fights only while the battle runs; over a popup its buttons find their way through the menu.
        if (popups != null && popups.State != PopupState.Playing) return;
        for (int s = 0; s < btWeapon.Length && s < WeaponKeys; s++)
            if (input.GetPadDown(PadBindings.Button(KeyBindings.Weapon1 + s))) btWeapon[s]?.Click();
        for (int s = 0; s < btBuff.Length && s < BuffKeys; s++)
            if (input.GetPadDown(PadBindings.Button(KeyBindings.Buff1 + s))) btBuff[s]?.Click();
        // One pad button for the skills: the first equipped one that is ready.
        if (input.GetPadDown(PadBindings.SkillButton)) PressFirstReadySkill();
        if (input.GetPadDown(PadButton.X) || input.GetPadDown(PadButton.DpadLeft)) PressPunch(btPunchLeft, -1);
        if (input.GetPadDown(PadButton.B) || input.GetPadDown(PadButton.DpadRight)) PressPunch(btPunchRight, 1);
    }

    const int WeaponKeys = KeyBindings.Buff1 - KeyBindings.Weapon1;
    const int BuffKeys = KeyBindings.Skill1 - KeyBindings.Buff1;
    const int SkillKeys = KeyBindings.Pause - KeyBindings.Skill1;

    void PressFirstReadySkill()
    {
        for (int s = 0; s < btSkill.Length; s++)
            if (skillInSlot[s] >= 0 && btSkill[s] is { Enabled: true } bt) { bt.Click(); return; }
    }

    void PressPunch(Button? bt, int side)
    {
        if (bt != null) bt.Click();
        else Punch(side);
    }

    // ---- operations ----------------------------------------------------------------

    public void Punch(int i) => Hero.ins?.Punch(i);

    public void checkBarPunch(int i, int state)
    {
        if (i == 1) Show(img_bar_punch, 0, sp_right_punch, state);
        else Show(img_bar_punch, 1, sp_left_punch, state);
    }

    static void Show(Image?[] images, int at, Sprite?[] sprites, int state)
    {
        var img = images[at];
        if (img != null) img.Sprite = sprites[state];
    }

    public void barHealth(float cur_health)
    {
        if (health_bar != null) health_bar.FillAmount = cur_health;
    }

    public void Perfect()
    {
        if (i_perfect >= 4) return;
        var mark = img_perfect[i_perfect];
        if (mark != null)
        {
            mark.Sprite = sp_perfect[1];
            if (eff_perfect != null) SmartPool.Spawn(eff_perfect, UiPosition(mark.SceneObject), Quaternion.Identity);
        }
        i_perfect++;
        BattleTrace.PerfectMark(this, i_perfect);
    }

    /// <summary>Where a UI object is for things spawned at it: the centre of its rectangle on screen, in virtual pixels.</summary>
    public static Vector3 UiPosition(SceneObject o)
    {
        var rect = o.GetComponent<UIRect>();
        if (rect == null) return o.Transform.Position;
        var c = rect.ScreenRect.Center;
        return new Vector3(c.X, c.Y, 0f);
    }

    public void resetPerfect()
    {
        i_perfect = 0;
        for (int i = 0; i < img_perfect.Length; i++)
            if (img_perfect[i] is { } img) img.Sprite = sp_perfect[0];
    }

    public bool checkSkillPerfect() => i_perfect > 3;

    public void numAttackWeapon()
    {
        if (!isUseWeapon) return;
        curAttackWeapon--;
        BattleTrace.WeaponSwing(this, curAttackWeapon);
        if (curAttackWeapon <= 0)
        {
            isUseWeapon = false;
            Hero.ins?.noneWeapon();
        }
    }

    public void onClickBtWeapon(Button bt, int i, int i_weapon) => bt.AddListener(() => useWeapon(i, i_weapon));

    public void onClickBtBuff(Button bt, int i, int i_buff) => bt.AddListener(() => useBuff(i, i_buff));

    public void useWeapon(int i, int i_weapon)
    {
        Sound()?.useSkill();
        isUseWeapon = true;
        StartCoolDown(_weaponCool, i, img_cooldown_weapon[i], btWeapon[i], time_cooldown_weapon[i_weapon]);
        curAttackWeapon = maxAttackWeapon[i_weapon];
        BattleTrace.WeaponUse(this, i, i_weapon, curAttackWeapon);
        Hero.ins?.useWeapon(i_weapon + 1, damage_weapon[i_weapon]);
    }

    public void onClickBtSkill(Button bt, int i, int i_skill) => bt.AddListener(() => useSkill(i, i_skill));

    /// <summary>Skill slot i clicked: the hero fires the skill, and the slot cools down for its position's time. A hero
    /// who cannot (dead) fires nothing and the slot stays ready. Skills stay owned: nothing is saved.</summary>
    public void useSkill(int i, int i_skill)
    {
        var hero = Hero.ins;
        // Only this battle's hero (one left from another scene or run counts as absent).
        if (hero == null || hero.IsDestroyed || hero.Scene != Scene || hero.isDeath) return;
        float t = time_cooldown_skill[i];
        BattleTrace.SkillUse(this, i, i_skill, t);
        if (!hero.useSkill(i_skill)) return;
        Sound()?.useSkill();
        StartCoolDown(_skillCool, i, img_cooldown_skill[i], btSkill[i], t);
        if (i_skill >= 0 && i_skill < SkillRules.Ids.Length)
            GetComponent<FloatingTextController>()?.CreateFloatingText(SkillTitle(i_skill));
    }

    // The skills' names as shown, looked up once per language (a lookup builds text).
    readonly string?[] _skillTitles = new string?[3];
    int _titlesVersion = -1;
    GameText? _titlesFrom;

    string SkillTitle(int skill)
    {
        var texts = Loop.Need<GameText>();
        if (!ReferenceEquals(_titlesFrom, texts) || _titlesVersion != texts.Version)
        {
            Array.Clear(_skillTitles);
            _titlesFrom = texts;
            _titlesVersion = texts.Version;
        }
        if (skill < 0 || skill >= _skillTitles.Length) return "";
        return _skillTitles[skill] ??= texts.Get(SkillRules.TitleKey(skill));
    }

    public void useBuff(int i, int i_buff)
    {
        BattleTrace.BuffUse(this, i, i_buff);
        StartCoolDown(_buffCool, i, img_cooldown_buff[i], btBuff[i], time_cooldown_buff[i]);
        SaveProgress.SetInt(Data.name_buff + SaveProgress.Use + i, -1);
        SaveProgress.SetInt(Data.name_buff + i_buff, 0);
        var hero = Hero.ins;
        if (hero == null) return;
        switch (i_buff)
        {
            case 0: hero.buffHealth(); break;
            case 1: hero.buffTime(); break;
            case 2: hero.buffThunder(); break;
            case 3: hero.buffShield(); break;
        }
    }

    GM_Sound? Sound()
    {
        var s = GM_Sound.ins;
        if (s == null || s.IsDestroyed) { Log.Error("Hero_UI: the scene has no sound manager"); return null; }
        return s;
    }

    // ---- cool-downs ------------------------------------------------------------------------------------------------
    // A slot is off for exactly its seconds of game time, whatever the frame rate: each cool-down knows when the game
    // clock reaches its end, and the overlay shows the share of the time left. They end at the start of a frame,
    // before that frame's clicks and keys are read (SlotCoolDownClock), so the slot takes a press in the first frame
    // at or past its time. Pausing (time scale 0) holds them; they run on while the hero is dead and end with the scene.

    /// <summary>One slot's cool-down.</summary>
    sealed class SlotCoolDown
    {
        public Image? Overlay;
        public Button? Button;
        public double ReadyAt;
        public float Seconds;
        public bool Running;
    }

    SlotCoolDown[] _weaponCool = Array.Empty<SlotCoolDown>(), _buffCool = Array.Empty<SlotCoolDown>(), _skillCool = Array.Empty<SlotCoolDown>();
    int _cooling;

    // Sums of frame steps land a hair under round figures; never make a slot a frame late for that.
    const double ReadyEpsilon = 1e-6;

    static SlotCoolDown[] NewCoolDowns(int n)
    {
        var a = new SlotCoolDown[n];
        for (int i = 0; i < n; i++) a[i] = new SlotCoolDown();
        return a;
    }

    /// <summary>Shows the overlay full and switches the slot button off for <paramref name="t"/> seconds of game time.</summary>
    void StartCoolDown(SlotCoolDown[] slots, int i, Image? overlay, Button? slot, float t)
    {
        if (i < 0 || i >= slots.Length) return;
        var c = slots[i];
        if (!c.Running) _cooling++;
        c.Running = true;
        c.Overlay = overlay;
        c.Button = overlay?.SceneObject.Parent?.GetComponent<Button>() ?? slot;
        c.Seconds = t;
        c.ReadyAt = Time.TimeAsDouble + t;
        if (overlay != null)
        {
            overlay.SceneObject.SetActive(true);
            overlay.FillAmount = 1f;
        }
        if (c.Button != null) c.Button.Enabled = false;
    }

    /// <summary>Moves every running cool-down on to the game clock; called at the start of each frame.</summary>
    internal void TickCoolDowns()
    {
        if (_cooling == 0) return;
        double now = Time.TimeAsDouble;
        Tick(_weaponCool, now);
        Tick(_buffCool, now);
        Tick(_skillCool, now);
    }

    void Tick(SlotCoolDown[] slots, double now)
    {
        for (int i = 0; i < slots.Length; i++)
        {
            var c = slots[i];
            if (!c.Running) continue;
            double left = c.ReadyAt - now;
            if (left > ReadyEpsilon && c.Seconds > 0f)
            {
                if (c.Overlay != null) c.Overlay.FillAmount = (float)Math.Min(1.0, left / c.Seconds);
                continue;
            }
            c.Running = false;
            _cooling--;
            c.Overlay?.SceneObject.SetActive(false);
            if (c.Button != null) c.Button.Enabled = true;
            c.Overlay = null;
            c.Button = null;
        }
    }

    /// <summary>Whether skill slot i is cooling down, and the share of its time left (1 just fired, 0 ready).</summary>
    public float SkillCoolDownLeft(int i)
    {
        if (i < 0 || i >= _skillCool.Length || !_skillCool[i].Running || _skillCool[i].Seconds <= 0f) return 0f;
        double left = _skillCool[i].ReadyAt - Time.TimeAsDouble;
        return left <= 0 ? 0f : (float)Math.Min(1.0, left / _skillCool[i].Seconds);
    }
}

/// <summary>Ends the HUD's slot cool-downs at the start of each frame, before the UI reads the frame's clicks.</summary>
public sealed class SlotCoolDownClock : SceneSystem
{
    public Hero_UI? Hud { get; set; }
    public override int Order => -200;
    public override void EarlyUpdate()
    {
        if (Hud is { IsDestroyed: false } hud) hud.TickCoolDowns();
    }
}
