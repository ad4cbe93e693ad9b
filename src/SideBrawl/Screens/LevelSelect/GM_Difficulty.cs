using System.Numerics;
using SideBrawl.Art;
using SideBrawl.Audio;
using SideBrawl.Battle;
using SideBrawl.Core;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;
using SideBrawl.Ui;

namespace SideBrawl.Screens.LevelSelect;

/// <summary>
/// The difficulty row of level select: Easy, Normal and Hard (`btDifficulty_easy`, `btDifficulty_normal`,
/// `btDifficulty_hard`). The saved choice shows lit; a press saves the new one at once and the next battle plays it.
/// </summary>
public sealed class GM_Difficulty : Component
{
    public const string ButtonPrefix = "btDifficulty_";

    /// <summary>One button per entry of <see cref="Difficulty.All"/>, in that order.</summary>
    public Button[] bt_difficulty = Array.Empty<Button>();
    public Sprite? sp_on;
    public Sprite? sp_off;
    /// <summary>Says what the lit choice does.</summary>
    public Text? txt_hint;

    /// <summary>The string-table key of what a difficulty does.</summary>
    public static string HintKey(Difficulty d) => "difficulty.hint_" + d.Name;

    public static string HintFor(Difficulty d, GameText texts) => texts.Get(HintKey(d));

    public Difficulty current = Difficulty.Normal;

    protected override void Start()
    {
        current = Difficulty.Saved;
        Show();
    }

    public void btDifficulty_easy() => Choose(Difficulty.Easy);
    public void btDifficulty_normal() => Choose(Difficulty.Normal);
    public void btDifficulty_hard() => Choose(Difficulty.Hard);

    void Choose(Difficulty d)
    {
        GM_Sound.ins?.PlaySound("effect", 0);
        current = d;
        SaveProgress.SetInt(Difficulty.Key, d.Index);
        SaveProgress.Flush();
        Show();
    }

    void Show()
    {
        for (int i = 0; i < bt_difficulty.Length; i++)
        {
            var image = bt_difficulty[i].GetComponent<Image>();
            if (image != null) image.Sprite = i == current.Index ? sp_on : sp_off;
        }
        if (txt_hint != null) LocalizedText.Bind(txt_hint, HintKey(current));
    }

    /// <summary>Lays the row out right of Play, with what the choice does on the other side of Play, and wires it.</summary>
    public static void Build(Scene scene, SceneObject canvas, Vector2 rowCentre)
    {
        var loop = scene.Loop;
        var gm = scene.CreateObject("GM_Difficulty").AddComponent<GM_Difficulty>();
        gm.sp_on = MenuArt.Button(loop, "menu_bt_difficulty_on", 150, 84, ArtPalette.GoldDark);
        gm.sp_off = MenuArt.Button(loop, "menu_bt_difficulty_off", 150, 84, ArtPalette.PanelLight);
        Action[] handlers = { gm.btDifficulty_easy, gm.btDifficulty_normal, gm.btDifficulty_hard };
        var size = new Vector2(150, 84);
        const float gap = 12f;
        gm.bt_difficulty = new Button[Difficulty.All.Count];
        for (int i = 0; i < gm.bt_difficulty.Length; i++)
        {
            var d = Difficulty.All[i];
            var pos = rowCentre + new Vector2((i - 1) * (size.X + gap), 0);
            gm.bt_difficulty[i] = UiKit.Button(canvas, ButtonPrefix + d.Name, gm.sp_off, TextKey.Of("difficulty." + d.Name), 32, UiKit.TopCentre,
                pos, size, handlers[i]);
        }
        gm.txt_hint = UiKit.Label(canvas, "DifficultyHint", "", 24, ArtPalette.Dim, UiKit.TopCentre,
            new Vector2(-rowCentre.X, rowCentre.Y), new Vector2(3 * size.X + 2 * gap, size.Y), 3f);
    }
}
