using System.Numerics;
using SideBrawl.Audio;
using SideBrawl.Core;
using SideBrawl.Definitions;
using SideBrawl.Engine.App;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;

namespace SideBrawl.Battle;

/// <summary>The battle director: places the hero, plays the level's waves and counts the dead.
/// It keeps no list of monsters; each one reports its own death.</summary>
public sealed class GM_Map : Component
{
    // One per thread, like the running loop, so parallel headless runs each see their own director.
    [ThreadStatic] public static GM_Map? ins;

    /// <summary>Where the director places the hero.</summary>
    public static readonly Vector3 HeroPosition = new(0f, -0.4f, 0f);

    /// <summary>Last wave announced: how much longer the pause before it is, and the banner's timing.</summary>
    const float FinalWaveExtraDelay = 1.7f;
    const float BannerDelay = 0.5f;
    const float BannerTime = 2f;
    const float VictoryDelay = 1.5f;

    // ---- set in the scene ---------------------------------------------------------

    /// <summary>One hero template per hero index.</summary>
    public Template?[] hero = Array.Empty<Template?>();
    /// <summary>Spawn points of the monsters.</summary>
    public Transform[] trans_enemy = Array.Empty<Transform>();
    public LevelProperties? levelProperties;
    /// <summary>The final-wave banner; inactive until announced.</summary>
    public SceneObject? img_final_wave;
    /// <summary>Monsters of the level still to kill.</summary>
    public Text? txt_monster;

    // ---- run time -------------------------------------------------------------------

    public int currentLevel;
    public float delayOnWave;
    public int waveTotal;
    public int currentWave;
    public int monsterLeft;
    public int totalMonster;
    public int win_gold;
    public bool isDefeat;
    public bool isFinalWave;

    /// <summary>The hero placed at start (the game finds it by tag; kept for tests and tools).</summary>
    public SceneObject? PlacedHero { get; private set; }

    // State of the wave being spawned.
    int monsterIndex;
    int i_start;
    int currentWaveMonsterCount;
    int[] arrMonster = Array.Empty<int>();

    // -1 when no level can be played: the scene runs but no wave starts.
    int _level = -1;

    Level L => levelProperties!.level[_level]!;
    Wave W => L.wave[currentWave - 1];

    protected override void Awake() => ins = this;

    protected override void OnDestroy()
    {
        if (ins == this) ins = null;
    }

    protected override void Start()
    {
        Initialize();
        if (_level >= 0) Invoke(nameof(NextWave), delayOnWave);
    }

    void Initialize()
    {
        int h = Data.iSelectedHero();
        int saved = SaveProgress.GetInt(SaveProgress.CurLevel, 0);
        currentLevel = saved;
        _level = levelProperties == null ? -1 : levelProperties.ClampToPlayable(saved, Log);
        if (levelProperties == null) Log.Error("GM_Map: no level definitions; no wave will start");
        if (_level >= 0)
        {
            currentLevel = _level;
            win_gold = Difficulty.Saved.ScaleCoins(L.winGold);
            delayOnWave = L.delayOnWave;
            currentWave = 0;
            waveTotal = L.wave.Length;
            int sum = 0;
            foreach (var w in L.wave) sum += w.monsterNumber;
            totalMonster += sum;
            BattleTrace.Battle(this, _level, waveTotal, sum, h);
        }
        ShowTotal();
        PlaceHero(h);
    }

    void PlaceHero(int h)
    {
        var t = h >= 0 && h < hero.Length ? hero[h] : null;
        if (t == null && h != 0)
        {
            Log.Warning($"GM_Map: hero {h} has no template; placing hero 0");
            t = hero.Length > 0 ? hero[0] : null;
        }
        if (t == null) { Log.Error("GM_Map: no hero template to place"); return; }
        PlacedHero = Scene.Instantiate(t, HeroPosition, Quaternion.Identity);
    }

    // ---- waves --------------------------------------------------------------------------

    /// <summary>Starts the next wave if the current one is cleared.</summary>
    public void NextWave()
    {
        if (monsterLeft > 0) return;
        currentWave++;
        if (currentWave <= waveTotal) StartRoutine(_spawnMonsterOnWave());
    }

    IEnumerator<Wait> _spawnMonsterOnWave()
    {
        monsterIndex = -1;
        i_start = 0;
        monsterLeft = W.monsterNumber;
        currentWaveMonsterCount = W.monsterNumber;
        arrMonster = getArrMonster(W.strMonster);
        BattleTrace.Wave(this, currentWave, W.monsterNumber);
        while (currentWaveMonsterCount > 0)
        {
            currentWaveMonsterCount--;
            Template t;
            if (W.monsterPrefab is { } prefab) t = prefab;
            else
            {
                int next = monsterIndex + 1;
                monsterIndex = next >= arrMonster.Length ? i_start : next;
                if (isFinalWave)
                {
                    // The announced last wave opens with its first entry once, then cycles over the rest.
                    isFinalWave = false;
                    i_start = 1;
                }
                t = L.monster[arrMonster[monsterIndex]];
            }
            SpawnMonster(t);
            yield return Wait.Seconds(W.delayTimeSpawn);
        }
    }

    public int[] getArrMonster(string str) => LevelRules.getArrMonster(str);

    public void SpawnMonster(Template t)
    {
        int p = iPosEnemy();
        SmartPool.Spawn(t, trans_enemy[p].Position, Quaternion.Identity);
    }

    /// <summary>A spawn point drawn afresh for every spawn; points are not reserved.</summary>
    public int iPosEnemy() => Random.Range(0, trans_enemy.Length);

    // ---- deaths and the end -----------------------------------------------------------------

    /// <summary>A monster died. The counts drop at once; only the death that clears the wave goes on to
    /// schedule what comes next, so two deaths in one frame start the next wave once.</summary>
    public void MonsterDead()
    {
        if (totalMonster >= 1)
        {
            totalMonster--;
            ShowTotal();
        }
        if (monsterLeft >= 1) monsterLeft--;
        if (monsterLeft != 0) return;
        StartRoutine(_monsterDead());
    }

    IEnumerator<Wait> _monsterDead()
    {
        if (currentWave >= waveTotal)
        {
            yield return Wait.Seconds(VictoryDelay);
            PopupGame.ins!.Victory();
            yield break;
        }
        if (currentWave + 1 == waveTotal)
        {
            isFinalWave = true;
            delayOnWave += FinalWaveExtraDelay;
            yield return Wait.Seconds(BannerDelay);
            img_final_wave?.SetActive(true);
            BattleTrace.Banner(this, currentWave + 1);
            GM_Sound.ins?.PlaySound("effect", 3);
            yield return Wait.Seconds(BannerTime);
            img_final_wave?.SetActive(false);
        }
        yield return Wait.Seconds(delayOnWave);
        NextWave();
    }

    public int WinGold() => win_gold;

    /// <summary>Declares defeat once.</summary>
    public void Defeat()
    {
        if (isDefeat) return;
        isDefeat = true;
        PopupGame.ins!.Defeat();
    }

    public void startDropMonster() => Invoke(nameof(NextWave), 4f);

    public void addTotalMonster(int n_total) => monsterLeft += n_total;

    void ShowTotal()
    {
        if (txt_monster != null) txt_monster.Value = NumberText.Of(totalMonster);
    }
}
