using System.Numerics;
using SideBrawl.Art;
using SideBrawl.Core;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;
using SideBrawl.Ui;

namespace SideBrawl.Battle;

/// <summary>
/// Watches the battle and keeps what the popups tell afterwards: the combo (blows in a row that met a monster; a miss
/// sets it back to 0), shown under the perfect meter from 2 on, the best combo of the battle, the monsters' blows
/// that landed while a miss had the fists locked, and whether each equipped buff and weapon was used. Display only:
/// it reads the hero, the HUD and the saved slots, and changes nothing.
/// </summary>
public sealed class BattleRecap : Component
{
    public Text? txt_combo;

    public int Combo { get; private set; }
    public int BestCombo { get; private set; }
    /// <summary>Monster blows that took health while a miss had the fists locked.</summary>
    public int LockedOutHits { get; private set; }
    public int Misses { get; private set; }

    LocalizedText? _comboLabel;
    // The label's texts, made up front for the language shown, so a growing combo allocates nothing while it fights.
    const int CachedCombos = 1000;
    readonly string[] _comboTexts = new string[CachedCombos];
    int _comboLanguage = -1;

    string ComboText(GameText texts)
    {
        if (Combo < 2) return "";
        if (Combo >= CachedCombos) return texts.Format("survival.combo", ("n", Combo));
        if (_comboLanguage != texts.Version)
        {
            _comboLanguage = texts.Version;
            for (int n = 2; n < CachedCombos; n++) _comboTexts[n] = texts.Format("survival.combo", ("n", n));
        }
        return _comboTexts[Combo];
    }
    Hero? _hero;
    int _hits, _misses, _health = -1, _shownCombo = -1;
    int[] _buffsAtStart = Array.Empty<int>();
    bool[] _weaponUsed = Array.Empty<bool>();

    public static BattleRecap Build(Scene scene, SceneObject canvas)
    {
        var recap = canvas.AddComponent<BattleRecap>();
        // Under the perfect meter at the top centre.
        var o = UiKit.Placed(canvas, "txt_combo", UiKit.TopCentre, new Vector2(0, 312), new Vector2(400, 48));
        recap.txt_combo = UiKit.AddText(o, "", 38f, ArtPalette.Gold, 4f);
        recap._comboLabel = LocalizedText.Bind(recap.txt_combo, "survival.combo", recap.ComboText).SceneObject.GetComponent<LocalizedText>();
        return recap;
    }

    protected override void LateUpdate()
    {
        var hero = Hero.ins is { IsDestroyed: false } h ? h : null;
        if (hero == null) return;
        if (!ReferenceEquals(hero, _hero)) Begin(hero);
        if (hero.totalMiss != _misses)
        {
            Misses += hero.totalMiss - _misses;
            _misses = hero.totalMiss;
            Combo = 0;
        }
        if (hero.totalHits != _hits)
        {
            Combo += hero.totalHits - _hits;
            _hits = hero.totalHits;
            if (Combo > BestCombo) BestCombo = Combo;
        }
        if (hero.curentHealth < _health && hero.delayAttack > 0f) LockedOutHits++;
        _health = hero.curentHealth;
        var hud = Hero_UI.ins;
        if (hud != null)
            for (int s = 0; s < _weaponUsed.Length && s < hud.btWeapon.Length; s++)
                if (hud.weaponInSlot[s] >= 0 && hud.btWeapon[s] is { Enabled: false }) _weaponUsed[s] = true;
        if (Combo != _shownCombo)
        {
            _shownCombo = Combo;
            _comboLabel?.Refresh(force: true);
        }
    }

    void Begin(Hero hero)
    {
        _hero = hero;
        _hits = hero.totalHits;
        _misses = hero.totalMiss;
        _health = hero.curentHealth;
        var hud = Hero_UI.ins;
        _buffsAtStart = hud != null ? (int[])hud.buffInSlot.Clone() : Array.Empty<int>();
        _weaponUsed = new bool[hud?.weaponInSlot.Length ?? 0];
    }

    /// <summary>An equipped buff whose slot was never fired in this battle (its saved slot still holds it).</summary>
    public bool BuffLeftUnused
    {
        get
        {
            for (int s = 0; s < _buffsAtStart.Length; s++)
                if (_buffsAtStart[s] >= 0 && SaveProgress.GetInt(Data.name_buff + SaveProgress.Use + s.ToString(System.Globalization.CultureInfo.InvariantCulture), -1) >= 0) return true;
            return false;
        }
    }

    public bool WeaponLeftUnused
    {
        get
        {
            var hud = Hero_UI.ins;
            if (hud == null) return false;
            for (int s = 0; s < _weaponUsed.Length; s++)
                if (hud.weaponInSlot[s] >= 0 && !_weaponUsed[s]) return true;
            return false;
        }
    }

    /// <summary>The string key of the one tip the defeat popup gives, chosen from what happened.</summary>
    public string DefeatTip()
    {
        if (LockedOutHits > 0 && Misses > 0) return "tip.locked_out";
        if (BuffLeftUnused) return "tip.buff_unused";
        if (WeaponLeftUnused) return "tip.weapon_unused";
        if (Misses >= 4) return "tip.misses";
        if (Hero.ins is { perfectHits: 0 }) return "tip.perfect";
        return "tip.both_sides";
    }
}
