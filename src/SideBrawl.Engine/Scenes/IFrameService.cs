namespace SideBrawl.Engine.Scenes;

/// <summary>A loop-wide backend that needs a tick after every frame (the audio mixer feeds its device here).</summary>
public interface IFrameService
{
    void AfterFrame(GameLoop loop);
}
