namespace SideBrawl.Engine.Audio;

/// <summary>What one sounding voice is doing right now, as the backends report it.</summary>
public readonly record struct AudioVoiceInfo(
    int Id, AudioClip Clip, AudioSource? Source, bool OneShot, bool Loop, float Volume, double Position);
