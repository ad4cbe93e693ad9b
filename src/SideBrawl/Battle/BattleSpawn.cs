using System.Numerics;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Battle;

/// <summary>Puts monsters into play outside the campaign's director: a kind by name (content/monsters.json, as
/// <see cref="BattleContent.Monsters"/> holds them) at one of the arena's spawn points.</summary>
public static class BattleSpawn
{
    /// <summary>Spawns the template at a spawn point: side -1 the first point (left), 1 the last (right), 0 a point drawn
    /// from the owner's generator (one draw, as survival always made). Null when there are no points.</summary>
    public static Monster? At(Component owner, Template template, Transform[] points, int side = 0)
    {
        if (points.Length == 0) { owner.Log.Error("BattleSpawn: no spawn points"); return null; }
        int p = side < 0 ? 0 : side > 0 ? points.Length - 1 : owner.Random.Range(0, points.Length);
        return SmartPool.Spawn(template, points[p].Position, Quaternion.Identity).GetComponent<Monster>();
    }

    /// <summary>Spawns a kind by its name; logs and returns null for a name that is not a loaded kind.</summary>
    public static Monster? Kind(Component owner, IReadOnlyDictionary<string, Template> monsters, Transform[] points, string name, int side = 0)
    {
        if (monsters.TryGetValue(name, out var t)) return At(owner, t, points, side);
        owner.Log.Error($"BattleSpawn: no monster named '{name}'");
        return null;
    }
}
