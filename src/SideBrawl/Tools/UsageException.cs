namespace SideBrawl.Tools;

/// <summary>The command line asked for something that cannot be run: unknown option, missing or bad value.
/// Reported on stderr with exit code 2.</summary>
public sealed class UsageException : Exception
{
    public UsageException(string message) : base(message) { }
}

/// <summary>Another game owns the save a tool was asked to play on: the tool stops (exit 1) having touched nothing.</summary>
public sealed class SaveInUseException(string message) : Exception(message);
