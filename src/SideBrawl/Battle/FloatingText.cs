using SideBrawl.Engine.Animation;
using SideBrawl.Engine.App;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;

namespace SideBrawl.Battle;

/// <summary>A text that lives for exactly one play of its animation and then returns to the pool.</summary>
public sealed class FloatingText : Component
{
    public Animator? animator;
    public Text? damageText;

    protected override void OnEnable()
    {
        if (animator == null) { Log.Error($"FloatingText on '{Name}': no animator"); return; }
        damageText = animator.GetComponent<Text>();
        _routine = StartRoutine(_desTroy(animator.CurrentClipLength), _routine);
    }

    // Pooled texts come back again and again: the routine's state machine and handle are kept, so a text allocates nothing.
    Routine? _routine;
    Despawn? _despawn;

    public void SetText(string text)
    {
        if (damageText != null) damageText.Value = text;
    }

    /// <summary>Waits the animation's length, then returns the text to its pool.</summary>
    IEnumerator<Wait> _desTroy(float d) => (_despawn ??= new Despawn(this)).Begin(d);

    sealed class Despawn : IEnumerator<Wait>
    {
        readonly FloatingText _text;
        float _d;
        int _step;

        public Despawn(FloatingText text) => _text = text;
        public Despawn Begin(float d) { _d = d; _step = 0; return this; }
        public Wait Current => Wait.Seconds(_d);
        object System.Collections.IEnumerator.Current => Current;

        public bool MoveNext()
        {
            switch (_step++)
            {
                case 0: return true;
                case 1: SmartPool.Despawn(_text.SceneObject); return false;
                default: return false;
            }
        }

        public void Reset() => _step = 0;
        public void Dispose() => _step = int.MaxValue;
    }
}
