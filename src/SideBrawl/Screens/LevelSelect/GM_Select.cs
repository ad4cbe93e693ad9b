using System.Globalization;
using SideBrawl.Audio;
using SideBrawl.Core;
using SideBrawl.Engine.App;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;

namespace SideBrawl.Screens.LevelSelect;

/// <summary>
/// Level select: a grid of level buttons in level order. Unlocked levels show their number, their best stars and
/// the unlocked background; the last unlocked one starts selected. Play stores the choice and opens the battle.
/// </summary>
public sealed class GM_Select : Component
{
    public const int MaxLevels = 60;

    /// <summary>Button i stands for level index i; its first child holds the number text, whose children are the stars.</summary>
    public Button[] bt_level = Array.Empty<Button>();
    public Sprite? sp_bg_unblock;
    public Sprite? sp_bg_select;
    public Sprite? sp_star;

    /// <summary>How many levels are unlocked and shown (saved "lv", at most 60).</summary>
    public int cur_level;
    public Text[] txt_level = Array.Empty<Text>();
    public int i_select;

    protected override void Start()
    {
        cur_level = SaveProgress.UnlockedLevels(1);
        txt_level = new Text[bt_level.Length];
        for (int i = 0; i < bt_level.Length; i++)
            txt_level[i] = bt_level[i].SceneObject.GetChild(0).GetComponent<Text>()!;
        _setLevel();
    }

    public void btSelect(int i_level)
    {
        if (i_level >= cur_level) return;
        soundClickBT(0);
        Background(i_select).Sprite = sp_bg_unblock;
        Background(i_level).Sprite = sp_bg_select;
        i_select = i_level;
    }

    public void btPlay()
    {
        if (i_select >= cur_level) return;
        soundClickBT(1);
        SaveProgress.SetInt(SaveProgress.IsAdventure, 0);
        SaveProgress.SetInt(SaveProgress.CurLevel, i_select);
        SaveProgress.Flush();
        Loop.LoadScene("Game");
    }

    public void btBack()
    {
        soundClickBT(0);
        Loop.LoadScene("Home");
    }

    public void soundClickBT(int i) => GM_Sound.ins!.PlaySound("effect", i);

    void _setLevel()
    {
        if (cur_level >= MaxLevels) cur_level = MaxLevels;
        if (cur_level > 0)
        {
            for (int i = 0; i < cur_level; i++)
            {
                var number = txt_level[i];
                number.SceneObject.SetActive(true);
                number.Value = (i + 1).ToString(CultureInfo.InvariantCulture);
                // A level never won shows one star, like a level won with one.
                int n = SaveProgress.LevelStars(i, 1);
                for (int k = 0; k < n; k++)
                {
                    var star = number.SceneObject.GetChild(k);
                    star.SetActive(true);
                    star.GetComponent<Image>()!.Sprite = sp_star;
                }
                var bg = Background(i);
                bg.Sprite = sp_bg_unblock;
                if (i == cur_level - 1)
                {
                    bg.Sprite = sp_bg_select;
                    i_select = i;
                }
                bt_level[i].Interactable = true;
            }
        }
        Log.Info(i_select.ToString(CultureInfo.InvariantCulture));
    }

    Image Background(int i) => bt_level[i].GetComponent<Image>()!;
}
