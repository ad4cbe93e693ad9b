using SideBrawl.Engine.Scenes;

namespace SideBrawl.Battle;

/// <summary>What the battle adds to explain itself, beside the HUD: reach and perfect markers on the ground, the
/// lock-out ring, the meter's voice, the sound captions, the crowd layout with its damage numbers, and the first-battle hints.</summary>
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
    }
}
