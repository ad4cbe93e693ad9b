/*
 * Builds the rigs and looping clips for projectiles in flight. Thrown wraps the shapes from
 * WeaponArt.Projectile in a rig, while Perfect draws its shapes here. Rigs and clips meet only by
 * name: both rigs have the bones "spin" and "core", and both animation sets hold a clip called
 * "fly" that keys those bones, so a bone renamed on one side must be renamed on the other. The rig
 * methods build a new rig on each call, whereas the two animation sets are built once and shared.
 */
using System.Numerics;
using SideBrawl.Engine.Animation;
using SideBrawl.Engine.Render;

namespace SideBrawl.Art;

/// <summary>Looks of the hero's projectiles as one-bone rigs: the thrown weapons spin, the perfect projectiles
/// pulse. Authored facing right; the bullet mirrors them when they fly left.</summary>
public static class ProjectileArt
{
    const float O = ArtPalette.RigOutline;

    static readonly Lazy<AnimationSet> SpinSet = new(() =>
    {
        // One full turn every 0.32 s, about three turns a second. The end angle of -360 shows the
        // same pose as 0, so the loop closes without a jump; another end angle would need to be a
        // whole turn too.
        var spin = new AnimationClip("fly", 0.32f, loop: true);
        spin.Bone("spin").RotateAt(0f, 0f).RotateAt(0.32f, -360f);
        var set = new AnimationSet();
        set.Add(spin);
        return set;
    });

    static readonly Lazy<AnimationSet> PulseSet = new(() =>
    {
        // The body stretches to 1.12 by 0.9 at the halfway key and is back at 1 by 0.3 s, so the
        // scale loops smoothly. "spin" is only scaled here, never turned, which keeps the tails in
        // Perfect pointing backwards; the SpinSet clip would sweep them round.
        var pulse = new AnimationClip("fly", 0.3f, loop: true);
        pulse.Bone("spin").ScaleAt(0f, 1f, 1f).ScaleAt(0.15f, 1.12f, 0.9f).ScaleAt(0.3f, 1f, 1f);
        pulse.Bone("core").RotateAt(0f, 0f).RotateAt(0.3f, -120f);
        var set = new AnimationSet();
        set.Add(pulse);
        return set;
    });

    /// <summary>
    /// Callers share one instance, created on first use, so a clip added to it would appear for
    /// every user of the set.
    /// </summary>
    public static AnimationSet Spin => SpinSet.Value;
    public static AnimationSet Pulse => PulseSet.Value;

    /// <summary>A spinning thrown weapon of the skin.</summary>
    public static Rig Thrown(string skin)
    {
        var rig = new Rig("proj_" + skin);
        // Drawn larger in flight than in the hand, so a throw reads across the arena.
        rig.AddBone("spin", scaleX: 1.7f, scaleY: 1.7f);
        rig.AddBone("core", "spin");
        rig.AddSlot("trail", "spin", new Color(255, 255, 255, 90));
        rig.AddSlot("body", "spin");
        var d = rig.Skin(Rig.DefaultSkin);
        d.Set("trail", Shape.Circle(0.24f, Color.White.WithAlpha(0.22f)));
        // An unknown skin gives an empty array here, which leaves a rig showing just the trail
        // disc.
        d.Set("body", WeaponArt.Projectile(skin));
        return rig;
    }

    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>The projectile of perfect attack n (0 to 3): a golden fist wave, a cyan crescent, a fire orb, a violet
    /// thunder ball.</summary>
    public static Rig Perfect(int n)
    {
        var rig = new Rig("perfect_" + n);
        rig.AddBone("spin");
        rig.AddBone("core", "spin");
        rig.AddSlot("halo", "spin");
        rig.AddSlot("body", "spin");
        rig.AddSlot("core", "core");
        var d = rig.Skin(Rig.DefaultSkin);
        switch (n)
        {
            case 0:
                // The polygon is the tail: it runs back to x = -0.85, behind a projectile authored
                // facing right.
                d.Set("halo", Shape.Circle(0.5f, ArtPalette.Gold.WithAlpha(0.3f)),
                    Shape.Polygon(ArtPalette.Gold.WithAlpha(0.45f), V(-0.2f, 0.3f), V(-0.85f, 0.12f), V(-0.85f, -0.12f), V(-0.2f, -0.3f)));
                d.Set("body", Shape.Circle(0.34f, ArtPalette.Gold).WithOutline(ArtPalette.Ink, O));
                d.Set("core", Shape.Circle(0.2f, ArtPalette.Spark), Shape.Rect(0.05f, 0.3f, Color.White, 0.02f), Shape.Rect(0.3f, 0.05f, Color.White, 0.02f));
                break;
            case 1:
                d.Set("halo",
                    Shape.Polygon(ArtPalette.Thunder.WithAlpha(0.3f), V(-0.5f, 0.8f), V(0.2f, 0.55f), V(0.36f, 0f), V(-0.1f, 0f)),
                    Shape.Polygon(ArtPalette.Thunder.WithAlpha(0.3f), V(-0.5f, -0.8f), V(-0.1f, 0f), V(0.36f, 0f), V(0.2f, -0.55f)));
                // A crescent is concave, so it is built from two convex halves mirrored in y. They
                // meet along y = 0 from x = 0.02 to 0.24; move a vertex in one half and its twin
                // needs the same change.
                d.Set("body",
                    Shape.Polygon(ArtPalette.Thunder, V(-0.3f, 0.7f), V(0.12f, 0.45f), V(0.24f, 0f), V(0.02f, 0f)).WithOutline(ArtPalette.Ink, O),
                    Shape.Polygon(ArtPalette.Thunder, V(-0.3f, -0.7f), V(0.02f, 0f), V(0.24f, 0f), V(0.12f, -0.45f)).WithOutline(ArtPalette.Ink, O));
                // Set 0.14 off the bone's origin, so the turning "core" bone carries the dot along
                // an arc instead of spinning it in place.
                d.Set("core", Shape.Circle(0.08f, Color.White).At(0.14f, 0));
                break;
            case 2:
                d.Set("halo", Shape.Circle(0.52f, Color.FromHex("#F08A4B").WithAlpha(0.3f)),
                    Shape.Polygon(ArtPalette.Primary.WithAlpha(0.5f), V(-0.1f, 0.34f), V(-0.9f, 0.0f), V(-0.1f, -0.34f)));
                d.Set("body", Shape.Circle(0.36f, ArtPalette.Primary).WithOutline(ArtPalette.Ink, O), Shape.Circle(0.26f, Color.FromHex("#F08A4B")).At(0.05f, 0));
                d.Set("core", Shape.Circle(0.15f, ArtPalette.Gold).At(0.08f, 0), Shape.Circle(0.07f, ArtPalette.Spark).At(0.1f, 0.02f));
                break;
            // Takes 3 and also any number outside 0 to 2, so an out-of-range n still gets a
            // drawable rig, though its name keeps the n passed in.
            default:
                d.Set("halo", Shape.Circle(0.52f, Color.FromHex("#8E5BD6").WithAlpha(0.35f)));
                d.Set("body", Shape.Circle(0.34f, Color.FromHex("#8E5BD6")).WithOutline(ArtPalette.Ink, O));
                // The bolt is two slanted pieces that overlap between y = 0.04 and 0.06, so no gap
                // shows at the kink.
                d.Set("core",
                    Shape.Polygon(ArtPalette.Thunder, V(-0.05f, 0.3f), V(0.08f, 0.3f), V(0.02f, 0.04f), V(-0.1f, 0.04f)),
                    Shape.Polygon(ArtPalette.Thunder, V(-0.02f, 0.06f), V(0.12f, 0.06f), V(0.02f, -0.3f), V(-0.06f, -0.3f)),
                    Shape.Circle(0.06f, Color.White));
                break;
        }
        return rig;
    }
}
