using System.Globalization;
using SideBrawl.Core;

namespace SideBrawl.Battle;

/// <summary>
/// What the three skills do in battle, with their numbers. A skill fires from its slot (button, key 8, 9, 0 or the
/// pad's d-pad down) and then cools down for the time of its slot position (4, 5, 6 s; a fourth slot would get 7),
/// whatever the skill. Skills stay owned: firing one writes nothing to saved progress.
/// <list type="bullet">
/// <item>0, counter (<see cref="Counter"/>): for <see cref="CounterWindow"/> seconds the next monster blow that would
/// land is parried: the hero takes nothing and the attacker is thrown back <see cref="CounterKnockBack"/> units and
/// flinches.</item>
/// <item>1, dash strike (<see cref="Dash"/>): at once, the nearest living monster on the side the hero faces, within
/// the hero's reach plus <see cref="DashReach"/>, takes a blow of the hero's damage (weapon bonus included).</item>
/// <item>2, focus (<see cref="Focus"/>): the next blow that lands earns a perfect mark wherever it lands, and passes a
/// guard's shield.</item>
/// </list>
/// </summary>
public static class SkillRules
{
    public const int Counter = 0, Dash = 1, Focus = 2;

    /// <summary>Cool-down in seconds by skill slot position.</summary>
    public static readonly float[] SlotCooldowns = { 4f, 5f, 6f, 7f };

    public const float CounterWindow = 0.6f;
    public const float CounterKnockBack = 1.2f;
    /// <summary>How far past the hero's reach a dash strike finds its monster.</summary>
    public const float DashReach = 2.5f;

    /// <summary>Names as the trace and the cards write them, by skill index.</summary>
    public static readonly string[] Ids = { "counter", "dash", "focus" };
    /// <summary>A skill's name on screen: string-table key "skill.&lt;id&gt;" (its card's two lines are
    /// "skill.&lt;id&gt;_line_1" and "_line_2").</summary>
    public static string TitleKey(int skill) => skill >= 0 && skill < TitleKeys.Length ? TitleKeys[skill] : "skill.";

    // Built once: firing a skill looks its name up without building a key.
    static readonly string[] TitleKeys = Ids.Select(id => "skill." + id).ToArray();

    public static string Id(int skill) => skill >= 0 && skill < Ids.Length ? Ids[skill] : "";

    public static float SlotCooldown(int slot) => slot >= 0 && slot < SlotCooldowns.Length ? SlotCooldowns[slot] : SlotCooldowns[^1];

    /// <summary>"4 s cool-down in slot 1, 5 s in 2, 6 s in 3", for the skill page.</summary>
    public static string CooldownLine(int slots, GameText texts)
    {
        var parts = new List<string>();
        for (int s = 0; s < slots; s++)
            parts.Add(texts.Format(s == 0 ? "skill.cooldown_first" : "skill.cooldown_other",
                ("s", SlotCooldown(s).ToString("0.#", CultureInfo.InvariantCulture)), ("slot", s + 1)));
        return string.Join(", ", parts);
    }
}
