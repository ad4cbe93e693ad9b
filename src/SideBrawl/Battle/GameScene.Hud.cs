/*
 * Adds the camera's follower and the HUD; the parts must already hold the camera and canvas.
 */
namespace SideBrawl.Battle;

public static partial class GameScene
{
    static partial void BuildCamera(GameSceneParts parts)
    {
        var follow = parts.Camera.SceneObject.AddComponent<CameraFollow>();
        follow.speed = 0.25f;
    }

    static partial void BuildHud(GameSceneParts parts)
    {
        Effects.Register(parts.Scene.Loop);
        var hud = BattleHud.Build(parts.Scene, parts.Canvas);
        // Takes the HUD built above, so it comes last.
        BattleClarity.Build(parts.Scene, parts.Canvas, hud);
    }
}
