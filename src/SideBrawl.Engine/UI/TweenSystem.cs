using SideBrawl.Engine.Scenes;

namespace SideBrawl.Engine.UI;

/// <summary>Runs the scene's tweens after the component updates and routines, so a routine's tween and its wait line up.</summary>
public sealed class TweenSystem : SceneSystem
{
    readonly List<Tween> _running = new(32);

    public int Count => _running.Count;

    internal void Add(Tween tween)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var t = _running[i];
            if (t.IsPlaying && t.Property == tween.Property && ReferenceEquals(t.Key, tween.Key)) t.IsPlaying = false;
        }
        if (tween.Duration <= 0f)
        {
            tween.Apply(1f);
            tween.Finish();
            return;
        }
        _running.Add(tween);
    }

    internal void KillAll(SceneObject obj)
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].Target == obj) _running[i].IsPlaying = false;
    }

    public override void AfterUpdate()
    {
        var time = Scene.Loop.Time;
        long frame = time.FrameCount;
        // Completions may start new tweens; those join the list and wait for the next frame.
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _running[i];
            if (!t.IsPlaying) continue;
            if (t.Target.IsDestroyed) { t.IsPlaying = false; continue; }
            if (t.StartFrame >= frame) continue;
            t.Elapsed += t.Unscaled ? time.UnscaledDeltaTime : time.DeltaTime;
            // Within a hair of the end counts as the end, so sums of frame steps do not spill into one more frame.
            if (t.Elapsed >= t.Duration - 1e-4f)
            {
                t.Elapsed = t.Duration;
                t.Apply(1f);
                t.Finish();
            }
            else t.Apply(t.Elapsed / t.Duration);
        }
        int w = 0;
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].IsPlaying) _running[w++] = _running[i];
        _running.RemoveRange(w, _running.Count - w);
    }

    public override void OnSceneEnd()
    {
        foreach (var t in _running) t.IsPlaying = false;
        _running.Clear();
    }
}
