using SideBrawl.Engine;

namespace SideBrawl;

/// <summary>Opens web addresses for the screens.</summary>
public static class Links
{
    public static bool Open(GameLoop loop, string address)
    {
        loop.Log.Warning($"opening addresses is not available yet: {address}");
        return false;
    }
}
