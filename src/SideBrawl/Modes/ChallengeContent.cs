using SideBrawl.Battle;
using SideBrawl.Definitions;
using SideBrawl.Engine.App;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Modes;

/// <summary>The challenge map of a loop, read once from content/challenges.json against the loop's monster kinds; a loop service.</summary>
public sealed class ChallengeContent
{
    public ChallengeMap Map { get; }

    public ChallengeContent(ChallengeMap map) => Map = map;

    /// <summary>The shipped map, content/challenges.json, its stages naming the battle's monster kinds.</summary>
    public static ChallengeContent LoadShipped(BattleContent battle, Log log) =>
        new(ChallengeLoader.Load(ChallengeLoader.DefaultPath, battle.Monsters.ContainsKey, log));

    /// <summary>A hash of what a challenge run plays with: the battle's content files and the map.</summary>
    public static ChallengeStamp ShippedStamp() => new(SurvivalReplay.HashFiles(MonsterLoader.DefaultPath, LevelLoader.DefaultPath,
        LevelGenerator.DefaultPath, HeroLoader.DefaultPath, WeaponCollection.DefaultPath, ChallengeLoader.DefaultPath));
}

/// <summary>The challenge content hash of a loop (tests that install other content set their own).</summary>
public sealed record ChallengeStamp(string Hash);
