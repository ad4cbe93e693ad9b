namespace SideBrawl.Engine.Animation;

/// <summary>The states of an animator: state name → clip, and the state played when the animator starts
/// (the first state added unless set). Shared by every instance of a template.</summary>
public sealed class AnimationSet
{
    readonly Dictionary<string, AnimationClip> _states = new(StringComparer.Ordinal);
    string? _default;

    public string? DefaultState
    {
        get => _default;
        set
        {
            if (value != null && !_states.ContainsKey(value)) throw new ArgumentException($"no state '{value}' in the set", nameof(value));
            _default = value;
        }
    }

    public int Count => _states.Count;
    public IEnumerable<string> StateNames => _states.Keys;

    /// <summary>Adds the clip under its own name.</summary>
    public AnimationSet Add(AnimationClip clip) => Add(clip.Name, clip);

    /// <summary>Adds (or replaces) a state; several states may share a clip.</summary>
    public AnimationSet Add(string state, AnimationClip clip)
    {
        if (string.IsNullOrEmpty(state)) throw new ArgumentException("a state needs a name", nameof(state));
        _states[state] = clip;
        _default ??= state;
        return this;
    }

    public bool Contains(string? state) => state != null && _states.ContainsKey(state);

    public bool TryGet(string state, out AnimationClip clip) => _states.TryGetValue(state, out clip!);

    public AnimationClip? this[string state] => _states.TryGetValue(state, out var c) ? c : null;
}
