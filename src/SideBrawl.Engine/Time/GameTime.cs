namespace SideBrawl.Engine.Time;

/// <summary>Frame clock. Game time is scaled (0 stops it); unscaled time keeps running for UI that must move during pause.</summary>
public sealed class GameTime
{
    /// <summary>A hitch never advances the battle by more than this in one frame.</summary>
    public float MaxDeltaTime { get; set; } = 0.1f;
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }
    float _timeScale = 1f;

    /// <summary>While set, game time stands still whatever the time scale, and unscaled time goes on: the game is
    /// covered (a full-screen ad) and must not play on under the cover. Kept apart from the time scale, which
    /// the game itself owns (pause).</summary>
    public bool Suspended { get; set; }

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Game time in seconds since the loop started; double so long runs keep frame precision.</summary>
    public double TimeAsDouble { get; private set; }
    public float Time => (float)TimeAsDouble;
    public double UnscaledTimeAsDouble { get; private set; }
    public float UnscaledTime => (float)UnscaledTimeAsDouble;
    public long FrameCount { get; private set; }

    /// <summary>When set, a window host steps every frame by exactly 1/60 s instead of the measured frame time, so
    /// what plays can be replayed frame for frame (a recorded run).</summary>
    public bool FixedStepRequested { get; set; }

    /// <summary>Simulation steps a window host runs per drawn frame: 1 normally, 2 to play twice as fast without
    /// changing the step (each step still reads its own input).</summary>
    public int StepsPerFrame
    {
        get => _stepsPerFrame;
        set => _stepsPerFrame = Math.Clamp(value, 1, 8);
    }
    int _stepsPerFrame = 1;

    /// <summary>Game time starts again from 0; returns how far it was.</summary>
    internal double RestartGameTime()
    {
        double was = TimeAsDouble;
        TimeAsDouble = 0;
        return was;
    }

    internal void Advance(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0f) realDelta = 0f;
        if (realDelta > MaxDeltaTime) realDelta = MaxDeltaTime;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        DeltaTime = Suspended ? 0f : realDelta * _timeScale;
        TimeAsDouble += DeltaTime;
        UnscaledTimeAsDouble += realDelta;
    }
}
