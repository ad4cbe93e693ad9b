using SideBrawl.Engine.Scenes;

namespace SideBrawl.Battle;

/// <summary>What the battle adds to explain itself, beside the HUD: reach and perfect markers on the ground, the
/// lock-out ring and its colour-blind cues, the meter's voice, the crowd layout with its damage numbers, the
/// first-battle hints, the sound captions, and the campaign's combo with what the result popups tell afterwards.</summary>
public static class BattleClarity
{
    public static void Build(Scene scene, SceneObject canvas, Hero_UI hud)
    {
        ReachMarkers.Build(scene);
        LockOutRing.Build(hud);
        IndicatorCues.Build(hud);
        MeterAnnouncer.Build(hud);
        CrowdLayout.Build(scene);
        BattleHints.Build(scene, canvas, hud);
        SoundCaptions.Build(canvas, hud);
        // Survival counts its own combo under the wave label.
        if (scene.Name == GameScene.SceneName) BattleRecap.Build(scene, canvas);
        HitFeel.Build(scene);
    }
}
