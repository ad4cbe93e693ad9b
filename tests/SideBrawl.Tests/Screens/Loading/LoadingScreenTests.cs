/*
 * Checks the loading screen's timed count, its off switch and the handover to the home scene. The
 * main test steps frame by frame, records each new percentage with the time it first appeared, and
 * compares the list and the times afterwards. The ad test shares the static AdsManager.adcontrol
 * with other tests, so it clears the field before and after.
 */
namespace SideBrawl.Tests.Screens.Loading;

public class LoadingScreenTests
{
    [Fact]
    public void Bar_counts_0_to_100_over_101_steps_then_home_loads()
    {
        var rig = new ScreensRig().Start("Loading");
        var gm = rig.Find<GM_Loading>();
        // Two seconds over 100 gives waits of 0.02 s, a little longer than a frame at 60 per
        // second, so each percentage gets a frame in which it can be seen.
        gm.loadingTime = 2f;
        var fill = gm.fillBar!;
        var text = gm.txt_level!;

        var shown = new List<string>();
        var firstSeenAt = new Dictionary<string, double>();
        // A negative value means home has not loaded. If that never happens within 400 frames, the
        // difference below stays negative and the test fails.
        double homeAt = -1;
        for (int frame = 0; frame < 400 && homeAt < 0; frame++)
        {
            rig.Host.Frame();
            if (rig.SceneName == "Home") { homeAt = rig.Loop.Time.TimeAsDouble; break; }
            if (shown.Count == 0 || shown[^1] != text.Value)
            {
                shown.Add(text.Value);
                firstSeenAt[text.Value] = rig.Loop.Time.TimeAsDouble;
                // The bar always matches the number beside it.
                Assert.Equal(int.Parse(text.Value[..^2]) / 100f, fill.FillAmount, 4);
            }
        }

        var expected = Enumerable.Range(0, 101).Select(i => i + " %").ToList();
        // The full list catches skipped, repeated and out-of-order numbers alike.
        Assert.Equal(expected, shown);
        double start = firstSeenAt["0 %"];
        // Each step waits loadingTime / 100: "100 %" shows after 100 waits, the load starts after the 101st.
        Assert.InRange(firstSeenAt["100 %"] - start, 2.0 - 1 / 60.0, 2.0 + 1 / 60.0);
        Assert.True(homeAt - start >= 2.02 - 1e-6, $"home came after {homeAt - start:0.000} s");
        Assert.True(homeAt - start < 2.02 + 0.1, $"home came after {homeAt - start:0.000} s");
        Assert.Equal(0, rig.Loop.Log.ErrorCount);
    }

    [Fact]
    public void Switched_off_it_stays_as_laid_out()
    {
        var rig = new ScreensRig().Start("Loading");
        var gm = rig.Find<GM_Loading>();
        // Switched off before the first frame, so the count never begins.
        gm.loading = false;
        rig.Host.Seconds(5f);
        Assert.Equal("Loading", rig.SceneName);
        Assert.Equal("0 %", gm.txt_level!.Value);
        Assert.Equal(0f, gm.fillBar!.FillAmount);
        // No held load is recorded, so opening the gate does nothing either.
        gm.AllowSceneActive();
        rig.Host.Seconds(1f);
        Assert.Equal("Loading", rig.SceneName);
    }

    [Fact]
    public void The_ad_controller_added_here_survives_into_home()
    {
        AdsManager.adcontrol = null;
        var rig = new ScreensRig(settings: s => s.AdsOn = true).Start("Loading");
        try
        {
            // Allows 300 frames, about 5 s, for the whole count and the scene change.
            Assert.True(rig.Host.RunUntil(() => rig.SceneName == "Home", 60 * 5));
            rig.Host.Frames(2);
            var ads = AdsManager.adcontrol;
            Assert.NotNull(ads);
            Assert.False(ads!.IsDestroyed);
            // The controller must be the same living object in the new scene, not a second one
            // created there.
            Assert.Same(ads, rig.Loop.Scene.FindObjectOfType<AdsManager>());
        }
        finally { AdsManager.adcontrol = null; }
    }
}
