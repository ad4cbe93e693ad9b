using SideBrawl.Battle;
using SideBrawl.Engine.Scenes;
using SideBrawl.Modes;

namespace SideBrawl.Demo;

/// <summary>The survival arena with waves of one behaviour monster each (switcher, charger, thrower, guard, brawler,
/// and round again), to learn the tells and to look at them: <c>--scene Behaviours</c>. It scores like a survival run but keeps
/// no record and pays nothing. It is the survival director playing <see cref="SurvivalRules.Plan"/> waves through its
/// <c>planWave</c>, which is how another mode plays waves of its own.</summary>
public static class BehaviourDrill
{
    public const string SceneName = "Behaviours";

    public static void Build(Scene scene)
    {
        SurvivalScene.Build(scene);
        var director = scene.FindObjectOfType<GM_Survival>();
        if (director == null) return;
        if (scene.FindObjectOfType<SurvivalRun>() is { } run) run.keepsRecords = false;
        director.planWave = (wave, _) => SurvivalRules.Plan(wave, 1f, SurvivalRules.BehaviourKinds[(wave - 1) % SurvivalRules.BehaviourKinds.Length]);
    }
}
