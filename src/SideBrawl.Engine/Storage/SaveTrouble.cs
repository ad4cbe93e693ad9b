namespace SideBrawl.Engine.Storage;

/// <summary>Why the save store has something to tell the player.</summary>
public enum SaveTrouble
{
    None,
    /// <summary>A flush failed; the changes wait in memory for the next one.</summary>
    NotSavedNow,
    /// <summary>An unreadable save was moved aside and a new one started.</summary>
    SetAside,
    /// <summary>The file cannot be used at all; progress lives in memory this session.</summary>
    NotSavedThisSession,
}
