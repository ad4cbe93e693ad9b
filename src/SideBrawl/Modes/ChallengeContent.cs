using SideBrawl.Battle;
using SideBrawl.Definitions;
using SideBrawl.Engine.App;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Modes;

/// <summary>The challenge map of a loop, read once from content/challenges.json against the loop's monster kinds.</summary>
public sealed class ChallengeContent
{
    public ChallengeMap Map { get; }

    public ChallengeContent(ChallengeMap map) => Map = map;

    public static ChallengeMap For(GameLoop loop)
    {
        var c = loop.GetService<ChallengeContent>();
        if (c != null) return c.Map;
        var monsters = BattleContent.For(loop).Monsters;
        c = new ChallengeContent(ChallengeLoader.Load(ChallengeLoader.DefaultPath, monsters.ContainsKey, loop.Log));
        loop.SetService(c);
        return c.Map;
    }

    /// <summary>A hash of what a challenge run plays with: the battle's content files and the map.</summary>
    public static string Hash(GameLoop loop)
    {
        var known = loop.GetService<ChallengeStamp>();
        if (known != null) return known.Hash;
        var stamp = new ChallengeStamp(SurvivalReplay.HashFiles(MonsterLoader.DefaultPath, LevelLoader.DefaultPath, LevelGenerator.DefaultPath,
            HeroLoader.DefaultPath, WeaponCollection.DefaultPath, ChallengeLoader.DefaultPath));
        loop.SetService(stamp);
        return stamp.Hash;
    }
}

/// <summary>The challenge content hash of a loop (tests that install other content set their own).</summary>
public sealed record ChallengeStamp(string Hash);
