/*
 * Builds the shared art and motion of one monster kind from its look. Build turns the look's
 * height and width into body proportions, lays out bones and slots, fills the default skin with
 * shapes (HeadShapes supplies the head), and ends by asking Clips for the animations.
 * MonsterTemplates.Create calls it once per kind, and the template it makes hands the same rig and
 * set to each monster, so both are shared data. Bone names are the link between the two halves:
 * Clips keys bones by the names Build gives them, so a rename must be made in both.
 */
using System.Numerics;
using SideBrawl.Art;
using SideBrawl.Engine.Animation;
using SideBrawl.Engine.Render;

namespace SideBrawl.Battle;

/// <summary>
/// Builds the monsters' biped rig and its animations from a <see cref="MonsterLook"/>. The model's origin is at
/// the feet; it faces +x. Every state the monster plays is here, and the attack clips carry the event that
/// calls the monster's Attack through <see cref="BrigdeMonster"/>.
/// </summary>
public static class MonsterRigs
{
    public const string AttackEvent = "CallParent";
    public const string AttackAction = "Attack";

    static readonly Color Ink = new(0x1B, 0x1B, 0x2F);
    static readonly Color Eye = new(0xFF, 0xE0, 0x66);
    static readonly Color Tooth = new(0xF6, 0xF1, 0xE4);
    static readonly Color Horn = new(0xEE, 0xE3, 0xC8);
    static readonly Color Wood = new(0x8A, 0x5A, 0x3C);
    static readonly Color WoodDark = new(0x5C, 0x40, 0x33);
    /// <summary>
    /// Outline width. Unlike the body sizes it is not multiplied by the look's height, so small and
    /// large monsters get the same line.
    /// </summary>
    const float Line = 0.03f;

    /// <summary>Every state name the rig's set holds.</summary>
    public static readonly string[] States = { "move", "stand", "atk1", "atk2", "atk3", "hit1", "hit2", "die", "die2", "die3", "idle_1" };

    /// <summary>
    /// Lengths are fractions of the height, chosen so the parts stack up to about that height. For
    /// height 1 the hip is at 0.3, the neck at 0.3 + 0.42 * 0.95 = 0.699, the head's centre 0.16
    /// above that, and the crown at about 1.05, horns not counted.
    /// </summary>
    public static (Rig Rig, AnimationSet Set) Build(string name, MonsterLook look)
    {
        float h = look.height, w = look.width;
        float legLen = 0.3f * h, hipY = 0.3f * h;
        float torsoH = 0.42f * h;
        float headR = 0.19f * h;
        float armLen = 0.3f * h;
        bool hunch = look.shape == "hunch", tall = look.shape == "tall";
        // A hunched monster carries its arms slightly higher on the torso; further down it also
        // gets a head set forward, thicker limbs and a hump.
        float shoulderY = torsoH * (hunch ? 0.82f : 0.78f);

        var rig = new Rig(name);
        rig.AddBone("root");
        rig.AddBone("hip", "root", 0, hipY);
        rig.AddBone("body", "hip");
        rig.AddBone("head", "body", hunch ? 0.1f * w : 0f, torsoH * 0.95f);
        // Limb bones rest at -90, so their local +x runs down the limb. Limb shapes are therefore
        // laid out along +x, and clip angles count from this hanging pose: 90 points an arm
        // straight ahead, 180 straight up.
        rig.AddBone("armB", "body", -0.22f * w, shoulderY, -90, armLen);
        rig.AddBone("armF", "body", 0.22f * w, shoulderY, -90, armLen);
        rig.AddBone("legB", "hip", -0.2f * w, 0.02f * h, -90, legLen);
        rig.AddBone("legF", "hip", 0.2f * w, 0.02f * h, -90, legLen);
        // The weapon hangs on the front arm at its full length, which is the fist, so it follows
        // each arm swing without keys of its own.
        rig.AddBone("weapon", "armF", armLen, 0, 0);

        var skin = look.body;
        // The limbs on the far side use this darker tone, so they stay distinct from the near ones
        // when they cross.
        var shade = Color.Lerp(skin, Ink, 0.28f);
        var light = Color.Lerp(skin, Color.White, 0.35f);
        // Slots run from back to front: the far arm behind everything, the torso over the tops of
        // the legs, and the near arm last so that its fist covers the club's handle.
        rig.AddSlot("armB", "armB");
        rig.AddSlot("legB", "legB");
        rig.AddSlot("legF", "legF");
        rig.AddSlot("body", "body");
        rig.AddSlot("head", "head");
        rig.AddSlot("weapon", "weapon");
        rig.AddSlot("armF", "armF");

        float limbR = 0.085f * h * (hunch ? 1.2f : 1f);
        var def = rig.Skin(Rig.DefaultSkin);
        def.Set("armB", Outlined(Shape.Capsule(Vector2.Zero, new Vector2(armLen, 0), limbR, shade)),
            Outlined(Shape.Circle(limbR * 1.35f, shade).At(armLen, 0)));
        def.Set("armF", Outlined(Shape.Capsule(Vector2.Zero, new Vector2(armLen, 0), limbR, skin)),
            Outlined(Shape.Circle(limbR * 1.35f, skin).At(armLen, 0)));
        // Round parts only (circles and capsules): cheap to draw and to outline.
        float footR = 0.055f * h;
        // The 0.04 * h is sideways to the leg bone; with the leg turned to -90 it becomes a shift
        // towards +x, so the foot points the way the monster faces.
        var footB = Outlined(Shape.Circle(footR * 1.35f, shade).At(legLen - 0.01f * h, 0.04f * h));
        var footF = Outlined(Shape.Circle(footR * 1.35f, skin).At(legLen - 0.01f * h, 0.04f * h));
        def.Set("legB", Outlined(Shape.Capsule(Vector2.Zero, new Vector2(legLen - 0.03f * h, 0), limbR * 1.05f, shade)), footB);
        def.Set("legF", Outlined(Shape.Capsule(Vector2.Zero, new Vector2(legLen - 0.03f * h, 0), limbR * 1.05f, skin)), footF);

        // Torso: a pill, lying for the pot-bellied, standing for the tall; the belly is a lighter disc in front.
        float tw = tall ? w * 0.8f : w;
        // The width against the height decides which way the pill lies, not the shape's name;
        // "tall" only narrows the width first. The radius is half the smaller side and the end
        // centres are pulled in by it, so the pill fills exactly tw by torsoH. With tw 1.0 and
        // torsoH 0.8 the centres are at x -0.1 and 0.1 with radius 0.4, spanning 1.0 across. Equal
        // sides put both centres together and give a circle.
        Shape torso = tw >= torsoH
            ? Shape.Capsule(new Vector2(-(tw - torsoH) / 2, torsoH / 2), new Vector2((tw - torsoH) / 2, torsoH / 2), torsoH / 2, skin)
            : Shape.Capsule(new Vector2(0, tw / 2), new Vector2(0, torsoH - tw / 2), tw / 2, skin);
        // Shapes are painted in list order, so the hump must go in before the torso and the belly
        // after it.
        var shapes = new List<Shape>();
        if (hunch)
        {
            // A hulking hump behind the shoulders.
            shapes.Add(Outlined(Shape.Circle(torsoH * 0.42f, skin).At(-0.16f * w, torsoH * 0.78f)));
        }
        shapes.Add(Outlined(torso));
        // Sized from the torso's smaller side, so the belly shrinks with a narrow or a low body
        // instead of spilling over its edge.
        float bellyR = MathF.Min(tw, torsoH) * 0.32f;
        shapes.Add(Shape.Circle(bellyR * 1.1f, light).At(0.1f * w, torsoH * 0.43f));
        def.Set("body", shapes.ToArray());

        def.Set("head", HeadShapes(look, headR, skin, light, shade).ToArray());

        if (look.weapon == "club")
        {
            float len = 0.55f * h;
            // Handle and head are drawn along +x and turned by 90, which makes the club stand
            // square to the arm: it points forwards while the arm hangs. The two studs are placed
            // straight in the turned frame, so their distance along the club is the y value.
            def.Set("weapon",
                Outlined(Shape.Capsule(new Vector2(-0.05f * h, 0), new Vector2(len * 0.45f, 0), 0.04f * h, WoodDark)).At(0, 0, 90),
                Outlined(Shape.Polygon(Wood, new Vector2(len * 0.35f, -0.06f * h), new Vector2(len, -0.11f * h),
                    new Vector2(len + 0.05f * h, 0), new Vector2(len, 0.11f * h), new Vector2(len * 0.35f, 0.06f * h))).At(0, 0, 90),
                Shape.Circle(0.03f * h, Ink).At(0, len * 0.8f),
                Shape.Circle(0.025f * h, Ink).At(0.05f * h, len * 0.65f));
        }
        else def.Set("weapon");

        return (rig, Clips(look, h));
    }

    static Shape Outlined(Shape s) => s.WithOutline(Ink, Line);

    /// <summary>
    /// Everything is in multiples of the head radius, measured from the neck joint. The centre is
    /// only 0.85 of a radius above the joint, so the head overlaps the torso and no gap opens when
    /// it nods. List order is paint order.
    /// </summary>
    static List<Shape> HeadShapes(MonsterLook look, float r, Color skin, Color light, Color shade)
    {
        var list = new List<Shape>();
        float cy = r * 0.85f;
        // Horns and ears sit behind the head.
        if (look.horns >= 1) list.Add(Outlined(Shape.Polygon(Horn, new Vector2(-0.12f * r, 0), new Vector2(0.25f * r, 0), new Vector2(0.2f * r, 0.75f * r)).At(0.35f * r, cy + 0.65f * r, -18)));
        // One horn means the front one alone; two or more add this mirrored one at the back, and
        // higher counts draw nothing extra.
        if (look.horns >= 2) list.Add(Outlined(Shape.Polygon(Horn, new Vector2(-0.25f * r, 0), new Vector2(0.12f * r, 0), new Vector2(-0.2f * r, 0.75f * r)).At(-0.35f * r, cy + 0.65f * r, 18)));
        if (look.ears)
        {
            list.Add(Outlined(Shape.Circle(0.32f * r, shade).At(-0.88f * r, cy + 0.35f * r)));
        }
        list.Add(Outlined(Shape.Circle(r, skin).At(0, cy)));
        // Snout highlight towards the front.
        list.Add(Shape.Circle(r * 0.45f, light).At(0.5f * r, cy - 0.35f * r));
        // A count of zero or one gives the single large eye; anything above gives the pair. The
        // pupils sit a little forward of the eye centres, so the monster looks where it is
        // heading.
        if (look.eyes <= 1)
        {
            list.Add(Outlined(Shape.Circle(r * 0.36f, Eye).At(0.35f * r, cy + 0.18f * r)));
            list.Add(Shape.Circle(r * 0.15f, Ink).At(0.47f * r, cy + 0.16f * r));
            list.Add(Shape.Polygon(Ink, new Vector2(-0.4f * r, 0.06f * r), new Vector2(0.45f * r, -0.1f * r), new Vector2(0.45f * r, 0.04f * r), new Vector2(-0.4f * r, 0.18f * r)).At(0.35f * r, cy + 0.55f * r));
        }
        else
        {
            list.Add(Outlined(Shape.Circle(r * 0.24f, Eye).At(0.12f * r, cy + 0.2f * r)));
            list.Add(Outlined(Shape.Circle(r * 0.24f, Eye).At(0.65f * r, cy + 0.2f * r)));
            list.Add(Shape.Circle(r * 0.1f, Ink).At(0.2f * r, cy + 0.18f * r));
            list.Add(Shape.Circle(r * 0.1f, Ink).At(0.73f * r, cy + 0.18f * r));
            // Angry brows slanting down towards the middle.
            list.Add(Shape.Polygon(Ink, new Vector2(-0.22f * r, 0.12f * r), new Vector2(0.2f * r, -0.02f * r), new Vector2(0.2f * r, 0.08f * r), new Vector2(-0.22f * r, 0.22f * r)).At(0.15f * r, cy + 0.42f * r));
            list.Add(Shape.Polygon(Ink, new Vector2(-0.2f * r, -0.02f * r), new Vector2(0.22f * r, 0.12f * r), new Vector2(0.22f * r, 0.22f * r), new Vector2(-0.2f * r, 0.08f * r)).At(0.68f * r, cy + 0.42f * r));
        }
        // A wide grin with two fangs.
        list.Add(Shape.Polygon(Ink, new Vector2(-0.3f * r, 0), new Vector2(0.32f * r, 0), new Vector2(0.22f * r, -0.2f * r), new Vector2(-0.18f * r, -0.2f * r)).At(0.45f * r, cy - 0.3f * r));
        // The fangs start just under the mouth's top edge and are 0.14 of a radius long against a
        // mouth 0.2 deep, so their tips stay inside it.
        list.Add(Shape.Polygon(Tooth, new Vector2(-0.07f * r, 0), new Vector2(0.07f * r, 0), new Vector2(0, -0.14f * r)).At(0.28f * r, cy - 0.31f * r));
        list.Add(Shape.Polygon(Tooth, new Vector2(-0.07f * r, 0), new Vector2(0.07f * r, 0), new Vector2(0, -0.14f * r)).At(0.6f * r, cy - 0.31f * r));
        return list;
    }

    // ---- animations --------------------------------------------------------------------

    static AnimationSet Clips(MonsterLook look, float h)
    {
        // Any weapon but "none" selects the smash clip, while Build draws shapes only for "club";
        // a new weapon name needs shapes there too.
        bool weapon = look.weapon != "none";
        var set = new AnimationSet();

        var move = new AnimationClip("move", 0.6f, loop: true);
        Swing(move.Bone("legF"), 0.6f, 28);
        Swing(move.Bone("legB"), 0.6f, -28);
        Swing(move.Bone("armF"), 0.6f, weapon ? -12 : -32);
        Swing(move.Bone("armB"), 0.6f, 32);
        // The hip is highest at 0.15 and 0.45, when the swinging legs pass under the body, and
        // lowest when they are spread, giving two bobs per stride. Here and in the other looping
        // clips the last key repeats the first, so the loop has no jump.
        move.Bone("hip").TranslateAt(0, 0, 0).TranslateAt(0.15f, 0, 0.045f * h).TranslateAt(0.3f, 0, 0).TranslateAt(0.45f, 0, 0.045f * h).TranslateAt(0.6f, 0, 0);
        move.Bone("body").RotateAt(0, -7).RotateAt(0.6f, -7);
        move.Bone("head").RotateAt(0, 4).RotateAt(0.3f, -2).RotateAt(0.6f, 4);
        set.Add(move);

        var stand = new AnimationClip("stand", 1.2f, loop: true);
        stand.Bone("hip").TranslateAt(0, 0, 0).TranslateAt(0.6f, 0, -0.025f * h).TranslateAt(1.2f, 0, 0);
        // Width grows as height shrinks by the same 3%, so the breath looks like a soft squash and
        // not a change of size.
        stand.Bone("body").ScaleAt(0, 1, 1).ScaleAt(0.6f, 1.03f, 0.97f).ScaleAt(1.2f, 1, 1);
        stand.Bone("armF").RotateAt(0, 18).RotateAt(0.6f, 26).RotateAt(1.2f, 18);
        stand.Bone("armB").RotateAt(0, -14).RotateAt(0.6f, -20).RotateAt(1.2f, -14);
        stand.Bone("head").RotateAt(0, 0).RotateAt(0.6f, -4).RotateAt(1.2f, 0);
        set.Add(stand);

        if (weapon)
        {
            // Overhead smash with the club.
            var a = new AnimationClip("atk1", 0.75f);
            // The arm is raised to 175, nearly upright, by 0.3 and brought down to 60 within a
            // tenth of a second. The attack clips start and end with the arms at 18 and -14, the
            // pose that stand starts from.
            a.Bone("armF").RotateAt(0, 18).RotateAt(0.3f, 175).RotateAt(0.4f, 60).RotateAt(0.75f, 18);
            a.Bone("body").RotateAt(0, 0).RotateAt(0.3f, 14).RotateAt(0.4f, -18).RotateAt(0.75f, 0);
            a.Bone("hip").TranslateAt(0, 0, 0).TranslateAt(0.3f, 0, 0.03f * h).TranslateAt(0.4f, 0.06f * h, -0.05f * h).TranslateAt(0.75f, 0, 0);
            a.Bone("armB").RotateAt(0, -14).RotateAt(0.3f, -40).RotateAt(0.75f, -14);
            // The event sits on the key where the club lands. If the strike key is moved, move
            // this time with it, or the damage will not match the picture.
            a.AddEvent(0.4f, AttackEvent, AttackAction);
            set.Add(a);
            // One clip object is filed under all three attack names, so an armed monster can be
            // asked for any of them; a change to it changes all three.
            set.Add("atk2", a);
            set.Add("atk3", a);
        }
        else
        {
            var a1 = new AnimationClip("atk1", 0.6f);
            // Draws back to -55, then at 0.3 reaches 95, which is 5 degrees above level, just as
            // the attack event fires.
            a1.Bone("armF").RotateAt(0, 18).RotateAt(0.22f, -55).RotateAt(0.3f, 95).RotateAt(0.6f, 18);
            a1.Bone("body").RotateAt(0, 0).RotateAt(0.22f, 10).RotateAt(0.3f, -16).RotateAt(0.6f, 0);
            a1.Bone("hip").TranslateAt(0, 0, 0).TranslateAt(0.3f, 0.06f * h, 0).TranslateAt(0.6f, 0, 0);
            a1.AddEvent(0.3f, AttackEvent, AttackAction);
            set.Add(a1);

            var a2 = new AnimationClip("atk2", 0.6f);
            a2.Bone("armB").RotateAt(0, -14).RotateAt(0.22f, -60).RotateAt(0.3f, 100).RotateAt(0.6f, -14);
            a2.Bone("body").RotateAt(0, 0).RotateAt(0.22f, 12).RotateAt(0.3f, -18).RotateAt(0.6f, 0);
            a2.Bone("hip").TranslateAt(0, 0, 0).TranslateAt(0.3f, 0.07f * h, 0).TranslateAt(0.6f, 0, 0);
            a2.AddEvent(0.3f, AttackEvent, AttackAction);
            set.Add(a2);

            // Head-butt lunge.
            var a3 = new AnimationClip("atk3", 0.7f);
            // The hip pulls back before lunging 0.14 of the height forward; the event comes at
            // 0.35, the furthest reach.
            a3.Bone("hip").TranslateAt(0, 0, 0).TranslateAt(0.25f, -0.06f * h, 0).TranslateAt(0.35f, 0.14f * h, -0.02f * h).TranslateAt(0.7f, 0, 0);
            a3.Bone("body").RotateAt(0, 0).RotateAt(0.25f, 12).RotateAt(0.35f, -28).RotateAt(0.7f, 0);
            a3.Bone("head").RotateAt(0, 0).RotateAt(0.35f, -15).RotateAt(0.7f, 0);
            a3.Bone("armF").RotateAt(0, 18).RotateAt(0.35f, -40).RotateAt(0.7f, 18);
            a3.Bone("armB").RotateAt(0, -14).RotateAt(0.35f, -50).RotateAt(0.7f, -14);
            a3.AddEvent(0.35f, AttackEvent, AttackAction);
            set.Add(a3);
        }

        var hit1 = new AnimationClip("hit1", 0.5f);
        // The recoil peaks within 0.08 seconds and takes the rest of the clip to ease off, ending
        // with the body still 4 degrees back.
        hit1.Bone("body").RotateAt(0, 0).RotateAt(0.08f, 22).RotateAt(0.5f, 4);
        hit1.Bone("head").RotateAt(0, 0).RotateAt(0.08f, 18).RotateAt(0.5f, 0);
        hit1.Bone("armF").RotateAt(0, 18).RotateAt(0.08f, 60).RotateAt(0.5f, 18);
        hit1.Bone("armB").RotateAt(0, -14).RotateAt(0.08f, 50).RotateAt(0.5f, -14);
        hit1.Bone("hip").TranslateAt(0, 0, 0).TranslateAt(0.08f, -0.05f * h, 0).TranslateAt(0.5f, 0, 0);
        set.Add(hit1);

        var hit2 = new AnimationClip("hit2", 0.5f);
        // A squash, then a slight stretch past normal, then rest, in contrast to the backward jerk
        // of hit1.
        hit2.Bone("body").ScaleAt(0, 1, 1).ScaleAt(0.07f, 1.18f, 0.82f).ScaleAt(0.2f, 0.94f, 1.06f).ScaleAt(0.5f, 1, 1);
        hit2.Bone("hip").TranslateAt(0, 0, 0).TranslateAt(0.07f, 0, -0.06f * h).TranslateAt(0.5f, 0, 0);
        hit2.Bone("head").RotateAt(0, 0).RotateAt(0.07f, -14).RotateAt(0.5f, 0);
        hit2.Bone("armF").RotateAt(0, 18).RotateAt(0.07f, 120).RotateAt(0.5f, 18);
        hit2.Bone("armB").RotateAt(0, -14).RotateAt(0.07f, 110).RotateAt(0.5f, -14);
        set.Add(hit2);

        // Falls backwards onto its back.
        var die = new AnimationClip("die", 0.6f);
        die.Bone("root").RotateAt(0, 0).RotateAt(0.1f, -8).RotateAt(0.45f, 88).RotateAt(0.6f, 84);
        // The root turns about the feet, which would leave the lower half of a lying body under
        // the floor; the lift, scaled by the width, raises it. The turn overshoots to 88 and
        // settles at 84.
        die.Bone("root").TranslateAt(0, 0, 0).TranslateAt(0.45f, -0.05f * h, 0.18f * look.width).TranslateAt(0.6f, -0.05f * h, 0.16f * look.width);
        die.Bone("armF").RotateAt(0, 18).RotateAt(0.45f, 150);
        die.Bone("armB").RotateAt(0, -14).RotateAt(0.45f, 130);
        die.Bone("legF").RotateAt(0, 0).RotateAt(0.45f, 25).RotateAt(0.6f, 10);
        die.Bone("head").RotateAt(0, 0).RotateAt(0.45f, 20);
        set.Add(die);

        // Folds forwards onto its face.
        var die2 = new AnimationClip("die2", 0.6f);
        // The mirror of die: opposite signs on the turn and the sideways shift, with the same
        // lift.
        die2.Bone("root").RotateAt(0, 0).RotateAt(0.1f, 10).RotateAt(0.45f, -88).RotateAt(0.6f, -84);
        die2.Bone("root").TranslateAt(0, 0, 0).TranslateAt(0.45f, 0.05f * h, 0.18f * look.width).TranslateAt(0.6f, 0.05f * h, 0.16f * look.width);
        die2.Bone("armF").RotateAt(0, 18).RotateAt(0.45f, 80);
        die2.Bone("armB").RotateAt(0, -14).RotateAt(0.45f, 70);
        die2.Bone("legB").RotateAt(0, 0).RotateAt(0.45f, -30);
        die2.Bone("head").RotateAt(0, 0).RotateAt(0.45f, -25);
        set.Add(die2);

        // Thrown by the physics: limbs flung wide, eyes to the sky.
        var die3 = new AnimationClip("die3", 0.4f);
        // No key touches the root here, so the clip poses the limbs and leaves the body's path to
        // the physics.
        die3.Bone("armF").RotateAt(0, 18).RotateAt(0.15f, 160);
        die3.Bone("armB").RotateAt(0, -14).RotateAt(0.15f, 150);
        die3.Bone("legF").RotateAt(0, 0).RotateAt(0.15f, 40);
        die3.Bone("legB").RotateAt(0, 0).RotateAt(0.15f, -35);
        die3.Bone("head").RotateAt(0, 0).RotateAt(0.15f, 25);
        die3.Bone("body").ScaleAt(0, 1, 1).ScaleAt(0.08f, 0.85f, 1.15f).ScaleAt(0.4f, 1, 1);
        set.Add(die3);

        // The hero is down: a gleeful hop with both arms up.
        var idle = new AnimationClip("idle_1", 0.8f, loop: true);
        // The hop is over by 0.4 and the hip stays down until 0.8, leaving a pause between hops.
        idle.Bone("hip").TranslateAt(0, 0, 0).TranslateAt(0.2f, 0, 0.08f * h).TranslateAt(0.4f, 0, 0).TranslateAt(0.8f, 0, 0);
        idle.Bone("armF").RotateAt(0, 150).RotateAt(0.4f, 170).RotateAt(0.8f, 150);
        idle.Bone("armB").RotateAt(0, 160).RotateAt(0.4f, 140).RotateAt(0.8f, 160);
        idle.Bone("head").RotateAt(0, 6).RotateAt(0.4f, -6).RotateAt(0.8f, 6);
        idle.Bone("legF").RotateAt(0, 0).RotateAt(0.2f, 15).RotateAt(0.4f, 0);
        set.Add(idle);

        set.DefaultState = "move";
        return set;
    }

    /// <summary>
    /// Three keys, there and back, with the ends equal for a clean loop; the length must be the
    /// clip's own. A negative amount starts the limb on the opposite side: the legs get 28 and -28,
    /// so they cross at a quarter and three quarters of the stride.
    /// </summary>
    static void Swing(BoneTrack t, float length, float amount) =>
        t.RotateAt(0, amount).RotateAt(length / 2, -amount).RotateAt(length, amount);
}
