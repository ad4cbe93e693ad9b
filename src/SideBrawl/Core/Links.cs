using SideBrawl.Engine.App;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Core;

/// <summary>Opens web addresses for the screens through the safe opener: only absolute http(s) addresses, handed
/// to the system's handler as one argument.</summary>
public static class Links
{
    /// <summary>Uses the loop's <see cref="UrlOpener"/> service when one is registered (tests, hosts). Headless runs
    /// without one only check and log the address, so scripted runs never start a browser.</summary>
    public static bool Open(GameLoop loop, string address)
    {
        var opener = loop.GetService<UrlOpener>();
        if (opener != null) return opener.Open(address);
        if (loop.IsHeadless)
        {
            if (!UrlOpener.TryValidate(address, out var checkedAddress))
            {
                loop.Log.Warning("refused to open an address that is not an absolute http or https address");
                return false;
            }
            loop.Log.Info($"headless run: not opening {checkedAddress}");
            return true;
        }
        return UrlOpener.Open(address, loop.Log);
    }
}
