using SideBrawl.Core;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;

namespace SideBrawl.Screens.Shop;

/// <summary>Writes a caption that matches the sprite an image shows (a button face drawn without words gets its
/// word this way). Looks only at the sprite, so the controllers that swap looks need not know about it.</summary>
public sealed class LookCaption : Component
{
    public Image? image;
    /// <summary>The loop's texts, handed over by the shop's builder.</summary>
    public GameText texts = null!;
    public Text? caption;
    public Sprite?[] looks = Array.Empty<Sprite?>();
    /// <summary>String-table keys, one per look ("" for none).</summary>
    public string[] captions = Array.Empty<string>();
    public Color[] colors = Array.Empty<Color>();

    Sprite? _shown;
    bool _first = true;
    int _language = -1;

    protected override void LateUpdate() => Refresh();

    public void Refresh()
    {
        if (image == null || caption == null) return;
        var s = image.Sprite;
        if (!_first && s == _shown && _language == texts.Version) return;
        _first = false;
        _language = texts.Version;
        _shown = s;
        for (int i = 0; i < looks.Length; i++)
            if (looks[i] == s)
            {
                caption.Value = i < captions.Length && captions[i].Length > 0 ? texts.Get(captions[i]) : "";
                if (i < colors.Length) caption.Color = colors[i];
                return;
            }
        caption.Value = "";
    }
}
