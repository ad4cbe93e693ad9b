namespace SideBrawl.Engine.Animation;

/// <summary>
/// One animation: a length in seconds, a loop flag, events at times within [0, Length] and keyed tracks for
/// bones and slots of a rig (matched by name when a skeleton plays it). Build in code with the fluent methods
/// or load with <see cref="RigJson"/>.
/// </summary>
public sealed class AnimationClip
{
    readonly List<AnimationEvent> _events = new();
    readonly List<BoneTrack> _bones = new();
    readonly List<SlotTrack> _slots = new();

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    /// <summary>Sorted by time; events at the same time keep the order they were added in.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;
    public IReadOnlyList<BoneTrack> BoneTracks => _bones;
    public IReadOnlyList<SlotTrack> SlotTracks => _slots;
    internal List<BoneTrack> BoneTrackList => _bones;
    internal List<SlotTrack> SlotTrackList => _slots;
    /// <summary>Bumped when tracks are added, so skeletons re-match bone names.</summary>
    internal int Version { get; private set; }

    public AnimationClip(string name, float length, bool loop = false)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a clip needs a name", nameof(name));
        if (!float.IsFinite(length) || length < 0) throw new ArgumentOutOfRangeException(nameof(length), length, "length must be a finite number of seconds, 0 or more");
        Name = name; Length = length; Loop = loop;
    }

    public AnimationClip AddEvent(float time, string functionName, string? argument = null)
    {
        if (!(time >= 0 && time <= Length)) throw new ArgumentOutOfRangeException(nameof(time), time, $"event '{functionName}' of '{Name}' lies outside [0, {Length}]");
        if (string.IsNullOrEmpty(functionName)) throw new ArgumentException("an event needs a function name", nameof(functionName));
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > time) i--;
        _events.Insert(i, new AnimationEvent(time, functionName, argument));
        return this;
    }

    /// <summary>The track of a bone, created on first use.</summary>
    public BoneTrack Bone(string bone)
    {
        foreach (var t in _bones) if (t.Bone == bone) return t;
        var track = new BoneTrack(bone);
        _bones.Add(track);
        Version++;
        return track;
    }

    /// <summary>The track of a slot, created on first use.</summary>
    public SlotTrack Slot(string slot)
    {
        foreach (var t in _slots) if (t.Slot == slot) return t;
        var track = new SlotTrack(slot);
        _slots.Add(track);
        Version++;
        return track;
    }

    public override string ToString() => $"{Name} ({Length}s{(Loop ? ", loop" : "")})";
}
