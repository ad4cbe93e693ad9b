using System.Numerics;

namespace SideBrawl.Tests.Battle;

/// <summary>Where an effect was spawned, in spawn order: monsters spawn the blow's effect at themselves when struck,
/// so this tells which monster was hit when.</summary>
sealed class EffectLog : Component
{
    public readonly List<Vector3> At = new();
}

sealed class RecordedEffect : Component
{
    public EffectLog? Into;
    protected override void OnEnable() => Into?.At.Add(Transform.Position);
}

/// <summary>A battle scene around the real hero template: camera, sound manager, the hero's projectiles,
/// monsters of a real template that stand still, and a recording blow effect.</summary>
sealed class HeroWorld
{
    public readonly HeadlessHost Host;
    public readonly SilentAudioBackend Audio = new();
    public readonly Log Log = new() { WriteToStderr = false };
    public readonly Template MonsterTemplate;
    public readonly Template Recorded;
    public EffectLog Effects = null!;
    public Hero Hero = null!;
    public SceneObject HeroObject = null!;

    public static HeroDefinition Def(int health = 100, float range = 1.5f, int damage = 5) =>
        new() { Name = "Test", Health = health, AttackRange = range, AttackDamage = damage };

    public HeroWorld(HeroDefinition? def = null, Action<Scene>? extra = null, int seed = 7, float heroX = 0f, bool sound = true)
    {
        Host = new HeadlessHost(seed, new MemoryProgressStore(), Log);
        GameServices.Register(Host.Loop);
        Host.Loop.SetService<IAudioBackend>(Audio);
        HeroContent.RegisterProjectiles(Host.Loop.Resources);
        var heroTemplate = HeroContent.HeroTemplate(def ?? Def(), "hero_test");
        // Monsters that stand where they are put and never fight, so only the hero's doings change them.
        MonsterTemplate = MonsterTemplates.Create(new MonsterKind
        {
            name = "dummy", health = 100, speed = 0f, flashSpeed = 0f, attackSpeed = 1000f, attackRange = 0.05f, attackDamage = 1,
            look = new MonsterLook { width = 0.5f, height = 1.8f },
        }, null);
        var log = (EffectLog?)null;
        Recorded = new Template("recorded", o => o.AddComponent<RecordedEffect>().Into = log);
        Host.Loop.RegisterScene("Game", s =>
        {
            var cam = s.CreateObject("Main Camera").AddComponent<Camera>();
            cam.OrthographicSize = 3.375f;
            if (sound) GM_Sound.AddTo(s);
            log = s.CreateObject("effects").AddComponent<EffectLog>();
            Effects = log;
            extra?.Invoke(s);
            HeroObject = s.Instantiate(heroTemplate, new Vector3(heroX, -0.4f, 0), Quaternion.Identity);
            Hero = HeroObject.GetComponent<Hero>()!;
            Hero.eff_wp = Recorded;
        });
        Host.Loop.Start("Game");
        Host.Frame();
    }

    public Monster Spawn(float x) => SmartPool.Spawn(MonsterTemplate, new Vector3(x, -0.4f, 0), Quaternion.Identity).GetComponent<Monster>()!;

    public Animator Animator => Hero.animator!;

    /// <summary>Runs frames until the hero is ready again after a swing.</summary>
    public void FinishSwing()
    {
        Assert.True(Host.RunUntil(() => Hero.isAttack, 120), "the swing never ended");
    }

    public List<T> Active<T>() where T : class => Host.Loop.Scene.FindObjectsOfType<T>();

    /// <summary>Indices in the "player" bank of the clips played so far (0-4 punches, 5-8 weapon strikes).</summary>
    public List<int> PlayerSounds()
    {
        var bank = GM_Sound.ins!.player;
        var list = new List<int>();
        foreach (var v in Audio.History)
        {
            int i = Array.IndexOf(bank, v.Clip);
            if (i >= 0) list.Add(i);
        }
        return list;
    }
}
