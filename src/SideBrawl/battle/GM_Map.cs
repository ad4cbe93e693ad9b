/*
 * Keeps the battle's level, wave, monster and gold counters in public fields, reached through a
 * static reference that Awake sets.
 */
using SideBrawl.Engine;

namespace SideBrawl;

/// <summary>The battle director: places the hero, plays the level's waves and counts the dead.</summary>
public sealed class GM_Map : Component
{
    public static GM_Map? ins;

    public int currentLevel;
    public float delayOnWave;
    public int waveTotal;
    public int currentWave;
    public int monsterLeft;
    public int totalMonster;
    public int win_gold;
    public bool isDefeat;
    public bool isFinalWave;

    protected override void Awake() => ins = this;

    public void MonsterDead() { }
    public int WinGold() => win_gold;
    public void Defeat() { }
    public void NextWave() { }
    public void startDropMonster() => Invoke(nameof(NextWave), 4f);
    /// <summary>
    /// Adds to monsterLeft and leaves totalMonster alone: 3 left plus 5 gives 8.
    /// </summary>
    public void addTotalMonster(int n_total) => monsterLeft += n_total;
}
