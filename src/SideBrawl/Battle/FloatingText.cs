using SideBrawl.Engine.Animation;
using SideBrawl.Engine.App;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.Time;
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
        StartRoutine(_desTroy(animator.CurrentClipLength));
    }

    public void SetText(string text)
    {
        if (damageText != null) damageText.Value = text;
    }

    IEnumerator<Wait> _desTroy(float d)
    {
        yield return Wait.Seconds(d);
        SmartPool.Despawn(SceneObject);
    }
}
