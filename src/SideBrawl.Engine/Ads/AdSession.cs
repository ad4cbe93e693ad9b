namespace SideBrawl.Engine.Ads;

/// <summary>One full-screen ad on the overlay, from its show to its close.</summary>
internal sealed class AdSession
{
    public required string Title { get; init; }
    public required string Caption { get; init; }
    /// <summary>Text before the seconds left ("Reward in ").</summary>
    public required string CountdownPrefix { get; init; }
    public required string DoneText { get; init; }
    public required string CloseLabel { get; init; }
    public required float Length { get; init; }
    public required SimulatedAdSettings Settings { get; init; }

    public float Elapsed;
    public bool Completed;
    /// <summary>The countdown ran out.</summary>
    public Action? OnCompleted;
    /// <summary>The ad went away; true when it had played to its end.</summary>
    public Action<bool>? OnEnded;
    public Action? OnClickThrough;
}
