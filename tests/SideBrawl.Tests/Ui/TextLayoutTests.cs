using System.Globalization;
using System.Text;

namespace SideBrawl.Tests.Ui;

/// <summary>
/// Every label of every screen, built headless in each shipped language at each text size, measured with the
/// game font's own advances against its box: nothing may run out of its box, shrink below its authored size, or
/// use a character the window's glyph sheet lacks. Texts a screen writes later (hints, notes, tags) are measured
/// in the box they go into, with every value they can take.
/// </summary>
public sealed class TextLayoutTests
{
    static readonly FontMetrics Font = FontMetrics.Default();
    static readonly TextMeasure Measure = Font.Measure;

    public static TheoryData<string, int> LanguagesAndSizes()
    {
        var data = new TheoryData<string, int>();
        foreach (var (code, _) in StringTables.Shipped)
            foreach (var size in GameSettings.TextSizes)
                data.Add(code, size);
        return data;
    }

    static readonly string[] Screens = { "Loading", "Home", "LevelSelect", "Settings", "Records", "Shop", "Game", "Survival", "Challenges", "Challenge" };

    // Texts a controller writes into a fixed box: (scene, object path from a root object, keys it can show, values).
    static readonly (string Scene, string Path, string[] Keys)[] Written =
    {
        ("Game", "Canvas/hints/txt_hint", new[] { "hints.both_sides", "hints.punch_lit", "hints.miss", "hints.perfect", "hints.weapons", "hints.buffs" }),
        ("Game", "Popups/txt_level", new[] { "battle.level" }),
        ("Survival", "Canvas/txt_combo", new[] { "survival.combo" }),
        ("Settings", "Canvas/SettingsPanel/txt_prompt", new[] { "settings.press_key" }),
        ("LevelSelect", "Canvas/DifficultyHint", new[] { "difficulty.hint_easy", "difficulty.hint_normal", "difficulty.hint_hard" }),
        ("Shop", "Canvas/page_hero/Info/txt_state", new[] { "shop.selected", "shop.owned", "shop.locked" }),
        ("Shop", "Canvas/page_hero/Info/btBuyHero/Caption", new[] { "shop.select", "shop.selected" }),
        ("Home", "Canvas/SaveNotice/txt_notice", new[] { "save.not_saved_now", "save.set_aside", "save.not_saved_session" }),
        ("Records", "Canvas/txt_empty", new[] { "records.empty", "records.empty_any", "records.unreadable" }),
        ("Survival", "Popups/popup_survival/txt_note", new[] { "survival.best_run", "survival.ranked", "survival.not_ranked", "survival.replay_matched", "survival.replay_differs" }),
        ("Game", "Popups/popup_victory/txt_wallet_full", new[] { "popup.wallet_full" }),
    };

    // The widest values the placeholders take in play.
    static readonly (string Name, object? Value)[] Samples =
    {
        ("n", 60), ("keys", "1/2/3/4"), ("file", "progress.db.corrupt-20261231-235959"), ("hero", "Hero"), ("rank", 10), ("kept", 10),
        ("here", 99999), ("recorded", 99999), ("coins", "2,147,483,647"), ("action", "Punch right"), ("s", "0.5"), ("slot", 3),
        ("cooldowns", "4 s cool-down in slot 1, 5 s in 2, 6 s in 3"),
    };

    [Theory]
    [MemberData(nameof(LanguagesAndSizes))]
    public void Every_text_of_every_screen_fits_its_box_and_has_its_glyphs(string language, int textSize)
    {
        var faults = new List<string>();
        int measured = 0;
        foreach (var screen in Screens)
        {
            using var run = new ScreenRun(screen, language, textSize);
            var texts = new List<Text>();
            foreach (var root in run.Loop.Scene.Objects.Where(o => o.Parent == null)) Collect(root, texts);
            foreach (var t in texts)
            {
                if (string.IsNullOrEmpty(t.Value)) continue;
                Check(run, screen, Path(t.SceneObject), t, t.Value, textSize, faults);
                measured++;
            }
            foreach (var (scene, path, keys) in Written)
            {
                if (scene != screen) continue;
                var t = run.Loop.Scene.Objects.FirstOrDefault(o => ("/" + Path(o)).EndsWith("/" + path, StringComparison.Ordinal))?.GetComponent<Text>();
                if (t == null) { faults.Add($"{screen}: no text at {path}"); continue; }
                foreach (var key in keys)
                {
                    var value = run.Texts.Format(key, Samples);
                    // The notice banner puts its first sentence on a line of its own.
                    if (key.StartsWith("save.", StringComparison.Ordinal)) value = SaveNotice.TwoLines(value);
                    Check(run, screen, path + " [" + key + "]", t, value, textSize, faults);
                    measured++;
                }
            }
        }
        Assert.True(measured > 300, $"only {measured} texts measured");
        Assert.True(faults.Count == 0, $"{faults.Count} texts do not fit ({language}, {textSize} %):\n" + string.Join("\n", faults));
    }

    [Theory]
    [InlineData("de")]
    [InlineData("es")]
    public void Every_word_on_every_screen_comes_from_the_language_table(string language)
    {
        var tables = StringTables.LoadShipped();
        // Each text of the language as a pattern, its placeholders standing for anything.
        var patterns = tables.Table(language).Values
            .Select(v => new System.Text.RegularExpressions.Regex("^" + System.Text.RegularExpressions.Regex.Replace(
                System.Text.RegularExpressions.Regex.Escape(v), @"\\\{[a-z_0-9]+}", ".*") + "$", System.Text.RegularExpressions.RegexOptions.Singleline))
            .ToList();
        var faults = new List<string>();
        // The challenge map's group and stage names and intros are authored in content/challenges.json, in English
        // for now; its screens are measured above but not held to the tables here.
        foreach (var screen in Screens.Where(n => n is not (SceneNames.Challenges or SceneNames.Challenge)))
        {
            using var run = new ScreenRun(screen, language);
            var names = HeroLoader.Load(HeroLoader.DefaultPath, new Log { WriteToStderr = false }).Select(d => d.Name).ToHashSet();
            var texts = new List<Text>();
            foreach (var root in run.Loop.Scene.Objects.Where(o => o.Parent == null)) Collect(root, texts);
            foreach (var t in texts)
            {
                var v = t.Value;
                // Numbers, symbols, key and button names ("Esc", "LB", "Start"), hero names and the title are no words to translate.
                if (!System.Text.RegularExpressions.Regex.IsMatch(v, "[A-Za-zÀ-ÿ]{3,}") || v.Length <= 5 && !v.Contains(' ')) continue;
                if (names.Contains(v, StringComparer.OrdinalIgnoreCase) || v == "SIDEBRAWL" || StringTables.Shipped.Any(l => l.Name == v)) continue;
                if (patterns.Any(p => p.IsMatch(v))) continue;
                faults.Add($"{screen} {Path(t.SceneObject)}: \"{Flat(v)}\"");
            }
        }
        Assert.True(faults.Count == 0, $"{faults.Count} texts are not from {language}.json:\n" + string.Join("\n", faults.Distinct()));
    }

    static void Check(ScreenRun run, string screen, string where, Text t, string value, int textSize, List<string> faults)
    {
        foreach (var rune in value.EnumerateRunes())
            if (!Font.Covers(rune.Value))
                faults.Add($"{screen} {where}: \"{value}\" uses U+{rune.Value:X4}, which the font does not draw");
        var box = UILayout.Of(t.SceneObject).Local;
        var was = t.Value;
        t.Value = value;
        var fit = t.FitFor(Measure, textSize / 100f, box.Width, box.Height);
        var authored = t.FitFor(Measure, 1f, box.Width, box.Height);
        t.Value = was;
        var size = Measure(fit.Text, fit.Size);
        if (size.X > box.Width + 0.5f)
            faults.Add($"{screen} {where}: \"{Flat(fit.Text)}\" is {size.X:0} wide at {fit.Size:0.#} px in a box {box.Width:0} wide");
        // The fit finds its size to a tenth of a pixel.
        if (fit.Size < authored.Size - 0.2f)
            faults.Add($"{screen} {where}: \"{Flat(value)}\" is smaller at {textSize} % ({fit.Size:0.#} px) than at 100 % ({authored.Size:0.#} px)");
    }

    static string Flat(string s) => s.Replace("\n", "\\n");

    static void Collect(SceneObject o, List<Text> into)
    {
        if (o.GetComponent<Text>() is { } t) into.Add(t);
        foreach (var c in o.Children) Collect(c, into);
    }

    static string Path(SceneObject o) => o.Parent == null ? o.Name : Path(o.Parent) + "/" + o.Name;
}

/// <summary>One screen of the game built headless in a language and text size, a few frames in.</summary>
sealed class ScreenRun : IDisposable
{
    public HeadlessHost Host { get; }
    public GameLoop Loop => Host.Loop;
    public GameText Texts => Loop.Need<GameText>();

    public ScreenRun(string scene, string language, int textSize = 100, int frames = 5)
    {
        AdsManager.adcontrol = null;
        PopupGame.ins = null;
        Hero.ins = null;
        Host = new HeadlessHost(3, new MemoryProgressStore(), new Log { WriteToStderr = false });
        GameServices.Register(Loop);
        var settings = new GameSettings { AdsOn = false, Language = language, TextSizePercent = textSize };
        Loop.SetService(settings);
        SceneSettings.ApplyTextSize(Loop, settings);
        Loop.SetService<IAudioBackend>(new SilentAudioBackend());
        SceneRegistry.Register(Loop);
        Loop.Start(scene);
        Host.Frames(frames, draw: true);
    }

    public void Dispose() => Loop.Scene.Objects.ToList().ForEach(o => o.Destroy());
}
