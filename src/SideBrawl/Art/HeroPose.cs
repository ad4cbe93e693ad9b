using System.Numerics;

namespace SideBrawl.Art;

/// <summary>A key pose of the hero rig: bone rotations (degrees added to the setup pose) and a shift and turn of
/// the whole body at the feet. Poses add up, so a weapon stance plus a swing is a sum.</summary>
sealed class HeroPose
{
    public readonly Dictionary<string, float> Rot = new(StringComparer.Ordinal);
    public Vector2 Move;
    public float Turn;

    public static HeroPose Guard => new();

    public static HeroPose Of(params (string Bone, float Degrees)[] rot)
    {
        var p = new HeroPose();
        foreach (var (b, d) in rot) p.Rot[b] = d;
        return p;
    }

    public HeroPose At(float x, float y) { Move = new Vector2(x, y); return this; }

    public HeroPose Turned(float degrees) { Turn = degrees; return this; }

    public float this[string bone] => Rot.TryGetValue(bone, out var v) ? v : 0f;

    public static HeroPose operator +(HeroPose a, HeroPose b)
    {
        var p = new HeroPose { Move = a.Move + b.Move, Turn = a.Turn + b.Turn };
        foreach (var kv in a.Rot) p.Rot[kv.Key] = kv.Value;
        foreach (var kv in b.Rot) p.Rot[kv.Key] = p[kv.Key] + kv.Value;
        return p;
    }
}
