using SideBrawl.Core;

namespace SideBrawl.Battle;

/// <summary>
/// The campaign's difficulty, chosen on level select and kept in saved progress under "difficulty"
/// (0 = easy, 1 = normal, 2 = hard; absent or any other value reads as normal). It scales the monsters as they are
/// made, and the coins a victory pays per star; stars and unlocks are the same whatever the difficulty.
/// Normal multiplies by exactly 1, so a normal battle is the battle as it always was.
/// </summary>
public sealed record Difficulty(int Index, string Name, float Speed, float Damage, float AttackDelay, float Coins)
{
    public const string Key = "difficulty";

    // Balanced with the autoplay bots (docs/balance.md, difficulty table): easy forgives the poor bot on the first
    // half of the campaign, hard costs the good bot some of the late levels.
    public static readonly Difficulty Easy = new(0, "easy", Speed: 0.8f, Damage: 0.6f, AttackDelay: 1.3f, Coins: 1f);
    public static readonly Difficulty Normal = new(1, "normal", 1f, 1f, 1f, 1f);
    public static readonly Difficulty Hard = new(2, "hard", Speed: 1.3f, Damage: 2f, AttackDelay: 0.7f, Coins: 1.5f);

    public static readonly IReadOnlyList<Difficulty> All = new[] { Easy, Normal, Hard };

    public static Difficulty? Find(string name)
    {
        foreach (var d in All) if (d.Name == name) return d;
        return null;
    }

    public static Difficulty FromIndex(int index) => index >= 0 && index < All.Count ? All[index] : Normal;

    /// <summary>The saved choice of the running loop.</summary>
    public static Difficulty Saved => FromIndex(SaveProgress.GetInt(Key, Normal.Index));

    /// <summary>A blow's damage at this difficulty; a blow that hurt still hurts.</summary>
    public int ScaleDamage(int damage) => damage <= 0 || Damage == 1f ? damage : Math.Max(1, (int)MathF.Round(damage * Damage));

    /// <summary>Coins per star at this difficulty.</summary>
    public int ScaleCoins(int gold) => Coins == 1f ? gold : (int)MathF.Round(gold * Coins);

    /// <summary>Applies the factors to a monster that has just been made from its template.</summary>
    public void Apply(Monster m)
    {
        if (this == Normal) return;
        m.speed *= Speed;
        m.flashSpeed *= Speed;
        m.attackSpeed *= AttackDelay;
        m.attackDamage = ScaleDamage(m.attackDamage);
    }
}
