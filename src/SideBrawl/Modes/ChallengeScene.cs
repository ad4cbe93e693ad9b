using System.Numerics;
using SideBrawl.Art;
using SideBrawl.Battle;
using SideBrawl.Core;
using SideBrawl.Engine.App;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;
using SideBrawl.Ui;
using SideBrawl.Wallet;

namespace SideBrawl.Modes;

/// <summary>
/// The challenge battle "Challenge": the campaign's arena, hero, HUD and popups with the challenge director playing
/// the stage saved in "chal_cur". The goal and its live progress take the big counter's place at the top centre,
/// the three medals with their thresholds sit at the top right under the stage's label, and the end popup is the
/// challenge's. Loaded with a replay set in <see cref="ChallengeSession.WatchNext"/>, it plays that replay instead.
/// </summary>
public static class ChallengeScene
{
    public const string Name = SceneNames.Challenge;

    public static void Register(GameLoop loop) => loop.RegisterScene(Name, Build);

    public static void Build(Scene scene)
    {
        var loop = scene.Loop;
        var session = loop.Need<ChallengeSession>();
        var replay = ModeScene.TakeReplay(session);
        var map = loop.Need<ChallengeContent>().Map;
        string content = loop.Need<ChallengeStamp>().Hash;
        if (replay != null && replay.Content != content)
        {
            BuildRefusal(scene, session.AfterWatch);
            return;
        }
        var stage = replay != null ? map.ById(replay.Stage) : ChallengeProgress.CurrentStage(loop.Store, map);
        if (stage == null)
        {
            loop.Log.Error("challenge: the map has no stage to play (see the errors about challenges.json)");
            BuildRefusal(scene, ChallengeRules.MapScene, "challenges.broken");
            return;
        }

        var run = scene.CreateObject("ChallengeRun").AddComponent<ChallengeRun>();
        // The records live in the real save file: the run gets them before it swaps the store for its copy.
        run.Begin(map, stage, replay, session, loop.Need<SurvivalSession>(), loop.Need<RecordBook>(), loop.Need<GameSettings>(), content);

        var director = scene.CreateObject("GM_Challenge").AddComponent<GM_Challenge>();
        director.stage = stage;
        director.texts = loop.Need<GameText>();
        director.monsters = loop.Need<BattleContent>().Monsters;
        var parts = ModeScene.BuildArena(scene, director);
        director.onOver = run.OnOver;
        run.director = director;
        parts.Counter.SceneObject.Parent?.Parent?.SetActive(false);
        BuildGoalPanel(parts.Canvas, director);

        var popups = ModeScene.WirePopups(scene, parts, run, Name);
        if (popups.txt_level != null) LocalizedText.Bind(popups.txt_level, "", t => t.Format("challenge.stage", ("label", stage.Label)));
        popups.txt_level = null;

        var end = ChallengeEndPopup.Build(popups.SceneObject, run);
        popups.popup_defeat = end.SceneObject;
        run.end = end;
        director.onShowEnd = () => popups.ShowModeEnd(end.SceneObject, run.Result?.Result == ChallengeResult.Won);
        GM_Coin.AddTo(scene, end.SceneObject, new Vector2(-960, 158));

        if (replay != null) run.bar = SurvivalWatchBar.Build(parts.Canvas, run);
    }

    /// <summary>The goal's title and live line at the top centre, the medals at the top right.</summary>
    static void BuildGoalPanel(SceneObject canvas, GM_Challenge director)
    {
        var box = UiKit.Placed(canvas, "goal_panel", UiKit.TopCentre, new Vector2(30f, 24f), new Vector2(540f, 124f));
        UiKit.Plate(box, ArtPalette.PanelBorder, 30f);
        var inner = UiKit.Fill(box, "panel", 4f);
        UiKit.Plate(inner, ArtPalette.Panel, 26f);
        director.txt_goal = UiKit.Label(inner, "txt_goal", "", 32f, ArtPalette.Gold, UiKit.TopCentre, new Vector2(0f, 8f), new Vector2(520f, 44f), 2f);
        director.txt_progress = UiKit.Label(inner, "txt_progress", "", 36f, Color.White, UiKit.TopCentre, new Vector2(0f, 56f), new Vector2(520f, 54f));

        var medals = UiKit.Placed(canvas, "goal_medals", UiKit.TopRight, new Vector2(-40f, 150f), new Vector2(660f, 120f));
        for (int k = 0; k < 3; k++)
        {
            float x = -550f + k * 220f;
            var chip = UiKit.Node(medals, "medal_" + k, UiKit.TopRight, new Vector2(x, 32f), new Vector2(56f, 56f));
            var face = UiKit.Panel(chip, ChallengeArt.Medal(k), 28f, 4f);
            face.RaycastTarget = false;
            director.img_medal[k] = face;
            UiKit.Label(chip, "n", (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 30f, ArtPalette.Ink, UiKit.Centre,
                new Vector2(0, -2), new Vector2(56f, 56f), 0f).RaycastTarget = false;
            var t = UiKit.Label(medals, "txt_medal_" + k, "", 26f, ArtPalette.White, UiKit.TopRight, new Vector2(x, 84f), new Vector2(214f, 40f), 3f,
                pivot: UiKit.Centre);
            t.RaycastTarget = false;
            director.txt_medal[k] = t;
        }
    }

    static void BuildRefusal(Scene scene, string back, string key = "survival.refused")
    {
        ModeScene.BuildRefusal(scene, "challenges.title", key, back);
        scene.Loop.Log.Warning("challenge refused: " + key);
    }
}
