/*
 * Gives the three item kinds explicit numbers, starting at zero.
 */
namespace SideBrawl;

public enum TypeItem { Weapon = 0, Buff = 1, Skill = 2 }
