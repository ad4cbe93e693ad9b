namespace SideBrawl.Engine.Hosting;

/// <summary>A loop-wide backend that needs a tick after every frame (the audio mixer feeds its device here).</summary>
public interface IFrameService
{
    void AfterFrame(GameLoop loop);
}
