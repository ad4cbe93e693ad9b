/*
 * Drives the home screen through simulated frames, keys and clicks, and checks its quit popup,
 * keyboard focus, scene changes and sound toggle. Tests begin with the Home helper, which runs one
 * frame and empties the click record. The popup tests depend on time: they step to just before and
 * just after the end of an animation, so a changed duration breaks them.
 */
using System.Numerics;

namespace SideBrawl.Tests.Screens.Home;

public class HomeScreenTests
{
    static (ScreensRig Rig, GM_Home Home) Home()
    {
        var rig = new ScreensRig().Start("Home");
        rig.Host.Frame();
        // Reading the clicks also empties the record, so later asserts count only what the test
        // itself causes.
        rig.Clicks();
        return (rig, rig.Find<GM_Home>());
    }

    [Fact]
    public void Escape_opens_the_quit_popup_then_the_background()
    {
        var (rig, home) = Home();
        var popup = home.popup_quit!;
        var bg = home.bg_popup!;
        Assert.False(popup.ActiveSelf);
        Assert.False(bg.ActiveSelf);

        rig.Key(Key.Escape);
        Assert.Equal(new[] { 0 }, rig.Clicks());
        Assert.True(popup.ActiveSelf);
        Assert.False(bg.ActiveSelf);
        // The entrance lasts 0.4 s: at 0.3 s the popup is still growing and the background is
        // hidden, while at 0.42 s the scale is exactly one and the background is on.
        rig.Host.Seconds(0.3f);
        Assert.False(bg.ActiveSelf);
        Assert.True(popup.Transform.LocalScale.X > 0f);
        rig.Host.Seconds(0.12f);
        Assert.True(bg.ActiveSelf);
        Assert.Equal(Vector3.One, popup.Transform.LocalScale);
    }

    [Fact]
    public void Escape_while_open_restarts_the_entrance_and_No_hides_both()
    {
        var (rig, home) = Home();
        var popup = home.popup_quit!;
        var bg = home.bg_popup!;
        rig.Key(Key.Escape);
        rig.Host.Seconds(0.5f);
        Assert.True(bg.ActiveSelf);
        var tweens = rig.Loop.Scene.GetSystem<TweenSystem>();
        // No tween may be left here, or the count of 1 further down would not prove that the
        // second Escape started a new one.
        Assert.Equal(0, tweens.Count);

        rig.Key(Key.Escape);
        Assert.Equal(new[] { 0, 0 }, rig.Clicks());
        // A new 0.4 s entrance runs on the open popup.
        rig.Host.Seconds(0.3f);
        Assert.Equal(1, tweens.Count);
        rig.Host.Seconds(0.15f);
        Assert.Equal(0, tweens.Count);
        Assert.True(popup.ActiveSelf && bg.ActiveSelf);

        rig.Press("btNo");
        Assert.Equal(new[] { 0 }, rig.Clicks());
        Assert.True(popup.ActiveSelf);
        // Closing takes about 0.2 s. The popup stays active right after the press and is switched
        // off only once it has shrunk to zero.
        rig.Host.Seconds(0.21f);
        Assert.False(popup.ActiveSelf);
        Assert.False(bg.ActiveSelf);
        Assert.Equal(Vector3.Zero, popup.Transform.LocalScale);
        Assert.Equal("Home", rig.SceneName);

        // Open again: it bounces in from nothing.
        rig.Key(Key.Escape);
        rig.Host.Seconds(0.1f);
        var s = popup.Transform.LocalScale.X;
        Assert.InRange(s, 0.01f, 0.99f);
    }

    [Fact]
    public void Open_popup_blocks_the_buttons_behind_it()
    {
        var (rig, home) = Home();
        // The position is taken while nothing covers the button, so the later click lands on the
        // same spot with the popup on top.
        var play = rig.Loop.LocateButton!("btPlay")!.Value;
        rig.Key(Key.Escape);
        rig.Host.Seconds(0.5f);
        rig.ClickOn(play);
        rig.Host.Frame();
        Assert.Equal("Home", rig.SceneName);
        Assert.True(home.popup_quit!.ActiveSelf);
    }

    [Fact]
    public void The_open_popup_takes_the_keyboard_and_enter_answers_no()
    {
        var (rig, home) = Home();
        // Tab first puts the focus on btPlay, so the popup has to take it over. If it did not,
        // Enter would load LevelSelect.
        rig.Key(Key.Tab);
        rig.Key(Key.Escape);
        rig.Host.Seconds(0.5f);
        Assert.Equal("btNo", rig.Loop.Scene.GetSystem<ButtonInput>().Focused?.Name);
        rig.Key(Key.Enter);
        rig.Host.Seconds(0.25f);
        Assert.False(home.popup_quit!.ActiveSelf);
        Assert.Equal("Home", rig.SceneName);
    }

    [Fact]
    public void Quit_ends_the_run()
    {
        var (rig, _) = Home();
        rig.Key(Key.Escape);
        rig.Host.Seconds(0.5f);
        rig.Press("btQuit");
        Assert.True(rig.Loop.QuitRequested);
    }

    [Theory]
    [InlineData("btPlay", "LevelSelect", 1)]
    [InlineData("btShop", "Shop", 0)]
    public void Play_and_shop_load_their_scenes_with_their_click(string button, string scene, int click)
    {
        var (rig, _) = Home();
        rig.Press(button);
        Assert.Equal(new[] { click }, rig.Clicks());
        Assert.Equal(scene, rig.SceneName);
    }

    [Fact]
    public void Keyboard_tab_and_enter_press_the_first_button()
    {
        var (rig, _) = Home();
        rig.Key(Key.Tab);
        Assert.Equal("btPlay", rig.Loop.Scene.GetSystem<ButtonInput>().Focused?.Name);
        rig.Key(Key.Enter);
        Assert.Equal("LevelSelect", rig.SceneName);
    }

    [Fact]
    public void Sound_button_toggles_the_setting_and_its_look()
    {
        var (rig, _) = Home();
        var look = rig.Object("btSound").GetComponent<Image>()!;
        Assert.Equal("menu_sound_on", look.Sprite?.Name);
        rig.Press("btSound");
        // The fallback is 1, so reading 0 proves that the press really stored a value.
        Assert.Equal(0, rig.Store.GetInt(SaveProgress.Sound, 1));
        Assert.Equal("menu_sound_off", look.Sprite?.Name);
        rig.Press("btSound");
        Assert.Equal(1, rig.Store.GetInt(SaveProgress.Sound, 1));
        Assert.Equal("menu_sound_on", look.Sprite?.Name);
    }
}
