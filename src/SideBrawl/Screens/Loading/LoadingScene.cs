using System.Numerics;
using SideBrawl.Ads;
using SideBrawl.Art;
using SideBrawl.Core;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;
using SideBrawl.Ui;

namespace SideBrawl.Screens.Loading;

/// <summary>The start scene "Loading": the title over the arena, a filling bar with its percentage, and the one ad
/// controller of the run (it survives every later load).</summary>
public static class LoadingScene
{
    public const string Name = SceneNames.Loading;

    public static void Build(Scene scene)
    {
        var loop = scene.Loop;
        var canvas = UiKit.Canvas(scene);
        UiKit.Backdrop(canvas);

        UiKit.Title(canvas, "Title", TextKey.Of("home.title"), 200, UiKit.Centre, new Vector2(0, -170), new Vector2(1600, 240));
        // On a plate of its own, so the pennants of the backdrop do not show through the words.
        var plate = UiKit.Placed(canvas, "TaglinePlate", UiKit.Centre, new Vector2(0, -30), new Vector2(1080, 76));
        UiKit.Plate(plate, ArtPalette.Ink, 38);
        UiKit.Label(canvas, "Tagline", TextKey.Of("loading.tagline"), 40, ArtPalette.White, UiKit.Centre, new Vector2(0, -30), new Vector2(1400, 60), 3f);

        var frame = UiKit.Image(canvas, "Bar", MenuArt.BarFrame(loop), UiKit.Centre, new Vector2(0, 260), new Vector2(1000, 64));
        var fill = UiKit.Image(frame.SceneObject, "Fill", MenuArt.BarFill(loop), UiKit.Centre, new Vector2(0, 0), new Vector2(980, 44));
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var percent = UiKit.Label(canvas, "Percent", "0 %", 44, ArtPalette.White, UiKit.Centre, new Vector2(0, 340), new Vector2(400, 60), 4f);
        UiKit.Label(canvas, "Hint", TextKey.Of("loading.loading"), 30, ArtPalette.Dim, UiKit.Centre, new Vector2(0, 200), new Vector2(400, 44), 3f);

        var gm = scene.CreateObject("GM_Loading").AddComponent<GM_Loading>();
        gm.loading = true;
        gm.loadingTime = 2f;
        gm.fillBar = fill;
        gm.txt_level = percent;

        AdsManager.AddTo(scene, loop.Need<GameSettings>());
    }
}
