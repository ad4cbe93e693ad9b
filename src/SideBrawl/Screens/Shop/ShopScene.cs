/*
 * Assembles the shop screen when Build is called on a scene: the world camera and arena, the
 * wallet, the video button, four tabs and their pages. Each controller is created before the
 * controls that call it, and the finished tab buttons and pages go to ShopTabs last. BuildHeroPage
 * fills a BuyHero and BuildItemPage a BuyItem with arrays indexed by hero, item or slot, so array
 * order ties what is drawn here to the shop's rules. The helper components attached on the way
 * (PriceCheck, PriceLayout, LookCaption, HeroTileTag, HeroCard) then refresh themselves in
 * LateUpdate.
 */
using System.Globalization;
using System.Numerics;
using SideBrawl.Ads;
using SideBrawl.Art;
using SideBrawl.Audio;
using SideBrawl.Battle;
using SideBrawl.Core;
using SideBrawl.Definitions;
using SideBrawl.Engine.Animation;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;
using SideBrawl.Ui;
using SideBrawl.Wallet;

namespace SideBrawl.Screens.Shop;

/// <summary>
/// The shop screen: a hero page and one page per item kind behind four tabs, the wallet at the top right, the
/// rewarded-video button beside it and the back button at the top left. Controls are named after their handlers
/// (btBack, btShowVideo, btBuyHero, btChoseHero_i) or after their page (weapon_item_i, buff_slot_s, tab_hero).
/// </summary>
public static class ShopScene
{
    public const string SceneName = SceneNames.Shop;

    /// <summary>Equip slots per kind, the same as the battle HUD's buttons of that kind.</summary>
    public const int WeaponSlots = 3, BuffSlots = 4, SkillSlots = 3;

    /// <summary>
    /// The index is the tab number and has to agree with TabCaptions and with the pages array in
    /// Build: 0 heroes, 1 weapons, 2 buffs, 3 skills.
    /// </summary>
    public static readonly string[] TabNames = { "tab_hero", "tab_weapon", "tab_buff", "tab_skill" };
    static readonly string[] TabCaptions = { "shop.tab_heroes", "shop.tab_weapons", "shop.tab_buffs", "shop.tab_skills" };
    /// <summary>
    /// BuffNames and BuffNotes are both indexed by the buff's item number. Describe checks only the
    /// length of BuffNames before reading both, so a new buff needs an entry in each.
    /// </summary>
    static readonly string[] BuffNames = { "shop.buff_health", "shop.buff_time", "shop.buff_thunder", "shop.buff_shield" };
    static readonly string[] BuffNotes = { "shop.buff_health_note", "shop.buff_time_note", "shop.buff_thunder_note", "shop.buff_shield_note" };

    /// <summary>
    /// Vertical positions on a page count from PanelTop, and the panel is 1056 - 224 = 832 high. On
    /// an item page the slot band starts at 548 and is 256 high, so it ends at 804 and leaves 28
    /// pixels below it.
    /// </summary>
    const float PanelTop = 224, PanelBottom = 1056, PanelWidth = 1820;
    /// <summary>Camera size of the shop's world: 300 virtual pixels per unit, a hero about 540 pixels tall.</summary>
    public const float StageCameraSize = 1.8f;
    /// <summary>Where the previewed hero's feet stand, in virtual pixels: the middle of the stage, on the arena floor.</summary>
    const float StageX = 390;

    /// <summary>Prefix of the item and slot buttons of a kind's page.</summary>
    public static string KindName(TypeItem kind) => kind switch
    {
        TypeItem.Buff => "buff",
        TypeItem.Skill => "skill",
        _ => "weapon",
    };

    /// <summary>Weapons the shop offers: those the battle can wear (22 and 23 have a price but no skin).</summary>
    public static int OfferedWeapons
    {
        get
        {
            // Counts up to the first weapon without a skin, so the offered ones are an unbroken
            // run from 0 and the count can serve as an array size. With skins missing from 22 on
            // this gives 22; a skinned weapon after a gap would not be counted.
            int n = 0;
            while (n < Data.price_weapon.Count && Data.WeaponHasSkin(n)) n++;
            return n;
        }
    }

    /// <summary>
    /// The scene's loop must already hold the SpriteRegistry, GameText, GameSettings and
    /// HeroDefinitions, because all four are fetched while the pages are built.
    /// </summary>
    public static void Build(Scene scene)
    {
        var reg = scene.Loop.RequireService<SpriteRegistry>();
        GM_Sound.AddTo(scene, bgMusic: SoundLibrary.BgMenu);
        // The arena is the world behind the screen, close up, so the hero previews stand on its floor.
        var cam = scene.CreateObject("Main Camera").AddComponent<Camera>();
        cam.OrthographicSize = StageCameraSize;
        cam.Background = ArtPalette.SkyTop;
        scene.CreateObject("Arena").AddComponent<ArenaBackdrop>().SortingOrder = -100;
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();

        // Made before the buttons because btBack and btShowVideo are passed to them as methods of
        // this very instance.
        var screen = scene.CreateObject("GM_BuyItem").AddComponent<GM_BuyItem>();

        // UiKit.TopCentre bar.
        UiKit.Button(canvas, "btBack", ShopArt.BackArrow(reg), UiKit.TopLeft, new Vector2(40, 18), new Vector2(120, 110), screen.btBack, ArtPalette.HoverPale);
        // The same words in ink, 6 pixels lower than the gold title that follows, make its drop
        // shadow. Both use one text key, so change them together.
        UiKit.Label(canvas, "TitleShadow", TextKey.Of("home.shop"), 84, ArtPalette.Ink.WithAlpha(0.7f), UiKit.TopCentre, new Vector2(0, 24), new Vector2(600, 100), 4);
        UiKit.Label(canvas, "Title", TextKey.Of("home.shop"), 84, ArtPalette.Gold, UiKit.TopCentre, new Vector2(0, 18), new Vector2(600, 100), 5);
        GM_Coin.AddTo(scene, canvas);
        var video = UiKit.Button(canvas, "btShowVideo", ShopArt.Video(reg), UiKit.TopRight, new Vector2(-370, 32), new Vector2(240, 96), screen.btShowVideo, ArtPalette.HoverPale);
        // Both the button and its reward label start off; GM_BuyItem.Start switches them on
        // together if a video is loaded at that moment.
        video.Interactable = false;
        // The label lies over the right part of the video face: the button covers 370 to 610
        // pixels from the right edge, the label 378 to 518. It is a sibling of the button, so it
        // has to be moved along with it.
        var ruby = UiKit.Placed(canvas, "txt_ruby", UiKit.TopRight, new Vector2(-378, 32), new Vector2(140, 96));
        UiKit.Image(ruby, "coin", ShopArt.Coin(reg), UiKit.Left, new Vector2(2, -4), new Vector2(34, 34));
        UiKit.Label(ruby, "amount", "+" + AdsManager.RewardCoins.ToString(CultureInfo.InvariantCulture), 36, Color.White, UiKit.Right, new Vector2(-4, -4), new Vector2(100, 60), 4, TextAlign.Right);
        ruby.SetActive(false);
        // GM_BuyItem reads these two fields once, in Start, so they have to be set before it runs;
        // set later, the button would stay off even with a video ready.
        screen.bt_video = video;
        screen.txt_ruby = ruby;

        // Pages behind tabs.
        var tabs = scene.CreateObject("Tabs").AddComponent<ShopTabs>();
        // Set ahead of the loop below, which gives sp_tab to each tab button as its first face.
        tabs.sp_tab = ShopArt.Face(reg, "tab", 300, 84, ArtPalette.PanelLight, 26);
        tabs.sp_tab_active = ShopArt.Face(reg, "tab_on", 300, 84, ArtPalette.Primary, 26);
        var pages = new SceneObject[4];
        var tabButtons = new Button[4];
        // Four tabs of 300 with three gaps of 20 make 1260. The first centre is -630 + 150 = -480
        // and each next one is 320 further: -160, 160, 480.
        float tabsWidth = 4 * 300 + 3 * 20;
        for (int k = 0; k < 4; k++)
        {
            // A copy per turn: the click closure would otherwise share k, which is 4 once the loop
            // ends, and each tab would ask for page 4.
            int tab = k;
            var b = UiKit.Button(canvas, TabNames[k], tabs.sp_tab!, UiKit.TopCentre, new Vector2(-tabsWidth / 2 + 150 + k * 320, 128), new Vector2(300, 84), () => tabs.btTab(tab), ArtPalette.HoverPale);
            UiKit.Label(b.SceneObject, "Caption", TextKey.Of(TabCaptions[k]), 38, Color.White, UiKit.Centre, new Vector2(0, -4), new Vector2(290, 70), 4);
            tabButtons[k] = b;
        }
        pages[0] = BuildHeroPage(scene, canvas, reg, out var stage);
        // The previews stand in the world and not under the hero page, so hiding that page would
        // leave them visible. The tabs therefore get the stage as a separate object.
        tabs.stage = stage;
        // Items are counted from the price lists, except weapons, where OfferedWeapons cuts off
        // those without a skin.
        pages[1] = BuildItemPage(scene, canvas, reg, TypeItem.Weapon, OfferedWeapons, WeaponSlots);
        pages[2] = BuildItemPage(scene, canvas, reg, TypeItem.Buff, Data.price_buff.Count, BuffSlots);
        pages[3] = BuildItemPage(scene, canvas, reg, TypeItem.Skill, Data.price_skill.Count, SkillSlots);
        tabs.bt_tab = tabButtons;
        tabs.page = pages;
    }

    // ---- hero page -------------------------------------------------------------------------

    static SceneObject BuildHeroPage(Scene scene, SceneObject canvas, SpriteRegistry reg, out SceneObject stage)
    {
        // The page leaves its left part open: the previewed hero stands there in the arena.
        var page = UiKit.Placed(canvas, "page_hero", UiKit.TopCentre, new Vector2(0, PanelTop), new Vector2(PanelWidth, PanelBottom - PanelTop));
        // Only the backing panel starts at 660. The info block and hero tiles below are children
        // of the page, so their x values also count from the page's left edge and must stay above
        // 660 to lie on the panel.
        var frame = UiKit.Placed(page, "frame", UiKit.TopLeft, new Vector2(660, 0), new Vector2(PanelWidth - 660, PanelBottom - PanelTop));
        PanelLook(frame);
        // The price list decides how many heroes there are. Definitions are matched to it by
        // index, and a hero without one gets a default definition and look.
        int n = Data.price_hero.Count;
        var defs = ShopHeroes.Load(scene.Loop);
        var shop = scene.CreateObject("HeroShop").AddComponent<BuyHero>();
        // These four arrays run parallel: index i is the same hero in the preview, the button and
        // its plain and gold tile.
        shop.hero = new SceneObject[n];
        shop.bt_hero = new Button[n];
        shop.sp_hero = new Sprite?[n];
        shop.sp_select_hero = new Sprite?[n];

        // Previews: each hero's own rig, breathing in its idle.
        stage = scene.CreateObject("HeroStage");
        // Virtual pixels per world unit, 300 at this camera size. It turns a screen position into
        // a world one: a point 300 pixels left of the middle is x = -1.
        float ppu = Camera.VirtualHeight / (2f * StageCameraSize);
        var feet = new Vector3((StageX - Camera.VirtualWidth / 2f) / ppu, GameScene.FloorY, 0);
        for (int i = 0; i < n; i++)
        {
            var def = i < defs.Count ? defs[i] : new HeroDefinition();
            var o = stage.CreateChild("hero_" + i.ToString(CultureInfo.InvariantCulture));
            o.Transform.Position = feet;
            o.Transform.LocalScale = new Vector3(def.Look.Scale, def.Look.Scale, 1);
            var anim = o.AddComponent<Animator>();
            anim.Set = HeroRig.Animations;
            // The previews only stand there, so their animation events are kept from being sent.
            anim.SendEvents = false;
            anim.Play("stand");
            var skel = o.AddComponent<Skeleton>();
            skel.Rig = HeroRig.Build(def.Name, def.Look);
            skel.SortingOrder = HeroContent.HeroSortingOrder;
            // The previews all share the same spot, so they start inactive; more than one active
            // at a time would overlap.
            o.SetActive(false);
            shop.hero[i] = o;
        }

        // Info on the right.
        var info = UiKit.Placed(page, "Info", UiKit.TopLeft, new Vector2(720, 30), new Vector2(1040, 540));
        var card = scene.CreateObject("HeroCard").AddComponent<HeroCard>();
        card.shop = shop;
        card.texts = scene.Loop.Need<GameText>();
        card.heroes = ShopHeroes.Info(defs);
        // Drops the component's default maxima so that the best hero in the list fills each bar.
        // With health values 150 and 200 the maximum is 200 and the first bar is 150 / 200 = 0.75
        // full. With no heroes the maxima stay 0, which HeroCard.Stat turns into an empty bar
        // instead of dividing by it.
        for (int k = 0; k < 3; k++) card.stat_max[k] = 0f;
        foreach (var h in defs)
        {
            card.stat_max[0] = Math.Max(card.stat_max[0], h.Health);
            card.stat_max[1] = Math.Max(card.stat_max[1], h.AttackRange);
            card.stat_max[2] = Math.Max(card.stat_max[2], h.AttackDamage);
        }
        card.txt_name = UiKit.Label(info, "txt_name", "", 80, Color.White, UiKit.TopLeft, new Vector2(40, 10), new Vector2(700, 100), 5, TextAlign.Left);
        card.txt_state = UiKit.Label(info, "txt_state", "", 40, ArtPalette.Gold, UiKit.TopLeft, new Vector2(44, 104), new Vector2(400, 50), 4, TextAlign.Left);
        string[] statNames = { "shop.stat_health", "shop.stat_reach", "shop.stat_damage" };
        Color[] statColors = { ArtPalette.Heal, ArtPalette.Shield, ArtPalette.Primary };
        for (int k = 0; k < 3; k++)
        {
            // Rows start at 190, 264 and 338; the last ends above the action button at 420.
            float y = 190 + k * 74;
            UiKit.Label(info, "stat_name_" + k, TextKey.Of(statNames[k]), 36, ArtPalette.Dim, UiKit.TopLeft, new Vector2(44, y), new Vector2(240, 56), 3, TextAlign.Left);
            var track = UiKit.Placed(info, "stat_bar_" + k, UiKit.TopLeft, new Vector2(280, y + 10), new Vector2(520, 36));
            UiKit.Plate(track, ArtPalette.Ink, 18);
            var fill = track.CreateChild("fill");
            fill.AddComponent<UIRect>().Stretch(5, 5, 5, 5);
            var fillImg = UiKit.Plate(fill, statColors[k]);
            // HeroCard.Stat writes only FillAmount, and the horizontal fill method is what makes
            // that number show as the bar's length.
            fillImg.FillMethod = FillMethod.Horizontal;
            card.img_stat[k] = fillImg;
            card.txt_stat[k] = UiKit.Label(info, "stat_value_" + k, "", 40, Color.White, UiKit.TopLeft, new Vector2(830, y), new Vector2(160, 56), 4, TextAlign.Left);
        }

        // The action button: buy, select, selected.
        shop.sp_buyHero = new Sprite?[]
        {
            ShopArt.Face(reg, "hero_buy", 400, 120, ArtPalette.Primary),
            ShopArt.Face(reg, "hero_select", 400, 120, ArtPalette.Confirm),
            ShopArt.Face(reg, "hero_selected", 400, 120, ArtPalette.Locked),
        };
        var action = UiKit.Button(info, "btBuyHero", shop.sp_buyHero[0]!, UiKit.TopLeft, new Vector2(44, 420), new Vector2(400, 120), shop.btBuyHero, ArtPalette.HoverPale);
        // White leaves the face untinted when the button is disabled, so its sprite alone tells
        // the state.
        action.DisabledColor = Color.White;
        var price = PriceTag(action.SceneObject, reg, 52, new Vector2(0, -5));
        price.Value = "0";
        var caption = UiKit.Label(action.SceneObject, "Caption", "", 50, Color.White, UiKit.Centre, new Vector2(0, -5), new Vector2(380, 100), 4);
        var lc = action.SceneObject.AddComponent<LookCaption>();
        lc.texts = scene.Loop.Need<GameText>();
        lc.image = action.GetComponent<Image>();
        lc.caption = caption;
        // The order buy, select, selected is shared: HeroCard reads look 1 as owned and look 2 as
        // selected, and the captions below are matched by the same index. The buy look has no word
        // because the price stands there.
        lc.looks = shop.sp_buyHero;
        lc.captions = new[] { "", "shop.select", "shop.selected" };
        // HeroCard watches this button's sprite as well as i_hero, so buying or selecting a hero
        // updates the card even though the hero looked at stays the same.
        shop.bt_buyHero = action;
        var actionCheck = action.SceneObject.AddComponent<PriceCheck>();
        actionCheck.text = price;
        actionCheck.coin = price.SceneObject.GetChild(0).GetComponent<Image>();
        actionCheck.face = action.GetComponent<Image>();
        // Asked again on each check, since the price follows the hero being looked at. An index
        // outside the list gives 0, so no lookup fails.
        actionCheck.price = () => shop.i_hero >= 0 && shop.i_hero < Data.price_hero.Count ? Data.price_hero[shop.i_hero] : 0;
        UiKit.Label(info, "hint", TextKey.Of("shop.hero_hint"), 30, ArtPalette.Dim, UiKit.TopLeft, new Vector2(470, 452), new Vector2(540, 56), 3, TextAlign.Left);

        // One button per hero along the bottom.
        for (int i = 0; i < n; i++)
        {
            // A copy for the click closure, as with the tabs: i itself would equal n by the time a
            // tile is tapped.
            int hero = i;
            var look = i < defs.Count ? defs[i].Look : new HeroLook();
            shop.sp_hero[i] = ShopArt.HeroTile(reg, i, false, look);
            shop.sp_select_hero[i] = ShopArt.HeroTile(reg, i, true, look);
            // Tiles begin at 764 and are 176 apart, 150 wide with 26 between. Six fit the 1820
            // wide page (the sixth ends at 764 + 880 + 150 = 1794); a seventh would start right at
            // its edge.
            var b = UiKit.Button(page, "btChoseHero_" + i.ToString(CultureInfo.InvariantCulture), shop.sp_hero[i]!, UiKit.TopLeft,
                new Vector2(720 + 44 + i * 176, 620), new Vector2(150, 150), () => shop.btChoseHero(hero), ArtPalette.HoverPale);
            // A first text only: HeroTileTag rewrites both the words and the colour in its
            // LateUpdate, so lasting changes to the tag belong there.
            var tag = UiKit.Label(b.SceneObject, "price", Data.price_hero[i] == 0 ? UiKit.Tr(b.SceneObject, TextKey.Of("shop.free")) : Data.price_hero[i].ToString(CultureInfo.InvariantCulture),
                28, ArtPalette.Gold, UiKit.TopCentre, new Vector2(0, 152), new Vector2(170, 40), 3);
            // The tag belongs to the card: a tap on it looks at the hero like a tap on the tile.
            tag.RaycastTarget = true;
            var state = b.SceneObject.AddComponent<HeroTileTag>();
            state.shop = shop;
            state.texts = scene.Loop.Need<GameText>();
            state.hero = i;
            state.tag = tag;
            shop.bt_hero[i] = b;
        }
        return page;
    }

    // ---- item pages ---------------------------------------------------------------------------

    static SceneObject BuildItemPage(Scene scene, SceneObject canvas, SpriteRegistry reg, TypeItem kind, int count, int slots)
    {
        string k = KindName(kind);
        var page = PageFrame(canvas, "page_" + k);
        var shop = scene.CreateObject(k + "_shop").AddComponent<BuyItem>();
        shop.typeItem = kind;
        // The item arrays run parallel, index i being one item in its card, locked icon, owned
        // icon and slot icon.
        shop.list_item = new SceneObject[count];
        shop.sp_item = new Sprite?[count];
        shop.sp_unlock_item = new Sprite?[count];
        shop.sp_use_item = new Sprite?[count];
        var prices = kind switch { TypeItem.Buff => Data.price_buff, TypeItem.Skill => Data.price_skill, _ => Data.price_weapon };
        // Only weapon cards print numbers from the collection, so the other kinds pass null and
        // Describe has to allow for it.
        var weapons = kind == TypeItem.Weapon ? WeaponCollection.Shared(scene.Loop.Log) : null;

        // Many items: a grid of small cards with name and numbers. Few: big cards that say what the item does.
        // Each card is one button (named after the item), its face a band along the bottom.
        bool cards = count <= 4;
        // At most 11 to a row, so 22 weapons make two rows of 11. With no items this is 0, but the
        // loop that divides by it does not run then.
        int perRow = Math.Min(count, 11);
        float scale = cards ? 1.4f : 1f;
        float tileW = cards ? 190 : 150, tileH = cards ? 300 : 246, band = cards ? 60 : 54;
        float gap = cards ? 70 : 8, rowGap = 10;
        float top = cards ? 40 : 30;
        float step = tileW * scale + gap;
        // The face is painted at its final size because the entry is scaled up: a big card is 190
        // x 300 in layout but 266 x 420 on screen, with a band of 84. The button inside keeps the
        // unscaled size.
        int cw = (int)(tileW * scale), ch = (int)(tileH * scale), cb = (int)(band * scale);
        // Index 0 is equip and 1 equipped, matched by index with the captions and colours given to
        // LookCaption below.
        shop.sp_bt_equip = new Sprite?[]
        {
            ShopArt.Card(reg, "equip", cw, ch, cb, ArtPalette.Info, plus: true),
            ShopArt.Card(reg, "equipped", cw, ch, cb, ArtPalette.Locked),
        };
        // Kept out of sp_bt_equip on purpose: LookCaption finds no match for this face and writes
        // an empty caption, which leaves the band to the price.
        var buyLook = ShopArt.Card(reg, "buy", cw, ch, cb, ArtPalette.Gold.Multiply(new Color(230, 160, 40)));
        for (int i = 0; i < count; i++)
        {
            int item = i;
            int row = i / perRow, col = i % perRow;
            int inRow = Math.Min(perRow, count - row * perRow);
            // Each row is centred by its own count, so a short last row sits in the middle. Four
            // big cards take 4 * 266 + 3 * 70 = 1274, which puts the first centre at -637 + 133 =
            // -504 and the next 336 further.
            float rowW = inRow * tileW * scale + (inRow - 1) * gap;
            var entry = UiKit.Placed(page, k + "_entry_" + i.ToString(CultureInfo.InvariantCulture), UiKit.TopCentre, new Vector2(-rowW / 2 + tileW * scale / 2 + col * step, top + row * (tileH + rowGap)), new Vector2(tileW, tileH));
            entry.Transform.LocalScale = new Vector3(scale, scale, 1);
            UiKit.Plate(entry, ArtPalette.PanelLight.WithAlpha(cards ? 0.55f : 0.4f), 20);
            shop.sp_item[i] = ShopArt.LockedIcon(reg, kind, i);
            shop.sp_unlock_item[i] = ShopArt.ItemIcon(reg, kind, i);
            // A slot holding an item shows the item's icon, as the battle HUD does.
            shop.sp_use_item[i] = shop.sp_unlock_item[i];
            float iconY = cards ? 50 : 4, icon = cards ? ShopArt.Tile : 100;
            // Child 0: the icon; child 1: the card's button, the price text first inside it.
            UiKit.Image(entry, "icon", shop.sp_item[i], UiKit.TopCentre, new Vector2(0, iconY), new Vector2(icon, icon));
            var b = UiKit.Button(entry, k + "_item_" + i.ToString(CultureInfo.InvariantCulture), buyLook, UiKit.TopLeft, Vector2.Zero, new Vector2(tileW, tileH), null, ArtPalette.HoverPale);
            b.DisabledColor = Color.White;
            float textSize = cards ? 30 : 28;
            // Half the band's free height plus 4 pixels, which lifts the text off the face's
            // darker lip. For a 54 band and size 28 the text box is 36.4 high, giving -(54 - 36.4)
            // / 2 - 4 = -12.8.
            var bandPos = new Vector2(0, -(band - textSize * 1.3f) / 2 - 4);
            var price = PriceTag(b.SceneObject, reg, textSize, bandPos, UiKit.BottomCentre);
            price.Value = prices[i].ToString(CultureInfo.InvariantCulture);
            var cap = UiKit.Label(b.SceneObject, "Caption", "", 24, Color.White, UiKit.BottomCentre, new Vector2(0, -(band - 50) / 2 - 4), new Vector2(140, 50), 3);
            var lc = b.SceneObject.AddComponent<LookCaption>();
            lc.texts = scene.Loop.Need<GameText>();
            lc.image = b.GetComponent<Image>();
            lc.caption = cap;
            lc.looks = shop.sp_bt_equip;
            lc.captions = new[] { "shop.equip", "shop.equipped" };
            lc.colors = new[] { Color.White, ArtPalette.Dim };
            var check = b.SceneObject.AddComponent<PriceCheck>();
            check.text = price;
            check.coin = price.SceneObject.GetChild(0).GetComponent<Image>();
            check.face = b.GetComponent<Image>();
            // Captures item and not i, because PriceCheck calls this long after the loop has moved
            // on.
            check.price = () => prices[item];
            Describe(entry, kind, i, weapons, cards);
            shop.list_item[i] = entry;
        }

        // The slot row.
        var slotBand = UiKit.Placed(page, "Slots", UiKit.TopCentre, new Vector2(0, 548), new Vector2(1400, 256));
        UiKit.Plate(slotBand, ArtPalette.Ink.WithAlpha(0.45f), 30);
        UiKit.Label(slotBand, "caption", TextKey.Of("shop.equipped_next"), 36, ArtPalette.Gold, UiKit.TopCentre, new Vector2(0, 12), new Vector2(900, 50), 4);
        shop.bt_use_item = new Button[slots];
        var empty = Icons.EmptySlot(reg);
        shop.sp_lock_use_item = empty;
        // Slots of 120 with gaps of 40, centred: four take 600 with the first centre at -240,
        // three take 440 with the first at -160.
        float slotRow = slots * 120 + (slots - 1) * 40;
        for (int s = 0; s < slots; s++)
        {
            var b = UiKit.Button(slotBand, k + "_slot_" + s.ToString(CultureInfo.InvariantCulture), empty, UiKit.TopCentre, new Vector2(-slotRow / 2 + 60 + s * 160, 68), new Vector2(120, 120), null, ArtPalette.HoverPale);
            var number = UiKit.Label(b.SceneObject, "number", (s + 1).ToString(CultureInfo.InvariantCulture), 26, ArtPalette.Dim, UiKit.TopLeft, new Vector2(-22, -14), new Vector2(30, 34), 3);
            // Each slot carries the battle key that fires it, as bound.
            int action = kind == TypeItem.Weapon ? KeyBindings.Weapon1 + s : kind == TypeItem.Buff ? KeyBindings.Buff1 + s : KeyBindings.Skill1 + s;
            // Slot s is found by adding s to the kind's first action, so the actions of one kind
            // must be numbered without gaps. The range test keeps Pause and whatever follows it
            // from getting a badge.
            if (action >= 0 && action < KeyBindings.Pause) BindingHint.Add(number, scene.Loop.Need<GameSettings>().Bindings, action, badge: true);
            shop.bt_use_item[s] = b;
        }
        string hint = kind switch
        {
            TypeItem.Buff => "shop.hint_buff",
            TypeItem.Skill => "shop.hint_skill",
            _ => "shop.hint_weapon",
        };
        var hintText = UiKit.Label(slotBand, "hint", TextKey.Of(hint), 27, ArtPalette.Dim, UiKit.TopCentre, new Vector2(0, 198), new Vector2(1380, 44), 3);
        // The skill hint contains the cool-downs of its slots, so it is bound to a function that
        // formats them in. The weapon hint instead has a second wording under the same key with
        // "_pad"; the buff hint is plain text.
        if (kind == TypeItem.Skill)
            LocalizedText.Bind(hintText, hint, t => t.Format(hint, ("cooldowns", SkillRules.CooldownLine(slots, t))));
        else if (kind == TypeItem.Weapon) DeviceWording.Add(hintText, hint, hint + "_pad");
        return page;
    }

    /// <summary>The words on a card: a weapon's name and numbers, a buff's name and what it does, a skill's name, what
    /// it does and its cool-down. They take no clicks, so a tap on them is a tap on the card.</summary>
    static void Describe(SceneObject entry, TypeItem kind, int i, WeaponCollection? weapons, bool cards)
    {
        string n = NumberText.Of(i + 1);
        var texts = entry.Scene.Loop.Need<GameText>();
        if (kind == TypeItem.Weapon)
        {
            UiKit.Label(entry, "name", WeaponNames.Of(i, texts), 20, Color.White, UiKit.TopCentre, new Vector2(0, 104), new Vector2(148, 26), 3);
            // These stay when the collection is absent or the weapon is not usable: a question
            // mark for damage and two empty lines, so the card still builds.
            string damage = "?", swings = "", cooldown = "";
            if (weapons != null && weapons.IsUsable(i))
            {
                var a = weapons.attribute[i];
                damage = texts.Format("shop.damage", ("n", NumberText.Of(a.damage)));
                // A thrown weapon's swing is a throw.
                swings = texts.Format(WeaponNames.IsThrown(i) ? "shop.throws" : "shop.swings", ("n", NumberText.Of(a.maxAttack)));
                // At most one decimal, with a point in each language: 2 shows as "2" and 1.5 as
                // "1.5".
                cooldown = texts.Format("shop.cooldown", ("s", a.cooldown.ToString("0.#", CultureInfo.InvariantCulture)));
            }
            // Space is tight here: the lines end at 169 + 21 = 190 and the button's band begins at
            // 246 - 54 = 192, so another line needs a taller tile.
            UiKit.Label(entry, "damage", damage, 18, ArtPalette.Gold, UiKit.TopCentre, new Vector2(0, 129), new Vector2(148, 21), 2);
            UiKit.Label(entry, "swings", swings, 18, Color.White, UiKit.TopCentre, new Vector2(0, 149), new Vector2(148, 21), 2);
            UiKit.Label(entry, "cooldown", cooldown, 18, ArtPalette.Dim, UiKit.TopCentre, new Vector2(0, 169), new Vector2(148, 21), 2);
            return;
        }
        // Buffs or skills in a small grid, that is more than four of them, get no words.
        if (!cards) return;
        if (kind == TypeItem.Buff && i < BuffNames.Length)
        {
            UiKit.Label(entry, "name", TextKey.Of(BuffNames[i]), 30, Color.White, UiKit.TopCentre, new Vector2(0, 10), new Vector2(180, 40), 3);
            UiKit.Label(entry, "note", TextKey.Of(BuffNotes[i]), 18, Color.White, UiKit.TopCentre, new Vector2(0, 176), new Vector2(186, 28), 2);
            UiKit.Label(entry, "used_up", TextKey.Of("shop.used_up"), 17, ArtPalette.Gold, UiKit.TopCentre, new Vector2(0, 204), new Vector2(186, 28), 2);
            return;
        }
        if (kind == TypeItem.Skill && i < SkillRules.Ids.Length)
        {
            string id = SkillRules.Ids[i];
            UiKit.Label(entry, "name", TextKey.Of("skill." + id), 26, Color.White, UiKit.TopCentre, new Vector2(0, 10), new Vector2(186, 40), 3);
            UiKit.Label(entry, "note", TextKey.Of("skill." + id + "_line_1"), 17, Color.White, UiKit.TopCentre, new Vector2(0, 166), new Vector2(186, 24), 2);
            UiKit.Label(entry, "note2", TextKey.Of("skill." + id + "_line_2"), 17, Color.White, UiKit.TopCentre, new Vector2(0, 188), new Vector2(186, 24), 2);
            UiKit.Label(entry, "cooldown", TextKey.Of("shop.skill_cooldown_range"), 16, ArtPalette.Gold, UiKit.TopCentre, new Vector2(0, 211), new Vector2(186, 22), 2);
            return;
        }
        // For a buff or skill beyond the known names: a numbered name counted from 1, so item 4
        // reads as number 5.
        UiKit.Label(entry, "name", texts.Format(kind == TypeItem.Skill ? "shop.skill_n" : "shop.item_n", ("n", n)), 30, Color.White, UiKit.TopCentre, new Vector2(0, 10), new Vector2(180, 40), 3);
    }

    // ---- pieces -----------------------------------------------------------------------------

    static SceneObject PageFrame(SceneObject canvas, string name)
    {
        var page = UiKit.Placed(canvas, name, UiKit.TopCentre, new Vector2(0, PanelTop), new Vector2(PanelWidth, PanelBottom - PanelTop));
        PanelLook(page);
        return page;
    }

    /// <summary>
    /// Two stacked plates make the border: the outer one in the border colour, the inner one inset
    /// by 5 pixels on each side with a smaller corner radius.
    /// </summary>
    static void PanelLook(SceneObject page)
    {
        UiKit.Plate(page, ArtPalette.PanelBorder, 34);
        var inner = page.CreateChild("panel");
        inner.AddComponent<UIRect>().Stretch(5, 5, 5, 5);
        UiKit.Plate(inner, ArtPalette.Panel, 30);
    }

    /// <summary>A price: coin icon and number, the number's object first so it is the text found first.</summary>
    static Text PriceTag(SceneObject button, SpriteRegistry reg, float size, Vector2 offset, Vector2? anchor = null)
    {
        var t = UiKit.Label(button, "price", "", size, Color.White, anchor ?? UiKit.Centre, offset, new Vector2(300, size * 1.3f), 4);
        // The coin must stay the text's first child: PriceLayout moves child 0, and the callers
        // fetch child 0 for PriceCheck to grey. The x given here lasts until the first layout,
        // while y is kept.
        UiKit.Image(t.SceneObject, "coin", ShopArt.Coin(reg), UiKit.Centre, new Vector2(-size, 0), new Vector2(size * 0.85f, size * 0.85f));
        var fit = t.SceneObject.AddComponent<PriceLayout>();
        // PriceLayout redoes the pair when the text changes. For "500" at size 52 the number is
        // about 90 wide and the coin 44, so the text moves 26 right and the coin's centre goes
        // about 75 left of it.
        fit.text = t;
        return t;
    }
}
