/*
 * Builds the brawler's bones, draw slots and shapes for one look, and separately the animation
 * clips that the heroes share. Build takes colours and hair from the HeroLook, while the clips are
 * made once, on first access to Animations, and reach bones and slots by name, so a renamed bone
 * or slot must be changed in both halves. Poses are HeroPose values measured from the angles given
 * to AddBone, and Keys turns them into bone tracks. Events placed in the clips trigger the blow,
 * the throw and the return to the stance.
 */
using System.Numerics;
using SideBrawl.Core;
using SideBrawl.Engine.Animation;
using SideBrawl.Engine.Render;

namespace SideBrawl.Art;

/// <summary>
/// The hero's skeleton: a flat vector brawler standing on the skeleton's origin (its feet), facing +x, about
/// 1.8 units tall. One rig per look (colours and hair differ); the animation states are shared by all heroes.
/// Attack animations call the hero through the model's bridge: "Attack" at the impact, "AttackAgain" at the end,
/// "Thrown" at the release of a thrown weapon, "skillPerfect" at the release of a perfect attack; the model itself
/// goes back to its idle with "BackToIdle" once a swing has ended.
/// </summary>
public static class HeroRig
{
    const float O = ArtPalette.RigOutline;
    static readonly Color Shoe = Color.FromHex("#3B2F2F");
    /// <summary>
    /// Slightly dark, cool tint for the slots of the far arm and leg, which separates them from the
    /// near ones drawn in the same colours.
    /// </summary>
    static readonly Color BackShade = new(205, 205, 215);

    /// <summary>
    /// Built once and then shared, so a change made to this set at run time would show on all
    /// heroes.
    /// </summary>
    static readonly Lazy<AnimationSet> SharedAnimations = new(BuildAnimations);

    /// <summary>The animation states of every hero (idles, attacks, perfect attacks, "die").</summary>
    public static AnimationSet Animations => SharedAnimations.Value;

    /// <summary>
    /// Shapes that skip this helper stay without an outline; they serve as highlights and small
    /// details inside an outlined shape.
    /// </summary>
    static Shape Ol(Shape s) => s.WithOutline(ArtPalette.Ink, O);

    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>The rig of one hero, with a skin for every name of the skin table.</summary>
    public static Rig Build(string name, HeroLook look)
    {
        var rig = new Rig(name);
        rig.AddBone("root");
        // Hip height follows from the legs: the thigh drops about 0.39 and the shin 0.36, which
        // leaves the ankle some 0.03 above the origin, where the shoe's sole meets the ground.
        // Change the leg lengths and this value together.
        rig.AddBone("hip", "root", 0, 0.78f);
        rig.AddBone("torso", "hip");
        // The neck. With the head's circle centred 0.19 above it and 0.21 in radius, the crown is
        // at 0.78 + 0.6 + 0.4 = 1.78 units.
        rig.AddBone("head", "torso", 0.02f, 0.6f);
        // Angles are relative to the parent and add up along the chain: the upper arm points down
        // at -70 and the forearm, at -70 + 120 = 50, rises into a guard.
        rig.AddBone("arm_b", "torso", -0.05f, 0.5f, -70, 0.27f);
        rig.AddBone("forearm_b", "arm_b", 0.27f, 0, 120, 0.25f);
        rig.AddBone("fist_b", "forearm_b", 0.25f, 0);
        // The thigh at -105 and the shin's 15 make a vertical shin at -90, and the foot's 90
        // brings the sole level again. The front leg mirrors this with -75 and -15.
        rig.AddBone("thigh_b", "hip", -0.07f, 0, -105, 0.4f);
        rig.AddBone("shin_b", "thigh_b", 0.4f, 0, 15, 0.36f);
        rig.AddBone("foot_b", "shin_b", 0.36f, 0, 90);
        rig.AddBone("thigh_f", "hip", 0.07f, 0, -75, 0.4f);
        rig.AddBone("shin_f", "thigh_f", 0.4f, 0, -15, 0.36f);
        rig.AddBone("foot_f", "shin_f", 0.36f, 0, 90);
        rig.AddBone("arm_f", "torso", 0.06f, 0.5f, -60, 0.27f);
        rig.AddBone("forearm_f", "arm_f", 0.27f, 0, 115, 0.25f);
        rig.AddBone("fist_f", "forearm_f", 0.25f, 0);
        // At rest the weapon lies at -60 + 115 - 45 = 10 degrees, nearly level; the stances below
        // add to that.
        rig.AddBone("weapon", "fist_f", 0, 0, -45);

        // Draw order: back limbs, body, head, front arm with its weapon on top.
        rig.AddSlot("hair_back", "head");
        rig.AddSlot("arm_b", "arm_b", BackShade);
        rig.AddSlot("forearm_b", "forearm_b", BackShade);
        rig.AddSlot("fist_b", "fist_b", BackShade);
        // Thighs over shins, so the knee reads as one bend rather than two round ends.
        rig.AddSlot("shin_b", "shin_b", BackShade);
        rig.AddSlot("foot_b", "foot_b", BackShade);
        rig.AddSlot("thigh_b", "thigh_b", BackShade);
        rig.AddSlot("shin_f", "shin_f");
        rig.AddSlot("foot_f", "foot_f");
        rig.AddSlot("thigh_f", "thigh_f");
        rig.AddSlot("torso", "torso");
        rig.AddSlot("head", "head");
        rig.AddSlot("hair", "head");
        rig.AddSlot("arm_f", "arm_f");
        rig.AddSlot("forearm_f", "forearm_f");
        rig.AddSlot("weapon", "weapon");
        // After the weapon, so that the glove closes over the grip.
        rig.AddSlot("fist_f", "fist_f");
        // Hidden in the setup; the perfect attacks switch it on while the fist gathers.
        rig.AddSlot("glow", "fist_f", new Color(255, 255, 255, 200), visible: false);
        // Weapon trails, shown for an instant around the blow of a swing.
        rig.AddSlot("swoosh_1h", "torso", visible: false);
        rig.AddSlot("swoosh_2h", "torso", visible: false);

        // The whole body goes into the default skin, whereas the weapon skins further down fill
        // just the "weapon" slot.
        var skin = rig.Skin(Rig.DefaultSkin);
        var trousersDark = Color.Lerp(look.Trousers, ArtPalette.Ink, 0.25f);
        Limb(skin, "thigh_b", 0.4f, 0.105f, look.Trousers);
        Limb(skin, "shin_b", 0.36f, 0.085f, look.Trousers);
        Limb(skin, "thigh_f", 0.4f, 0.105f, look.Trousers);
        Limb(skin, "shin_f", 0.36f, 0.085f, look.Trousers);
        // Shifted forward from the ankle, so the shoe runs from 0.075 behind it to 0.175 in front.
        skin.Set("foot_b", Ol(Shape.Rect(0.25f, 0.1f, Shoe, 0.04f).At(0.05f, 0.01f)));
        skin.Set("foot_f", Ol(Shape.Rect(0.25f, 0.1f, Shoe, 0.04f).At(0.05f, 0.01f)));

        // Later shapes cover earlier ones: tunic, its highlight, belt, buckle, and a strip of
        // trousers that joins the belt to the thighs.
        skin.Set("torso",
            Ol(Shape.Rect(0.46f, 0.62f, look.Tunic, 0.12f).At(0, 0.31f)),
            Shape.Rect(0.12f, 0.5f, Color.Lerp(look.Tunic, Color.White, 0.18f), 0.05f).At(0.1f, 0.34f),
            Ol(Shape.Rect(0.5f, 0.1f, ArtPalette.Ink, 0.03f).At(0, 0.06f)),
            Ol(Shape.Rect(0.1f, 0.08f, look.Accent, 0.02f).At(0.12f, 0.06f)),
            Shape.Rect(0.2f, 0.06f, trousersDark, 0.03f).At(0, -0.02f));

        var armColour = look.Skin;
        // The sleeve is listed after the arm so that it covers the shoulder end of the capsule.
        skin.Set("arm_b", Ol(Shape.Capsule(V(0, 0), V(0.27f, 0), 0.075f, armColour)), Ol(Shape.Rect(0.14f, 0.17f, look.Tunic, 0.05f).At(0.04f, 0)));
        skin.Set("forearm_b", Ol(Shape.Capsule(V(0, 0), V(0.25f, 0), 0.065f, armColour)));
        skin.Set("fist_b", Glove(look));
        skin.Set("arm_f", Ol(Shape.Capsule(V(0, 0), V(0.27f, 0), 0.075f, armColour)), Ol(Shape.Rect(0.14f, 0.17f, look.Tunic, 0.05f).At(0.04f, 0)));
        skin.Set("forearm_f", Ol(Shape.Capsule(V(0, 0), V(0.25f, 0), 0.065f, armColour)));
        skin.Set("fist_f", Glove(look));
        skin.Set("glow", Shape.Circle(0.2f, ArtPalette.Gold.WithAlpha(0.45f)), Shape.Circle(0.13f, ArtPalette.Spark.WithAlpha(0.7f)));

        // Centred on the front shoulder, the same offset from the torso as "arm_f", so the trail
        // curves about the joint that swings.
        skin.Set("swoosh_1h", Swoosh(V(0.06f, 0.5f), 0.55f, 0.95f, 95f, -45f));
        // Centred between the two shoulders, as both arms swing, and reaching further out than the
        // one-handed trail.
        skin.Set("swoosh_2h", Swoosh(V(0.0f, 0.5f), 0.75f, 1.35f, 105f, -50f));
        skin.Set("head", Head(look));
        skin.Set("hair", Hair(look));
        skin.Set("hair_back", HairBack(look));

        // Every weapon skin shows its weapon in the front hand; bare hands wear "default".
        foreach (var s in Data.SkinTable)
        {
            // The default skin gets no weapon shape, which is what leaves the bare-handed hero's
            // hand empty.
            if (s == Rig.DefaultSkin) continue;
            rig.Skin(s).Set("weapon", WeaponArt.Held(s));
        }
        return rig;
    }

    /// <summary>A crescent of quads around a centre, thinning towards its end: the trail of a swing.</summary>
    static Shape[] Swoosh(Vector2 centre, float inner, float outer, float fromDeg, float toDeg)
    {
        const int n = 6;
        var list = new Shape[n];
        for (int i = 0; i < n; i++)
        {
            // One quad ends at the angle and inner radius where the next begins, so the crescent
            // has no gaps.
            float a0 = (fromDeg + (toDeg - fromDeg) * i / n) * MathF.PI / 180f;
            float a1 = (fromDeg + (toDeg - fromDeg) * (i + 1) / n) * MathF.PI / 180f;
            // The inner edge moves from a quarter of the band's width to its full width: for the
            // one-handed trail, from radius 0.85 at the start to 0.55 at the end.
            float w0 = outer - (outer - inner) * (0.25f + 0.75f * i / n);
            float w1 = outer - (outer - inner) * (0.25f + 0.75f * (i + 1) / n);
            var d0 = V(MathF.Cos(a0), MathF.Sin(a0));
            var d1 = V(MathF.Cos(a1), MathF.Sin(a1));
            // Opacity falls from 200 to 75 over the six quads. With n above 9 the value would go
            // negative and wrap round in the byte cast.
            byte alpha = (byte)(200 - 25 * i);
            list[i] = Shape.Polygon(new Color(255, 255, 255, alpha), centre + d0 * w0, centre + d0 * outer, centre + d1 * outer, centre + d1 * w1);
        }
        return list;
    }

    /// <summary>
    /// The capsule runs from the joint along the bone's x axis, so the length must equal the one
    /// given to AddBone or the next joint no longer sits at its tip.
    /// </summary>
    static void Limb(RigSkin skin, string slot, float length, float radius, Color c)
        => skin.Set(slot, Ol(Shape.Capsule(V(0, 0), V(length, 0), radius, c)));

    /// <summary>
    /// The fist's x axis continues the forearm, so the white cuff at -0.08 sits on the wrist side.
    /// </summary>
    static Shape[] Glove(HeroLook look) => new[]
    {
        Ol(Shape.Circle(0.1f, look.Accent)),
        Shape.Circle(0.04f, Color.Lerp(look.Accent, Color.White, 0.45f)).At(0.03f, 0.04f),
        Ol(Shape.Rect(0.07f, 0.15f, Color.White, 0.02f).At(-0.08f, 0)),
    };

    static Shape[] Head(HeroLook look)
    {
        var list = new List<Shape>
        {
            Ol(Shape.Circle(0.045f, look.Skin).At(-0.03f, 0.16f)), // ear, drawn under the head's outline
            Ol(Shape.Circle(0.21f, look.Skin).At(0, 0.19f)),
            Shape.Circle(0.05f, Color.Lerp(look.Skin, ArtPalette.HeroTunic, 0.25f)).At(0.12f, 0.12f), // cheek
            Ol(Shape.Circle(0.035f, look.Skin).At(0.205f, 0.17f)), // nose
            Shape.Circle(0.032f, ArtPalette.Ink).At(0.11f, 0.205f), // eye
            Shape.Circle(0.011f, Color.White).At(0.12f, 0.215f),
            Shape.Rect(0.1f, 0.03f, look.Hair, 0.01f).At(0.11f, 0.262f, -12), // brow, set for a fight
            Shape.Rect(0.07f, 0.018f, ArtPalette.Ink, 0.009f).At(0.15f, 0.09f, 8),
        };
        // Added last, so it lies over the head's outline at the jaw.
        if (look.Beard)
            list.Add(Ol(Shape.Polygon(look.Hair, V(-0.04f, 0.13f), V(0.19f, 0.1f), V(0.15f, 0.0f), V(0.05f, -0.05f), V(-0.05f, 0.04f))));
        return list.ToArray();
    }

    static Shape[] Hair(HeroLook look)
    {
        var c = look.Hair;
        var list = new List<Shape>();
        // Hair that hugs the crown, shared by the styles that cover the whole head; mohawk and
        // bald leave it out and let the skin show.
        Shape Cap() => Ol(Shape.Polygon(c, V(-0.21f, 0.2f), V(-0.17f, 0.34f), V(-0.05f, 0.42f), V(0.08f, 0.42f), V(0.18f, 0.35f), V(0.21f, 0.31f), V(-0.12f, 0.2f)));
        switch (look.HairStyle)
        {
            case "spiky":
                list.Add(Cap());
                list.Add(Ol(Shape.Polygon(c, V(-0.16f, 0.34f), V(-0.3f, 0.44f), V(-0.08f, 0.4f))));
                list.Add(Ol(Shape.Polygon(c, V(-0.08f, 0.39f), V(-0.12f, 0.55f), V(0.04f, 0.41f))));
                list.Add(Ol(Shape.Polygon(c, V(0.02f, 0.41f), V(0.08f, 0.56f), V(0.14f, 0.37f))));
                list.Add(Ol(Shape.Polygon(c, V(0.12f, 0.36f), V(0.27f, 0.42f), V(0.2f, 0.29f))));
                break;
            case "topknot":
                list.Add(Cap());
                list.Add(Ol(Shape.Circle(0.085f, c).At(-0.06f, 0.48f)));
                list.Add(Ol(Shape.Rect(0.1f, 0.04f, look.Accent, 0.01f).At(-0.06f, 0.41f)));
                break;
            case "mohawk":
                list.Add(Ol(Shape.Polygon(c, V(-0.2f, 0.3f), V(-0.14f, 0.5f), V(0.0f, 0.6f), V(0.14f, 0.5f), V(0.1f, 0.38f), V(-0.1f, 0.3f))));
                break;
            case "long":
                list.Add(Cap());
                // Just the lock at the brow; the length down the neck comes from HairBack, in a
                // slot behind the head.
                list.Add(Ol(Shape.Polygon(c, V(0.19f, 0.33f), V(0.25f, 0.25f), V(0.2f, 0.2f))));
                break;
            case "bald":
                list.Add(Shape.Circle(0.05f, Color.Lerp(look.Skin, Color.White, 0.4f)).At(0.05f, 0.33f));
                break;
        }
        if (look.Headband)
        {
            // Added after the hair so that the band lies over it; the second polygon is the loose
            // end trailing behind the head.
            list.Add(Ol(Shape.Polygon(look.Accent, V(-0.21f, 0.29f), V(0.2f, 0.31f), V(0.2f, 0.37f), V(-0.2f, 0.35f))));
            list.Add(Ol(Shape.Polygon(look.Accent, V(-0.2f, 0.33f), V(-0.4f, 0.26f), V(-0.38f, 0.21f), V(-0.19f, 0.28f))));
        }
        return list.ToArray();
    }

    /// <summary>
    /// Fills the first slot in the draw order, so the hair falls behind the body and arms. Other
    /// styles leave that slot empty.
    /// </summary>
    static Shape[] HairBack(HeroLook look) => look.HairStyle == "long"
        ? new[] { Ol(Shape.Rect(0.28f, 0.5f, look.Hair, 0.1f).At(-0.1f, 0.08f)) }
        : Array.Empty<Shape>();

    // ---- animations ---------------------------------------------------------------------------

    const string AttackAgain = "AttackAgain";

    // Stances that the weapon idles and swings start and end in.
    static HeroPose OneHanded => HeroPose.Of(("arm_f", -10), ("forearm_f", -15), ("weapon", 95));
    /// <summary>
    /// Both arms move, to bring the back hand towards the grip. The weapon ends at 10 + 10 - 5 + 60
    /// = 75 degrees, almost upright.
    /// </summary>
    static HeroPose TwoHanded => HeroPose.Of(("arm_f", 10), ("forearm_f", -5), ("weapon", 60), ("arm_b", 25), ("forearm_b", -15));
    static HeroPose ThrownReady => HeroPose.Of(("arm_f", -20), ("forearm_f", 5), ("weapon", 45));
    /// <summary>
    /// Small offsets added to any stance. The head's 2 cancels the torso's -2, so the gaze stays
    /// level while the chest sinks.
    /// </summary>
    static HeroPose Breath => HeroPose.Of(("torso", -2), ("head", 2), ("arm_f", 4), ("arm_b", 4), ("forearm_f", -3)).At(0, -0.02f);

    static AnimationSet BuildAnimations()
    {
        var set = new AnimationSet();
        set.Add(Idle("stand", HeroPose.Guard));
        set.Add(Idle("1h_wp_stand", OneHanded));
        set.Add(Idle("2h_wp_stand", TwoHanded));
        set.Add(Idle("thrown_wp_stand", ThrownReady));
        set.DefaultState = "stand";

        // Bare hands: (wind-up, impact) added to the guard.
        Punch(set, "atk1", HeroPose.Of(("arm_f", -10), ("forearm_f", 10)),
            HeroPose.Of(("arm_f", 57), ("forearm_f", -115), ("torso", -8), ("head", -4)).At(0.05f, 0));
        // A straight with the back arm: -70 + 74 = 4 and 120 - 120 = 0 stretch it out in one line,
        // and the torso's -22 aims it slightly downwards.
        Punch(set, "atk2", HeroPose.Of(("arm_b", -10), ("torso", 5)),
            HeroPose.Of(("arm_b", 74), ("forearm_b", -120), ("arm_f", -12), ("torso", -22), ("head", -8)).At(0.11f, 0));
        // An overhand: elbow high, the fist coming down onto the target.
        Punch(set, "atk3", HeroPose.Of(("arm_f", 60), ("forearm_f", 20), ("torso", 10)),
            HeroPose.Of(("arm_f", 92), ("forearm_f", -160), ("torso", -20), ("head", -6)).At(0.07f, -0.02f));
        // The front uppercut, so the rising fist is seen in front of the body.
        Punch(set, "atk4", HeroPose.Of(("arm_f", -25), ("forearm_f", 10), ("torso", -8), ("thigh_f", 12), ("shin_f", -20)).At(0, -0.05f),
            HeroPose.Of(("arm_f", 45), ("forearm_f", -20), ("torso", 10), ("head", 10)).At(0.05f, 0.06f));
        // A front kick: -75 + 72 = -3 and -15 + 15 = 0 give a straight, level leg. Thigh and torso
        // both hang from the hip, so leaning the torso does not tilt the leg.
        Punch(set, "atk5", HeroPose.Of(("thigh_f", 45), ("shin_f", -65), ("torso", 8)),
            HeroPose.Of(("thigh_f", 72), ("shin_f", 15), ("torso", 12), ("arm_f", -10)).At(0.04f, 0));
        Punch(set, "atk6", HeroPose.Of(("thigh_f", 50), ("shin_f", -75), ("torso", 10)),
            HeroPose.Of(("thigh_f", 100), ("shin_f", 15), ("torso", 25), ("arm_b", -25), ("head", -10)).At(-0.04f, 0));
        // An elbow strike: the forearm is folded further, to 115 + 45 = 160 degrees, so the elbow
        // leads instead of the fist.
        Punch(set, "atk7", HeroPose.Of(("arm_f", -15), ("torso", 6)),
            HeroPose.Of(("arm_f", 75), ("forearm_f", 45), ("torso", -22), ("head", -6)).At(0.06f, 0));
        // A knee strike: the thigh rises to 17 degrees while the shin folds back by 110.
        Punch(set, "atk8", HeroPose.Of(("arm_f", 25), ("arm_b", 25), ("forearm_f", -30)),
            HeroPose.Of(("thigh_f", 92), ("shin_f", -95), ("arm_f", 15), ("forearm_f", -45), ("arm_b", 30), ("forearm_b", -55), ("torso", -8)).At(0.08f, 0.03f));
        Punch(set, "atk9", HeroPose.Of(("arm_f", -20), ("arm_b", -20), ("torso", 6)),
            HeroPose.Of(("arm_f", 60), ("forearm_f", -100), ("arm_b", 72), ("forearm_b", -110), ("torso", -10)).At(0.07f, 0));

        Perfect(set, "perfect_atk",
            HeroPose.Of(("arm_f", -40), ("arm_b", -40), ("forearm_f", 20), ("torso", 10)).At(-0.08f, -0.05f),
            HeroPose.Of(("arm_f", 60), ("forearm_f", -110), ("arm_b", 72), ("forearm_b", -115), ("torso", -15)).At(0.25f, 0));
        // The body crouches by 0.12 and then leaps 0.3 up with the front arm stretched overhead.
        Perfect(set, "perfect_atk2",
            HeroPose.Of(("thigh_f", 30), ("shin_f", -50), ("thigh_b", -20), ("shin_b", 40), ("arm_f", -30), ("torso", -5)).At(0, -0.12f),
            HeroPose.Of(("arm_f", 140), ("forearm_f", -100), ("torso", 10), ("head", 10), ("thigh_f", 20), ("shin_f", -30)).At(0.05f, 0.3f));
        Perfect(set, "perfect_atk3",
            HeroPose.Of(("thigh_f", 40), ("shin_f", -70), ("torso", 6)).At(0, -0.1f),
            HeroPose.Of(("thigh_f", 82), ("shin_f", 15), ("thigh_b", 30), ("shin_b", -80), ("torso", 15), ("arm_f", 60), ("arm_b", -40)).At(0.2f, 0.25f));
        // Both fists go up over the head in the wind-up and come down together as the body drops.
        Perfect(set, "perfect_atk4",
            HeroPose.Of(("arm_f", 190), ("arm_b", 190), ("forearm_f", -100), ("forearm_b", -100), ("torso", 10)).At(0, 0.05f),
            HeroPose.Of(("arm_f", 30), ("arm_b", 40), ("forearm_f", -100), ("forearm_b", -110), ("torso", -25), ("head", -8), ("thigh_f", 20), ("shin_f", -30), ("thigh_b", -15), ("shin_b", 30)).At(0.1f, -0.1f));

        // These poses are measured from the guard, not added to the stance, so they spell out the
        // weapon's angle as well.
        set.Add(WeaponSwing("1h_wp_atk", OneHanded, 0.4f, 0.17f,
            HeroPose.Of(("arm_f", 170), ("forearm_f", -95), ("weapon", 105), ("torso", 8)),
            HeroPose.Of(("arm_f", 40), ("forearm_f", -115), ("weapon", 35), ("torso", -15), ("head", -5)).At(0.06f, 0),
            HeroPose.Of(("arm_f", 10), ("forearm_f", -115), ("weapon", 25), ("torso", -12)).At(0.05f, 0)));
        set.Add(WeaponSwing("2h_wp_atk", TwoHanded, 0.45f, 0.21f,
            HeroPose.Of(("arm_f", 180), ("forearm_f", -105), ("weapon", 85), ("arm_b", 180), ("forearm_b", -100), ("torso", 12)),
            HeroPose.Of(("arm_f", 30), ("forearm_f", -115), ("weapon", 35), ("arm_b", 35), ("forearm_b", -120), ("torso", -20), ("head", -6)).At(0.08f, -0.04f),
            HeroPose.Of(("arm_f", 20), ("forearm_f", -115), ("weapon", 30), ("arm_b", 25), ("forearm_b", -120), ("torso", -18)).At(0.07f, -0.04f)));
        set.Add(Throw());
        set.Add(Die());
        return set;
    }

    static AnimationClip Idle(string name, HeroPose stance)
    {
        var clip = new AnimationClip(name, 1.2f, loop: true);
        // The first and last keys are the same pose, so the loop closes without a jump.
        Keys(clip, (0f, stance), (0.6f, stance + Breath), (1.2f, stance));
        return clip;
    }

    /// <summary>A snappy bare-handed blow: guard, wind-up, impact (the blow lands), hold, guard.</summary>
    static void Punch(AnimationSet set, string name, HeroPose windUp, HeroPose impact)
    {
        // The hit time must stay between the wind-up key at 0.06 and the end of the hold at 0.2,
        // or the keys fall out of order.
        const float len = 0.34f, hit = 0.13f;
        var clip = new AnimationClip(name, len);
        // The impact pose is keyed twice, which freezes the blow for 0.07 s so that it can be
        // read.
        Keys(clip, (0f, HeroPose.Guard), (0.06f, windUp), (hit, impact), (0.2f, impact), (len, HeroPose.Guard));
        clip.AddEvent(hit, "CallParent", "Attack");
        EndSwing(clip);
        set.Add(clip);
    }

    /// <summary>A perfect attack: the fist glows while it gathers, the blow lands and the projectile leaves together.</summary>
    static void Perfect(AnimationSet set, string name, HeroPose windUp, HeroPose impact)
    {
        const float len = 0.55f, hit = 0.22f;
        var clip = new AnimationClip(name, len);
        Keys(clip, (0f, HeroPose.Guard), (0.12f, windUp), (hit, impact), (0.32f, impact), (len, HeroPose.Guard));
        // The glow is visible from 0.04 to 0.38 s, is brightest at the hit, and must be hidden
        // again here so that it does not linger after the attack.
        clip.Slot("glow").VisibleAt(0f, false).VisibleAt(0.04f, true).VisibleAt(0.38f, false)
            .ColorAt(0.04f, new Color(255, 255, 255, 120)).ColorAt(hit, Color.White).ColorAt(0.38f, new Color(255, 255, 255, 60));
        clip.AddEvent(hit, "CallParent", "Attack");
        // A hundredth of a second after the blow, which places the projectile's call behind the
        // "Attack" call.
        clip.AddEvent(hit + 0.01f, "CallParent", "skillPerfect");
        EndSwing(clip);
        set.Add(clip);
    }

    static AnimationClip WeaponSwing(string name, HeroPose stance, float len, float hit, HeroPose windUp, HeroPose impact, HeroPose follow)
    {
        var clip = new AnimationClip(name, len);
        // The times hang on the hit: for 0.17 they are 0, 0.09, 0.18, 0.26 and 0.4. A hit must lie
        // above 0.08, and its follow-through must end before len.
        Keys(clip, (0f, stance), (hit - 0.08f, windUp), (hit + 0.01f, impact), (hit + 0.09f, follow), (len, stance));
        // The name's prefix picks the trail, so a two-handed clip must start with "2h"; other
        // names get the one-handed one. The trail shows for 0.11 s around the hit and fades out.
        clip.Slot(name.StartsWith("2h", StringComparison.Ordinal) ? "swoosh_2h" : "swoosh_1h")
            .VisibleAt(0f, false).VisibleAt(hit - 0.04f, true).VisibleAt(hit + 0.07f, false)
            .ColorAt(hit - 0.04f, new Color(255, 255, 255, 120)).ColorAt(hit, Color.White).ColorAt(hit + 0.07f, new Color(255, 255, 255, 0));
        clip.AddEvent(hit, "CallParent", "Attack");
        EndSwing(clip);
        return clip;
    }

    static AnimationClip Throw()
    {
        const float len = 0.4f, release = 0.19f;
        var clip = new AnimationClip("thrown_wp_atk", len);
        Keys(clip, (0f, ThrownReady),
            (0.12f, HeroPose.Of(("arm_f", 200), ("forearm_f", -85), ("weapon", 45), ("torso", 10))),
            (0.2f, HeroPose.Of(("arm_f", 60), ("forearm_f", -115), ("weapon", 20), ("torso", -15), ("head", -5)).At(0.05f, 0)),
            (0.28f, HeroPose.Of(("arm_f", 40), ("forearm_f", -110), ("torso", -12)).At(0.04f, 0)),
            (len, ThrownReady));
        // The weapon leaves the hand at the release and a fresh one is drawn before the swing ends.
        clip.Slot("weapon").VisibleAt(0f, true).VisibleAt(release, false).VisibleAt(0.34f, true);
        // A throw raises "Thrown" where the other swings raise "Attack", at the instant the weapon
        // vanishes from the hand.
        clip.AddEvent(release, "CallParent", "Thrown");
        clip.AddEvent(release, "CallParent", "soundHeroPunch");
        EndSwing(clip);
        return clip;
    }

    static AnimationClip Die()
    {
        var clip = new AnimationClip("die", 1.0f);
        var struck = HeroPose.Of(("torso", 20), ("head", 15), ("arm_f", 60), ("arm_b", 70), ("forearm_f", -40)).At(-0.1f, 0);
        // Flat on the back: the whole body turned about the feet, legs laid out along the floor.
        var down = HeroPose.Of(("head", -10), ("arm_f", 120), ("forearm_f", -100), ("arm_b", 100), ("forearm_b", -110),
                ("thigh_f", -14), ("shin_f", 15), ("thigh_b", 21), ("shin_b", -15))
            .At(-0.35f, 0.15f).Turned(84);
        // The fall ends with a small bounce of 0.03 at 0.7 s. In the final pose the front leg is
        // at -75 - 14 + 84 = -5 degrees, flat along the floor. The clip neither loops nor calls
        // EndSwing, so it sends no "BackToIdle" and closes on the fallen pose.
        Keys(clip, (0f, HeroPose.Guard), (0.15f, struck), (0.55f, down), (0.7f, down + HeroPose.Of(("head", 6)).At(0, 0.03f)), (1.0f, down));
        return clip;
    }

    /// <summary>Every swing ends by making the hero ready again, then the model returns to its stance.</summary>
    static void EndSwing(AnimationClip clip)
    {
        // Both events sit on the clip's last instant, with the hero's call added before the
        // model's own. An attack clip that skipped this method would give neither signal.
        clip.AddEvent(clip.Length, "CallParent", AttackAgain);
        clip.AddEvent(clip.Length, "BackToIdle");
    }

    /// <summary>Keys every bone that any pose moves at every key time, so each pose holds exactly as written.</summary>
    static void Keys(AnimationClip clip, params (float T, HeroPose Pose)[] keys)
    {
        var bones = new SortedSet<string>(StringComparer.Ordinal);
        // Collects the bones named by any of the poses, since a pose lists just the ones it moves.
        foreach (var (_, p) in keys) foreach (var b in p.Rot.Keys) bones.Add(b);
        foreach (var b in bones)
        {
            var track = clip.Bone(b);
            // A bone the pose leaves out reads as 0 and is keyed at its setup angle. Without that
            // key, the torso of "atk1", which turns only at the impact, would start leaning at 0 s
            // instead of 0.06.
            foreach (var (t, p) in keys) track.RotateAt(t, p[b]);
        }
        // The root is keyed in all clips, even with zero shift. It sits at the feet, so a turn
        // tips the whole body about them.
        var root = clip.Bone("root");
        foreach (var (t, p) in keys)
        {
            root.TranslateAt(t, p.Move.X, p.Move.Y);
            root.RotateAt(t, p.Turn);
        }
    }
}
