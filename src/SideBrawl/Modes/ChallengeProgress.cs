using SideBrawl.Core;
using SideBrawl.Definitions;
using SideBrawl.Engine.Storage;

namespace SideBrawl.Modes;

/// <summary>
/// The challenge map's saved keys, all new beside the campaign's: "chal_" + id holds the best medal count of a stage
/// (0 to 3, only ever raised), "chal_paid_" + id how many of its medals have had their coins paid (so each medal
/// pays once, also after a content update changes a reward), and "chal_cur" the id of the stage the battle plays.
/// What opens: a group once the medals over the whole map reach its "unlock_medals"; inside a group the first
/// stage, and each next one once the one before it has a medal.
/// </summary>
public static class ChallengeProgress
{
    public const string MedalsPrefix = "chal_";
    public const string PaidPrefix = "chal_paid_";
    public const string Current = "chal_cur";

    public static int Medals(IProgressStore store, int id) => Math.Clamp(store.GetInt(MedalsPrefix + id, 0), 0, 3);

    public static int Paid(IProgressStore store, int id) => Math.Clamp(store.GetInt(PaidPrefix + id, 0), 0, 3);

    public static int TotalMedals(IProgressStore store, ChallengeMap map)
    {
        int n = 0;
        foreach (var s in map.Stages) if (s != null) n += Medals(store, s.Id);
        return n;
    }

    public static bool GroupOpen(IProgressStore store, ChallengeMap map, int group) =>
        group >= 0 && group < map.Groups.Count && TotalMedals(store, map) >= map.Groups[group].UnlockMedals;

    /// <summary>Whether the stage at this map position can be played now.</summary>
    public static bool IsOpen(IProgressStore store, ChallengeMap map, int order)
    {
        if (order < 0 || order >= map.Stages.Count || map.Stages[order] is not { } stage) return false;
        if (!GroupOpen(store, map, stage.Group)) return false;
        var list = map.Groups[stage.Group].Stages;
        int at = list.IndexOf(order);
        // The nearest playable stage before it in the group must have a medal; a broken entry does not bar the way.
        for (int i = at - 1; i >= 0; i--)
            if (map.Stages[list[i]] is { } before) return Medals(store, before.Id) >= 1;
        return true;
    }

    /// <summary>The stage the battle plays: saved "chal_cur" when that names a stage of the map, else the first one.</summary>
    public static ChallengeStage? CurrentStage(IProgressStore store, ChallengeMap map)
    {
        var s = map.ById(store.GetInt(Current, -1));
        if (s != null) return s;
        foreach (var first in map.Stages) if (first != null) return first;
        return null;
    }

    /// <summary>The next stage after this one in map order that is open (it may have opened just now), or null.</summary>
    public static ChallengeStage? NextOpen(IProgressStore store, ChallengeMap map, ChallengeStage after)
    {
        for (int i = after.Order + 1; i < map.Stages.Count; i++)
            if (map.Stages[i] is { } s && IsOpen(store, map, i)) return s;
        return null;
    }

    /// <summary>A run of the stage won <paramref name="medals"/>: raises the best count and pays the coins of every
    /// medal not paid before, writing "chal_" + id, "chal_paid_" + id and "coin" (the caller flushes them together).
    /// Returns the coins paid; <paramref name="capped"/> tells that the wallet stopped at the largest balance.</summary>
    public static int Record(IProgressStore store, ChallengeStage stage, int medals, out bool capped)
    {
        capped = false;
        medals = Math.Clamp(medals, 0, 3);
        if (medals > Medals(store, stage.Id)) store.SetInt(MedalsPrefix + stage.Id, medals);
        int paid = Paid(store, stage.Id);
        if (medals <= paid) return 0;
        int reward = 0;
        for (int k = paid; k < medals; k++) reward = Coins.Add(reward, stage.Rewards[k]);
        store.SetInt(PaidPrefix + stage.Id, medals);
        int balance = Coins.Add(store.GetInt(SaveProgress.Coin, 10), reward, out capped);
        store.SetInt(SaveProgress.Coin, balance);
        return reward;
    }
}
