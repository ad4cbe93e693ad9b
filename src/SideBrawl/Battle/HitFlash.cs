using SideBrawl.Core;
using SideBrawl.Engine.Animation;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Battle;

/// <summary>
/// A short bright flash on a struck body: every skeleton under this object blends its fills towards
/// <see cref="color"/> and back over <see cref="duration"/> seconds of game time. Put it on a monster's root:
/// it flashes by itself whenever the <see cref="Monster"/> there loses health (any blow, thunder or projectile),
/// and <see cref="Flash"/> can be called directly too.
/// </summary>
public sealed class HitFlash : Component
{
    public float duration = 0.12f;
    public Color color = Color.White;

    readonly List<Skeleton> _skeletons = new(2);
    Monster? _monster;
    int _lastHealth;
    float _left;

    public bool IsFlashing => _left > 0f;

    protected override void Awake() => Collect();

    void Collect()
    {
        _skeletons.Clear();
        SceneObject.GetComponentsInChildren(_skeletons, includeInactive: true);
        _monster = GetComponent<Monster>();
    }

    protected override void OnEnable()
    {
        _left = 0f;
        Apply(0f);
        _lastHealth = int.MinValue;
    }

    public void Flash()
    {
        if (_skeletons.Count == 0) Collect();
        _left = duration;
        Apply(1f);
    }

    protected override void OnDisable()
    {
        _left = 0f;
        Apply(0f);
    }

    protected override void Update()
    {
        if (_monster != null)
        {
            int h = _monster.curentHealth;
            // The first frame after a (re)spawn only learns the health the monster reset itself to.
            if (_lastHealth != int.MinValue && h < _lastHealth) Flash();
            _lastHealth = h;
        }
        if (_left <= 0f) return;
        _left -= Time.DeltaTime;
        // Whole frames of 1/60 s leave a float crumb behind; a flash that would be invisible is over.
        if (_left < 1e-4f) _left = 0f;
        Apply(_left <= 0f || duration <= 0f ? 0f : _left / duration);
    }

    void Apply(float amount)
    {
        amount = Motion.Flash(Loop, amount);
        for (int i = 0; i < _skeletons.Count; i++)
        {
            _skeletons[i].FlashColor = color;
            _skeletons[i].FlashAmount = amount;
        }
    }
}
