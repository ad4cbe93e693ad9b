using System.Numerics;
using SideBrawl.Art;
using SideBrawl.Core;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;
using SideBrawl.Ui;

namespace SideBrawl.Battle;

/// <summary>
/// Words on screen for the sounds that carry meaning, when the player's settings ask for them: a perfect mark,
/// the full meter, a miss's lock-out, a boss's arrival and a buff ready again. Watches the battle's own state (the
/// meter, the hero's lock-out, the crowd, the buff slots), so it changes nothing the battle does. The newest line
/// is on top; each stays <see cref="ShowSeconds"/>.
/// </summary>
public sealed class SoundCaptions : Component
{
    public const float ShowSeconds = 2.5f;
    public const int Lines = 3;
    public const string PerfectMark = "captions.perfect_mark", MeterFull = "captions.meter_full", LockOut = "captions.lockout",
        Boss = "captions.boss", BuffReady = "captions.buff_ready";

    public Hero_UI? hud;
    public GameSettings? settings;
    /// <summary>The loop's texts, handed over by <see cref="Build"/>.</summary>
    public GameText texts = null!;
    public readonly Text?[] rows = new Text?[Lines];
    public readonly SceneObject?[] plates = new SceneObject?[Lines];

    readonly string?[] _keys = new string?[Lines];
    readonly float[] _left = new float[Lines];
    int _marks, _bosses;
    bool _lockedOut;
    bool[] _buffReady = Array.Empty<bool>();
    int _language = -1;

    /// <summary>The captions on screen now, newest first (tests read it).</summary>
    public IEnumerable<string> Showing
    {
        get
        {
            for (int i = 0; i < Lines; i++)
                if (_keys[i] != null && plates[i] is { ActiveSelf: true }) yield return _keys[i]!;
        }
    }

    public static SoundCaptions Build(SceneObject canvas, Hero_UI hud)
    {
        var c = hud.SceneObject.AddComponent<SoundCaptions>();
        c.hud = hud;
        c.settings = canvas.Scene.Loop.Need<GameSettings>();
        c.texts = canvas.Scene.Loop.Need<GameText>();
        // Under the health bar, above the fight: clear of the HUD's buttons, the meter and the score.
        var box = UiKit.Placed(canvas, "captions", UiKit.TopLeft, new Vector2(40, 215), new Vector2(620, Lines * 58f));
        for (int i = 0; i < Lines; i++)
        {
            var plate = UiKit.Placed(box, "caption_" + i, UiKit.TopLeft, new Vector2(0, i * 58f), new Vector2(620, 50));
            UiKit.Plate(plate, ArtPalette.Ink.WithAlpha(0.78f), 14f);
            c.rows[i] = UiKit.Label(plate, "text", "", 30, ArtPalette.White, UiKit.Centre, Vector2.Zero, new Vector2(590, 50), 2f, TextAlign.Left);
            c.plates[i] = plate;
            plate.SetActive(false);
        }
        return c;
    }

    protected override void LateUpdate()
    {
        if (hud == null) return;
        bool on = settings?.Captions == true;
        Watch(on);
        bool relabel = texts.Version != _language;
        _language = texts.Version;
        for (int i = 0; i < Lines; i++)
        {
            if (_keys[i] != null) _left[i] -= Time.UnscaledDeltaTime;
            bool show = on && _keys[i] != null && _left[i] > 0f;
            if (plates[i] is { } p && p.ActiveSelf != show) p.SetActive(show);
            if (show && relabel && rows[i] != null) rows[i]!.Value = texts.Get(_keys[i]!);
        }
    }

    void Watch(bool on)
    {
        int marks = hud!.i_perfect;
        if (marks > _marks) Say(marks >= 4 ? MeterFull : PerfectMark, on);
        _marks = marks;

        var hero = Hero.ins;
        bool locked = hero != null && !hero.IsDestroyed && hero.Scene == Scene && hero.LockOutLeft > 0f;
        if (locked && !_lockedOut) Say(LockOut, on);
        _lockedOut = locked;

        int bosses = 0;
        var crowd = CrowdMember.Active;
        for (int i = 0; i < crowd.Count; i++)
            if (crowd[i].Scene == Scene && crowd[i].monster is { isWeapon: true, isDeath: false }) bosses++;
        if (bosses > _bosses) Say(Boss, on);
        _bosses = bosses;

        var buffs = hud.btBuff;
        if (_buffReady.Length != buffs.Length) { _buffReady = new bool[buffs.Length]; for (int s = 0; s < buffs.Length; s++) _buffReady[s] = Ready(buffs[s]); }
        for (int s = 0; s < buffs.Length; s++)
        {
            bool ready = Ready(buffs[s]);
            if (ready && !_buffReady[s] && hud.buffInSlot.Length > s && hud.buffInSlot[s] >= 0) Say(BuffReady, on);
            _buffReady[s] = ready;
        }
    }

    static bool Ready(Engine.UI.Button? b) => b != null && b.Enabled && b.Interactable;

    /// <summary>Puts a caption on top, pushing the older ones down; nothing shows while captions are off.</summary>
    void Say(string key, bool on)
    {
        if (!on) return;
        for (int i = Lines - 1; i > 0; i--) { _keys[i] = _keys[i - 1]; _left[i] = _left[i - 1]; }
        _keys[0] = key;
        _left[0] = ShowSeconds;
        for (int i = 0; i < Lines; i++)
            if (rows[i] != null && _keys[i] != null) rows[i]!.Value = texts.Get(_keys[i]!);
    }
}
