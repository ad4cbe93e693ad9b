using SideBrawl.Core;
using SideBrawl.Engine.App;
using SideBrawl.Engine.Audio;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Audio;

/// <summary>
/// The scene's one way to make sound: music on <see cref="bg_music"/>, one-shots mixed on <see cref="sound_eff"/>,
/// one looping effect on <see cref="sound_loop"/>. Clips come from four banks looked up by name and index.
/// The on/off setting lives in saved progress; switching off mutes by volume, so everything still starts.
/// </summary>
public sealed class GM_Sound : Component
{
    // One per thread, like the running loop, so parallel headless runs each see their own scene's manager.
    [ThreadStatic] public static GM_Sound? ins;

    public bool isHome;
    /// <summary>Menus let the music wait while the window is in the background; the battle pauses itself instead
    /// and builds its manager with this off.</summary>
    public bool musicWaitsForFocus = true;
    public AudioSource? bg_music;
    public AudioSource? sound_eff;
    public AudioSource? sound_loop;
    public SceneObject? btSound;
    /// <summary>0: the toggle's look for sound off, 1: for sound on.</summary>
    public Sprite?[] sp_bt_sound = new Sprite?[2];

    public AudioClip?[] player = Array.Empty<AudioClip?>();
    public AudioClip?[] enemy = Array.Empty<AudioClip?>();
    public AudioClip?[] effect = Array.Empty<AudioClip?>();
    public AudioClip?[] bg = Array.Empty<AudioClip?>();

    public float volume_music;
    public float volume_sound;

    // Published before anything of the scene starts, with the saved setting already applied.
    protected override void Awake()
    {
        ins = this;
        setVoulume();
        if (isHome) stateSound();
    }

    // In a menu the music waits while the window is in the background; a battle pauses itself instead.
    protected override void Update()
    {
        var input = Input;
        if (!input.FocusLost && !input.FocusGained) return;
        if (!musicWaitsForFocus || bg_music == null) return;
        bg_music.Paused = !input.HasFocus;
    }

    // ---- playing ---------------------------------------------------------------

    public void PlaySound(string type, int i) => PlaySound(checkType(type, i));

    public void PlaySound(AudioClip? clip)
    {
        if (Need(sound_eff, nameof(sound_eff))) sound_eff!.PlayOneShot(clip);
    }

    public void LoopSound(string type, int i) => LoopSound(checkType(type, i));

    public void LoopSound(AudioClip? clip)
    {
        if (!Need(sound_loop, nameof(sound_loop))) return;
        sound_loop!.Clip = clip;
        sound_loop.Loop = true;
        sound_loop.Play();
    }

    public void StopSoundLoop()
    {
        if (Need(sound_loop, nameof(sound_loop))) sound_loop!.Stop();
    }

    public void setBgSound(int i)
    {
        if (!Need(bg_music, nameof(bg_music))) return;
        bg_music!.Clip = checkType("bg", i);
        bg_music.Play();
    }

    // ---- volumes and the on/off setting -----------------------------------------

    public void setVoulumeMusic(float volume)
    {
        volume_music = volume;
        if (Need(bg_music, nameof(bg_music))) bg_music!.Volume = volume;
    }

    public void setVoulumeSound(float volume)
    {
        volume_sound = volume;
        if (Need(sound_eff, nameof(sound_eff))) sound_eff!.Volume = volume;
        if (Need(sound_loop, nameof(sound_loop))) sound_loop!.Volume = volume;
    }

    /// <summary>The player's settings, handed over by <see cref="AddTo"/>; null plays at 100 %.</summary>
    public GameSettings? settings;

    /// <summary>The saved on/off setting, scaled by the player's music and effects volumes (100 % when the run has no settings).</summary>
    public void setVoulume()
    {
        bool on = SaveProgress.GetInt(SaveProgress.Sound, 1) == 1;
        float music = (settings?.MusicVolume ?? 100) / 100f, effects = (settings?.EffectsVolume ?? 100) / 100f;
        volume_music = on ? 0.6f * music : 0f;
        volume_sound = on ? 1f * effects : 0f;
        if (Need(bg_music, nameof(bg_music))) bg_music!.Volume = volume_music;
        if (Need(sound_eff, nameof(sound_eff))) sound_eff!.Volume = volume_sound;
        if (Need(sound_loop, nameof(sound_loop))) sound_loop!.Volume = volume_sound;
    }

    /// <summary>The home screen's sound button. The write waits for the next flush of saved progress.</summary>
    public void clickBtSound()
    {
        int s = SaveProgress.GetInt(SaveProgress.Sound, 1);
        SaveProgress.SetInt(SaveProgress.Sound, s == 1 ? 0 : 1);
        setVoulume();
        if (isHome) stateSound();
    }

    public void stateSound()
    {
        int s = SaveProgress.GetInt(SaveProgress.Sound, 1);
        var look = s == 1 ? Entry(sp_bt_sound, 1) : Entry(sp_bt_sound, 0);
        if (btSound == null) { Log.Error("GM_Sound: btSound is not set"); return; }
        var image = btSound.GetComponent<IHasSprite>() ?? btSound.GetComponentInChildren<IHasSprite>(includeInactive: true);
        if (image == null) { Log.Error($"GM_Sound: '{btSound.Name}' has no image to show the sound setting"); return; }
        image.Sprite = look;
    }

    static Sprite? Entry(Sprite?[]? sprites, int i) => sprites != null && i < sprites.Length ? sprites[i] : null;

    // ---- the bank lookup ---------------------------------------------------------

    /// <summary>The clip for a bank name and index; an unknown name gives effect[0]. An index outside its bank
    /// is logged and gives no clip (nothing plays).</summary>
    public AudioClip? checkType(string type, int i)
    {
        AudioClip? fallback = null;
        if (effect != null && effect.Length > 0) fallback = effect[0];
        else Log.Error("GM_Sound: bank 'effect' is empty, there is no fallback clip");

        AudioClip?[]? bank;
        if (type == "player") bank = player;
        else if (type == "enemy") bank = enemy;
        else if (type == "effect") bank = effect;
        else if (type == "bg") bank = bg;
        else return fallback;

        if (bank == null || i < 0 || i >= bank.Length)
        {
            Log.Error($"GM_Sound: index {i} is outside bank '{type}' ({bank?.Length ?? 0} clips)");
            return null;
        }
        return bank[i];
    }

    // ---- named shortcuts -----------------------------------------------------------

    public void heroPunch() => PlaySound(checkType("player", Random.Range(0, 5)));
    public void heroChem() => PlaySound(checkType("player", Random.Range(5, 9)));
    public void heroThrown() => PlaySound(checkType("player", Random.Range(9, 13)));
    public void heroHit() => PlaySound(checkType("player", Random.Range(0, player.Length)));
    public void enemyHit() => PlaySound(checkType("enemy", Random.Range(0, enemy.Length)));
    public void bossDeath() => PlaySound(checkType("enemy", Random.Range(0, 4)));
    public void bossPunch() => PlaySound(checkType("enemy", Random.Range(4, 7)));
    public void bossChem() { }
    public void useSkill() => PlaySound(checkType("effect", 4));

    bool Need(AudioSource? source, string field)
    {
        if (source != null) return true;
        Log.Error($"GM_Sound: {field} is not set");
        return false;
    }

    // ---- scene set-up ----------------------------------------------------------------

    /// <summary>
    /// Adds the scene's sound manager with its three sources and the game's banks. bgMusic is the "bg" index the
    /// scene starts looping (<see cref="SoundLibrary.BgMenu"/>, <see cref="SoundLibrary.BgBattle"/>; -1: none).
    /// The home screen passes isHome with its toggle button and the off/on looks.
    /// </summary>
    public static GM_Sound AddTo(Scene scene, int bgMusic = -1, bool isHome = false, SceneObject? btSound = null,
        Sprite? soundOff = null, Sprite? soundOn = null, SoundLibrary? library = null, bool musicWaitsForFocus = true)
    {
        var lib = library ?? SoundLibrary.Shared;
        // The volumes are the player's.
        var settings = scene.Loop.Need<GameSettings>();
        GM_Sound? made = null;
        var template = new Template("GM_Sound", root =>
        {
            var m = root.AddComponent<GM_Sound>();
            m.settings = settings;
            m.isHome = isHome;
            m.musicWaitsForFocus = musicWaitsForFocus;
            m.btSound = btSound;
            m.sp_bt_sound = new[] { soundOff, soundOn };
            m.player = lib.Player;
            m.enemy = lib.Enemy;
            m.effect = lib.Effect;
            m.bg = lib.Bg;
            m.bg_music = root.CreateChild("bg_music").AddComponent<AudioSource>();
            m.bg_music.Loop = true;
            if (bgMusic >= 0 && bgMusic < lib.Bg.Length)
            {
                m.bg_music.Clip = lib.Bg[bgMusic];
                m.bg_music.PlayOnAwake = true;
            }
            m.sound_eff = root.CreateChild("sound_eff").AddComponent<AudioSource>();
            m.sound_loop = root.CreateChild("sound_loop").AddComponent<AudioSource>();
            m.sound_loop.Loop = true;
            made = m;
        });
        scene.Instantiate(template);
        return made!;
    }
}
