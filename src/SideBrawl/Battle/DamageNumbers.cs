using System.Numerics;
using SideBrawl.Art;
using SideBrawl.Core;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Battle;

/// <summary>Numbers that rise from struck monsters and fade: the damage of the blow, bigger and gold for the
/// doubled blows of a perfect attack. A fixed set of labels is reused, so a blow allocates nothing.</summary>
public sealed class DamageNumbers : Component
{
    const int Count = 24;
    public const float Seconds = 0.8f;
    public const float Rise = 0.5f;
    public const float Size = 0.3f;
    public const float PerfectSize = 0.5f;

    readonly TextRenderer[] _labels = new TextRenderer[Count];
    readonly float[] _age = new float[Count];
    readonly Vector2[] _from = new Vector2[Count];
    readonly bool[] _big = new bool[Count];
    int _next;

    /// <summary>Labels showing now, for tests and tools.</summary>
    public IEnumerable<TextRenderer> Showing
    {
        get
        {
            for (int i = 0; i < Count; i++)
                if (_labels[i] != null && _labels[i].Enabled) yield return _labels[i];
        }
    }

    public static DamageNumbers Build(Scene scene)
    {
        var root = scene.CreateObject("DamageNumbers");
        var d = root.AddComponent<DamageNumbers>();
        for (int i = 0; i < Count; i++)
        {
            var t = root.CreateChild("damage_" + i).AddComponent<TextRenderer>();
            t.SortingOrder = 35;
            t.OutlineColor = ArtPalette.Ink;
            t.OutlineWidth = 0.025f;
            t.Enabled = false;
            d._labels[i] = t;
        }
        return d;
    }

    public void Show(Vector2 at, int amount, bool perfect)
    {
        int i = _next;
        _next = (_next + 1) % Count;
        var t = _labels[i];
        t.Value = NumberText.Of(amount);
        t.Size = perfect ? PerfectSize : Size;
        t.OutlineWidth = perfect ? 0.04f : 0.025f;
        _age[i] = 0f;
        // Side by side when several land at once on one monster.
        _from[i] = at + new Vector2(((i % 3) - 1) * 0.12f, 0f);
        _big[i] = perfect;
        t.Enabled = true;
        Pose(i);
    }

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < Count; i++)
        {
            var t = _labels[i];
            if (!t.Enabled) continue;
            _age[i] += dt;
            if (_age[i] >= Seconds) { t.Enabled = false; continue; }
            Pose(i);
        }
    }

    void Pose(int i)
    {
        var t = _labels[i];
        float k = Math.Clamp(_age[i] / Seconds, 0f, 1f);
        float up = Rise * (1f - (1f - k) * (1f - k));
        t.Transform.Position = new Vector3(_from[i].X, _from[i].Y + up, 0f);
        float a = k < 0.6f ? 1f : 1f - (k - 0.6f) / 0.4f;
        var c = _big[i] ? ArtPalette.Gold : Color.White;
        t.Color = c.WithAlpha(a);
        t.OutlineColor = ArtPalette.Ink.WithAlpha(a);
        // A quick pop on arrival.
        float s = k < 0.12f ? 0.7f + 0.5f * (k / 0.12f) : k < 0.22f ? 1.2f - 0.2f * ((k - 0.12f) / 0.1f) : 1f;
        t.Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
