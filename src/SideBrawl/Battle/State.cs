namespace SideBrawl.Battle;

/// <summary>What a monster is doing.</summary>
public enum State { RUN = 0, FIGHT = 1, FLASH = 2, IDLE = 3 }
