namespace SideBrawl.Engine.Physics;

/// <summary>
/// Physics layer names mapped to collision category bits, shared by every scene. A name gets the next free bit the
/// first time anyone uses it; there are 32 bits, so at most 32 layers.
/// </summary>
public static class PhysicsLayers
{
    public const int MaxLayers = 32;
    public const int AllLayers = -1;

    static readonly Dictionary<string, int> Indices = new(StringComparer.Ordinal);
    static readonly string[] Names = new string[MaxLayers];
    static readonly int[] CollidesWith = CreateMatrix();
    static readonly object Gate = new();
    static int _matrixVersion;

    static int[] CreateMatrix()
    {
        var m = new int[MaxLayers];
        Array.Fill(m, AllLayers);
        return m;
    }

    /// <summary>Bumped on every collision-matrix change, so live shapes can pick it up.</summary>
    internal static int MatrixVersion => Volatile.Read(ref _matrixVersion);

    /// <summary>Bit index (0 to 31) of the layer, registering it if new.</summary>
    public static int NameToLayer(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (Gate)
        {
            if (Indices.TryGetValue(name, out int i)) return i;
            if (Indices.Count >= MaxLayers)
                throw new InvalidOperationException($"no free physics layer for '{name}': all {MaxLayers} are in use");
            i = Indices.Count;
            Indices[name] = i;
            Names[i] = name;
            return i;
        }
    }

    /// <summary>Name of a registered layer index, or null.</summary>
    public static string? LayerToName(int index)
    {
        if ((uint)index >= MaxLayers) return null;
        lock (Gate) return Names[index];
    }

    /// <summary>The category bit of one layer.</summary>
    public static int GetBit(string name) => 1 << NameToLayer(name);

    /// <summary>Mask of the named layers, for ray casts. Cache it: the argument array is built per call.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names) mask |= GetBit(n);
        return mask;
    }

    /// <summary>Whether bodies on the two layers push each other (all pairs do unless told otherwise). Ray casts ignore this.</summary>
    public static void SetCollision(string a, string b, bool collide)
    {
        int ia = NameToLayer(a), ib = NameToLayer(b);
        lock (Gate)
        {
            if (collide) { CollidesWith[ia] |= 1 << ib; CollidesWith[ib] |= 1 << ia; }
            else { CollidesWith[ia] &= ~(1 << ib); CollidesWith[ib] &= ~(1 << ia); }
            _matrixVersion++;
        }
    }

    public static bool GetCollision(string a, string b)
    {
        int ia = NameToLayer(a), ib = NameToLayer(b);
        lock (Gate) return (CollidesWith[ia] & (1 << ib)) != 0;
    }

    /// <summary>Mask of the layers that bodies on this layer collide with.</summary>
    internal static int CollisionMask(int layerIndex)
    {
        lock (Gate) return CollidesWith[layerIndex];
    }
}
