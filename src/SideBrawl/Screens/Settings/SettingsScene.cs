using SideBrawl.Audio;
using SideBrawl.Core;
using SideBrawl.Engine.Scenes;
using SideBrawl.Ui;

namespace SideBrawl.Screens.Settings;

/// <summary>The settings screen "Settings", reached from Home: the settings panel over the arena; Back and Escape go home.</summary>
public static class SettingsScene
{
    public const string Name = SceneNames.Settings;

    public static void Build(Scene scene)
    {
        var settings = scene.Loop.Need<GameSettings>();
        var canvas = UiKit.Canvas(scene);
        UiKit.Backdrop(canvas);
        SettingsPanel.Build(canvas, settings, () => scene.Loop.LoadScene(SceneNames.Home));
        GM_Sound.AddTo(scene, SoundLibrary.BgMenu);
    }
}
