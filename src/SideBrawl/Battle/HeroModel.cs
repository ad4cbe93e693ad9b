using SideBrawl.Core;
using SideBrawl.Engine.Animation;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Battle;

/// <summary>On the hero's model: once a swing has ended, goes back to the idle of the skin being worn
/// (the swing's last event calls it), so the fighter breathes again between blows; and flashes the body
/// red for an instant whenever the hero loses health.</summary>
public sealed class HeroModel : Component
{
    static readonly Color HurtColour = new(0xEF, 0x47, 0x6F);
    const float FlashTime = 0.15f;

    Animator? animator;
    Skeleton? skeleton;
    Hero? hero;
    int lastHealth = int.MinValue;
    float flashLeft;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        skeleton = GetComponent<Skeleton>();
    }

    protected override void Start() => hero = GetComponentInParent<Hero>();

    protected override void Update()
    {
        if (skeleton == null) return;
        if (hero != null)
        {
            int h = hero.curentHealth;
            // The hero sets its health on its own first frame; only later drops are blows.
            if (lastHealth != int.MinValue && h < lastHealth) flashLeft = FlashTime;
            lastHealth = h;
        }
        if (flashLeft <= 0f && skeleton.FlashAmount == 0f) return;
        flashLeft -= Time.DeltaTime;
        skeleton.FlashColor = HurtColour;
        skeleton.FlashAmount = flashLeft > 0f ? Motion.Flash(Loop, 0.7f * flashLeft / FlashTime) : 0f;
    }

    public void BackToIdle()
    {
        if (animator == null) return;
        animator.Play(Data.nameAnimIdle(skeleton?.Skin ?? Rig.DefaultSkin));
    }
}
