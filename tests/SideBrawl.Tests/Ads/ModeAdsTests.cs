/*
 * Checks which links ModeAds opens and that closing hides its panel. The static OpenAddress hook
 * is replaced by a list, so no browser starts; Panel builds a one-object scene with the given link
 * and runs one frame before the test calls the panel.
 */
namespace SideBrawl.Tests.Ads;

public sealed class ModeAdsTests : IDisposable
{
    readonly List<string> _opened = new();

    public ModeAdsTests() => ModeAds.OpenAddress = _opened.Add;
    /// <summary>
    /// The hook is static and would otherwise keep sending addresses to this finished test's list.
    /// </summary>
    public void Dispose() => ModeAds.OpenAddress = null;

    static (HeadlessHost, ModeAds) Panel(string link)
    {
        var host = new HeadlessHost(seed: 1);
        GameServices.Register(host.Loop);
        host.Loop.Log.WriteToStderr = false;
        // Filled by the scene set-up, which has run by the time the first frame ends.
        ModeAds? panel = null;
        host.Loop.RegisterScene("Home", s => { panel = s.CreateObject("ModeAds").AddComponent<ModeAds>(); panel.link_game = link; });
        host.Loop.Start("Home");
        host.Frame();
        return (host, panel!);
    }

    [Theory]
    [InlineData("https://games.example/next", true)]
    [InlineData("http://games.example/next?from=sidebrawl", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("-rf /", false)]
    [InlineData("", false)]
    public void Only_absolute_web_addresses_are_opened(string link, bool opened)
    {
        var (host, panel) = Panel(link);
        panel.clickAds();
        Assert.Equal(opened ? new[] { link } : Array.Empty<string>(), _opened);
        // A refused link leaves exactly one warning, an opened one none.
        Assert.Equal(opened ? 0 : 1, host.Loop.Log.WarningCount);
    }

    [Fact]
    public void Close_hides_the_panel()
    {
        var (host, panel) = Panel("https://games.example/next");
        panel.closeAds();
        host.Frame();
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Empty(_opened);
    }
}
