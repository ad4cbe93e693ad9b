namespace SideBrawl;

/// <summary>Which save file a run uses: --save, else $SIDEBRAWL_SAVE, else the default in the data folder (null here).</summary>
public static class SaveLocation
{
    public const string EnvironmentVariable = "SIDEBRAWL_SAVE";

    public static string? Resolve(string? fromCommandLine, string? fromEnvironment)
    {
        if (!string.IsNullOrWhiteSpace(fromCommandLine)) return fromCommandLine;
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return fromEnvironment;
        return null;
    }

    public static string? Resolve(string? fromCommandLine) =>
        Resolve(fromCommandLine, Environment.GetEnvironmentVariable(EnvironmentVariable));
}
