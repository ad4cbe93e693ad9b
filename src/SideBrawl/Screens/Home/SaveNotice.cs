using System.Numerics;
using SideBrawl.Art;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.Storage;
using SideBrawl.Engine.UI;
using SideBrawl.Ui;

namespace SideBrawl.Screens.Home;

/// <summary>
/// A banner that tells the player once when the save file could not be used (set aside and started anew, or not
/// writable this session). The store keeps the notice until it is taken, so it shows on the first home screen only.
/// It goes away after a while or when tapped.
/// </summary>
public sealed class SaveNotice : Component
{
    public const float ShowSeconds = 8f;

    public Text? txt_notice;

    protected override void Start()
    {
        var store = Loop.Store as SqliteProgressStore;
        var kind = store?.RecoveryKind ?? SaveTrouble.None;
        var aside = Path.GetFileName(store?.SetAsidePath ?? "");
        var notice = store?.TakeRecoveryNotice();
        if (string.IsNullOrEmpty(notice))
        {
            SceneObject.SetActive(false);
            return;
        }
        var key = kind switch
        {
            SaveTrouble.NotSavedNow => "save.not_saved_now",
            SaveTrouble.SetAside => "save.set_aside",
            SaveTrouble.NotSavedThisSession => "save.not_saved_session",
            _ => null,
        };
        if (key == null) txt_notice!.Value = TwoLines(notice);
        else LocalizedText.Bind(txt_notice!, key, t => TwoLines(t.Format(key, ("file", aside))));
        Invoke(nameof(Hide), ShowSeconds);
    }

    public void Hide() => SceneObject.SetActive(false);

    // The banner does not wrap: the first sentence on a line of its own.
    public static string TwoLines(string s)
    {
        int at = s.IndexOf(". ", StringComparison.Ordinal);
        return at < 0 ? s : s[..(at + 1)] + "\n" + s[(at + 2)..];
    }

    /// <summary>The banner across the top of the canvas, hidden until there is something to say.</summary>
    public static SaveNotice Add(SceneObject canvas)
    {
        var banner = UiKit.Placed(canvas, "SaveNotice", new Vector2(0.5f, 0f), new Vector2(0, 378), new Vector2(1300, 104));
        var bg = banner.AddComponent<Image>();
        bg.Color = new Color(120, 30, 50, 235);
        bg.CornerRadius = 26;
        var text = UiKit.Label(banner, "txt_notice", "", 30, ArtPalette.White, UiKit.Centre, Vector2.Zero, new Vector2(1260, 100), 3f);
        var b = banner.AddComponent<Button>();
        var notice = banner.AddComponent<SaveNotice>();
        notice.txt_notice = text;
        b.AddListener(notice.Hide);
        return notice;
    }
}
