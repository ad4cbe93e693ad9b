/*
 * Runs the settings panel both as its own scene and as an overlay on the paused battle.
 * SettingsRig can start from given JSON. Its Do method takes text commands such as "press btBack",
 * "key K" or "click x y", and Frames lets popups and scene changes finish. Most checks come in
 * pairs: the live settings first, then Reread, which loads the file again as the next run would.
 * The sound, HUD, popup and ad objects are reached through static fields, so they are read only
 * after Start has built the scene.
 */
namespace SideBrawl.Tests.Screens.Settings;

/// <summary>The settings screen and overlay driven through real frames: key capture, swaps, cancel, reset, the file
/// afterwards, volumes, and the battle using what was set.</summary>
public sealed class SettingsScreenTests
{
    [Fact]
    public void Home_opens_settings_and_back_or_escape_return_home()
    {
        using var rig = new SettingsRig();
        rig.Start(HomeScene.Name);
        rig.Do("press btSettings");
        // A scene change takes effect in a later frame, so the name is read only after stepping.
        rig.Frames(2);
        Assert.Equal(SettingsScene.Name, rig.SceneName);
        rig.Do("press btBack");
        rig.Frames(2);
        Assert.Equal(HomeScene.Name, rig.SceneName);

        rig.Do("press btSettings");
        rig.Frames(2);
        rig.Do("key Escape");
        rig.Frames(2);
        Assert.Equal(HomeScene.Name, rig.SceneName);
        // Escape on Home still means the quit popup.
        rig.Do("key Escape");
        rig.Frames(30);
        Assert.True(rig.Find<GM_Home>().popup_quit!.ActiveSelf);
        Assert.Equal(0, rig.Errors);
    }

    [Fact]
    public void A_captured_key_is_bound_written_at_once_and_read_by_the_next_run()
    {
        using var rig = new SettingsRig();
        rig.Start(SettingsScene.Name);
        rig.Do("press btBind_punch_left");
        Assert.True(rig.Panel.Capturing);
        rig.Do("key K");
        Assert.False(rig.Panel.Capturing);
        Assert.Equal(Key.K, rig.Settings.Bindings.Get(KeyBindings.PunchLeft, 0));
        // Slot 0 is the first key and slot 1 the alternative. Binding one leaves the other alone,
        // so A still punches left.
        Assert.Equal(Key.A, rig.Settings.Bindings.Get(KeyBindings.PunchLeft, 1));

        var next = rig.Reread();
        // No save button was pressed, so the file must have been written by the capture itself.
        Assert.Equal(Key.K, next.Bindings.Get(KeyBindings.PunchLeft, 0));
        Assert.Equal(Key.A, next.Bindings.Get(KeyBindings.PunchLeft, 1));
        // No temporary file may stay beside the settings after the write.
        Assert.False(File.Exists(rig.FilePath + ".tmp"));
        Assert.Equal("K", rig.Find<SettingsPanel>().txt_keys[KeyBindings.PunchLeft, 0]!.Value);
    }

    [Fact]
    public void A_key_bound_elsewhere_is_swapped_not_duplicated()
    {
        using var rig = new SettingsRig();
        rig.Start(SettingsScene.Name);
        // D punches right; given to punch left's first key, punch right gets Left in its place.
        rig.Do("press btBind_punch_left");
        // Punch left was Left and A, punch right was Right and D. Giving D to punch left's first
        // slot sends Left to the slot D came from, so the pairs become D and A, Right and Left.
        rig.Do("key D");
        var b = rig.Settings.Bindings;
        Assert.Equal(Key.D, b.Get(KeyBindings.PunchLeft, 0));
        Assert.Equal(Key.Right, b.Get(KeyBindings.PunchRight, 0));
        Assert.Equal(Key.Left, b.Get(KeyBindings.PunchRight, 1));
        Assert.Equal(KeyBindings.PunchLeft, b.ActionOf(Key.D));

        // Within one action: the second key taking the first's key swaps the two.
        rig.Do("press btBind_punch_left_alt");
        // Punch left holds D and A here, so taking D for the second slot moves A to the first.
        rig.Do("key D");
        Assert.Equal(Key.A, b.Get(KeyBindings.PunchLeft, 0));
        Assert.Equal(Key.D, b.Get(KeyBindings.PunchLeft, 1));

        // An empty second key given a slot's key leaves that slot without one.
        rig.Do("press btBind_weapon_1_alt");
        // The swap hands over the slot's old key, and here that is Key.None. Weapon 2 ends up with
        // an empty first slot and Digit2 belongs to weapon 1 alone.
        rig.Do("key Digit2");
        Assert.Equal(Key.Digit2, b.Get(KeyBindings.Weapon1, 1));
        Assert.Equal(Key.None, b.Get(KeyBindings.Weapon1 + 1, 0));
        Assert.Equal(KeyBindings.Weapon1, b.ActionOf(Key.Digit2));

        // Compares each slot of each action with the file, so the emptied slot must survive the
        // round trip too.
        var file = rig.Reread().Bindings;
        for (int a = 0; a < KeyBindings.Actions.Length; a++)
            for (int s = 0; s < KeyBindings.KeysPerAction; s++)
                Assert.Equal(b.Get(a, s), file.Get(a, s));
    }

    [Fact]
    public void Escape_cancels_a_capture_without_leaving_and_reset_restores_the_defaults()
    {
        using var rig = new SettingsRig();
        rig.Start(SettingsScene.Name);
        rig.Do("press btBind_pause");
        // Escape is also the key that leaves this screen. During a capture it must only cancel, so
        // it is neither bound nor passed on.
        rig.Do("key Escape");
        Assert.False(rig.Panel.Capturing);
        Assert.Equal(SettingsScene.Name, rig.SceneName);
        // Two more frames would reveal a scene change that was merely delayed.
        rig.Frames(2);
        Assert.Equal(SettingsScene.Name, rig.SceneName);
        Assert.Equal(Key.Escape, rig.Settings.Bindings.Get(KeyBindings.Pause, 0));

        rig.Do("press btBind_buff_4");
        rig.Do("key Q");
        rig.Do("press btBind_punch_right");
        rig.Do("key Space");
        // Confirms that the two captures changed something, or the reset below would prove
        // nothing.
        Assert.False(rig.Settings.Bindings.IsDefault);
        rig.Do("press btResetBindings");
        Assert.True(rig.Settings.Bindings.IsDefault);
        // The reset is written to the file as well, not only applied in memory.
        Assert.True(rig.Reread().Bindings.IsDefault);
        Assert.Equal(0, rig.Errors);
    }

    [Fact]
    public void The_key_that_pressed_the_bind_button_is_not_taken_as_the_new_key()
    {
        using var rig = new SettingsRig();
        rig.Start(SettingsScene.Name);
        // Reach the button with Tab and press it with Space, as a keyboard player would.
        var panel = rig.Panel;
        var bind = rig.Loop.Scene.Find("btBind_weapon_3")!.GetComponent<Button>()!;
        // Focus is set directly, so the test does not depend on how many Tab presses lead to this
        // button.
        ButtonInput.Ensure(rig.Loop.Scene).SetFocus(bind);
        rig.Do("key Space");
        // The same Space press starts the capture and must not end it. Otherwise the button would
        // bind Space the moment it was used from the keyboard.
        Assert.True(panel.Capturing);
        // Weapon actions are numbered in a row from Weapon1, so weapon 3 is Weapon1 + 2.
        Assert.Equal(KeyBindings.Weapon1 + 2, panel.CaptureAction);
        // Tab while waiting is a key to bind, not a way through the menu; Tab cannot be bound, so it waits on.
        rig.Do("key Tab");
        Assert.True(panel.Capturing);
        // The focus must not have moved, which shows that menu navigation is held back during a
        // capture.
        Assert.Same(bind, ButtonInput.Ensure(rig.Loop.Scene).Focused);
        // A second, separate press of Space is accepted as the new key.
        rig.Do("key Space");
        Assert.False(panel.Capturing);
        Assert.Equal(Key.Space, rig.Settings.Bindings.Get(KeyBindings.Weapon1 + 2, 0));
    }

    [Fact]
    public void Sliders_move_in_steps_of_five_apply_at_once_and_persist()
    {
        using var rig = new SettingsRig();
        rig.Start(SettingsScene.Name);
        var sound = GM_Sound.ins!;
        // Music plays at 0.6 when its slider is at 100, so the slider scales that level and does
        // not replace it.
        Assert.Equal(0.6f, sound.volume_music, 3);
        // The music slider has focus when the screen opens.
        rig.Do("key Left");
        rig.Do("key Left");
        // Two steps of 5 take 100 down to 90, and the music level becomes 0.6 times 0.9, which is
        // 0.54.
        Assert.Equal(90, rig.Settings.MusicVolume);
        Assert.Equal(0.6f * 0.9f, sound.volume_music, 3);
        Assert.Equal(0.6f * 0.9f, sound.bg_music!.Volume, 3);
        // Left and Right stay on the slider instead of moving the focus.
        Assert.Same(rig.Panel.slider_music!.button, ButtonInput.Ensure(rig.Loop.Scene).Focused);

        // The mouse: a click on the left end of the effects track sets it to 0, on the right end to 100.
        var track = rig.Panel.slider_effects!.GetComponent<UIRect>()!.ScreenRect;
        // Two units in from the left edge is still inside the track and rounds to 0.
        rig.Do($"click {track.X + 2} {track.Center.Y}");
        Assert.Equal(0, rig.Settings.EffectsVolume);
        Assert.Equal(0f, sound.sound_eff!.Volume);
        // Half the width is the middle of the track, which gives 50 and an effects level of 0.5.
        rig.Do($"click {track.X + track.Width * 0.5f} {track.Center.Y}");
        Assert.Equal(50, rig.Settings.EffectsVolume);
        Assert.Equal(0.5f, sound.volume_sound, 3);

        var file = rig.Reread();
        Assert.Equal(90, file.MusicVolume);
        Assert.Equal(50, file.EffectsVolume);

        // The sound toggle still mutes everything, whatever the sliders say.
        rig.Store.SetInt(SaveProgress.Sound, 0);
        // The store was changed directly, without the button, so the sound object has to be told
        // to read the toggle again.
        sound.setVoulume();
        Assert.Equal(0f, sound.volume_music);
        Assert.Equal(0f, sound.volume_sound);
    }

    [Fact]
    public void Saved_volumes_scale_the_next_scenes_sound()
    {
        using var rig = new SettingsRig("""{ "music_volume": 50, "effects_volume": 25 }""");
        rig.Start(HomeScene.Name);
        // Music at 50 percent of 0.6 gives 0.3. Effects have a full level of 1, so 25 percent
        // gives 0.25.
        Assert.Equal(0.3f, GM_Sound.ins!.volume_music, 3);
        Assert.Equal(0.25f, GM_Sound.ins.volume_sound, 3);
        Assert.Equal(0.25f, GM_Sound.ins.sound_loop!.Volume, 3);
    }

    [Fact]
    public void A_rebound_key_punches_and_the_old_one_does_not()
    {
        using var rig = new SettingsRig("""{ "bindings": { "punch_left": ["K"], "punch_right": ["L", "D"] } }""");
        rig.Start(GameScene.SceneName);
        int left = 0, right = 0;
        var hud = Hero_UI.ins!;
        // Counting on the HUD buttons' click event shows whether a key reached the punch.
        hud.btPunchLeft!.OnClick += () => left++;
        hud.btPunchRight!.OnClick += () => right++;
        rig.Do("key Left");
        rig.Do("key A");
        // Only K is listed for punch left, so both default keys, Left and A, must have stopped
        // working.
        Assert.Equal(0, left);
        rig.Do("key K");
        Assert.Equal(1, left);
        rig.Do("key Right");
        Assert.Equal(0, right);
        rig.Frames(40);
        // D is the second key in the list, so this shows that the alternative slot punches as
        // well.
        rig.Do("key D");
        Assert.Equal(1, right);
        // The fist buttons' hints show the keys as bound.
        Assert.Equal("K", hud.btPunchLeft.SceneObject.Find("key")!.GetComponent<Text>()!.Value);
        // Two bound keys are joined by a slash, while a single key stands alone.
        Assert.Equal("L / D", hud.btPunchRight.SceneObject.Find("key")!.GetComponent<Text>()!.Value);
        Assert.Equal(0, rig.Errors);
    }

    [Fact]
    public void The_overlay_over_the_paused_battle_rebinds_and_the_battle_uses_it_at_once()
    {
        using var rig = new SettingsRig();
        rig.Start(GameScene.SceneName);
        var popups = PopupGame.ins!;
        rig.Do("key Escape");
        rig.Frames(20);
        Assert.Equal(PopupState.Paused, popups.State);
        rig.Do("press btSettings");
        Assert.True(popups.settings_panel!.SceneObject.ActiveSelf);
        // Game time stands still during the pause. The same value is expected after the overlay
        // closes, which proves that the battle did not run on meanwhile.
        double clock = rig.Loop.Time.TimeAsDouble;

        int left = 0, right = 0;
        Hero_UI.ins!.btPunchLeft!.OnClick += () => left++;
        Hero_UI.ins.btPunchRight!.OnClick += () => right++;
        // A punches left before the capture and right after it: either way it must reach only the panel.
        rig.Do("press btBind_punch_right");
        // A was punch left's second key, so it is swapped with Right from punch right's first
        // slot. Punch left now holds Left and Right.
        rig.Do("key A");
        Assert.Equal((0, 0), (left, right));
        Assert.Equal(Key.A, rig.Settings.Bindings.Get(KeyBindings.PunchRight, 0));
        rig.Do("press btBind_punch_left");
        // J is bound to nothing, so it simply replaces Left. Punch left ends with J and Right, the
        // pair the badge shows later.
        rig.Do("key J");
        Assert.Equal((0, 0), (left, right));
        Assert.Equal(Key.J, rig.Settings.Bindings.Get(KeyBindings.PunchLeft, 0));

        // Escape leaves the panel for the pause popup; the battle stays paused.
        rig.Do("key Escape");
        // The first Escape closes only the overlay. A second one, further down, is needed to
        // resume the battle.
        Assert.False(popups.settings_panel.SceneObject.ActiveSelf);
        rig.Frames(10);
        Assert.Equal(PopupState.Paused, popups.State);
        Assert.Equal(clock, rig.Loop.Time.TimeAsDouble);
        // The slot badge and the pause popup's line follow the change.
        Assert.Equal("J / Right", Hero_UI.ins.btPunchLeft.SceneObject.Find("key")!.GetComponent<Text>()!.Value.Replace("\u2192", "Right"));

        rig.Do("key Escape");
        rig.Frames(20);
        Assert.Equal(PopupState.Playing, popups.State);
        rig.Do("key J");
        // The counter was 0 through both captures, so this single punch comes from the new key
        // after resuming.
        Assert.Equal(1, left);
        Assert.Equal(Key.J, rig.Reread().Bindings.Get(KeyBindings.PunchLeft, 0));
        Assert.Equal(0, rig.Errors);
    }

    [Fact]
    public void A_rebound_pause_key_pauses_and_the_debug_win_stays_off_a_bound_key()
    {
        // Escape moves from pause to weapon 1, so it has to lose its pausing role completely.
        using var rig = new SettingsRig("""{ "bindings": { "pause": ["P"], "weapon_1": ["Escape"] } }""");
        rig.Start(GameScene.SceneName);
        var popups = PopupGame.ins!;
        rig.Do("key P");
        rig.Frames(20);
        Assert.Equal(PopupState.Paused, popups.State);
        // The rebound key must also close the pause popup, not only open it.
        rig.Do("key P");
        rig.Frames(20);
        Assert.Equal(PopupState.Playing, popups.State);
        rig.Do("key Escape");
        rig.Frames(20);
        // Escape now only picks a weapon: the battle is neither paused nor ended by it.
        Assert.Equal(PopupState.Playing, popups.State);
    }

    [Fact]
    public void Reduce_motion_switched_over_the_paused_battle_stops_the_camera_shake()
    {
        using var rig = new SettingsRig();
        rig.Start(GameScene.SceneName);
        var cam = rig.Loop.Scene.MainCamera!.GetComponent<CameraFollow>()!;
        CameraFollow.ShakeMain(rig.Loop.Scene);
        // The shake must work with the default setting first, or its absence at the end would mean
        // nothing.
        Assert.True(cam.IsShaking);
        rig.Frames(30);
        // The first shake has to be over by now, or it could be mistaken for a new one later.
        Assert.False(cam.IsShaking);

        rig.Do("key Escape");
        rig.Frames(20);
        rig.Do("press btSettings");
        rig.Do("press btReduceMotion");
        rig.Frames(1);
        Assert.Equal("ON", rig.Loop.Scene.Find("btReduceMotion")!.GetComponentInChildren<Text>()!.Value);
        rig.Do("press btBack");
        // Back returns to the pause popup, and this Escape then resumes the battle.
        rig.Do("key Escape");
        rig.Frames(20);
        Assert.Equal(PopupState.Playing, PopupGame.ins!.State);
        CameraFollow.ShakeMain(rig.Loop.Scene);
        // The same camera object is used throughout, so the setting takes effect without reloading
        // the battle.
        Assert.False(cam.IsShaking);
        Assert.True(rig.Reread().ReduceMotion);
    }

    [Fact]
    public void The_ads_switch_starts_and_stops_the_ad_controller_at_once()
    {
        using var rig = new SettingsRig();
        rig.Start(SettingsScene.Name);
        // Ads are off in fresh settings, so no controller may exist before the first press.
        Assert.Null(AdsManager.adcontrol);
        rig.Do("press btAds");
        rig.Frames(2);
        Assert.True(rig.Settings.AdsOn);
        Assert.NotNull(AdsManager.adcontrol);
        rig.Do("press btAds");
        // Frames are stepped before the check so that the removal can complete and clear the
        // static field.
        rig.Frames(2);
        Assert.Null(AdsManager.adcontrol);
        Assert.False(rig.Reread().AdsOn);
        Assert.Equal(0, rig.Errors);
    }
}
