using System.Numerics;
using SideBrawl.Engine;

namespace SideBrawl;

/// <summary>
/// Builds the battle scene "Game": director first (its first frame places the hero, before anything that looks
/// for the hero starts), camera, arena, floor, spawn points, sound, the monsters-left counter and the final-wave
/// banner. Other modules add their parts by implementing the partial hooks below in their own files
/// (<c>static partial void BuildHud(GameSceneParts parts) { … }</c> in <c>partial class GameScene</c>); a hook
/// nobody implements costs nothing.
/// </summary>
public static partial class GameScene
{
    public const string SceneName = "Game";
    public const float CameraSize = 3.375f;
    public const float FloorY = -1.3f;
    public const float SpawnX = 7f;
    public const float SpawnY = -0.4f;

    public static void Register(GameLoop loop) => loop.RegisterScene(SceneName, Build);

    public static void Build(Scene scene)
    {
        var content = BattleContent.For(scene.Loop);
        // Corpses thrown by the physics fly through the living and the hero, and land on the floor.
        PhysicsLayers.SetCollision(MonsterTemplates.Layer, MonsterTemplates.Layer, false);
        PhysicsLayers.SetCollision(MonsterTemplates.Layer, "hero", false);

        var parts = new GameSceneParts(scene);
        var director = scene.CreateObject("GM_Map").AddComponent<GM_Map>();
        parts.Director = director;
        director.levelProperties = content.Levels;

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
        director.trans_enemy = new[] { left.Transform, right.Transform };

        GM_Sound.AddTo(scene, SoundLibrary.BgBattle);

        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>().SortingOrder = 10;
        parts.Canvas = canvas;
        director.txt_monster = BuildCounter(canvas);
        director.img_final_wave = BuildBanner(canvas);

        ProvideHeroes(parts);
        director.hero = parts.Heroes ?? new Template?[] { PlaceholderHero.Template };

        BuildCamera(parts);
        BuildHud(parts);
        BuildPopups(parts);
        // Monsters join the battle-over signal on every spawn, so the popups' controller must exist.
        parts.Popups ??= scene.FindObjectOfType<PopupGame>() ?? scene.CreateObject("PopupGame").AddComponent<PopupGame>();
    }

    /// <summary>Hero templates by hero index (the hero module); without them a stand-in hero fights.</summary>
    static partial void ProvideHeroes(GameSceneParts parts);
    /// <summary>The camera follower and whatever else rides on the camera.</summary>
    static partial void BuildCamera(GameSceneParts parts);
    /// <summary>The battle HUD on <see cref="GameSceneParts.Canvas"/>.</summary>
    static partial void BuildHud(GameSceneParts parts);
    /// <summary>The result and pause popups; set <see cref="GameSceneParts.Popups"/>.</summary>
    static partial void BuildPopups(GameSceneParts parts);

    static readonly Color Ink = new(0x1B, 0x1B, 0x2F);
    static readonly Color Panel = new(0x1F, 0x25, 0x44, 235);
    static readonly Color PanelBorder = new(0x3A, 0x4A, 0x8C);
    static readonly Color Gold = new(0xFF, 0xD1, 0x66);
    static readonly Color Dim = new(0xAE, 0xB6, 0xD9);
    static readonly Color Primary = new(0xEF, 0x47, 0x6F);

    static Text BuildCounter(SceneObject canvas)
    {
        var box = canvas.CreateChild("monster_counter");
        box.AddComponent<UIRect>().Place(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(300f, 124f));
        var border = box.AddComponent<Image>();
        border.Color = PanelBorder;
        border.CornerRadius = 30f;
        border.RaycastTarget = false;
        var inner = box.CreateChild("panel");
        inner.AddComponent<UIRect>().Stretch(4, 4, 4, 4);
        var fill = inner.AddComponent<Image>();
        fill.Color = Panel;
        fill.CornerRadius = 26f;
        fill.RaycastTarget = false;

        var label = inner.CreateChild("label");
        label.AddComponent<UIRect>().Place(new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(280f, 40f));
        var l = label.AddComponent<Text>();
        l.Value = "MONSTERS LEFT";
        l.FontSize = 28f;
        l.Color = Dim;

        var number = inner.CreateChild("txt_monster");
        number.AddComponent<UIRect>().Place(new Vector2(0.5f, 1f), new Vector2(0f, -4f), new Vector2(280f, 72f));
        var t = number.AddComponent<Text>();
        t.FontSize = 64f;
        t.Color = Color.White;
        t.OutlineColor = Ink;
        t.OutlineWidth = 4f;
        return t;
    }

    static SceneObject BuildBanner(SceneObject canvas)
    {
        var banner = canvas.CreateChild("img_final_wave");
        banner.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -174f), new Vector2(820f, 128f));
        var edge = banner.AddComponent<Image>();
        edge.Color = Ink;
        edge.CornerRadius = 34f;
        edge.RaycastTarget = false;
        var ribbon = banner.CreateChild("ribbon");
        ribbon.AddComponent<UIRect>().Stretch(6, 6, 6, 6);
        var r = ribbon.AddComponent<Image>();
        r.Color = Primary;
        r.CornerRadius = 28f;
        r.RaycastTarget = false;
        var shine = ribbon.CreateChild("shine");
        shine.AddComponent<UIRect>().Place(new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(770f, 34f));
        var s = shine.AddComponent<Image>();
        s.Color = new Color(255, 255, 255, 50);
        s.CornerRadius = 17f;
        s.RaycastTarget = false;
        var text = ribbon.CreateChild("text");
        text.AddComponent<UIRect>().Stretch();
        var t = text.AddComponent<Text>();
        t.Value = "FINAL WAVE";
        t.FontSize = 80f;
        t.Color = Gold;
        t.OutlineColor = Ink;
        t.OutlineWidth = 5f;
        banner.SetActive(false);
        return banner;
    }
}
