using SideBrawl.Engine;

namespace SideBrawl;

/// <summary>On the hero's model: once a swing has ended, goes back to the idle of the skin being worn
/// (the swing's last event calls it), so the fighter breathes again between blows.</summary>
public sealed class HeroModel : Component
{
    Animator? animator;
    Skeleton? skeleton;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        skeleton = GetComponent<Skeleton>();
    }

    public void BackToIdle()
    {
        if (animator == null) return;
        animator.Play(Data.nameAnimIdle(skeleton?.Skin ?? Rig.DefaultSkin));
    }
}
