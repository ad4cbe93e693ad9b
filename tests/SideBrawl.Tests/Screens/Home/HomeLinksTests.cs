/*
 * Checks the home screen's two outbound links with a recording delegate in place of a real process
 * launch. The Home helper installs that opener, starts the scene and returns the list in which
 * launches land. The tests then press a button and compare the click sounds, the launches and the
 * log.
 */
namespace SideBrawl.Tests.Screens.Home;

public class HomeLinksTests
{
    static (ScreensRig Rig, List<ProcessLaunch> Launches) Home(Action<GameSettings>? settings = null)
    {
        var rig = new ScreensRig(settings: settings);
        var launches = new List<ProcessLaunch>();
        // Installed before Start, so the scene runs with this opener from its first frame.
        // Returning true reports success although no process is started.
        rig.Loop.SetService(new UrlOpener(rig.Loop.Log, l => { launches.Add(l); return true; }, name => "/usr/bin/" + name));
        rig.Start("Home");
        rig.Host.Frame();
        rig.Clicks();
        return (rig, launches);
    }

    [Theory]
    [InlineData("btRate", "https://example.org/store/sidebrawl")]
    [InlineData("btPolicy", "https://example.org/privacy")]
    public void Rate_and_policy_click_and_open_their_address_from_the_settings(string button, string address)
    {
        var (rig, launches) = Home(s => { s.StorePageUrl = "https://example.org/store/sidebrawl"; s.PrivacyPolicyUrl = "https://example.org/privacy"; });
        rig.Press(button);
        Assert.Equal(new[] { 0 }, rig.Clicks());
        var launch = Assert.Single(launches);
        // The address may be passed as an argument or be the file name itself, so both are
        // searched.
        Assert.Contains(address, launch.Arguments.Append(launch.FileName));
        rig.Host.Frames(3);
        Assert.Equal("Home", rig.SceneName);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("store/page")]
    [InlineData("https://example.org/a b")]
    public void Addresses_that_are_not_web_pages_are_refused(string address)
    {
        var (rig, launches) = Home();
        // Set directly on the screen, past the settings, so the refusal has to happen when the
        // button is pressed.
        rig.Find<GM_Home>().url = address;
        rig.Press("btRate");
        Assert.Equal(new[] { 0 }, rig.Clicks());
        Assert.Empty(launches);
        Assert.True(rig.Loop.Log.Contains(LogLevel.Warning, "refused"));
    }
}
