using System.Numerics;
using SideBrawl.Art;
using SideBrawl.Core;
using SideBrawl.Definitions;
using SideBrawl.Engine.App;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.Time;
using SideBrawl.Engine.UI;
using SideBrawl.Ui;

namespace SideBrawl.Battle;

/// <summary>
/// The challenge director: places the hero, plays the stage's waves (round again for survive and kill stages),
/// reads what the hero's blows did each frame (misses, bare-handed hits, the combo, health) and the kills of the
/// counted kind, and hands them to the stage's <see cref="ChallengeGoal"/>. The moment the goal decides the stage,
/// spawning stops, the monsters stand still and <see cref="onOver"/> is called.
/// </summary>
public sealed class GM_Challenge : ModeDirector
{
    [ThreadStatic] public static GM_Challenge? ins;

    /// <summary>Seconds from a stage's end (the hero standing) to its popup, as a won level waits for its victory.</summary>
    public const float EndDelay = 1.5f;

    // ---- set in the scene ---------------------------------------------------------

    public ChallengeStage? stage;
    public Text? txt_goal;
    public Text? txt_progress;
    /// <summary>The three medal chips of the goal panel (their texts and faces).</summary>
    public Text?[] txt_medal = new Text?[3];
    public RoundedPanel?[] img_medal = new RoundedPanel?[3];

    // ---- run time -------------------------------------------------------------------

    public ChallengeGoal? Goal { get; private set; }
    public int killsOfKind;
    public bool cleared;

    /// <summary>Called once, in the frame the stage is decided.</summary>
    public Action<GM_Challenge>? onOver;
    /// <summary>Called <see cref="EndDelay"/> seconds later when the hero still stands (a fallen hero's popup comes
    /// from the popups, after the death).</summary>
    public Action? onShowEnd;

    int _shownProgress = int.MinValue;
    readonly MedalState[] _shownMedal = { (MedalState)(-1), (MedalState)(-1), (MedalState)(-1) };
    Routine? _spawning;

    protected override void Awake() => ins = this;

    protected override void OnDestroy()
    {
        if (ins == this) ins = null;
    }

    protected override void Start()
    {
        PlaceHero(nameof(GM_Challenge));
        if (stage == null) { Log.Error("GM_Challenge: no stage to play"); return; }
        Goal = new ChallengeGoal(stage);
        ChallengeTrace.Stage(this, stage);
        if (txt_goal != null) LocalizedText.Bind(txt_goal, "", t => ChallengeGoal.Title(t, stage));
        for (int k = 0; k < 3; k++)
        {
            int medal = k;
            if (txt_medal[k] is { } m) LocalizedText.Bind(m, "", t => ChallengeGoal.MedalText(t, stage, medal));
        }
        ShowGoal();
        Invoke(nameof(NextWave), stage.WaveDelay);
    }

    protected override void LateUpdate() => Track();

    void Track()
    {
        if (isOver || Goal == null) return;
        var h = Hero.ins;
        if (h == null || h.IsDestroyed) return;
        CountBlows(h);
        Goal.Update(RunTime, h.totalMiss, h.bareHandedHits, combo, bestCombo, 100.0 * h._getHealth(), killsOfKind, h.isDeath, cleared);
        ShowGoal();
        if (Goal.Outcome != null) End();
    }

    void ShowGoal()
    {
        if (Goal == null) return;
        // The line is made again only when what it says changes (the clock ticks once a second, or the language).
        int stamp = HashCode.Combine(Goal.ProgressStamp, texts.Version);
        if (txt_progress != null && stamp != _shownProgress) { _shownProgress = stamp; txt_progress.Value = Goal.Progress(texts); }
        for (int k = 0; k < 3; k++)
        {
            var s = Goal.State(k);
            if (s == _shownMedal[k]) continue;
            // The moments a medal is secured or lost while the stage runs (the outcome has its own line).
            if (_shownMedal[k] == MedalState.Open && Goal.Outcome == null) ChallengeTrace.Medal(this, k + 1, s, Goal.Measure);
            _shownMedal[k] = s;
            if (img_medal[k] is { } face) face.Color = ChallengeArt.MedalFace(k, s);
            if (txt_medal[k] is { } t) t.Color = s == MedalState.Lost ? ArtPalette.Dim : ArtPalette.White;
        }
    }

    void End()
    {
        Stop();
        if (_spawning != null) StopRoutine(_spawning);
        ChallengeTrace.Outcome(this, Goal!.Outcome!);
        var hero = Hero.ins;
        bool fell = hero != null && hero.isDeath;
        // Those still standing stop where they are; a fallen hero's popups tell them themselves.
        if (!fell && PopupGame.ins is { } popups)
            foreach (var stop in popups.gameover.ToArray()) stop();
        try { onOver?.Invoke(this); }
        catch (Exception e) { Log.Error($"GM_Challenge: end of stage failed: {e}"); }
        if (!fell) Invoke(nameof(ShowEnd), EndDelay);
    }

    public void ShowEnd() => onShowEnd?.Invoke();

    // ---- waves --------------------------------------------------------------------------

    public void NextWave()
    {
        if (isOver || monsterLeft > 0 || stage == null) return;
        int count = stage.Waves.Count;
        if (currentWave >= count && !stage.RepeatsWaves) return;
        currentWave++;
        var w = stage.Waves[(currentWave - 1) % count];
        BattleTrace.Wave(this, currentWave, w.Monsters.Count);
        _spawning = StartRoutine(_spawnWave(w));
    }

    IEnumerator<Wait> _spawnWave(StageWave w)
    {
        monsterLeft = w.Monsters.Count;
        for (int i = 0; i < w.Monsters.Count && !isOver; i++)
        {
            if (monsters.TryGetValue(w.Monsters[i], out var t)) SpawnMonster(t);
            else
            {
                Log.Error($"GM_Challenge: no monster named '{w.Monsters[i]}'");
                monsterLeft--;
            }
            yield return Wait.Seconds(w.DelayTimeSpawn);
        }
    }

    void SpawnMonster(Template t)
    {
        int p = Random.Range(0, trans_enemy.Length);
        SmartPool.Spawn(t, trans_enemy[p].Position, Quaternion.Identity);
    }

    /// <summary>A monster died (called by the monster at the moment of death).</summary>
    public void MonsterDead(Monster m)
    {
        if (!CountDeath()) return;
        if (stage != null && stage.KillKind.Length > 0 && KindOf(m) == stage.KillKind) killsOfKind++;
        if (monsterLeft != 0 || stage == null) return;
        if (currentWave >= stage.Waves.Count && !stage.RepeatsWaves) cleared = true;
        else Invoke(nameof(NextWave), stage.WaveDelay);
    }

    static string KindOf(Monster m) => m.GetComponent<PooledInstance>()?.pool?.prefab?.Name ?? m.SceneObject.Name;
}
