/*
 * Plays scripted pad, key and focus commands through a SettingsRig, which runs the game frame by
 * frame without a real device. The tests follow the pad from battle to pause popup and from the
 * home menu to settings, and check that on-screen hints switch with the device last used. The rest
 * cover focus loss: in battle it opens the pause popup, in a menu it pauses the music itself.
 * Nearly all effects need a few frames, so the Frames calls between a command and its check
 * matter.
 */
namespace SideBrawl.Tests.Ui;

/// <summary>The pad in battle and in the menus, hints that follow the device, and focus loss, through real frames.</summary>
public sealed class PadAndFocusTests
{
    [Fact]
    public void Pad_punches_and_fires_slots_in_battle_and_start_pauses()
    {
        var store = new MemoryProgressStore();
        // Weapon 0 in weapon slot 0 and the health buff in buff slot 2.
        store.SetInt(Data.name_weapon + SaveProgress.Use + 0, 0);
        store.SetInt(Data.name_buff + SaveProgress.Use + 2, 0);
        using var rig = new SettingsRig(store: store);
        rig.Start(GameScene.SceneName);
        var hud = Hero_UI.ins!;
        int left = 0, right = 0, weapon = 0, buff = 0;
        // Counting clicks on the HUD buttons shows that the pad acts through the same buttons as a
        // tap.
        hud.btPunchLeft!.OnClick += () => left++;
        hud.btPunchRight!.OnClick += () => right++;
        hud.btWeapon[0]!.OnClick += () => weapon++;
        hud.btBuff[2]!.OnClick += () => buff++;

        rig.Do("pad x");
        rig.Frames(40);
        rig.Do("pad b");
        rig.Frames(40);
        rig.Do("pad dpad_left");
        rig.Frames(40);
        rig.Do("pad dpad_right");
        rig.Do("pad lb");
        rig.Do("pad a");
        // Left comes from x and dpad_left, right from b and dpad_right; lb presses weapon slot 0
        // and a presses buff slot 2.
        Assert.Equal((2, 2, 1, 1), (left, right, weapon, buff));

        rig.Do("pad start");
        rig.Frames(20);
        Assert.Equal(PopupState.Paused, PopupGame.ins!.State);
        // Over the popup the pad is for the menu: the d-pad gives a button focus instead of punching.
        rig.Do("pad dpad_left");
        // The same dpad_left that punched before must leave both counters at 2.
        Assert.Equal((2, 2), (left, right));
        Assert.NotNull(ButtonInput.Ensure(rig.Loop.Scene).Focused);
        rig.Do("pad start");
        rig.Frames(20);
        Assert.Equal(PopupState.Playing, PopupGame.ins.State);
        Assert.Equal(0, rig.Errors);
    }

    [Fact]
    public void The_pad_finds_its_way_through_home_into_settings_and_back()
    {
        using var rig = new SettingsRig();
        rig.Start(HomeScene.Name);
        // This ButtonInput belongs to the home scene. After the change to settings it has to be
        // fetched again from the new scene, as done below.
        var ui = ButtonInput.Ensure(rig.Loop.Scene);
        rig.Do("pad dpad_down");
        Assert.NotNull(ui.Focused);
        // The limit of eight steps turns an unreachable settings button into a failed assertion
        // instead of an endless loop.
        for (int i = 0; i < 8 && ui.Focused!.SceneObject.Name != "btSettings"; i++) rig.Do("pad dpad_down");
        Assert.Equal("btSettings", ui.Focused!.SceneObject.Name);
        rig.Do("pad a");
        rig.Frames(2);
        Assert.Equal(SettingsScene.Name, rig.SceneName);

        // The music slider has focus; the d-pad's left and right move it, down goes on to the next row.
        rig.Frames(2);
        rig.Do("pad dpad_left");
        Assert.Equal(95, rig.Settings.MusicVolume);
        rig.Do("pad dpad_down");
        // Left changed the volume and not the focus, so a single step down from the music row
        // lands on the effects slider.
        Assert.Same(rig.Panel.slider_effects!.button, ButtonInput.Ensure(rig.Loop.Scene).Focused);
        rig.Do("pad dpad_down");
        rig.Do("pad a");
        Assert.True(rig.Settings.Fullscreen);
        // Looking at the reread settings as well as the live ones requires the change to be stored
        // already, before the panel is left.
        Assert.True(rig.Reread().Fullscreen);

        // The hints speak the pad's language now, and the keyboard's after a key.
        Assert.Equal(MenuHints.Pad, rig.Panel.txt_hint!.Value);
        rig.Do("pad b");
        rig.Frames(2);
        Assert.Equal(HomeScene.Name, rig.SceneName);
        rig.Frames(1);
        Assert.StartsWith("D-pad", rig.Loop.Scene.Find("Canvas")!.Find("Keys")!.GetComponent<Text>()!.Value);
        rig.Do("key Tab");
        Assert.StartsWith("Tab", rig.Loop.Scene.Find("Canvas")!.Find("Keys")!.GetComponent<Text>()!.Value);
        Assert.Equal(0, rig.Errors);
    }

    [Fact]
    public void Battle_hints_show_the_pad_buttons_after_the_pad_is_used()
    {
        using var rig = new SettingsRig();
        rig.Start(GameScene.SceneName);
        var hud = Hero_UI.ins!;
        // Punch buttons carry their text on the "key" child itself, slot buttons on a "label"
        // below it, hence two helpers.
        Text Key(Button b) => b.SceneObject.Find("key")!.GetComponent<Text>()!;
        Text Badge(Button b) => b.SceneObject.Find("key/label")!.GetComponent<Text>()!;
        Assert.Equal("1", Badge(hud.btWeapon[0]!).Value);
        // The y button and Digit9 serve here to change the device in use; the labels must follow
        // at once, in both directions.
        rig.Do("pad y");
        Assert.Equal("X / \u2190", Key(hud.btPunchLeft!).Value);
        Assert.Equal("LB", Badge(hud.btWeapon[0]!).Value);
        Assert.Equal("A", Badge(hud.btBuff[2]!).Value);
        rig.Do("key Digit9");
        Assert.Equal("\u2190 / A", Key(hud.btPunchLeft!).Value);
        Assert.Equal("1", Badge(hud.btWeapon[0]!).Value);
    }

    [Fact]
    public void Focus_loss_pauses_the_battle_and_resuming_continues_it()
    {
        using var rig = new SettingsRig();
        rig.Start(GameScene.SceneName);
        var popups = PopupGame.ins!;
        rig.Do("focus lost");
        rig.Frames(20);
        Assert.Equal(PopupState.Paused, popups.State);
        Assert.True(popups.popup_pause!.ActiveSelf);
        // Game time stands still while the battle is paused, so after 180 more frames it must
        // equal this value exactly, with no tolerance.
        double stopped = rig.Loop.Time.TimeAsDouble;
        rig.Frames(120);
        rig.Do("focus gained");
        rig.Frames(60);
        // Getting focus back does not start the battle behind the player's back.
        Assert.Equal(stopped, rig.Loop.Time.TimeAsDouble);
        Assert.Equal(PopupState.Paused, popups.State);

        rig.Do("press btResume");
        rig.Frames(60);
        Assert.Equal(PopupState.Playing, popups.State);
        // Sixty frames are about one second of game time; 0.9 leaves room for the frames the popup
        // takes to close.
        Assert.True(rig.Loop.Time.TimeAsDouble > stopped + 0.9);
        // Focus lost over an open pause changes nothing.
        rig.Do("key Escape");
        rig.Frames(20);
        rig.Do("focus lost");
        rig.Frames(5);
        Assert.Equal(PopupState.Paused, popups.State);
        Assert.Equal(0, rig.Errors);
    }

    [Fact]
    public void Focus_loss_in_a_menu_pauses_the_music_where_it_is()
    {
        using var rig = new SettingsRig();
        rig.Start(HomeScene.Name);
        var music = GM_Sound.ins!.bg_music!;
        var audio = (SilentAudioBackend)rig.Loop.GetService<IAudioBackend>()!;
        var voices = new List<AudioVoiceInfo>();
        // Refills the voice list on each call and finds the music by its source. Single throws if
        // the music has no voice or more than one, so a stopped track cannot pass for a paused
        // one.
        double Position()
        {
            audio.GetVoices(voices);
            return voices.Single(v => v.Source == music).Position;
        }
        Assert.True(music.IsClipPlaying);
        rig.Do("focus lost");
        Assert.True(music.Paused);
        double at = Position();
        rig.Frames(60);
        // An unchanged position shows that the voice really stands still, beyond the Paused flag
        // being set.
        Assert.Equal(at, Position());
        rig.Do("focus gained");
        Assert.False(music.Paused);
        rig.Frames(60);
        // Playback continues from the held position: about one second further after sixty frames,
        // not back at the start.
        Assert.True(Position() > at + 0.9);
    }

    [Fact]
    public void Focus_loss_in_battle_leaves_the_music_to_the_battle_pause()
    {
        using var rig = new SettingsRig();
        rig.Start(GameScene.SceneName);
        var music = GM_Sound.ins!.bg_music!;
        Assert.True(music.IsClipPlaying);
        rig.Do("focus lost");
        rig.Frames(20);
        Assert.Equal(PopupState.Paused, PopupGame.ins!.State);
        // In battle the popup does the pausing, so the Paused flag that focus loss sets in a menu
        // must stay off, and regaining focus has nothing to undo.
        Assert.False(music.Paused);
        rig.Do("focus gained");
        rig.Frames(5);
        Assert.False(music.Paused);
    }
}
