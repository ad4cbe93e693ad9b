using System.Numerics;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;

namespace SideBrawl.Screens.Shop;

/// <summary>Keeps a price's coin icon (the text's first child) just left of its number, the pair centred where the
/// text was placed. Digit widths are close enough to a fixed share of the font size for this.</summary>
public sealed class PriceLayout : Component
{
    public Text? text;
    public float digitWidth = 0.58f;
    public float gap = 8f;

    string? _laidOut;
    Vector2 _base;
    bool _hasBase;

    protected override void LateUpdate()
    {
        if (text == null || ReferenceEquals(text.Value, _laidOut)) return;
        _laidOut = text.Value;
        var rect = GetComponent<UIRect>();
        if (rect == null || SceneObject.ChildCount == 0) return;
        var coinRect = SceneObject.GetChild(0).GetComponent<UIRect>();
        if (coinRect == null) return;
        if (!_hasBase) { _base = rect.AnchoredPosition; _hasBase = true; }
        float w = _laidOut.Length * text.FontSize * digitWidth;
        float icon = coinRect.Size.X;
        rect.AnchoredPosition = _base + new Vector2((icon + gap) / 2f, 0);
        coinRect.AnchoredPosition = new Vector2(-w / 2f - gap - icon / 2f, coinRect.AnchoredPosition.Y);
    }
}
