using System.Numerics;
using SideBrawl.Art;
using SideBrawl.Audio;
using SideBrawl.Core;
using SideBrawl.Definitions;
using SideBrawl.Engine.Physics;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;
using SideBrawl.Ui;

namespace SideBrawl.Battle;

/// <summary>
/// Builds the battle scene "Game", every part in one place and in this order: director first (its first frame
/// places the hero, before anything that looks for the hero starts), camera and its follower, arena, floor, spawn
/// points, sound, the monsters-left counter and the final-wave banner, the hero templates, the HUD and the popups.
/// </summary>
public static class GameScene
{
    public const string SceneName = SceneNames.Game;
    public const float CameraSize = 3.375f;
    public const float FloorY = -1.3f;
    public const float SpawnX = 7f;
    public const float SpawnY = -0.4f;

    public static void Register(GameLoop loop) => loop.RegisterScene(SceneName, Build);

    public static void Build(Scene scene)
    {
        var director = scene.CreateObject("GM_Map").AddComponent<GM_Map>();
        director.levelProperties = scene.Loop.Need<BattleContent>().Levels;
        var parts = BuildArena(scene);
        parts.Director = director;
        director.trans_enemy = parts.SpawnPoints;
        director.txt_monster = parts.Counter;
        director.img_final_wave = parts.Banner;
        director.hero = parts.HeroTemplates;
    }

    /// <summary>Everything of a battle but its director: camera, arena, floor, spawn points, sound, the counter and
    /// banner, the hero templates, HUD and popups. Other battle modes (survival) bring their own director, created
    /// before this runs so its first frame places the hero first.</summary>
    public static GameSceneParts BuildArena(Scene scene)
    {
        // The monster kinds' templates and effects are in the loop's resources before anything spawns.
        scene.Loop.Need<BattleContent>();
        // Corpses thrown by the physics fly through the living and the hero, and land on the floor.
        PhysicsLayers.SetCollision(MonsterTemplates.Layer, MonsterTemplates.Layer, false);
        PhysicsLayers.SetCollision(MonsterTemplates.Layer, "hero", false);

        var parts = new GameSceneParts(scene);

        var cam = scene.CreateObject("Main Camera");
        parts.Camera = cam.AddComponent<Camera>();
        parts.Camera.OrthographicSize = CameraSize;
        parts.Camera.Background = ArenaBackdrop.SkyTop;

        scene.CreateObject("Arena").AddComponent<ArenaBackdrop>().SortingOrder = -100;
        PhysicsGround.Create(scene, FloorY, width: 80f);

        var left = scene.CreateObject("spawn_left");
        left.Transform.Position = new Vector3(-SpawnX, SpawnY, 0f);
        var right = scene.CreateObject("spawn_right");
        right.Transform.Position = new Vector3(SpawnX, SpawnY, 0f);
        parts.SpawnPoints = new[] { left.Transform, right.Transform };

        GM_Sound.AddTo(scene, SoundLibrary.BgBattle, musicWaitsForFocus: false);

        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>().SortingOrder = 10;
        parts.Canvas = canvas;
        parts.Counter = BuildCounter(canvas);
        parts.Banner = BuildBanner(canvas);

        parts.Heroes = scene.Loop.Need<HeroRoster>().Heroes;

        var follow = parts.Camera.SceneObject.AddComponent<CameraFollow>();
        follow.speed = 0.25f;

        Effects.Register(scene.Loop);
        var hud = BattleHud.Build(scene, parts.Canvas);
        BattleClarity.Build(scene, parts.Canvas, hud);

        // The popups get a canvas of their own, above the HUD's. Monsters join the battle-over signal on every
        // spawn, so the popups' controller exists before the first one comes.
        parts.Popups = BattlePopups.Build(scene);
        return parts;
    }

    static Text BuildCounter(SceneObject canvas)
    {
        var box = UiKit.Placed(canvas, "monster_counter", UiKit.TopCentre, new Vector2(0f, 24f), new Vector2(300f, 124f));
        UiKit.Plate(box, ArtPalette.PanelBorder, 30f);
        var inner = UiKit.Fill(box, "panel", 4f);
        UiKit.Plate(inner, ArtPalette.Panel, 26f);
        UiKit.Label(inner, "label", TextKey.Of("battle.monsters_left"), 28f, ArtPalette.Dim, UiKit.TopCentre, new Vector2(0f, 8f), new Vector2(280f, 40f), outline: 0f);
        return UiKit.Label(inner, "txt_monster", "", 64f, Color.White, new Vector2(0.5f, 1f), new Vector2(0f, -4f), new Vector2(280f, 72f));
    }

    static SceneObject BuildBanner(SceneObject canvas)
    {
        var banner = UiKit.Placed(canvas, "img_final_wave", UiKit.Centre, new Vector2(0f, -174f), new Vector2(820f, 128f));
        UiKit.Plate(banner, ArtPalette.Ink, 34f);
        var ribbon = UiKit.Fill(banner, "ribbon", 6f);
        UiKit.Plate(ribbon, ArtPalette.Primary, 28f);
        var shine = UiKit.Placed(ribbon, "shine", UiKit.TopCentre, new Vector2(0f, 8f), new Vector2(770f, 34f));
        UiKit.Plate(shine, new Color(255, 255, 255, 50), 17f);
        UiKit.AddText(UiKit.Fill(ribbon, "text"), TextKey.Of("battle.final_wave"), 80f, ArtPalette.Gold, outline: 5f);
        banner.SetActive(false);
        return banner;
    }
}
