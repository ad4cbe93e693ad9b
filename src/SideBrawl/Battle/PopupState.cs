namespace SideBrawl.Battle;

/// <summary>Where a battle stands for its popups.</summary>
public enum PopupState
{
    Playing,
    /// <summary>The pause popup grows while the battle still runs.</summary>
    Pausing,
    /// <summary>Time scale 0, pause popup open.</summary>
    Paused,
    /// <summary>Time runs again while the pause popup shrinks.</summary>
    Resuming,
    Won,
    Lost,
}
