/*
 * Tells the three item kinds apart by explicit numbers, 0 to 2.
 */
namespace SideBrawl.Core;

public enum TypeItem { Weapon = 0, Buff = 1, Skill = 2 }
