using SideBrawl.Core;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;

namespace SideBrawl.Ui;

/// <summary>Keeps a label on its key: it shows the key's text in the current language and follows a switch of
/// language in the next frame. A compose function builds texts with values ({name} placeholders).</summary>
public sealed class LocalizedText : Component
{
    public Text? text;
    public string key = "";
    public Func<GameText, string>? compose;
    int _shown = -1;
    GameText? _texts;

    protected override void OnEnable() => Refresh();
    protected override void LateUpdate() => Refresh();

    public void Refresh(bool force = false)
    {
        if (text == null) return;
        _texts ??= Loop.Need<GameText>();
        if (!force && _shown == _texts.Version) return;
        _shown = _texts.Version;
        text.Value = compose != null ? compose(_texts) : _texts.Get(key);
    }

    /// <summary>Binds a label to a key (or a compose function) and shows it at once.</summary>
    public static Text Bind(Text text, string key, Func<GameText, string>? compose = null)
    {
        var l = text.SceneObject.GetComponent<LocalizedText>() ?? text.SceneObject.AddComponent<LocalizedText>();
        l.text = text;
        l.key = key;
        l.compose = compose;
        l._texts = text.SceneObject.Scene.Loop.Need<GameText>();
        l.Refresh(force: true);
        return text;
    }
}

/// <summary>A key of the string tables, where a builder takes a text: the label shows the key's text and follows
/// the language.</summary>
public readonly record struct TextKey(string Id)
{
    public static TextKey Of(string id) => new(id);
}
