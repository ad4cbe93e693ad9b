using SideBrawl.Definitions;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Battle;

/// <summary>The battle's authored data for one game loop: monster kinds and their templates (registered in the
/// loop's resources under their names, beside the effects they use), and the level definitions. Read once per loop, a loop service.</summary>
public sealed class BattleContent
{
    public IReadOnlyList<MonsterKind> Kinds { get; }
    /// <summary>The template of each monster kind by its name; the only names a level may spawn.</summary>
    public IReadOnlyDictionary<string, Template> Monsters { get; }
    public LevelProperties Levels { get; }

    BattleContent(IReadOnlyList<MonsterKind> kinds, IReadOnlyDictionary<string, Template> monsters, LevelProperties levels)
    {
        Kinds = kinds; Monsters = monsters; Levels = levels;
    }

    /// <summary>The shipped content (content/monsters.json and levels.json).</summary>
    public static BattleContent LoadShipped(GameLoop loop) => Load(loop, MonsterLoader.DefaultPath, LevelLoader.DefaultPath);

    public static BattleContent Load(GameLoop loop, string monstersPath, string levelsPath)
    {
        // Monster kinds name their blow's effect among the battle's effects.
        Effects.Register(loop);
        var kinds = MonsterLoader.Load(monstersPath, name => loop.Resources.Contains(name), loop.Log);
        var monsters = new Dictionary<string, Template>(kinds.Count, StringComparer.Ordinal);
        foreach (var k in kinds)
        {
            var effect = k.effect.Length > 0 ? loop.Resources.Load(k.effect) : null;
            var template = MonsterTemplates.Create(k, effect);
            monsters[k.name] = template;
            loop.Resources.Register(k.name, template);
        }
        // Resources also hold effects and projectiles; a level naming one of those must not spawn it.
        var levels = LevelLoader.Load(levelsPath, name => monsters.GetValueOrDefault(name), loop.Log);
        return new BattleContent(kinds, monsters, levels);
    }
}
