using System.Numerics;
using SideBrawl.Art;
using SideBrawl.Battle;
using SideBrawl.Core;
using SideBrawl.Definitions;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;
using SideBrawl.Ui;
using SideBrawl.Wallet;

namespace SideBrawl.Modes;

/// <summary>
/// The survival scene "Survival": the campaign's arena, hero, HUD, slots and popups with the survival director
/// instead of the level's; the big counter shows the score, a combo counter sits under it, the label at the top
/// right names the wave, and the defeat popup is the survival end popup. Loaded with a replay set in
/// <see cref="SurvivalSession.WatchNext"/>, it plays that replay instead, with a bar to change speed or leave.
/// </summary>
public static class SurvivalScene
{
    public const string Name = SceneNames.Survival;

    public static void Register(GameLoop loop) => loop.RegisterScene(Name, Build);

    public static void Build(Scene scene)
    {
        var loop = scene.Loop;
        var session = loop.Need<SurvivalSession>();
        var replay = ModeScene.TakeReplay(session);
        string content = loop.Need<ContentStamp>().Hash;
        if (replay != null && replay.Content != content)
        {
            BuildRefusal(scene, session.AfterWatch);
            return;
        }

        var run = scene.CreateObject("SurvivalRun").AddComponent<SurvivalRun>();
        // A watched replay keeps no record: the records are not opened for it.
        run.Begin(replay, session, replay == null ? loop.Need<RecordBook>() : null, loop.Need<GameSettings>(), content);

        // The director first: its first frame places the hero before anything looks for it.
        var director = scene.CreateObject("GM_Survival").AddComponent<GM_Survival>();
        director.texts = loop.Need<GameText>();
        director.generator = loop.Need<LevelGenerator>();
        director.monsters = loop.Need<BattleContent>().Monsters;
        var parts = ModeScene.BuildArena(scene, director);
        director.txt_score = parts.Counter;
        director.img_banner = parts.Banner;
        director.onOver = run.OnOver;
        run.director = director;

        Relabel(parts.Counter.SceneObject.Parent, "label", "survival.score");
        Relabel(parts.Banner, "ribbon/text", "survival.boss_wave");
        // Under the wave label at the top right, clear of the perfect meter and the fight.
        director.txt_combo = UiKit.Label(parts.Canvas, "txt_combo", "", 60, ArtPalette.Gold, UiKit.TopRight, new Vector2(-60, 170),
            new Vector2(560, 76), 5f, TextAlign.Right);
        director.txt_combo.SceneObject.SetActive(false);

        var popups = ModeScene.WirePopups(scene, parts, run, Name);
        // The wave takes the level's place at the top right.
        director.txt_wave = popups.txt_level;
        popups.txt_level = null;
        if (director.txt_wave != null) director.txt_wave.Value = director.texts.Format("survival.wave", ("n", 1));

        var end = SurvivalEndPopup.Build(popups.SceneObject, run);
        popups.popup_defeat = end.SceneObject;
        run.end = end;
        GM_Coin.AddTo(scene, end.SceneObject, new Vector2(-170, 170));

        if (replay != null) run.bar = SurvivalWatchBar.Build(parts.Canvas, run);
    }

    static void Relabel(SceneObject? parent, string path, string key)
    {
        var t = parent?.Find(path)?.GetComponent<Text>();
        if (t != null) LocalizedText.Bind(t, key);
    }

    /// <summary>A replay made with other content would not play the same: say so instead of playing it.</summary>
    static void BuildRefusal(Scene scene, string back)
    {
        ModeScene.BuildRefusal(scene, "survival.replay", "survival.refused", back);
        scene.Loop.Log.Warning("replay refused: " + RefusalText);
    }

    /// <summary>The refusal in English, as the log has it and the string tables start from.</summary>
    public const string RefusalText = "This replay no longer matches the game's content, so it cannot be played.";
}
