using System.Numerics;
using SideBrawl.Ads;
using SideBrawl.Art;
using SideBrawl.Audio;
using SideBrawl.Core;
using SideBrawl.Engine.Hosting;
using SideBrawl.Engine.Input;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;
using SideBrawl.Ui;

namespace SideBrawl.Screens.Settings;

/// <summary>
/// The settings panel, the same in the "Settings" scene and over the paused battle: volumes, display, ads, and
/// the key table. <c>btBind_&lt;action&gt;</c> (first key) and <c>btBind_&lt;action&gt;_alt</c> (second key) wait for a
/// key; Escape cancels a wait, else goes back. Every change is written to the settings file at once and applied
/// at once (sound through the scene's sound manager, fullscreen through the window).
/// </summary>
public sealed class SettingsPanel : Component
{
    public GameSettings settings = new();
    /// <summary>The loop's texts and text size, handed over by <see cref="Build"/>: a language or size chosen here
    /// applies to every label at once.</summary>
    public GameText texts = null!;
    public TextSize textSize = null!;
    /// <summary>What Back does: leave the scene, or close the overlay.</summary>
    public Action? onBack;
    public Text? txt_prompt;
    public Text? txt_hint;
    public SettingsSlider? slider_music;
    public SettingsSlider? slider_effects;
    /// <summary>Captions of the key buttons, by action and slot.</summary>
    public Text?[,] txt_keys = new Text?[KeyBindings.Actions.Length, KeyBindings.KeysPerAction];
    public Text?[] txt_pad = new Text?[KeyBindings.Actions.Length];
    /// <summary>The rows of the left column, top to bottom; <see cref="AddRow"/> puts the next one below them.</summary>
    public SceneObject? rows;
    /// <summary>The accessibility rows, in the left column's place while <see cref="btAccessibility"/> shows them.</summary>
    public SceneObject? rows_access;
    public Text? txt_language;
    public Text? txt_text_size;
    public Text? txt_game_speed;
    public Text? txt_access_caption;

    readonly List<(Text Caption, Func<bool> State)> _toggles = new();
    int _captureAction = -1, _captureSlot;
    long _captureFrame = -1, _closedFrame = -1;
    int _shownBindings = -1, _shownSettings = -1;
    bool _shownCapture;
    int _rowCount;
    SceneObject? _rowParent;

    public const float RowHeight = 80f, RowGap = 10f, RowWidth = 700f;

    public bool Capturing => _captureAction >= 0;
    public int CaptureAction => _captureAction;
    public int CaptureSlot => _captureSlot;

    /// <summary>Open, or closed during this frame: keys of this frame were the panel's.</summary>
    public bool HoldsInput => (SceneObject.ActiveInHierarchy && !IsDestroyed) || _closedFrame == Time.FrameCount;

    GameLoop TheLoop => SceneObject.Scene.Loop;

    protected override void OnDisable()
    {
        EndCapture();
        _closedFrame = TheLoop.Time.FrameCount;
    }

    protected override void Update()
    {
        var input = Input;
        if (Capturing)
        {
            // The key that pressed the button (Space) is not the one being asked for.
            if (Time.FrameCount <= _captureFrame) return;
            if (input.GetKeyDown(Key.Escape)) { EndCapture(); return; }
            var key = FirstBindable(input);
            if (key == Key.None) return;
            settings.Bindings.Bind(_captureAction, _captureSlot, key);
            EndCapture();
            settings.Changed(Log);
            return;
        }
        if (input.BackDown) btBack();
    }

    static readonly Key[] AllKeys = Enum.GetValues<Key>();

    static Key FirstBindable(InputState input)
    {
        foreach (var k in AllKeys)
            if (KeyBindings.CanBind(k) && input.GetKeyDown(k)) return k;
        return Key.None;
    }

    void EndCapture()
    {
        _captureAction = -1;
        var ui = Scene.FindSystem<ButtonInput>();
        if (ui != null) ui.KeyboardNavigation = true;
    }

    // ---- buttons --------------------------------------------------------------------------

    /// <summary>Waits for the next key for this action's slot (0: first key, 1: second).</summary>
    public void btBind(int action, int slot)
    {
        Click(0);
        _captureAction = action;
        _captureSlot = slot;
        _captureFrame = Time.FrameCount;
        // While waiting, Tab, Space and the arrows are keys to bind, not ways through the menu.
        ButtonInput.Ensure(Scene).KeyboardNavigation = false;
    }

    public void btResetBindings()
    {
        Click(0);
        EndCapture();
        settings.Bindings.Reset();
        settings.Changed(Log);
    }

    public void btBack()
    {
        Click(0);
        EndCapture();
        onBack?.Invoke();
    }

    public void btFullscreen()
    {
        Click(0);
        settings.Fullscreen = !settings.Fullscreen;
        if (TheLoop.GetService<WindowState>() is { } w) w.Fullscreen = settings.Fullscreen;
        settings.Changed(Log);
    }

    public void btReduceMotion()
    {
        Click(0);
        settings.ReduceMotion = !settings.ReduceMotion;
        settings.Changed(Log);
    }

    /// <summary>The first-battle hints show again from the next battle on.</summary>
    public void btShowHints()
    {
        Click(1);
        HintsSeen.ShowAgain(TheLoop);
    }

    /// <summary>Off stops the ad controller at once; on starts it again.</summary>
    /// <summary>The next shipped language; every label bound to a key follows at once.</summary>
    public void btLanguage()
    {
        Click(0);
        var shipped = StringTables.Shipped;
        int at = 0;
        for (int i = 0; i < shipped.Count; i++) if (shipped[i].Code == settings.EffectiveLanguage) at = i;
        var next = shipped[(at + 1) % shipped.Count].Code;
        settings.Language = next;
        texts.SetLanguage(next);
        settings.Changed(Log);
    }

    /// <summary>Swaps the left column between the general rows and the accessibility rows.</summary>
    public void btAccessibility()
    {
        Click(0);
        bool open = rows_access != null && !rows_access.ActiveSelf;
        rows?.SetActive(!open);
        rows_access?.SetActive(open);
        if (txt_access_caption != null) LocalizedText.Bind(txt_access_caption, open ? "settings.general" : "settings.accessibility");
    }

    public void btTextSize()
    {
        Click(0);
        settings.TextSizePercent = Next(GameSettings.TextSizes, settings.TextSizePercent);
        SceneSettings.ApplyTextSize(textSize, settings);
        settings.Changed(Log);
    }


    public void btCaptions()
    {
        Click(0);
        settings.Captions = !settings.Captions;
        settings.Changed(Log);
    }

    public void btColourCues()
    {
        Click(0);
        settings.ColourCues = !settings.ColourCues;
        settings.Changed(Log);
    }

    /// <summary>Survival's (and Challenge's) speed; the campaign always runs at full speed.</summary>
    public void btGameSpeed()
    {
        Click(0);
        settings.GameSpeedPercent = Next(GameSettings.GameSpeeds, settings.GameSpeedPercent);
        settings.Changed(Log);
    }

    static int Next(int[] values, int current)
    {
        int i = Array.IndexOf(values, current);
        return values[(i + 1) % values.Length];
    }

    public void btAds()
    {
        Click(0);
        settings.AdsOn = !settings.AdsOn;
        if (!settings.AdsOn) AdsManager.adcontrol?.SceneObject.Destroy();
        else if (AdsManager.adcontrol == null) AdsManager.AddTo(Scene, settings);
        settings.Changed(Log);
    }

    public void SetMusic(int v)
    {
        settings.MusicVolume = v;
        settings.Changed(Log);
        GM_Sound.ins?.setVoulume();
    }

    public void SetEffects(int v)
    {
        settings.EffectsVolume = v;
        settings.Changed(Log);
        GM_Sound.ins?.setVoulume();
        // A sample at the new level.
        Click(0);
    }

    static void Click(int i)
    {
        var s = GM_Sound.ins;
        if (s != null && !s.IsDestroyed) s.PlaySound("effect", i);
    }

    // ---- keeping the captions in step --------------------------------------------------------

    protected override void LateUpdate()
    {
        var b = settings.Bindings;
        bool capture = Capturing;
        if (b.Version != _shownBindings || capture != _shownCapture)
        {
            _shownBindings = b.Version;
            for (int a = 0; a < KeyBindings.Actions.Length; a++)
                for (int s = 0; s < KeyBindings.KeysPerAction; s++)
                    if (txt_keys[a, s] is { } t)
                        t.Value = capture && a == _captureAction && s == _captureSlot ? "..." : KeyBindings.KeyName(b.Get(a, s));
        }
        if (capture != _shownCapture && txt_prompt != null)
            txt_prompt.Value = capture ? texts.Format("settings.press_key", ("action", texts.Get(KeyBindings.TitleKey(_captureAction)))) : "";
        _shownCapture = capture;
        if (settings.Version != _shownSettings)
        {
            _shownSettings = settings.Version;
            foreach (var (caption, state) in _toggles) caption.Value = texts.Get(state() ? "settings.on" : "settings.off");
            if (txt_language != null) txt_language.Value = LanguageName(settings.EffectiveLanguage);
            if (txt_text_size != null) txt_text_size.Value = Percent(settings.TextSizePercent);
            if (txt_game_speed != null) txt_game_speed.Value = Percent(settings.GameSpeedPercent);
            slider_music?.SetValue(settings.MusicVolume, notify: false);
            slider_effects?.SetValue(settings.EffectsVolume, notify: false);
        }
    }

    // ---- building ------------------------------------------------------------------------------

    /// <summary>A new row at the bottom of the left column: its title on the left; returns the row to put the
    /// control in (its right part is free, <see cref="RowWidth"/> × <see cref="RowHeight"/>).</summary>
    static string LanguageName(string code)
    {
        foreach (var (c, n) in StringTables.Shipped) if (c == code) return n;
        return code;
    }

    static string Percent(int p) => p.ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";

    /// <summary>A new row at the bottom of the left column (or of <paramref name="into"/>); its title is a
    /// string-table key.</summary>
    public SceneObject AddRow(string name, string titleKey, SceneObject? into = null, float titleWidth = 420f)
    {
        var parent = into ?? rows!;
        if (parent != _rowParent) { _rowParent = parent; _rowCount = parent.Children.Count; }
        var row = UiKit.Placed(parent, name, UiKit.TopLeft, new Vector2(0, _rowCount * (RowHeight + RowGap)), new Vector2(RowWidth, RowHeight));
        _rowCount++;
        UiKit.Label(row, "title", TextKey.Of(titleKey), 40, ArtPalette.White, UiKit.Left, new Vector2(0, 0), new Vector2(titleWidth, RowHeight), 3f, TextAlign.Left);
        return row;
    }

    /// <summary>A row with one button on its right (ON/OFF switches, or an action like "show again"); the caption
    /// is a string-table key, or empty for one the panel writes.</summary>
    public Button AddButtonRow(string name, string titleKey, string captionKey, Action onClick, SceneObject? into = null)
    {
        var row = AddRow("row_" + name, titleKey, into);
        var b = captionKey.Length > 0
            ? UiKit.BigButton(row, name, TextKey.Of(captionKey), ArtPalette.Info, UiKit.Right, new Vector2(-130, 0), onClick, new Vector2(260, 72))
            : UiKit.BigButton(row, name, "", ArtPalette.Info, UiKit.Right, new Vector2(-130, 0), onClick, new Vector2(260, 72));
        return b;
    }

    /// <summary>A row whose button shows a value the panel keeps in step (the language, a percentage).</summary>
    public Text AddValueRow(string name, string titleKey, Action onClick, SceneObject? into = null)
    {
        var b = AddButtonRow(name, titleKey, "", onClick, into);
        return b.SceneObject.GetComponentInChildren<Text>()!;
    }

    /// <summary>An ON/OFF row whose caption follows the setting.</summary>
    public Button AddToggleRow(string name, string titleKey, Func<bool> state, Action onClick, SceneObject? into = null)
    {
        var b = AddButtonRow(name, titleKey, "", onClick, into);
        var caption = b.SceneObject.GetComponentInChildren<Text>();
        if (caption != null) _toggles.Add((caption, state));
        return b;
    }

    public static SettingsPanel Build(SceneObject parent, GameSettings settings, Action onBack)
    {
        var loop = parent.Scene.Loop;
        var o = UiKit.Node(parent, "SettingsPanel", UiKit.Centre, new Vector2(0, 30), new Vector2(1760, 940));
        UiKit.PopupBody(o);
        // Takes the clicks that miss the controls, so nothing behind the panel gets them.
        o.AddComponent<Image>().Color = new Color(0, 0, 0, 0);
        var panel = o.AddComponent<SettingsPanel>();
        panel.settings = settings;
        panel.texts = loop.Need<GameText>();
        panel.textSize = loop.Need<TextSize>();
        panel.onBack = onBack;
        UiKit.Ribbon(o, TextKey.Of("settings.title"), ArtPalette.Info, 620);

        var rows = UiKit.Placed(o, "rows", UiKit.TopLeft, new Vector2(70, 130), new Vector2(SettingsPanel.RowWidth, 630));
        panel.rows = rows;
        panel.slider_music = panel.AddSliderRow("slider_music", "settings.music", panel.SetMusic);
        panel.slider_effects = panel.AddSliderRow("slider_effects", "settings.effects", panel.SetEffects);
        panel.AddToggleRow("btFullscreen", "settings.fullscreen", () => settings.Fullscreen, panel.btFullscreen);
        panel.AddToggleRow("btReduceMotion", "settings.reduce_motion", () => settings.ReduceMotion, panel.btReduceMotion);
        panel.AddToggleRow("btAds", "settings.ads", () => settings.AdsOn, panel.btAds);
        var showHints = panel.AddButtonRow("btShowHints", "settings.battle_hints", "settings.show_again", panel.btShowHints);
        // The longest caption of the column: a size that keeps it inside its button.
        var showCaption = showHints.SceneObject.GetComponentInChildren<Text>();
        if (showCaption != null) showCaption.FontSize = 34;
        panel.txt_language = panel.AddValueRow("btLanguage", "settings.language", panel.btLanguage);

        // Accessibility: in the left column's place while its button is on.
        var access = UiKit.Placed(o, "rows_access", UiKit.TopLeft, new Vector2(70, 130), new Vector2(SettingsPanel.RowWidth, 630));
        panel.rows_access = access;
        panel.txt_text_size = panel.AddValueRow("btTextSize", "settings.text_size", panel.btTextSize, access);
        panel.AddToggleRow("btCaptions", "settings.captions", () => settings.Captions, panel.btCaptions, access);
        panel.AddToggleRow("btColourCues", "settings.colour_cues", () => settings.ColourCues, panel.btColourCues, access);
        panel.txt_game_speed = panel.AddValueRow("btGameSpeed", "settings.game_speed", panel.btGameSpeed, access);
        UiKit.Label(access, "game_speed_note", TextKey.Of("settings.game_speed_note"), 28, ArtPalette.Dim, UiKit.TopLeft,
            new Vector2(0, 4 * (RowHeight + RowGap) - 6), new Vector2(RowWidth, 44), 2f, TextAlign.Left);
        UiKit.Label(access, "taps_note", TextKey.Of("settings.taps_note"), 28, ArtPalette.Dim, UiKit.TopLeft,
            new Vector2(0, 4 * (RowHeight + RowGap) + 44), new Vector2(RowWidth, 44), 2f, TextAlign.Left);
        access.SetActive(false);

        BuildKeyTable(o, panel);

        UiKit.BigButton(o, "btBack", TextKey.Of("common.back"), ArtPalette.Primary, UiKit.BottomLeft, new Vector2(200, -58), panel.btBack, new Vector2(260, 80));
        var accessButton = UiKit.BigButton(o, "btAccessibility", TextKey.Of("settings.accessibility"), ArtPalette.Info, UiKit.BottomLeft,
            new Vector2(540, -58), panel.btAccessibility, new Vector2(380, 80));
        panel.txt_access_caption = accessButton.SceneObject.GetComponentInChildren<Text>();
        if (panel.txt_access_caption != null) panel.txt_access_caption.FontSize = 40;
        panel.txt_hint = UiKit.Label(o, "txt_hint", MenuHints.Keyboard, 28, ArtPalette.Dim, UiKit.BottomLeft, new Vector2(760, -38), new Vector2(640, 44), 2f, TextAlign.Left);
        MenuHints.Add(panel.txt_hint, MenuHints.KeyboardKey, MenuHints.PadKey);
        // The pad and the arrows need somewhere to start.
        o.AddComponent<FocusOnOpen>().button = panel.slider_music.button;
        return panel;
    }

    SettingsSlider AddSliderRow(string name, string title, Action<int> onChange)
    {
        var row = AddRow("row_" + name, title, titleWidth: 260f);
        const float w = 330f, h = 56f;
        var track = UiKit.Placed(row, name, UiKit.Left, new Vector2(270, 0), new Vector2(w, h));
        var face = UiKit.Panel(track, ArtPalette.PanelDeep, h / 2, 4f);
        var bt = track.AddComponent<Button>();
        bt.TargetGraphic = face;
        bt.TakesHorizontalArrows = true;
        bt.NormalColor = new Color(232, 232, 232);
        bt.HighlightedColor = Color.White;
        var fillObj = UiKit.Fill(track, "fill", 8f);
        var fill = UiKit.Plate(fillObj, ArtPalette.Confirm, (h - 16) / 2);
        fill.FillMethod = FillMethod.Horizontal;
        var knob = track.CreateChild("knob");
        var kr = knob.AddComponent<UIRect>();
        kr.Anchor = UiKit.Left;
        kr.Pivot = UiKit.Centre;
        kr.Size = new Vector2(h + 8, h + 8);
        var kp = UiKit.Panel(knob, ArtPalette.Gold, (h + 8) / 2, 4f);
        kp.RaycastTarget = false;
        var value = UiKit.Label(row, "value", "", 40, ArtPalette.Gold, UiKit.Right, new Vector2(0, 0), new Vector2(90, RowHeight), 3f, TextAlign.Right);
        var s = track.AddComponent<SettingsSlider>();
        s.button = bt;
        s.fill = fill;
        s.knob = kr;
        s.valueText = value;
        s.onChange = onChange;
        return s;
    }

    static void BuildKeyTable(SceneObject o, SettingsPanel panel)
    {
        // Rows close enough that every action, the retry key included, fits above the default-keys button.
        const float left = 860f, top = 130f, rowH = 46f, keyH = 42f;
        UiKit.Label(o, "keys_title", TextKey.Of("settings.keys"), 40, ArtPalette.Gold, UiKit.TopLeft, new Vector2(left, top - 6), new Vector2(300, 50), 3f, TextAlign.Left);
        // Small enough that the longest action's prompt ends before the PAD column's header.
        panel.txt_prompt = UiKit.Label(o, "txt_prompt", "", 24, ArtPalette.Gold, UiKit.TopLeft, new Vector2(left + 130, top + 6), new Vector2(570, 36), 2f, TextAlign.Left);
        UiKit.Label(o, "keys_pad", TextKey.Of("settings.pad"), 32, ArtPalette.Dim, UiKit.TopLeft, new Vector2(left + 720, top), new Vector2(120, 44), 2f);
        for (int a = 0; a < KeyBindings.Actions.Length; a++)
        {
            float y = top + 56 + a * rowH;
            UiKit.Label(o, "action_" + KeyBindings.Actions[a], TextKey.Of(KeyBindings.TitleKey(a)), 32, ArtPalette.White, UiKit.TopLeft, new Vector2(left, y),
                new Vector2(280, keyH), 2f, TextAlign.Left);
            for (int s = 0; s < KeyBindings.KeysPerAction; s++)
            {
                int action = a, slot = s;
                string name = "btBind_" + KeyBindings.Actions[a] + (s == 0 ? "" : "_alt");
                var b = UiKit.Button(o, name, MenuArt.Button(o.Scene.Loop, "menu_bt_key", 200, (int)keyH, ArtPalette.PanelLight), UiKit.TopLeft,
                    new Vector2(left + 290 + s * 215, y), new Vector2(200, keyH), () => panel.btBind(action, slot), ArtPalette.HoverWarm);
                var t = UiKit.Label(b.SceneObject, "key", "", 28, ArtPalette.White, UiKit.Centre, new Vector2(0, -2), new Vector2(200, keyH), 2f);
                panel.txt_keys[a, s] = t;
            }
            panel.txt_pad[a] = UiKit.Label(o, "pad_" + KeyBindings.Actions[a], PadBindings.Hint(a), 30, ArtPalette.Dim, UiKit.TopLeft,
                new Vector2(left + 720, y), new Vector2(120, keyH), 2f);
        }
        // On the bottom row with Back, right of the hints, under the pad column.
        UiKit.BigButton(o, "btResetBindings", TextKey.Of("settings.default_keys"), ArtPalette.Info, UiKit.BottomLeft,
            new Vector2(1580, -58), panel.btResetBindings, new Vector2(320, 80));
    }
}
