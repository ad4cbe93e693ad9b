using System.Numerics;
using SideBrawl.Art;
using SideBrawl.Audio;
using SideBrawl.Core;
using SideBrawl.Engine.Hosting;
using SideBrawl.Engine.Physics;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;
using SideBrawl.Ui;

namespace SideBrawl.Battle;

/// <summary>
/// Builds the battle scene "Game": director first (its first frame places the hero, before anything that looks
/// for the hero starts), camera, arena, floor, spawn points, sound, the monsters-left counter and the final-wave
/// banner. Other modules add their parts by implementing the partial hooks below in their own files
/// (<c>static partial void BuildHud(GameSceneParts parts) { … }</c> in <c>partial class GameScene</c>); a hook
/// nobody implements costs nothing.
/// </summary>
public static partial class GameScene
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
        director.levelProperties = BattleContent.For(scene.Loop).Levels;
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
        BattleContent.For(scene.Loop);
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

        ProvideHeroes(parts);

        BuildCamera(parts);
        BuildHud(parts);
        BuildPopups(parts);
        // Monsters join the battle-over signal on every spawn, so the popups' controller must exist.
        parts.Popups ??= scene.FindObjectOfType<PopupGame>() ?? scene.CreateObject("PopupGame").AddComponent<PopupGame>();
        return parts;
    }

    /// <summary>Hero templates by hero index (the hero module); without them a stand-in hero fights.</summary>
    static partial void ProvideHeroes(GameSceneParts parts);
    /// <summary>The camera follower and whatever else rides on the camera.</summary>
    static partial void BuildCamera(GameSceneParts parts);
    /// <summary>The battle HUD on <see cref="GameSceneParts.Canvas"/>.</summary>
    static partial void BuildHud(GameSceneParts parts);
    /// <summary>The result and pause popups; set <see cref="GameSceneParts.Popups"/>.</summary>
    static partial void BuildPopups(GameSceneParts parts);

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
