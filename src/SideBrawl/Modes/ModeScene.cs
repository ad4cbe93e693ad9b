using System.Numerics;
using SideBrawl.Art;
using SideBrawl.Battle;
using SideBrawl.Engine.Scenes;
using SideBrawl.Ui;

namespace SideBrawl.Modes;

/// <summary>What the survival and challenge scenes build alike around their run and their director; what each mode
/// shows of its own stays in its scene's builder.</summary>
public static class ModeScene
{
    /// <summary>The replay the session holds to be watched, taken from it (the next load plays), or null.</summary>
    public static SurvivalReplay? TakeReplay(ModeSession session)
    {
        var replay = session.WatchNext;
        session.WatchNext = null;
        return replay;
    }

    /// <summary>The campaign's arena around the mode's director: its spawn points and the hero templates.</summary>
    public static GameSceneParts BuildArena(Scene scene, ModeDirector director)
    {
        var parts = GameScene.BuildArena(scene);
        director.trans_enemy = parts.SpawnPoints;
        director.hero = parts.HeroTemplates;
        return parts;
    }

    /// <summary>The battle's popups for a run: the battle obeys the run's own keys (a replay's, when watching), fixed
    /// for the whole run; Replay loads the mode's scene; a pause keeps the run's speed; no key wins at once; and a run
    /// that is replayed frame for frame shows no ad on Resume (leaving shows one).</summary>
    public static PopupGame WirePopups(Scene scene, GameSceneParts parts, ModeRun run, string battleScene)
    {
        var popups = parts.Popups!;
        if (scene.FindObjectOfType<Hero_UI>() is { } hud) hud.bindings = run.bindings;
        popups.bindings = run.bindings;
        run.popups = popups;
        popups.battleScene = battleScene;
        popups.playSpeed = run.Speed;
        popups.victoryKey = false;
        popups.adOnResume = false;
        return popups;
    }

    /// <summary>A screen that says why the run cannot be played, with a way back.</summary>
    public static void BuildRefusal(Scene scene, string titleKey, string textKey, string back)
    {
        var canvas = UiKit.Canvas(scene);
        UiKit.Backdrop(canvas);
        UiKit.Title(canvas, "Title", TextKey.Of(titleKey), 120, UiKit.TopCentre, new Vector2(0, 160), new Vector2(1200, 160));
        UiKit.Label(canvas, "txt_refused", TextKey.Of(textKey), 44, ArtPalette.White, UiKit.Centre, new Vector2(0, -20), new Vector2(1500, 160), 3f,
            pivot: UiKit.Centre);
        UiKit.BigButton(canvas, "btMenu", TextKey.Of("common.back"), ArtPalette.Info, UiKit.Centre, new Vector2(0, 200), () => scene.Loop.LoadScene(back));
    }
}
