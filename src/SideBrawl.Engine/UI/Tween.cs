using System.Numerics;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Engine.UI;

/// <summary>
/// A value moving to a target over a duration with an ease curve; a handle to the running tween. TweenSystem count game
/// time (they stand still while the time scale is 0) unless made unscaled, start counting on the frame after they
/// were made, and end with the value exactly at the target. A new tween of the same property of the same object
/// replaces the running one (whose completion is then never called); a tween of a destroyed object ends silently.
/// </summary>
public sealed class Tween
{
    internal readonly SceneObject Target;
    internal readonly object Key;
    internal readonly TweenProperty Property;
    internal readonly Vector4 From;
    internal readonly Vector4 To;
    internal readonly long StartFrame;
    Action? _onComplete;

    public float Duration { get; }
    public Ease Ease { get; }
    public bool Unscaled { get; }
    public float Elapsed { get; internal set; }
    public bool IsPlaying { get; internal set; } = true;
    /// <summary>Reached its target (false if it was replaced, killed or its object went away).</summary>
    public bool IsComplete { get; internal set; }

    internal Tween(SceneObject target, object key, TweenProperty property, Vector4 from, Vector4 to, float duration, Ease ease, bool unscaled, long frame)
    {
        Target = target; Key = key; Property = property; From = from; To = to;
        Duration = duration; Ease = ease; Unscaled = unscaled; StartFrame = frame;
    }

    /// <summary>Runs once when the tween reaches its target.</summary>
    public Tween OnComplete(Action action)
    {
        _onComplete += action;
        return this;
    }

    /// <summary>Stops it where it is, or, with complete, jumps to the target and calls the completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsPlaying) return;
        if (complete && !Target.IsDestroyed) { Apply(1f); Finish(); }
        else IsPlaying = false;
    }

    internal void Finish()
    {
        IsPlaying = false;
        IsComplete = true;
        var done = _onComplete;
        _onComplete = null;
        if (done == null) return;
        try { done(); }
        catch (Exception e) { Target.Scene.Loop.Log.Error($"tween completion on '{Target.Name}' failed: {e}"); }
    }

    internal void Apply(float t)
    {
        var v = t >= 1f ? To : Vector4.Lerp(From, To, Easing.Evaluate(Ease, t));
        switch (Property)
        {
            case TweenProperty.Scale: Target.Transform.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            case TweenProperty.Position: Target.Transform.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case TweenProperty.Color:
                if (Key is UIGraphic g) g.Color = new Color(ToByte(v.X), ToByte(v.Y), ToByte(v.Z), ToByte(v.W));
                break;
            case TweenProperty.Fill:
                if (Key is Image img) img.FillAmount = v.X;
                break;
        }
    }

    static byte ToByte(float f) => (byte)Math.Clamp(MathF.Round(f), 0f, 255f);

    // ---- starting tweens ------------------------------------------------------------

    /// <summary>Scales the object (its local scale) to the target.</summary>
    public static Tween ScaleTo(SceneObject obj, Vector3 target, float duration, Ease ease, bool unscaled = false)
    {
        var s = obj.Transform.LocalScale;
        return Start(obj, obj, TweenProperty.Scale, new Vector4(s, 0), new Vector4(target, 0), duration, ease, unscaled);
    }

    /// <summary>Moves the object (its local position) to the target.</summary>
    public static Tween MoveTo(SceneObject obj, Vector3 target, float duration, Ease ease, bool unscaled = false)
    {
        var p = obj.Transform.LocalPosition;
        return Start(obj, obj, TweenProperty.Position, new Vector4(p, 0), new Vector4(target, 0), duration, ease, unscaled);
    }

    public static Tween ColorTo(UIGraphic graphic, Color target, float duration, Ease ease, bool unscaled = false)
    {
        var c = graphic.Color;
        return Start(graphic.SceneObject, graphic, TweenProperty.Color, new Vector4(c.R, c.G, c.B, c.A), new Vector4(target.R, target.G, target.B, target.A), duration, ease, unscaled);
    }

    /// <summary>Fades the graphic's alpha (0..1), keeping its colour.</summary>
    public static Tween FadeTo(UIGraphic graphic, float alpha, float duration, Ease ease, bool unscaled = false)
        => ColorTo(graphic, graphic.Color.WithAlpha(alpha), duration, ease, unscaled);

    public static Tween FillTo(Image image, float target, float duration, Ease ease, bool unscaled = false)
        => Start(image.SceneObject, image, TweenProperty.Fill, new Vector4(image.FillAmount, 0, 0, 0), new Vector4(Math.Clamp(target, 0f, 1f), 0, 0, 0), duration, ease, unscaled);

    /// <summary>Stops every running tween of the object (and its components) without completing them.</summary>
    public static void KillAll(SceneObject obj) => obj.Scene.FindSystem<TweenSystem>()?.KillAll(obj);

    static Tween Start(SceneObject obj, object key, TweenProperty property, Vector4 from, Vector4 to, float duration, Ease ease, bool unscaled)
    {
        if (obj.IsDestroyed) throw new InvalidOperationException($"cannot tween '{obj.Name}': it is destroyed");
        var scene = obj.Scene;
        var tween = new Tween(obj, key, property, from, to, float.IsNaN(duration) ? 0f : Math.Max(0f, duration), ease, unscaled, scene.Loop.Time.FrameCount);
        scene.GetSystem<TweenSystem>().Add(tween);
        return tween;
    }
}
