/*
 * Animates the objects that Showcase.Build assigns to its fields. Start remembers the crate's
 * place, hooks the button, throws once and grows the badge; Update then advances two independent
 * timers, for skin and cool-down, and derives the health bar from the clock. A field left null
 * just drops its part of the show.
 */
using System.Numerics;
using SideBrawl.Engine.Animation;
using SideBrawl.Engine.Physics;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;

namespace SideBrawl.Demo;

/// <summary>Keeps the showcase moving: swaps the fighter's skin, empties the cool-down overlay, pulses the health
/// bar, bounces the badge in and throws the crate at the start and whenever the button is clicked.</summary>
public sealed class ShowcaseDirector : Component
{
    /// <summary>
    /// Names must match the skins in Showcase.FighterRig. The index starts at 0, so the first swap
    /// shows "1h_wp1".
    /// </summary>
    static readonly string[] Skins = { Rig.DefaultSkin, "1h_wp1", "2h_wp1" };

    public Skeleton? fighter;
    public Rigidbody2D? crate;
    public Image? overlay;
    public Image? health;
    public SceneObject? badge;
    public Button? bt_throw;
    public float skinSeconds = 0.8f;
    /// <summary>
    /// Must be above 0, because Update divides by it.
    /// </summary>
    public float cooldownSeconds = 3f;

    int i_skin;
    float cur_skinTime;
    float cur_cooldown;
    Vector3 crateStart;

    protected override void Start()
    {
        // Must come before Throw, which moves the crate to crateStart; otherwise it would jump to
        // the origin.
        if (crate != null) crateStart = crate.Transform.Position;
        bt_throw?.AddListener(btThrow);
        Throw();
        if (badge != null) Tween.ScaleTo(badge, Vector3.One, 1.2f, Ease.OutBounce);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        cur_skinTime += dt;
        if (cur_skinTime >= skinSeconds && fighter != null)
        {
            // Subtracting instead of zeroing keeps the overshoot: 0.81 leaves 0.01, so swaps do
            // not drift.
            cur_skinTime -= skinSeconds;
            i_skin = (i_skin + 1) % Skins.Length;
            fighter.SetSkin(Skins[i_skin]);
        }
        cur_cooldown += dt;
        if (cur_cooldown >= cooldownSeconds) cur_cooldown -= cooldownSeconds;
        // Full at the start of a round: 0.75 of 3 seconds gives 0.75.
        if (overlay != null) overlay.FillAmount = 1f - cur_cooldown / cooldownSeconds;
        // Swings between 0.20 and 0.90, about every 4.2 seconds.
        if (health != null) health.FillAmount = 0.55f + 0.35f * MathF.Sin(Time.Time * 1.5f);
    }

    public void btThrow() => Throw();

    void Throw()
    {
        if (crate == null) return;
        crate.BodyType = BodyType2D.Dynamic;
        // Place, rotation and both speeds are reset before the impulse, so a click in mid-flight
        // gives the same throw as the first.
        crate.Transform.Position = crateStart;
        crate.Transform.Rotation = Quaternion.Identity;
        crate.Velocity = Vector2.Zero;
        crate.AngularVelocity = 0f;
        // Pushing 0.4 above the centre adds spin: the torque is -0.4 * 3.5 = -1.4, so the crate
        // tumbles clockwise to the right.
        crate.AddImpulseAtPosition(new Vector2(3.5f, 6f), crate.Transform.Position2D + new Vector2(0f, 0.4f));
    }
}
