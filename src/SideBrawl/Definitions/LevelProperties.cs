using SideBrawl.Engine.App;

namespace SideBrawl.Definitions;

/// <summary>Every level of the game; entry N is the level that "cur_level" = N plays. A level rejected at load
/// stays in the list as null so the indices of the others do not move.</summary>
public sealed record LevelProperties
{
    public List<Level?> level = new();

    public bool IsPlayable(int index) => index >= 0 && index < level.Count && level[index] != null;

    /// <summary>The level to play for a stored index: the index itself when playable, otherwise the nearest playable
    /// one (the lower on a tie, so a broken or missing level never skips ahead), with a warning.
    /// -1, with an error, when no level at all is playable.</summary>
    public int ClampToPlayable(int curLevel, Log log)
    {
        if (IsPlayable(curLevel)) return curLevel;
        int count = level.Count;
        // Start from the nearest index that exists, then widen.
        int anchor = Math.Clamp(curLevel, 0, Math.Max(0, count - 1));
        for (int d = 0; d < count; d++)
        {
            int lo = anchor - d, hi = anchor + d;
            int found = IsPlayable(lo) ? lo : IsPlayable(hi) ? hi : -1;
            if (found < 0) continue;
            log.Warning($"level {curLevel} cannot be played; playing level {found} instead");
            return found;
        }
        log.Error($"level {curLevel} cannot be played and no level is playable");
        return -1;
    }
}
