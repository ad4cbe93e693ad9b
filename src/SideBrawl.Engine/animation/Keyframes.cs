using System.Numerics;

namespace SideBrawl.Engine;

/// <summary>A value at a time of a clip, in seconds from its start.</summary>
public readonly record struct FloatKey(float Time, float Value);

public readonly record struct Vector2Key(float Time, Vector2 Value);

public readonly record struct ColorKey(float Time, Color Value);

/// <summary>Stepped key: holds from its time until the next key.</summary>
public readonly record struct BoolKey(float Time, bool Value);

/// <summary>Sampling of key lists: before the first key its value holds, after the last key the last value holds,
/// in between values are interpolated linearly (booleans step).</summary>
internal static class Keys
{
    public static void Insert<T>(List<T> keys, T key, Func<T, float> time)
    {
        float t = time(key);
        int i = keys.Count;
        while (i > 0 && time(keys[i - 1]) > t) i--;
        if (i > 0 && time(keys[i - 1]) == t) keys[i - 1] = key;
        else keys.Insert(i, key);
    }

    public static float Sample(List<FloatKey> keys, float t)
    {
        int n = keys.Count;
        if (t <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < n; i++)
        {
            var b = keys[i];
            if (t < b.Time)
            {
                var a = keys[i - 1];
                float u = (t - a.Time) / (b.Time - a.Time);
                return a.Value + (b.Value - a.Value) * u;
            }
        }
        return keys[n - 1].Value;
    }

    public static Vector2 Sample(List<Vector2Key> keys, float t)
    {
        int n = keys.Count;
        if (t <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < n; i++)
        {
            var b = keys[i];
            if (t < b.Time)
            {
                var a = keys[i - 1];
                return Vector2.Lerp(a.Value, b.Value, (t - a.Time) / (b.Time - a.Time));
            }
        }
        return keys[n - 1].Value;
    }

    public static Color Sample(List<ColorKey> keys, float t)
    {
        int n = keys.Count;
        if (t <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < n; i++)
        {
            var b = keys[i];
            if (t < b.Time)
            {
                var a = keys[i - 1];
                return Color.Lerp(a.Value, b.Value, (t - a.Time) / (b.Time - a.Time));
            }
        }
        return keys[n - 1].Value;
    }

    public static bool Sample(List<BoolKey> keys, float t)
    {
        bool v = keys[0].Value;
        for (int i = 1; i < keys.Count && keys[i].Time <= t; i++) v = keys[i].Value;
        return v;
    }
}
