/*
 * Runs a sound manager in a headless scene and shows tests which clips it starts and which sprite
 * its button has. The constructor registers the audio backend before it starts scene "S", whose
 * builder creates the manager; "Other" gives tests a second scene with menu music to switch to.
 */
namespace SideBrawl.Tests.Support;

/// <summary>A headless loop with a silent audio backend and one scene holding a sound manager.</summary>
sealed class SoundTestRig
{
    public HeadlessHost Host { get; }
    public SilentAudioBackend Audio { get; } = new();
    public MemoryProgressStore Store { get; }
    public GM_Sound Sound { get; private set; } = null!;
    readonly List<AudioVoiceInfo> _voices = new();

    public SoundTestRig(Action<Scene>? extra = null, bool isHome = false, int bgMusic = -1, MemoryProgressStore? store = null, int seed = 5)
    {
        Store = store ?? new MemoryProgressStore();
        Host = new HeadlessHost(seed, Store, new Log { WriteToStderr = false });
        GameServices.Register(Host.Loop);
        Host.Loop.SetService<IAudioBackend>(Audio);
        Host.Loop.RegisterScene("S", s =>
        {
            // The button exists only with isHome, so ButtonLook may be read only then. Sound is
            // set by this scene alone: after a change to "Other" it still refers to the manager of
            // "S".
            Sound = GM_Sound.AddTo(s, bgMusic, isHome, isHome ? Button(s) : null, OffLook, OnLook);
            extra?.Invoke(s);
        });
        Host.Loop.RegisterScene("Other", s => GM_Sound.AddTo(s, SoundLibrary.BgMenu));
        Host.Loop.Start("S");
    }

    public static readonly Sprite OffLook = new("sound_off", 1, 8, 8);
    public static readonly Sprite OnLook = new("sound_on", 2, 8, 8);

    public sealed class Look : Component, IHasSprite
    {
        public Sprite? Sprite { get; set; }
    }

    static SceneObject Button(Scene s)
    {
        var b = s.CreateObject("btSound");
        b.AddComponent<Look>();
        return b;
    }

    public Sprite? ButtonLook => Sound.btSound!.GetComponent<Look>()!.Sprite;

    public List<AudioVoiceInfo> Voices()
    {
        // The same list is filled and returned on each call, so copy it to compare voices before
        // and after a step.
        Audio.GetVoices(_voices);
        return _voices;
    }

    /// <summary>Names of the clips started since the last call.</summary>
    public List<string> Started()
    {
        var names = new List<string>();
        foreach (var v in Audio.History) names.Add(v.Clip.Name);
        Audio.History.Clear();
        return names;
    }
}
