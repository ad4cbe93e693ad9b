using System.Numerics;
using SideBrawl.Audio;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;
using SideBrawl.Wallet;

namespace SideBrawl.Screens.Shop;

/// <summary>
/// Sits on a card or button that shows a price. While the price shows and the wallet cannot pay it, the price, its
/// coin and the button face are greyed; a refused tap shakes the price and plays the refusal sound. Only looks:
/// what a tap buys is still decided by the shop's own check.
/// </summary>
public sealed class PriceCheck : Component
{
    public static readonly Color GreyText = new(150, 154, 176);
    public static readonly Color GreyFace = new(120, 120, 128);
    public const float ShakeSeconds = 0.45f;
    public const float ShakePixels = 14f;

    public Text? text;
    public Image? coin;
    /// <summary>The button face under the price, greyed with it.</summary>
    public Image? face;
    /// <summary>The price shown now (it can change with the hero being looked at).</summary>
    public Func<int>? price;

    bool _known;
    bool _affordable = true;
    Color _textColor;
    float _shake = -1f;
    float _applied;

    /// <summary>False while a shown price is more than the wallet holds.</summary>
    public bool Affordable => _affordable;
    public bool IsShaking => _shake >= 0f;
    /// <summary>Shakes started on this card, for tests and tools.</summary>
    public int Refusals { get; private set; }

    protected override void Start()
    {
        if (text != null) _textColor = text.Color;
    }

    /// <summary>The tap could not be paid for: say so with a shake and the refusal sound.</summary>
    public void Refuse()
    {
        Refusals++;
        _shake = 0f;
        GM_Sound.ins?.PlaySound("effect", FeedbackSounds.Refuse);
    }

    protected override void LateUpdate()
    {
        if (text == null) return;
        bool shown = text.SceneObject.ActiveSelf;
        var wallet = GM_Coin.ins;
        bool can = !shown || price == null || wallet == null || wallet.IsDestroyed || wallet.getCoin() >= price();
        if (!_known || can != _affordable)
        {
            _known = true;
            _affordable = can;
            text.Color = can ? _textColor : GreyText;
            if (coin != null) coin.Color = can ? Color.White : GreyFace;
            if (face != null) face.Color = can ? Color.White : GreyFace;
        }
        Shake();
    }

    void Shake()
    {
        if (_shake < 0f || text == null) return;
        var rect = text.GetComponent<UIRect>();
        _shake += Time.UnscaledDeltaTime;
        float offset = 0f;
        if (_shake < ShakeSeconds)
        {
            float t = _shake / ShakeSeconds;
            offset = ShakePixels * (1f - t) * MathF.Sin(t * 6f * MathF.PI);
        }
        else _shake = -1f;
        if (rect != null) rect.AnchoredPosition += new Vector2(offset - _applied, 0f);
        _applied = offset;
    }
}
