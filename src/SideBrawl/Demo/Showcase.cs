/*
 * Builds the scene in one pass: Build registers four painted sprites, places camera, backdrop,
 * floor, fighter and crate in world units, then lays out the canvas widgets in UI units.
 * FighterRig and FighterClips supply the fighter's bones, skins and looping punch, and the Paint
 * methods draw the sprites at the pixel sizes Build registers. Build ends by handing the skeleton,
 * crate body, overlay, health bar, badge and button to a ShowcaseDirector, which drives them once
 * the scene runs.
 */
using System.Numerics;
using SideBrawl.Art;
using SideBrawl.Engine.Animation;
using SideBrawl.Engine.Physics;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;
using SideBrawl.Ui;

namespace SideBrawl.Demo;

/// <summary>
/// A scene that puts the engine's parts on one screen: a rigged fighter that keeps punching and changes weapon
/// skins, a crate thrown by an impulse onto the floor, a throw button, a slot whose cool-down overlay empties
/// round and round, and a badge that bounces in. Handy to check a window, a driver or a change to the renderer.
/// </summary>
public static class Showcase
{
    public const string SceneName = "Showcase";
    /// <summary>
    /// World height used for both the physics ground and the fighter's origin, so the fighter stays
    /// on the floor when this value changes. World y grows upwards.
    /// </summary>
    public const float FloorY = -2.5f;

    public static void Build(Scene scene)
    {
        var sprites = scene.Loop.RequireService<SpriteRegistry>();
        // The sizes are in pixels and have to agree with the fixed coordinates inside the Paint
        // methods: PaintCrate, for example, fills from 2 to 126 of 128. A new size here needs new
        // coordinates there.
        var crateSprite = sprites.Register("showcase_crate", 128, 128, PaintCrate);
        var floorSprite = sprites.Register("showcase_floor", 256, 64, PaintFloor);
        var slotSprite = sprites.Register("showcase_slot", 160, 160, PaintSlot);
        var starSprite = sprites.Register("showcase_star", 160, 160, PaintStar);

        var cam = scene.CreateObject("Main Camera").AddComponent<Camera>();
        cam.Background = new Color(18, 20, 34);
        var backdrop = scene.CreateObject("Backdrop").AddComponent<Backdrop>();
        // Lower sorting orders lie further back, so the backdrop at -100 stays behind the floor
        // picture at -10.
        backdrop.SortingOrder = -100;
        backdrop.Top = new Color(34, 40, 78);
        backdrop.Bottom = new Color(86, 52, 74);

        var floor = PhysicsGround.Create(scene, FloorY, width: 40f);
        var floorLook = floor.CreateChild("Look").AddComponent<SpriteRenderer>();
        floorLook.Sprite = floorSprite;
        // The picture is as wide as the ground created above, 40 units; change both together, or
        // the crate could land where no floor is drawn.
        floorLook.Size = new Vector2(40f, 1.2f);
        floorLook.Pivot = new Vector2(0.5f, 1f);
        floorLook.SortingOrder = -10;

        var fighter = scene.CreateObject("Fighter");
        fighter.Transform.Position = new Vector3(-3.5f, FloorY, 0);
        fighter.Transform.LocalScale = new Vector3(1.4f, 1.4f, 1f);
        var animator = fighter.AddComponent<Animator>();
        animator.Set = FighterClips();
        animator.SendEvents = false;
        var skeleton = fighter.AddComponent<Skeleton>();
        skeleton.Rig = FighterRig();

        var tag = fighter.CreateChild("Tag");
        // The tag is a child, so the fighter's scale applies to it: 3.1 * 1.4 = 4.34 units above
        // the floor, at world y 1.84. In the rig's own units the head ends at 1.1 + 1.3 + 0.36 =
        // 2.76, which leaves a gap below the name.
        tag.Transform.LocalPosition = new Vector3(0f, 3.1f, 0f);
        var tagText = tag.AddComponent<TextRenderer>();
        tagText.Value = "Brawler";
        tagText.Size = 0.32f;
        tagText.Color = new Color(255, 230, 120);
        tagText.OutlineWidth = 0.02f;

        var crate = scene.CreateObject("Crate");
        // The director stores this position in its Start and returns the crate to it for each
        // throw, so it is the launch point as well as the first place. With a 1 by 1 box the
        // underside begins 2 units above the floor.
        crate.Transform.Position = new Vector3(1.5f, 0f, 0);
        var body = crate.AddComponent<Rigidbody2D>();
        body.Mass = 1f;
        crate.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 1f);
        var crateLook = crate.AddComponent<SpriteRenderer>();
        crateLook.Sprite = crateSprite;

        var canvasObj = scene.CreateObject("Canvas");
        canvasObj.AddComponent<Canvas>();

        // UI y grows downwards, unlike world y: anchor (0.5, 0) is the top centre and (1, 1) the
        // bottom right. Offsets therefore point inwards, such as +40 from the top here and (-60,
        // -60) for the throw button.
        var title = UiKit.Placed(canvasObj, "Title", new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(1200, 110));
        var titleText = title.AddComponent<Text>();
        titleText.Value = "Engine showcase";
        titleText.FontSize = 84;
        titleText.OutlineWidth = 4;
        titleText.OutlineColor = new Color(20, 16, 32);

        var throwObj = UiKit.Placed(canvasObj, "Throw", new Vector2(1f, 1f), new Vector2(-60, -60), new Vector2(340, 120));
        var throwBg = throwObj.AddComponent<Image>();
        throwBg.Color = new Color(235, 120, 40);
        throwBg.CornerRadius = 28;
        var throwButton = throwObj.AddComponent<Button>();
        var throwLabel = throwObj.CreateChild("Label");
        throwLabel.AddComponent<UIRect>().Stretch();
        var throwText = throwLabel.AddComponent<Text>();
        throwText.Value = "Throw";
        throwText.FontSize = 56;
        throwText.OutlineWidth = 3;
        throwText.OutlineColor = new Color(90, 40, 10);

        var slot = UiKit.Placed(canvasObj, "Slot", new Vector2(0f, 1f), new Vector2(60, -60), new Vector2(180, 180));
        slot.AddComponent<Image>().Sprite = slotSprite;
        slot.AddComponent<Button>();
        // Being a stretched child, the overlay covers the whole slot. Its half-transparent black
        // is cut radially by FillAmount, which the director lowers from 1 towards 0.
        var overlay = slot.CreateChild("Cooldown");
        overlay.AddComponent<UIRect>().Stretch();
        var overlayImage = overlay.AddComponent<Image>();
        overlayImage.Color = new Color(0, 0, 0, 170);
        overlayImage.FillMethod = FillMethod.Radial360;

        var health = UiKit.Placed(canvasObj, "Health", new Vector2(0f, 1f), new Vector2(280, -150), new Vector2(520, 44));
        var healthBack = health.AddComponent<Image>();
        healthBack.Color = new Color(20, 20, 30, 200);
        healthBack.CornerRadius = 14;
        var fill = health.CreateChild("Fill");
        // The inset of 6 on each side leaves the dark back panel visible as a frame; the director
        // changes the width through FillAmount, not through the rectangle.
        fill.AddComponent<UIRect>().Stretch(6, 6, 6, 6);
        var healthFill = fill.AddComponent<Image>();
        healthFill.Color = new Color(90, 220, 100);
        healthFill.CornerRadius = 10;
        healthFill.FillMethod = FillMethod.Horizontal;

        var badge = UiKit.Placed(canvasObj, "Badge", new Vector2(1f, 0f), new Vector2(-80, 60), new Vector2(200, 200));
        badge.AddComponent<Image>().Sprite = starSprite;
        // Starts at zero size because the director's Start tweens the scale up to one; without
        // that tween the badge would stay invisible.
        badge.Transform.LocalScale = Vector3.Zero;

        // Comes last because it needs the objects made above. The fields must be filled before the
        // director's Start runs, since that reads the crate's position, hooks the button and
        // starts the badge.
        var director = scene.CreateObject("Showcase").AddComponent<ShowcaseDirector>();
        director.fighter = skeleton;
        director.crate = body;
        director.overlay = overlayImage;
        director.health = healthFill;
        director.badge = badge;
        director.bt_throw = throwButton;
    }

    /// <summary>
    /// Makes the bones and slots first, then fills the slots through skins. The names "body" and
    /// "arm" are also used by FighterClips, and the skin names by ShowcaseDirector.Skins, so a
    /// rename has to be made in those places too.
    /// </summary>
    static Rig FighterRig()
    {
        var skin = new Color(240, 196, 150);
        var shirt = new Color(60, 120, 220);
        var pants = new Color(40, 44, 70);
        var ink = new Color(20, 18, 30);
        var steel = new Color(210, 215, 230);
        var wood = new Color(150, 95, 50);

        var rig = new Rig("showcase_fighter");
        rig.AddBone("root");
        rig.AddBone("body", "root", y: 1.1f);
        // The shoulder sits 1.1 + 0.75 = 1.85 above the root. The bone's 0.75 length is where the
        // hand circle is drawn, and the weapon shapes use the same x so that they sit in the hand.
        rig.AddBone("arm", "body", x: 0.05f, y: 0.75f, length: 0.75f, rotation: -70f);
        rig.AddSlot("legs", "root");
        rig.AddSlot("body", "body");
        rig.AddSlot("head", "body");
        rig.AddSlot("weapon", "arm");
        rig.AddSlot("arm", "arm");
        // Holds the body parts and no weapon, which makes it the bare-handed look. The two weapon
        // skins below fill just the "weapon" slot, so legs, body, head and arm have their shapes
        // here alone.
        rig.Skin(Rig.DefaultSkin)
            .Set("legs",
                Shape.Capsule(new Vector2(-0.2f, 1.1f), new Vector2(-0.25f, 0.1f), 0.16f, pants).WithOutline(ink, 0.06f),
                Shape.Capsule(new Vector2(0.2f, 1.1f), new Vector2(0.3f, 0.1f), 0.16f, pants).WithOutline(ink, 0.06f))
            .Set("body", Shape.Rect(0.8f, 1.1f, shirt, 0.2f).At(0, 0.45f).WithOutline(ink, 0.06f))
            .Set("head", Shape.Circle(0.36f, skin).At(0, 1.3f).WithOutline(ink, 0.06f))
            .Set("arm",
                Shape.Capsule(Vector2.Zero, new Vector2(0.7f, 0), 0.12f, shirt).WithOutline(ink, 0.05f),
                Shape.Circle(0.17f, skin).At(0.75f, 0).WithOutline(ink, 0.05f));
        rig.Skin("1h_wp1").Set("weapon",
            Shape.Rect(0.12f, 0.3f, wood).At(0.75f, 0),
            Shape.Polygon(steel, new(0.65f, 0.15f), new(0.85f, 0.15f), new(0.8f, 1.3f), new(0.75f, 1.45f), new(0.7f, 1.3f)).WithOutline(ink, 0.04f));
        rig.Skin("2h_wp1").Set("weapon",
            Shape.Capsule(new Vector2(0.75f, -0.3f), new Vector2(0.75f, 1.0f), 0.06f, wood).WithOutline(ink, 0.04f),
            Shape.Rect(0.7f, 0.4f, steel, 0.05f).At(0.75f, 1.0f).WithOutline(ink, 0.05f));
        return rig;
    }

    /// <summary>
    /// One looping clip of 0.8 seconds, the same length as the director's default skinSeconds, so a
    /// new weapon comes with about every punch.
    /// </summary>
    static AnimationSet FighterClips()
    {
        var punch = new AnimationClip("punch", 0.8f, loop: true);
        // Swings the arm from its rest angle of -70 degrees up to 10 in a quarter of a second,
        // then back more slowly. The key at 0.8 equals the key at 0, so the loop restarts without
        // a jump; the body's keys below keep the same rule.
        punch.Bone("arm").RotateAt(0f, -70f).RotateAt(0.25f, 10f).RotateAt(0.4f, 0f).RotateAt(0.8f, -70f);
        punch.Bone("body").RotateAt(0f, 0f).RotateAt(0.25f, -8f).RotateAt(0.8f, 0f)
            .TranslateAt(0f, 0f, 0f).TranslateAt(0.4f, 0.08f, -0.05f).TranslateAt(0.8f, 0f, 0f);
        var set = new AnimationSet().Add(punch);
        // Build does not play a state by name, so the punch depends on this default.
        set.DefaultState = "punch";
        return set;
    }

    /// <summary>
    /// Later calls paint over earlier ones: base, lighter face, border, then the two diagonal
    /// braces on top.
    /// </summary>
    static void PaintCrate(PixelCanvas c)
    {
        var edge = new Color(90, 55, 25);
        c.FillRoundedRect(2, 2, 124, 124, 14, new Color(196, 132, 64));
        c.FillGradient(10, 10, 108, 108, new Color(220, 160, 90), new Color(170, 105, 50));
        c.StrokeRoundedRect(4, 4, 120, 120, 12, 7, edge);
        c.Line(18, 18, 110, 110, 10, edge);
        c.Line(110, 18, 18, 110, 10, edge);
    }

    static void PaintFloor(PixelCanvas c)
    {
        c.FillGradient(0, 0, 256, 64, new Color(70, 150, 80), new Color(30, 70, 40));
        // A bright strip over the first 8 of 64 rows, painted after the gradient so that it is not
        // covered.
        c.FillRect(0, 0, 256, 8, new Color(130, 210, 110));
    }

    static void PaintSlot(PixelCanvas c)
    {
        c.FillRoundedRect(0, 0, 160, 160, 26, new Color(40, 48, 90));
        c.StrokeRoundedRect(3, 3, 154, 154, 24, 5, new Color(150, 170, 255));
        c.FillCircle(80, 80, 44, new Color(230, 70, 80));
        // Both bars are centred on the disc at (80, 80): 72 + 16 / 2 and 52 + 56 / 2 each give 80.
        // Their corners lie about 29 pixels out, well within the radius of 44.
        c.FillRect(72, 52, 16, 56, Color.White);
        c.FillRect(52, 72, 56, 16, Color.White);
    }

    /// <summary>
    /// Draws a five-pointed star as a polygon of ten corners, 36 degrees apart, alternating between
    /// an outer radius of 76 and an inner one of 32.
    /// </summary>
    static void PaintStar(PixelCanvas c)
    {
        Span<Vector2> tip = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starting at -90 degrees puts corner 0 at (80, 8), the top tip, as pixel y grows
            // downwards. Corner 1, at -54 degrees with the inner radius, lands near (99, 58).
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? 76f : 32f;
            // The centre is at y 84 rather than 80 because the lower tips reach only about 61
            // pixels down while the top one reaches 76 up.
            tip[i] = new Vector2(80 + r * MathF.Cos(a), 84 + r * MathF.Sin(a));
        }
        c.FillPolygon(tip, new Color(255, 205, 60));
        c.FillCircle(80, 84, 12, new Color(255, 240, 170));
    }
}
