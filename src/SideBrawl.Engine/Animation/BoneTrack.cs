using System.Numerics;

namespace SideBrawl.Engine.Animation;

/// <summary>Keys for one bone, relative to its setup pose: rotation in degrees is added, offset is added,
/// scale multiplies. A channel without keys leaves the setup value.</summary>
public sealed class BoneTrack
{
    public string Bone { get; }
    public List<FloatKey> Rotate { get; } = new();
    public List<Vector2Key> Translate { get; } = new();
    public List<Vector2Key> Scale { get; } = new();

    public BoneTrack(string bone) => Bone = bone;

    public BoneTrack RotateAt(float time, float degrees) { Keys.Insert(Rotate, new FloatKey(time, degrees)); return this; }
    public BoneTrack TranslateAt(float time, float x, float y) { Keys.Insert(Translate, new Vector2Key(time, new Vector2(x, y))); return this; }
    public BoneTrack ScaleAt(float time, float x, float y) { Keys.Insert(Scale, new Vector2Key(time, new Vector2(x, y))); return this; }

    internal float LastKeyTime
    {
        get
        {
            float t = 0;
            if (Rotate.Count > 0) t = MathF.Max(t, Rotate[^1].Time);
            if (Translate.Count > 0) t = MathF.Max(t, Translate[^1].Time);
            if (Scale.Count > 0) t = MathF.Max(t, Scale[^1].Time);
            return t;
        }
    }
}
