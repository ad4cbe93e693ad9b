using System.Numerics;
using SideBrawl.Engine.Animation;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;

namespace SideBrawl.Battle;

/// <summary>
/// Poses a floating text from the clip its animator plays: it pops in, rises and fades out over one play.
/// The start point is the object's local position in virtual pixels of its canvas (where it was spawned).
/// </summary>
public sealed class RiseAndFade : Component
{
    public float rise = 140f;
    public Animator? animator;

    UIRect? _rect;
    Text? _text;
    Color _color;
    bool _colorKnown;

    protected override void OnEnable()
    {
        _rect = GetComponent<UIRect>();
        _text = GetComponent<Text>();
        if (_text != null)
        {
            if (!_colorKnown) { _color = _text.Color; _colorKnown = true; }
        }
        Pose(0f);
    }

    protected override void LateUpdate()
    {
        var a = animator;
        var clip = a?.CurrentClip;
        float t = clip == null || clip.Length <= 0f ? 1f : Math.Clamp(a!.ClipTime / clip.Length, 0f, 1f);
        Pose(t);
    }

    void Pose(float t)
    {
        var p = Transform.LocalPosition;
        float up = rise * (1f - (1f - t) * (1f - t));
        if (_rect != null)
        {
            _rect.Anchor = Vector2.Zero;
            _rect.AnchoredPosition = new Vector2(p.X, p.Y - up);
        }
        // A quick overshoot at the start, then a fade over the last 40 %.
        float s = t < 0.12f ? 0.6f + 0.6f * (t / 0.12f) : t < 0.22f ? 1.2f - 0.2f * ((t - 0.12f) / 0.1f) : 1f;
        Transform.LocalScale = new Vector3(s, s, 1f);
        if (_text != null && _colorKnown)
        {
            float alpha = t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f;
            _text.Color = _color.WithAlpha(_color.A / 255f * alpha);
            _text.OutlineColor = _text.OutlineColor.WithAlpha(alpha);
        }
    }
}
