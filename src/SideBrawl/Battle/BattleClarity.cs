using SideBrawl.Engine.Scenes;

namespace SideBrawl.Battle;

/// <summary>What the battle adds to explain itself, beside the HUD: reach and perfect markers on the ground, the
/// lock-out ring, the meter's voice, the crowd layout with its damage numbers, the first-battle hints, and the
/// campaign's combo with what the result popups tell afterwards.</summary>
public static class BattleClarity
{
    public static void Build(Scene scene, SceneObject canvas, Hero_UI hud)
    {
        ReachMarkers.Build(scene);
        LockOutRing.Build(hud);
        MeterAnnouncer.Build(hud);
        CrowdLayout.Build(scene);
        BattleHints.Build(scene, canvas, hud);
        // Survival counts its own combo under the wave label.
        if (scene.Name == GameScene.SceneName) BattleRecap.Build(scene, canvas);
        HitFeel.Build(scene);
    }
}
