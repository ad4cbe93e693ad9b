using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;

namespace SideBrawl.Ui;

/// <summary>Gives keyboard focus to a button of a popup when the popup opens, so Enter answers the popup and not a
/// button behind it. Waits until the popup has grown from nothing, since a collapsed button cannot hold focus.</summary>
public sealed class FocusOnOpen : Component
{
    public Button? button;
    bool _pending;

    protected override void OnEnable() => _pending = true;

    protected override void LateUpdate()
    {
        if (!_pending || button == null) return;
        var s = Transform.LocalScale;
        if (s.X == 0f || s.Y == 0f) return;
        _pending = false;
        ButtonInput.Ensure(Scene).SetFocus(button);
    }
}
