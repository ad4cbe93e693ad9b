/*
 * Reads labels from the running scene by path and compares them with the expected words in
 * English, German and Spanish. The tests set the system language before Start, so the result does
 * not depend on the machine. Each press of btLanguage moves on one language, and one frame later
 * the labels are read again. Comparing the scene object before and after shows that nothing was
 * reloaded, and Reread shows what reached the settings file.
 */
namespace SideBrawl.Tests.Screens.Settings;

/// <summary>Choosing a language in Settings changes the texts on screen in the next frame, with no restart and no
/// scene load, and the choice is in the settings file for the next start.</summary>
public sealed class LanguageSwitchTests
{
    static string TextAt(SettingsRig rig, string path)
    {
        // Matches the end of the full path. The slash put before both sides keeps "btBack/label"
        // from matching an object whose name merely ends in btBack. With several matches the first
        // wins, so a path must be long enough to be unique.
        var o = rig.Loop.Scene.Objects.FirstOrDefault(x => ("/" + FullPath(x)).EndsWith("/" + path, StringComparison.Ordinal))
                ?? throw new InvalidOperationException($"no '{path}' in {rig.SceneName}");
        return o.GetComponent<Text>()!.Value;
    }

    /// <summary>
    /// Walks up to the root, so names come out from root to leaf, joined by slashes.
    /// </summary>
    static string FullPath(SceneObject o) => o.Parent == null ? o.Name : FullPath(o.Parent) + "/" + o.Name;

    [Fact]
    public void The_settings_screen_follows_the_language_button_at_once_and_home_comes_back_in_it()
    {
        using var rig = new SettingsRig();
        // With no system language the screen starts in English.
        rig.Settings.SystemLanguageCode = null;
        rig.Start("Settings");
        Assert.Equal("SETTINGS", TextAt(rig, "SettingsPanel/ribbon/title"));
        Assert.Equal("English", TextAt(rig, "btLanguage/label"));
        Assert.Equal("OFF", TextAt(rig, "btReduceMotion/label"));
        var scene = rig.Loop.Scene;

        rig.Do("press btLanguage");
        rig.Frames(1);
        // The same scene object means the texts were changed in place.
        Assert.Same(scene, rig.Loop.Scene);
        Assert.Equal("OPTIONEN", TextAt(rig, "SettingsPanel/ribbon/title"));
        Assert.Equal("Deutsch", TextAt(rig, "btLanguage/label"));
        Assert.Equal("Sprache", TextAt(rig, "row_btLanguage/title"));
        Assert.Equal("ZURÜCK", TextAt(rig, "btBack/label"));
        Assert.Equal("AUS", TextAt(rig, "btReduceMotion/label"));
        Assert.Equal("Tab / Pfeile: wählen   Enter: drücken   Esc: zurück", TextAt(rig, "SettingsPanel/txt_hint"));
        // The file holds the short code, while the button shows the language's own name.
        Assert.Equal("de", rig.Reread().Language);

        rig.Do("press btLanguage");
        rig.Frames(1);
        Assert.Equal("AJUSTES", TextAt(rig, "SettingsPanel/ribbon/title"));
        Assert.Equal("Español", TextAt(rig, "btLanguage/label"));

        rig.Do("press btBack");
        rig.Frames(3);
        Assert.Equal("Home", rig.SceneName);
        // The home scene is built after the choice, so its texts must start out in Spanish.
        Assert.Equal("JUGAR", TextAt(rig, "btPlay/Caption"));
        Assert.Equal(0, rig.Errors);
    }

    [Fact]
    public void Over_the_paused_battle_the_hud_and_the_pause_popup_change_language_without_a_new_scene()
    {
        using var rig = new SettingsRig();
        rig.Settings.SystemLanguageCode = null;
        rig.Start("Game", 10);
        // Kept to prove later that the battle was not rebuilt, which would lose its progress.
        var scene = rig.Loop.Scene;
        Assert.Equal("MONSTERS LEFT", TextAt(rig, "monster_counter/panel/label"));
        rig.Do("press btPause");
        rig.Frames(30);
        rig.Do("press btSettings");
        rig.Frames(5);
        rig.Do("press btLanguage");
        rig.Frames(1);
        Assert.Same(scene, rig.Loop.Scene);
        // These labels belong to the HUD and the pause popup behind the settings overlay, so the
        // change has to reach more than the panel in front.
        Assert.Equal("MONSTER ÜBRIG", TextAt(rig, "monster_counter/panel/label"));
        Assert.Equal("PAUSE", TextAt(rig, "popup_pause/ribbon/title"));
        Assert.Equal("Schlag links", TextAt(rig, "popup_pause/does_0"));
        Assert.Equal("Lvl 1", TextAt(rig, "Popups/txt_level"));
        Assert.Equal("WAFFEN", TextAt(rig, "weapon_label"));
    }

    [Fact]
    public void The_first_start_speaks_the_systems_language_when_it_is_shipped()
    {
        using var rig = new SettingsRig();
        rig.Settings.SystemLanguageCode = "es";
        rig.Start("Home");
        Assert.Equal("JUGAR", TextAt(rig, "btPlay/Caption"));
        // The system's language is used but not saved. The file stays without a choice until the
        // player makes one, so a later change of the system language can still take effect.
        Assert.Null(rig.Reread().Language);
    }
}
