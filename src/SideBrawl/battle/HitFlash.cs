using SideBrawl.Engine;

namespace SideBrawl;

/// <summary>
/// A short bright flash on a struck body: every skeleton under this object blends its fills towards
/// <see cref="color"/> and back over <see cref="duration"/> seconds of game time. Add it to a monster's root
/// and call <see cref="Flash"/> when a blow lands.
/// </summary>
public sealed class HitFlash : Component
{
    public float duration = 0.12f;
    public Color color = Color.White;

    readonly List<Skeleton> _skeletons = new(2);
    float _left;

    public bool IsFlashing => _left > 0f;

    protected override void Awake() => Collect();

    void Collect()
    {
        _skeletons.Clear();
        SceneObject.GetComponentsInChildren(_skeletons, includeInactive: true);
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
        if (_left <= 0f) return;
        _left -= Time.DeltaTime;
        Apply(_left <= 0f || duration <= 0f ? 0f : _left / duration);
    }

    void Apply(float amount)
    {
        for (int i = 0; i < _skeletons.Count; i++)
        {
            _skeletons[i].FlashColor = color;
            _skeletons[i].FlashAmount = amount;
        }
    }
}
