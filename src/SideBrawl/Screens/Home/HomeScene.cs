/*
 * Builds the home screen in one pass and leaves what happens afterwards to GM_Home. Build creates
 * that component first, because the button handlers call it: a press plays a click and then loads
 * a scene, opens an address or drives the quit popup. The canvas is filled from back to front, so
 * the order of the calls is also the drawing order. The dim layer and the popup panel are made
 * last and handed to GM_Home, whose routines use both without a null check. GM_Sound is added at
 * the end, since it takes the finished sound button and its two sprites.
 */
using System.Numerics;
using SideBrawl.Art;
using SideBrawl.Audio;
using SideBrawl.Core;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;
using SideBrawl.Modes;
using SideBrawl.Ui;
using SideBrawl.Wallet;

namespace SideBrawl.Screens.Home;

/// <summary>The home screen "Home": the title over the arena, Play / Shop / Rate, the privacy link, the sound toggle,
/// the coin balance and the quit popup that Escape opens.</summary>
public static class HomeScene
{
    public const string Name = SceneNames.Home;
    /// <summary>
    /// Passed unchanged to Loop.LoadScene, so this text and the one below must equal the names
    /// those scenes are registered under.
    /// </summary>
    public const string LevelSelectScene = "LevelSelect";
    public const string ShopScene = "Shop";

    public static void Build(Scene scene)
    {
        var loop = scene.Loop;
        var settings = loop.Need<GameSettings>();
        var gm = scene.CreateObject("GM_Home").AddComponent<GM_Home>();
        // Replaces the defaults in GM_Home. The strings are copied once per build, so a later
        // change in the settings shows only after the home screen is built again.
        gm.url = settings.StorePageUrl;
        gm.privacy_policy = settings.PrivacyPolicyUrl;

        var canvas = UiKit.Canvas(scene);
        UiKit.Backdrop(canvas);

        UiKit.Title(canvas, "Title", TextKey.Of("home.title"), 190, UiKit.TopCentre, new Vector2(0, 70), new Vector2(1600, 230));
        UiKit.Label(canvas, "Tagline", TextKey.Of("home.tagline"), 42, ArtPalette.White, UiKit.TopCentre, new Vector2(0, 300), new Vector2(900, 60), 3f);

        UiKit.Button(canvas, "btPlay", MenuArt.PrimaryButton(loop), TextKey.Of("home.play"), 68, UiKit.Centre, new Vector2(0, 90), new Vector2(340, 124),
            () => gm.btPlay(LevelSelectScene));
        // The smaller buttons stand in three columns at x -340, 0 and 340; at 300 wide that leaves
        // gaps of 40. The art is made at the button's size, so change both together.
        UiKit.Button(canvas, "btShop", MenuArt.ConfirmButton(loop), TextKey.Of("home.shop"), 54, UiKit.Centre, new Vector2(-340, 250), new Vector2(300, 112),
            () => gm.btShop(ShopScene));
        UiKit.Button(canvas, "btChallenges", MenuArt.Button(loop, "menu_bt_challenges", 300, 112, ArtPalette.GoldDark), TextKey.Of("home.challenges"), 44,
            UiKit.Centre, new Vector2(0, 250), new Vector2(300, 112), () => gm.btChallenges(SceneNames.Challenges));
        UiKit.Button(canvas, "btRate", MenuArt.InfoButton(loop), TextKey.Of("home.rate"), 54, UiKit.Centre, new Vector2(340, 250), new Vector2(300, 112),
            gm.btRate);
        UiKit.Button(canvas, "btSurvival", MenuArt.PrimaryButton(loop), TextKey.Of("home.survival"), 40, UiKit.Centre, new Vector2(-340, 390), new Vector2(300, 92),
            () => gm.btSurvival(SurvivalScene.Name));
        UiKit.Button(canvas, "btRecords", MenuArt.InfoButton(loop), TextKey.Of("home.records"), 40, UiKit.Centre, new Vector2(340, 390), new Vector2(300, 92),
            () => gm.btRecords(SceneNames.Records));
        UiKit.Button(canvas, "btSettings", MenuArt.Button(loop, "menu_bt_settings", 300, 92, ArtPalette.PanelLight), TextKey.Of("home.settings"), 40, UiKit.Centre,
            new Vector2(0, 390), new Vector2(300, 92), gm.btSettings);
        UiKit.Button(canvas, "btPolicy", MenuArt.SmallButton(loop), TextKey.Of("home.privacy"), 30, UiKit.BottomRight, new Vector2(-40, -40), new Vector2(260, 84),
            gm.btPolicy);

        // Both sprites are kept because GM_Sound needs them below; the button itself is built with
        // the "on" one.
        var soundOff = MenuArt.SoundOff(loop);
        var soundOn = MenuArt.SoundOn(loop);
        var btSound = UiKit.Button(canvas, "btSound", soundOn, "", 0, UiKit.TopRight, new Vector2(-40, 40), new Vector2(120, 120),
            () => { GM_Sound.ins?.clickBtSound(); gm.btSound(); });

        var keys = UiKit.Label(canvas, "Keys", "", 26, ArtPalette.Dim, UiKit.BottomLeft,
            new Vector2(40, -40), new Vector2(760, 40), 2f);
        keys.Alignment = TextAlign.Left;
        MenuHints.Add(keys, "home.hint_keyboard", "home.hint_pad");


        // The balance at the top left; the sound toggle has the top right.
        GM_Coin.AddTo(scene, canvas, new Vector2(-(Camera.VirtualWidth - 190), 88));
        SaveNotice.Add(canvas);

        // The quit popup last, so it lies over everything; both start hidden.
        var dim = UiKit.Image(canvas, "bg_popup", null, UiKit.Centre, Vector2.Zero, new Vector2(Camera.VirtualWidth, Camera.VirtualHeight), takesClicks: true);
        dim.Color = new Color(10, 10, 24, 170);
        // GM_Home switches the dim on only after the panel's 0.4 second entrance, and off again
        // together with the panel.
        dim.SceneObject.SetActive(false);
        var panel = UiKit.Image(canvas, "popup_quit", MenuArt.PopupPanel(loop), UiKit.Centre, Vector2.Zero, new Vector2(860, 500), takesClicks: true);
        var popup = panel.SceneObject;
        UiKit.Label(popup, "Header", TextKey.Of("home.quit_title"), 60, ArtPalette.Gold, UiKit.TopCentre, new Vector2(0, 14), new Vector2(800, 90), 4f);
        UiKit.Label(popup, "Body", TextKey.Of("home.quit_body"), 42, ArtPalette.White, UiKit.Centre, new Vector2(0, -20), new Vector2(800, 80), 3f);
        UiKit.Button(popup, "btQuit", MenuArt.Button(loop, "menu_bt_primary_m", 300, 112, ArtPalette.Primary), TextKey.Of("home.quit"), 52, UiKit.Centre,
            new Vector2(-170, 135), new Vector2(300, 112), gm.btQuit);
        var no = UiKit.Button(popup, "btNo", MenuArt.ConfirmButton(loop), TextKey.Of("home.no"), 52, UiKit.Centre, new Vector2(170, 135), new Vector2(300, 112), gm.btNo);
        popup.AddComponent<FocusOnOpen>().button = no;
        // The entrance grows the panel from its current scale to one, so it has to start at zero.
        // GM_Home also reads the scale: pad B answers no only above 0.99, and before that it asks
        // again.
        popup.Transform.LocalScale = Vector3.Zero;
        popup.SetActive(false);
        gm.bg_popup = dim.SceneObject;
        gm.popup_quit = popup;

        // The handlers above look GM_Sound.ins up when pressed, so adding it after them is fine.
        // It must exist by the first press, because GM_Home.soundClickBT does not accept null.
        GM_Sound.AddTo(scene, SoundLibrary.BgMenu, isHome: true, btSound: btSound.SceneObject, soundOff: soundOff, soundOn: soundOn);
    }
}
