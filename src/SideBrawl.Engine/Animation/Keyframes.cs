using System.Numerics;
using System.Runtime.InteropServices;
using SideBrawl.Engine.Render;

namespace SideBrawl.Engine.Animation;

/// <summary>A key list's entry: its time in seconds from the start of the clip.</summary>
internal interface ITimedKey
{
    float Time { get; }
}

/// <summary>A value at a time of a clip, in seconds from its start.</summary>
public readonly record struct FloatKey(float Time, float Value) : ITimedKey;

public readonly record struct Vector2Key(float Time, Vector2 Value) : ITimedKey;

public readonly record struct ColorKey(float Time, Color Value) : ITimedKey;

/// <summary>Stepped key: holds from its time until the next key.</summary>
public readonly record struct BoolKey(float Time, bool Value) : ITimedKey;

/// <summary>Sampling of key lists: before the first key its value holds, after the last key the last value holds,
/// in between values are interpolated linearly (booleans step).</summary>
internal static class Keys
{
    /// <summary>Puts a key in time order; a key at the time of an existing one replaces it.</summary>
    public static void Insert<T>(List<T> keys, T key) where T : struct, ITimedKey
    {
        float t = key.Time;
        int i = keys.Count;
        while (i > 0 && keys[i - 1].Time > t) i--;
        if (i > 0 && keys[i - 1].Time == t) keys[i - 1] = key;
        else keys.Insert(i, key);
    }

    /// <summary>Where t falls: false with <paramref name="i"/> the key whose value holds (before the first key or
    /// after the last), true with <paramref name="i"/> the key after t and <paramref name="u"/> the fraction of the
    /// way to it from the key before.</summary>
    static bool Between<T>(ReadOnlySpan<T> keys, float t, out int i, out float u) where T : struct, ITimedKey
    {
        u = 0f;
        int n = keys.Length;
        i = 0;
        if (t <= keys[0].Time) return false;
        for (i = 1; i < n; i++)
        {
            float bt = keys[i].Time;
            if (t < bt)
            {
                float at = keys[i - 1].Time;
                u = (t - at) / (bt - at);
                return true;
            }
        }
        i = n - 1;
        return false;
    }

    public static float Sample(List<FloatKey> list, float t)
    {
        ReadOnlySpan<FloatKey> keys = CollectionsMarshal.AsSpan(list);
        if (!Between(keys, t, out int i, out float u)) return keys[i].Value;
        float a = keys[i - 1].Value;
        return a + (keys[i].Value - a) * u;
    }

    public static Vector2 Sample(List<Vector2Key> list, float t)
    {
        ReadOnlySpan<Vector2Key> keys = CollectionsMarshal.AsSpan(list);
        return Between(keys, t, out int i, out float u) ? Vector2.Lerp(keys[i - 1].Value, keys[i].Value, u) : keys[i].Value;
    }

    public static Color Sample(List<ColorKey> list, float t)
    {
        ReadOnlySpan<ColorKey> keys = CollectionsMarshal.AsSpan(list);
        return Between(keys, t, out int i, out float u) ? Color.Lerp(keys[i - 1].Value, keys[i].Value, u) : keys[i].Value;
    }

    public static bool Sample(List<BoolKey> keys, float t)
    {
        bool v = keys[0].Value;
        for (int i = 1; i < keys.Count && keys[i].Time <= t; i++) v = keys[i].Value;
        return v;
    }
}
