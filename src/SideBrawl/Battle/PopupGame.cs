using System.Numerics;
using SideBrawl.Ads;
using SideBrawl.Art;
using SideBrawl.Core;
using SideBrawl.Definitions;
using SideBrawl.Engine.App;
using SideBrawl.Engine.Input;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;
using SideBrawl.Screens.Settings;
using SideBrawl.Ui;

namespace SideBrawl.Battle;

/// <summary>Victory, defeat and pause popups; turns a won battle into progress; owns the battle-over signal.
/// Every wait here is game time: the pause popup grows before the clock stops and shrinks after it restarts.</summary>
public sealed class PopupGame : Component
{
    // One per thread, like the running loop, so headless runs side by side each see their own popups.
    [ThreadStatic] public static PopupGame? ins;

    public const string MenuScene = "Home";
    public const string BattleScene = "Game";

    const float VictoryGrow = 0.3f;
    const float StarBounce = 0.5f;
    const float DefeatGrow = 0.4f;
    const float PauseGrow = 0.2f;
    const float CountStep = 0.015f;

    // ---- set in the scene ---------------------------------------------------------

    /// <summary>Dimming background behind an open popup.</summary>
    public SceneObject? bg_popup;
    public SceneObject? popup_victory;
    public SceneObject? popup_defeat;
    public SceneObject? popup_pause;
    public Text? txt_level;
    /// <summary>The victory popup's stars, shown when at least i + 1 are won.</summary>
    public SceneObject?[] star = new SceneObject?[3];
    /// <summary>Hero health left at the victory, as a fill.</summary>
    public Image? hp_hero;
    /// <summary>Coins for star 1..3, then the total.</summary>
    public Text?[] txt_coin_win = new Text?[4];
    public Text? txt_miss;
    /// <summary>The victory popup's star rule: under each star what earns it (lit when won), a line with this battle's
    /// misses; the best combo; the defeat popup's tip.</summary>
    public Text?[] txt_bands = Array.Empty<Text?>();
    public Text? txt_band_marker;
    public Text? txt_best_combo;
    public Text? txt_tip;
    /// <summary>Shown under the reward when the wallet could not take all of it: the capped balance.</summary>
    public Text? txt_wallet_full;
    /// <summary>The Next button of the victory popup; hidden when no level follows.</summary>
    public SceneObject? bt_next;
    /// <summary>The scene Replay reloads: the campaign's battle, or another mode's.</summary>
    public string battleScene = BattleScene;
    /// <summary>The time scale Resume goes back to: 1 in the campaign, the run's own speed in a slowed survival.</summary>
    public float playSpeed = 1f;
    /// <summary>Whether the debug key P wins at once (a mode without victory switches it off).</summary>
    public bool victoryKey = true;
    /// <summary>Whether Resume asks for an interstitial. A mode that replays its runs frame for frame leaves it off:
    /// an ad's real-time length would differ on playback.</summary>
    public bool adOnResume = true;
    /// <summary>The player's keys; the pause action pauses and resumes.</summary>
    public KeyBindings bindings = new();
    /// <summary>The settings panel the pause popup opens over the paused battle.</summary>
    public SettingsPanel? settings_panel;

    /// <summary>The settings overlay is open, or closed in this very frame (its Escape must not also resume).</summary>
    public bool SettingsOpen => settings_panel != null && settings_panel.HoldsInput;

    // ---- run time -------------------------------------------------------------------

    /// <summary>The battle-over signal: called once when the hero has died. Handlers may remove themselves while it runs.</summary>
    public readonly List<Action> gameover = new();
    /// <summary>0-based index of the level being played.</summary>
    public int lv;

    /// <summary>Where the battle stands as far as the popups are concerned (for the Escape toggle and tools).</summary>
    public PopupState State { get; private set; }

    readonly List<Action> _calling = new();
    static readonly Log Quiet = new() { WriteToStderr = false, KeepLines = false };

    protected override void Awake() => ins = this;

    protected override void OnDestroy()
    {
        if (ins == this) ins = null;
    }

    protected override void Start()
    {
        lv = SaveProgress.GetInt(SaveProgress.CurLevel, 0);
        // The director plays the nearest playable level when the saved one has none; progress must go to that level.
        if (Levels is { } props && !props.IsPlayable(lv))
        {
            int played = props.ClampToPlayable(lv, Quiet);
            if (played >= 0) lv = played;
        }
        if (txt_level != null) LocalizedText.Bind(txt_level, "battle.level", t => t.Format("battle.level", ("n", lv + 1)));
    }

    protected override void Update()
    {
        // While the battle runs the pad fights; over a popup it finds its way through the buttons.
        ButtonInput.Ensure(Scene).PadNavigation = State != PopupState.Playing;
        // The window in the background or minimised: the battle stops as if the player had paused it.
        if (Input.FocusLost && State == PopupState.Playing) btPause();
        // Keys pressed into the settings overlay (a capture, its Escape) are the overlay's.
        if (SettingsOpen) return;
        // The debug win stays off a key the player bound to an action.
        if (victoryKey && DebugKeys.On(Loop) && bindings.ActionOf(Key.P) < 0)
            for (int n = Input.GetKeyPresses(Key.P); n > 0; n--) StartRoutine(_victory());
        // One key to go again: Replay on the campaign's result popups (survival's end popup has its own Retry).
        if ((State == PopupState.Won || State == PopupState.Lost) && Scene.Name == GameScene.SceneName
            && bindings.Presses(Input, KeyBindings.Retry) > 0)
        {
            btReplay();
            return;
        }
        if (bindings.WentDown(Input, KeyBindings.Pause) || Input.GetPadDown(PadButton.Start))
        {
            if (State == PopupState.Playing) btPause();
            else if (State == PopupState.Paused) btResume();
        }
    }

    static LevelProperties? Levels => GM_Map.ins?.levelProperties;

    /// <summary>The level Next leads to, or -1 when this is the last playable one. Without a level list every
    /// following index counts as playable.</summary>
    public int NextLevel()
    {
        var props = Levels;
        if (props == null) return lv + 1;
        for (int i = lv + 1; i < props.level.Count; i++)
            if (props.IsPlayable(i)) return i;
        return -1;
    }

    /// <summary>Stars for a number of missed punches: 0..3 → 3, 4..10 → 2, 11 or more → 1.</summary>
    public static int StarsFor(int misses) => misses <= 3 ? 3 : misses <= 10 ? 2 : 1;

    // ---- called by the battle ---------------------------------------------------------

    public void Victory() => StartRoutine(_victory());

    public void Defeat() => StartRoutine(_defeat());

    /// <summary>Tells every monster the battle is over, then opens the defeat popup. Handlers are called from a
    /// copy, so one that removes itself (or another) does not make the call skip or repeat anyone.</summary>
    public void GameOver()
    {
        _calling.Clear();
        _calling.AddRange(gameover);
        for (int i = 0; i < _calling.Count; i++)
        {
            try { _calling[i](); }
            catch (Exception e) { Log.Error($"battle-over handler failed: {e}"); }
        }
        _calling.Clear();
        StartRoutine(_defeat());
    }

    // ---- routines ---------------------------------------------------------------------------

    IEnumerator<Wait> _victory()
    {
        var map = GM_Map.ins;
        var hero = Hero.ins;
        if (map == null || hero == null)
        {
            Log.Error("PopupGame: victory needs the director and the hero in the scene");
            yield break;
        }
        State = PopupState.Won;
        int c = SaveProgress.GetInt(SaveProgress.Coin, 10);
        int win_gold = map.WinGold();
        int m = hero._getMiss();
        float h = hero._getHealth();
        if (txt_miss != null) txt_miss.Value = NumberText.Of(m);
        int win_star = StarsFor(m);

        int u = SaveProgress.GetInt(SaveProgress.Lv, 0);
        if (u <= lv + 2) SaveProgress.SetInt(SaveProgress.Lv, lv + 2);
        int s = SaveProgress.GetInt(SaveProgress.LvPrefix + lv, 0);
        if (s < win_star) SaveProgress.SetInt(SaveProgress.LvPrefix + lv, win_star);
        int reward = Coins.Times(win_star, win_gold);
        int balance = Coins.Add(c, reward, out bool capped);
        SaveProgress.SetInt(SaveProgress.Coin, balance);
        BattleTrace.Result(this, victory: true, win_star, reward, m);
        SaveProgress.Flush();
        if (capped)
        {
            Log.Warning($"wallet full: the reward of {reward} coins stopped at the largest balance, {balance}");
            if (txt_wallet_full != null)
            {
                LocalizedText.Bind(txt_wallet_full, "popup.wallet_full", t => t.Format("popup.wallet_full", ("coins", NumberText.Of(balance))));
                txt_wallet_full.SceneObject.SetActive(true);
            }
        }

        if (hp_hero != null) hp_hero.FillAmount = h;
        bt_next?.SetActive(NextLevel() >= 0);
        ShowStarRule(m, win_star);

        BattleTrace.Popup(this, "victory");
        if (popup_victory != null)
        {
            popup_victory.SetActive(true);
            Tween.ScaleTo(popup_victory, Vector3.One, VictoryGrow, Ease.Linear);
        }
        yield return Wait.Seconds(VictoryGrow);

        bg_popup?.SetActive(true);
        StartRoutine(_addCoin(txt_coin_win[3], reward));
        for (int i = 0; i < win_star; i++)
        {
            StartRoutine(_addCoin(txt_coin_win[i], win_gold));
            var st = star[i];
            if (st != null)
            {
                st.SetActive(true);
                Tween.ScaleTo(st, Vector3.One, StarBounce, Ease.OutBounce);
            }
            yield return Wait.Seconds(StarBounce);
        }
    }

    /// <summary>Counts a coin text up from 1 to the amount, one step per wait; with nothing to count the text keeps what it shows.</summary>
    IEnumerator<Wait> _addCoin(Text? txt_coin, int bonusCoin)
    {
        int cur_coin = 0;
        for (int i = 0; i < bonusCoin; i++)
        {
            cur_coin++;
            if (txt_coin != null) txt_coin.Value = NumberText.Of(cur_coin);
            yield return Wait.Seconds(CountStep);
        }
    }

    /// <summary>Lights what each won star asked for and says this battle's misses under the three.</summary>
    void ShowStarRule(int misses, int stars)
    {
        for (int i = 0; i < txt_bands.Length; i++)
            if (txt_bands[i] is { } rule) rule.Color = i < stars ? ArtPalette.Gold : ArtPalette.Dim;
        if (txt_band_marker != null)
            LocalizedText.Bind(txt_band_marker, "popup.your_misses", t => t.Format("popup.your_misses", ("n", misses)));
        if (txt_best_combo != null) txt_best_combo.Value = NumberText.Of(Recap?.BestCombo ?? 0);
    }

    BattleRecap? Recap => Scene.FindObjectOfType<BattleRecap>();

    IEnumerator<Wait> _defeat()
    {
        State = PopupState.Lost;
        if (txt_tip != null && Recap is { } recap)
        {
            string tip = recap.DefeatTip();
            LocalizedText.Bind(txt_tip, tip);
        }
        BattleTrace.Result(this, victory: false, 0, 0, Hero.ins?._getMiss() ?? 0);
        BattleTrace.Popup(this, "defeat");
        if (popup_defeat != null)
        {
            popup_defeat.SetActive(true);
            Tween.ScaleTo(popup_defeat, Vector3.One, DefeatGrow, Ease.OutBounce);
        }
        yield return Wait.Seconds(DefeatGrow);
        bg_popup?.SetActive(true);
    }

    /// <summary>A mode's own end popup while the hero still stands (a challenge stage decided): it grows like the
    /// defeat popup and the battle counts as won or lost from then on.</summary>
    public void ShowModeEnd(SceneObject popup, bool won) => StartRoutine(_modeEnd(popup, won));

    IEnumerator<Wait> _modeEnd(SceneObject popup, bool won)
    {
        State = won ? PopupState.Won : PopupState.Lost;
        BattleTrace.Popup(this, "challenge");
        popup.SetActive(true);
        Tween.ScaleTo(popup, Vector3.One, DefeatGrow, Ease.OutBounce);
        yield return Wait.Seconds(DefeatGrow);
        bg_popup?.SetActive(true);
    }

    IEnumerator<Wait> _pause()
    {
        if (State == PopupState.Playing) State = PopupState.Pausing;
        BattleTrace.Popup(this, "pause");
        if (popup_pause != null)
        {
            popup_pause.SetActive(true);
            Tween.ScaleTo(popup_pause, Vector3.One, PauseGrow, Ease.Linear);
        }
        yield return Wait.Seconds(PauseGrow);
        bg_popup?.SetActive(true);
        Time.TimeScale = 0f;
        BattleTrace.Pause(this);
        if (State == PopupState.Pausing) State = PopupState.Paused;
    }

    IEnumerator<Wait> _hidePause()
    {
        Time.TimeScale = playSpeed;
        BattleTrace.Resume(this);
        if (State == PopupState.Paused || State == PopupState.Pausing) State = PopupState.Resuming;
        if (popup_pause != null) Tween.ScaleTo(popup_pause, Vector3.Zero, PauseGrow, Ease.Linear);
        yield return Wait.Seconds(PauseGrow);
        bg_popup?.SetActive(false);
        if (State == PopupState.Resuming) State = PopupState.Playing;
    }

    // ---- buttons ------------------------------------------------------------------------------

    /// <summary>Only a running battle pauses: a click in the moment before a result popup's background takes the
    /// clicks would otherwise freeze the result half-grown under the pause popup.</summary>
    public void btPause()
    {
        if (State == PopupState.Playing) StartRoutine(_pause());
    }

    /// <summary>The settings panel over the paused battle; the battle stays as it is.</summary>
    public void btSettings()
    {
        if (State != PopupState.Paused || settings_panel == null) return;
        settings_panel.SceneObject.SetActive(true);
    }

    /// <summary>Back from the settings panel to the pause popup.</summary>
    public void closeSettings()
    {
        if (settings_panel == null) return;
        settings_panel.SceneObject.SetActive(false);
        var resume = popup_pause?.Find("btResume")?.GetComponent<Button>();
        if (resume != null) ButtonInput.Ensure(Scene).SetFocus(resume);
    }

    public void btResume()
    {
        if (adOnResume) showAds();
        StartRoutine(_hidePause());
    }

    public void btMenu()
    {
        Time.TimeScale = 1f;
        showAds();
        Loop.LoadScene(MenuScene);
    }

    /// <summary>On to the next level; after the last one there is none to store, so the player goes home.</summary>
    public void btNext()
    {
        Time.TimeScale = 1f;
        int next = NextLevel();
        if (next < 0)
        {
            showAds();
            Loop.LoadScene(MenuScene);
            return;
        }
        SaveProgress.SetInt(SaveProgress.CurLevel, next);
        SaveProgress.Flush();
        showAds();
        Loop.LoadScene(BattleScene);
    }

    public void btReplay()
    {
        Time.TimeScale = 1f;
        showAds();
        Loop.LoadScene(battleScene);
    }

    /// <summary>The popups play no click sound.</summary>
    public void soundClickBT(int i) { }

    public void showAds() => AdsManager.adcontrol?.ShowInterstitialAd();
}
