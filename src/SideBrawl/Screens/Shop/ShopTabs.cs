using SideBrawl.Audio;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;

namespace SideBrawl.Screens.Shop;

/// <summary>The shop's tabs: one page shown at a time, the hero page first.</summary>
public sealed class ShopTabs : Component
{
    public Button[] bt_tab = Array.Empty<Button>();
    public SceneObject[] page = Array.Empty<SceneObject>();
    /// <summary>World objects shown with the first page only (the hero previews stand in the arena behind it).</summary>
    public SceneObject? stage;
    public Sprite? sp_tab;
    public Sprite? sp_tab_active;
    public int i_tab;

    protected override void Start() => Show(i_tab);

    public void btTab(int i)
    {
        GM_Sound.ins?.PlaySound("effect", 0);
        Show(i);
    }

    public void Show(int i)
    {
        if (i < 0 || i >= page.Length) return;
        i_tab = i;
        for (int k = 0; k < page.Length; k++) page[k].SetActive(k == i);
        stage?.SetActive(i == 0);
        for (int k = 0; k < bt_tab.Length; k++)
        {
            var img = bt_tab[k].GetComponent<Image>();
            if (img != null) img.Sprite = k == i ? sp_tab_active : sp_tab;
        }
    }
}
