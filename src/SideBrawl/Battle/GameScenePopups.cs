namespace SideBrawl.Battle;

public static partial class GameScene
{
    // The popups get a canvas of their own, above the HUD's.
    static partial void BuildPopups(GameSceneParts parts) => parts.Popups = BattlePopups.Build(parts.Scene);
}
