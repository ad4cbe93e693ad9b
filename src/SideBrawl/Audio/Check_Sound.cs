using SideBrawl.Engine.Audio;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Audio;

/// <summary>Sounds its clip through the scene's manager each time its object is shown (pooled objects: every spawn).</summary>
public sealed class Check_Sound : Component
{
    public AudioClip? clip;
    /// <summary>Hiding the object also stops the manager's loop source, whoever started it.</summary>
    public bool isLoop;

    static GM_Sound? Live => GM_Sound.ins is { IsDestroyed: false } m ? m : null;

    protected override void OnEnable() => Live?.PlaySound(clip);

    protected override void OnDisable()
    {
        if (isLoop) Live?.StopSoundLoop();
    }
}
