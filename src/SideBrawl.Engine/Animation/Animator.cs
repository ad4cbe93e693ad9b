using SideBrawl.Engine.App;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Engine.Animation;

/// <summary>
/// Plays the states of an <see cref="AnimationSet"/> one at a time (a single layer, layer 0) in game time:
/// each Update advances by DeltaTime × <see cref="Speed"/>, so a time scale of 0 freezes it.
/// <para>Events: every event of a clip fires once per play at its time — once per cycle for looping clips — also
/// when one frame step passes several events or whole cycles (at most <see cref="MaxCyclesPerStep"/> cycles are
/// played out per step; further ones are skipped). An event calls <c>SceneObject.SendMessage</c> on this
/// animator's object (with its string argument when it has one) after <see cref="OnEvent"/>. When an event
/// starts another state or deactivates the object, the rest of the old clip's events in that step are dropped.</para>
/// <para>A <see cref="Skeleton"/> on the same object poses itself from <see cref="CurrentClip"/> at
/// <see cref="ClipTime"/>.</para>
/// </summary>
public sealed class Animator : Component
{
    /// <summary>A frame step never plays out more loop cycles (and their events) than this.</summary>
    public const int MaxCyclesPerStep = 8;

    AnimationSet? _set;
    AnimationClip? _clip;
    string? _state;
    float _time;
    int _cycles;
    bool _finished;
    bool _includeStart;
    bool _resetPending;
    int _serial;
    float _speed = 1f;

    /// <summary>The states; assigning plays the default state unless a state of the new set is already playing.</summary>
    public AnimationSet? Set
    {
        get => _set;
        set
        {
            _set = value;
            if (value == null) { _clip = null; _state = null; return; }
            if (_state != null && value.TryGet(_state, out var same))
            {
                // same state in the new set: carry on at the same place in its clip
                _clip = same;
                _time = Math.Min(_time, same.Length);
                _finished = _finished && _time >= same.Length;
            }
            else PlayDefault();
        }
    }

    /// <summary>Playback rate; 1 is normal, 0.25 a quarter. Negative values play as 0.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Called for each event before it is sent as a message. Assign once (a cached delegate).</summary>
    public Action<Animator, AnimationEvent>? OnEvent { get; set; }

    /// <summary>Whether events are sent to the object's components by name (on by default).</summary>
    public bool SendEvents { get; set; } = true;

    /// <summary>When re-activated after a deactivation, start over in the default state unless a state was played
    /// while it was inactive or in the same activation (pooled objects come back fresh).</summary>
    public bool ResetOnEnable { get; set; } = true;

    public string? CurrentStateName => _state;
    public AnimationClip? CurrentClip => _clip;
    /// <summary>Length in seconds of the clip being played; 0 when nothing plays.</summary>
    public float CurrentClipLength => _clip?.Length ?? 0f;
    /// <summary>Position in the current cycle, seconds from the clip's start.</summary>
    public float ClipTime => _time;
    /// <summary>Played time in clip lengths: the whole part counts completed loops; a finished one-shot clip reads 1.</summary>
    public float NormalizedTime => _clip == null ? 0f : _clip.Length <= 0f ? 1f : _cycles + _time / _clip.Length;
    /// <summary>A one-shot clip that reached its end.</summary>
    public bool IsFinished => _finished;
    /// <summary>Counts every start of a state (used to notice restarts).</summary>
    public int PlayCount => _serial;

    public bool HasState(string name) => _set != null && _set.Contains(name);

    /// <summary>Plays the state from its start, unless it is already the current state (then nothing changes).</summary>
    public void Play(string state)
    {
        _resetPending = false;
        if (_clip != null && string.Equals(state, _state, StringComparison.Ordinal)) return;
        Begin(state, 0f);
    }

    /// <summary>Plays the state on layer 0 from its first frame, restarting it when it is already playing.</summary>
    public void PlayFromStart(string state)
    {
        _resetPending = false;
        Begin(state, 0f);
    }

    /// <summary>Plays the state from a normalized time (0 = first frame, 1 = end) on the given layer; only layer 0
    /// exists. Always restarts. Events before the start time do not fire.</summary>
    public void Play(string state, int layer, float normalizedTime)
    {
        if (layer != 0) { Log.Error($"Animator on '{Name}': layer {layer} does not exist (only layer 0); '{state}' not played"); return; }
        _resetPending = false;
        Begin(state, float.IsFinite(normalizedTime) ? Math.Clamp(normalizedTime, 0f, 1f) : 0f);
    }

    void PlayDefault()
    {
        if (_set?.DefaultState is { } d) Begin(d, 0f);
    }

    void Begin(string state, float normalized)
    {
        if (_set == null || !_set.TryGet(state, out var clip))
        {
            Log.Error($"Animator on '{Name}': unknown state '{state}'; '{_state ?? "(none)"}' keeps playing");
            return;
        }
        _clip = clip;
        _state = state;
        _time = clip.Length * normalized;
        _cycles = 0;
        _finished = false;
        _includeStart = true;
        _serial++;
    }

    protected internal override void OnDisable()
    {
        if (ResetOnEnable && _clip != null) _resetPending = true;
    }

    protected internal override void OnEnable()
    {
        if (_resetPending) { _resetPending = false; PlayDefault(); }
    }

    protected internal override void Update()
    {
        if (_resetPending) { _resetPending = false; PlayDefault(); }
        float dt = Time.DeltaTime * _speed;
        if (dt > 0f) Advance(dt);
    }

    /// <summary>Moves the playhead by a clip-time step and fires the events it passes.</summary>
    internal void Advance(float step)
    {
        var clip = _clip;
        if (clip == null || _finished || !(step > 0f)) return;
        int serial = _serial;
        float len = clip.Length;
        float from = _time, to = _time + step;
        int cycles = 0;
        while (to >= len)
        {
            bool include = _includeStart;
            _includeStart = false;
            if (!Fire(clip, from, len, include, serial)) return;
            if (!clip.Loop || len <= 0f)
            {
                _time = len;
                _finished = true;
                return;
            }
            to -= len;
            from = 0f;
            _includeStart = true;
            _cycles++;
            if (++cycles >= MaxCyclesPerStep && to >= len)
            {
                float skipped = MathF.Floor(to / len);
                _cycles += (int)MathF.Min(skipped, int.MaxValue / 2);
                to -= skipped * len;
                if (to >= len || to < 0f) to = 0f;
            }
        }
        bool inc = _includeStart;
        _includeStart = false;
        _time = to;
        Fire(clip, from, to, inc, serial);
    }

    /// <summary>Fires events with from &lt; time ≤ to (from ≤ time at the start of a play or cycle); false when an
    /// event replaced the state or switched the object off.</summary>
    bool Fire(AnimationClip clip, float from, float to, bool includeFrom, int serial)
    {
        var events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time > to) break;
            if (e.Time < from || (e.Time == from && !includeFrom)) continue;
            Dispatch(e);
            if (serial != _serial || IsDestroyed || !IsActiveAndEnabled) return false;
        }
        return true;
    }

    void Dispatch(AnimationEvent e)
    {
        if (OnEvent is { } hook)
        {
            try { hook(this, e); }
            catch (Exception ex) { Log.Error($"Animator on '{Name}': event hook for '{e.FunctionName}' failed: {ex}"); }
        }
        if (!SendEvents) return;
        if (e.Argument == null) SceneObject.SendMessage(e.FunctionName);
        else SceneObject.SendMessage(e.FunctionName, e.Argument);
    }
}
