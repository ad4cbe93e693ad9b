namespace SideBrawl.Tests.Battle;

/// <summary>A headless battle HUD on its own canvas, with a sound manager on a silent backend and keys that
/// can be pressed on the next frame.</summary>
sealed class HudRig
{
    public HeadlessHost Host { get; }
    public MemoryProgressStore Store { get; } = new();
    public SilentAudioBackend Audio { get; } = new();
    public Hero_UI Hud { get; private set; } = null!;
    public SceneObject Canvas { get; private set; } = null!;
    public SpriteRegistry Sprites => Host.Loop.RequireService<SpriteRegistry>();
    readonly KeyQueue _keys = new();

    sealed class KeyQueue : IInputSource
    {
        public readonly List<Key> Pending = new();
        public readonly List<System.Numerics.Vector2> Clicks = new();
        public void Poll(long frame, InputState state, IInputContext context)
        {
            foreach (var k in Pending) state.PressKey(k);
            Pending.Clear();
            foreach (var c in Clicks) state.Click(c);
            Clicks.Clear();
        }
    }

    public HudRig(Action<MemoryProgressStore>? progress = null, WeaponCollection? weapons = null, Action<Scene>? extra = null)
    {
        progress?.Invoke(Store);
        Host = new HeadlessHost(7, Store, new Log { WriteToStderr = false });
        GameServices.Register(Host.Loop);
        Host.Loop.SetService<IAudioBackend>(Audio);
        Host.Loop.InputSource = _keys;
        Host.Loop.RegisterScene("Game", s =>
        {
            GM_Sound.AddTo(s);
            Canvas = s.CreateObject("Canvas");
            Canvas.AddComponent<Canvas>();
            Hud = BattleHud.Build(s, Canvas, weapons);
            extra?.Invoke(s);
        });
        Host.Loop.Start("Game");
        Host.Frame();
    }

    /// <summary>Presses the keys in the next frame and runs it.</summary>
    public void Press(params Key[] keys)
    {
        _keys.Pending.AddRange(keys);
        Host.Frame();
    }

    /// <summary>Clicks the pointer on the button in the next frame (through the UI's own input, as a player's click
    /// goes) and runs that frame with a step of <paramref name="step"/> seconds.</summary>
    public void ClickOn(Button b, float step = HeadlessHost.Step)
    {
        _keys.Clicks.Add(b.GetComponent<UIRect>()!.ScreenRect.Center);
        Host.Loop.RunFrame(step);
    }

    public Button Slot(string kind, int s) => Host.Loop.Scene.Find("Canvas")!.Find("HUD/" + kind + "_slot_" + s)!.GetComponent<Button>()!;
    public static Image Look(Button b) => b.GetComponent<Image>()!;
    public static SceneObject Overlay(Button b) => b.SceneObject.GetChild(0);

    /// <summary>Names of the clips started since the last call.</summary>
    public List<string> Sounds()
    {
        var names = new List<string>();
        foreach (var v in Audio.History) names.Add(v.Clip.Name);
        Audio.History.Clear();
        return names;
    }

    public static string EffectClip(int i) => SoundLibrary.Shared.Effect[i]!.Name;
}
