using System.Numerics;
using SideBrawl.Engine.Render;

namespace SideBrawl.Engine.Animation;

/// <summary>
/// Shared skeleton data: bones (parents first), slots in draw order, and skins of vector shapes, one of them
/// "default". Build in code (<see cref="AddBone"/>, <see cref="AddSlot"/>, <see cref="Skin(string)"/>) or load
/// with <see cref="RigJson"/>. Many <see cref="Skeleton"/>s can share one rig.
/// </summary>
public sealed class Rig
{
    public const string DefaultSkin = "default";

    readonly List<RigBone> _bones = new();
    readonly List<RigSlot> _slots = new();
    readonly Dictionary<string, RigSkin> _skins = new(StringComparer.Ordinal);
    readonly Dictionary<AnimationClip, ClipBinding> _bindings = new(ReferenceEqualityComparer.Instance);

    public string Name { get; }
    public IReadOnlyList<RigBone> Bones => _bones;
    public IReadOnlyList<RigSlot> Slots => _slots;
    public IEnumerable<string> SkinNames => _skins.Keys;
    /// <summary>Bumped on every change, so skeletons using the rig refresh what they cached.</summary>
    internal int Version { get; private set; }

    public Rig(string name)
    {
        Name = name;
        _skins[DefaultSkin] = new RigSkin(this, DefaultSkin);
    }

    /// <summary>Adds a bone; its parent (null for a root) must exist already.</summary>
    public RigBone AddBone(string name, string? parent = null, float x = 0, float y = 0, float rotation = 0, float length = 0, float scaleX = 1, float scaleY = 1)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a bone needs a name", nameof(name));
        if (FindBone(name) >= 0) throw new ArgumentException($"rig '{Name}' already has a bone '{name}'", nameof(name));
        int p = -1;
        if (parent != null && (p = FindBone(parent)) < 0) throw new ArgumentException($"rig '{Name}' has no bone '{parent}' (parents come first)", nameof(parent));
        if (!float.IsFinite(x + y + rotation + length + scaleX + scaleY)) throw new ArgumentException($"bone '{name}' has a value that is not a finite number");
        var b = new RigBone(name, _bones.Count, p) { X = x, Y = y, Rotation = rotation, Length = length, ScaleX = scaleX, ScaleY = scaleY };
        _bones.Add(b);
        Changed();
        return b;
    }

    /// <summary>Adds a slot on a bone, drawn above the slots added before it.</summary>
    public RigSlot AddSlot(string name, string bone, Color? color = null, bool visible = true)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a slot needs a name", nameof(name));
        if (FindSlot(name) >= 0) throw new ArgumentException($"rig '{Name}' already has a slot '{name}'", nameof(name));
        int b = FindBone(bone);
        if (b < 0) throw new ArgumentException($"rig '{Name}' has no bone '{bone}'", nameof(bone));
        var s = new RigSlot(name, _slots.Count, b) { Color = color ?? Color.White, Visible = visible };
        _slots.Add(s);
        Changed();
        return s;
    }

    /// <summary>The skin of that name, created on first use.</summary>
    public RigSkin Skin(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a skin needs a name", nameof(name));
        if (!_skins.TryGetValue(name, out var s)) { s = new RigSkin(this, name); _skins[name] = s; Changed(); }
        return s;
    }

    public bool HasSkin(string name) => _skins.ContainsKey(name);
    public RigSkin? FindSkin(string name) => _skins.TryGetValue(name, out var s) ? s : null;

    public int FindBone(string name)
    {
        for (int i = 0; i < _bones.Count; i++) if (_bones[i].Name == name) return i;
        return -1;
    }

    public int FindSlot(string name)
    {
        for (int i = 0; i < _slots.Count; i++) if (_slots[i].Name == name) return i;
        return -1;
    }

    internal void Changed() { Version++; _bindings.Clear(); }

    /// <summary>Matches a clip's tracks to this rig's bones and slots by name, once per clip.</summary>
    internal ClipBinding Bind(AnimationClip clip)
    {
        if (_bindings.TryGetValue(clip, out var b) && b.Version == clip.Version) return b;
        b = new ClipBinding(clip.Version, clip.BoneTracks.Count, clip.SlotTracks.Count);
        for (int i = 0; i < clip.BoneTracks.Count; i++)
        {
            b.Bones[i] = FindBone(clip.BoneTracks[i].Bone);
            if (b.Bones[i] < 0) (b.Missing ??= new()).Add("bone " + clip.BoneTracks[i].Bone);
        }
        for (int i = 0; i < clip.SlotTracks.Count; i++)
        {
            b.Slots[i] = FindSlot(clip.SlotTracks[i].Slot);
            if (b.Slots[i] < 0) (b.Missing ??= new()).Add("slot " + clip.SlotTracks[i].Slot);
        }
        _bindings[clip] = b;
        return b;
    }

    internal sealed class ClipBinding
    {
        public readonly int Version;
        public readonly int[] Bones;
        public readonly int[] Slots;
        public List<string>? Missing;
        public bool Reported;

        public ClipBinding(int version, int bones, int slots) { Version = version; Bones = new int[bones]; Slots = new int[slots]; }
    }

    internal Vector2 BoneTipLocal(int bone) => new(_bones[bone].Length, 0);
}
