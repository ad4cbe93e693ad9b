using System.Text.Json;
using SideBrawl.Engine.App;
using SideBrawl.Engine.Input;

namespace SideBrawl.Core;

/// <summary>Where the window stands on the desktop; a null corner lets the system place it.</summary>
public readonly record struct WindowPlacement(int Width, int Height, int? X, int? Y)
{
    public const int MinWidth = 320, MinHeight = 180, MaxSide = 16384;
    public static readonly WindowPlacement Default = new(1280, 720, null, null);
}

/// <summary>The player's own settings beside the addresses and ad identifiers: volumes, key bindings, display,
/// reduced motion. Every change is written at once; fields this version does not know are written back as found.</summary>
public sealed partial class GameSettings
{
    public const int VolumeStep = 5;

    const string FMusic = "music_volume", FEffects = "effects_volume", FBindings = "bindings", FFullscreen = "fullscreen",
        FWindow = "window", FReduceMotion = "reduce_motion", FLanguage = "language", FTextSize = "text_size",
        FCaptions = "captions", FColourCues = "colour_cues", FGameSpeed = "game_speed";

    /// <summary>The text sizes on offer, in per cent of the authored sizes.</summary>
    public static readonly int[] TextSizes = { 100, 125, 150 };
    /// <summary>The game speeds Survival and Challenge can run at, in per cent (the campaign always runs at 100).</summary>
    public static readonly int[] GameSpeeds = { 100, 90, 75 };

    int _music = 100, _effects = 100;

    /// <summary>Music volume in per cent, in steps of 5; scales the sound manager's music volume.</summary>
    public int MusicVolume { get => _music; set => _music = ClampVolume(value); }
    /// <summary>Effects volume in per cent, in steps of 5; scales the sound manager's effect and loop volume.</summary>
    public int EffectsVolume { get => _effects; set => _effects = ClampVolume(value); }
    public KeyBindings Bindings { get; } = new();
    public bool Fullscreen { get; set; }
    public WindowPlacement Window { get; set; } = WindowPlacement.Default;
    /// <summary>No camera shake and softer flashes.</summary>
    public bool ReduceMotion { get; set; }
    /// <summary>The player's language (a shipped code); null follows the system's language.</summary>
    public string? Language { get; set; }
    /// <summary>The language the texts show in: the choice, else the system's where shipped, else English.</summary>
    public string EffectiveLanguage =>
        StringTables.IsShipped(Language) ? Language! : StringTables.IsShipped(SystemLanguageCode) ? SystemLanguageCode! : StringTables.English;
    /// <summary>What the system's language came out as (read once per settings object; tests set it).</summary>
    public string? SystemLanguageCode { get; set; } = SystemLanguage.Detect();
    /// <summary>Text size of menus, popups, hints and HUD labels, in per cent: one of <see cref="TextSizes"/>.</summary>
    public int TextSizePercent { get; set; } = 100;
    /// <summary>Words on screen for the sounds that carry meaning.</summary>
    public bool Captions { get; set; }
    /// <summary>Cues that differ in shape and pattern as well as colour.</summary>
    public bool ColourCues { get; set; }
    /// <summary>Speed of Survival and Challenge, in per cent: one of <see cref="GameSpeeds"/>.</summary>
    public int GameSpeedPercent { get; set; } = 100;

    /// <summary>The file these settings came from and go back to; null keeps them in memory (tests, tools).</summary>
    public string? FilePath { get; set; }

    /// <summary>Moves on with every change made through the game, so scenes can follow without events.</summary>
    public int Version { get; private set; }

    // Fields of a newer version (or the player's own), kept in the order read and written back unchanged.
    readonly List<(string Name, string Json)> _unknown = new();

    public IReadOnlyList<(string Name, string Json)> UnknownFields => _unknown;

    public static int ClampVolume(int v) => Math.Clamp((int)MathF.Round(v / (float)VolumeStep) * VolumeStep, 0, 100);

    /// <summary>Writes the settings to their file (when they have one) and tells the scenes.</summary>
    public void Changed(Log log)
    {
        Version++;
        if (FilePath != null) Save(FilePath, log);
    }

    void ReadPlayerField(string path, JsonProperty p, Log log)
    {
        var v = p.Value;
        switch (p.Name)
        {
            case FMusic: MusicVolume = Volume(path, p, log); break;
            case FEffects: EffectsVolume = Volume(path, p, log); break;
            case FFullscreen: Fullscreen = Flag(path, p, false, log); break;
            case FReduceMotion: ReduceMotion = Flag(path, p, false, log); break;
            case FWindow: Window = ReadWindow(path, v, log); break;
            case FBindings: ReadBindings(path, v, log); break;
            case FLanguage: Language = ReadLanguage(path, p, log); break;
            case FTextSize: TextSizePercent = OneOf(path, p, TextSizes, log); break;
            case FCaptions: Captions = Flag(path, p, false, log); break;
            case FColourCues: ColourCues = Flag(path, p, false, log); break;
            case FGameSpeed: GameSpeedPercent = OneOf(path, p, GameSpeeds, log); break;
            default:
                _unknown.Add((p.Name, v.GetRawText()));
                log.Info($"settings {path}: field \"{p.Name}\" is not one of this version's; kept as it is");
                break;
        }
    }

    static int Volume(string path, JsonProperty p, Log log)
    {
        if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var n) && n >= 0 && n <= 100) return n;
        log.Warning($"settings {path}: field \"{p.Name}\" must be a whole number from 0 to 100; using the default (100)");
        return 100;
    }

    static string? ReadLanguage(string path, JsonProperty p, Log log)
    {
        if (p.Value.ValueKind == JsonValueKind.Null) return null;
        if (p.Value.ValueKind == JsonValueKind.String && StringTables.IsShipped(p.Value.GetString())) return p.Value.GetString();
        log.Warning($"settings {path}: field \"{p.Name}\" must be null (the system's language) or one of " +
                    $"{string.Join(", ", StringTables.Shipped.Select(l => l.Code))}; using the system's language");
        return null;
    }

    static int OneOf(string path, JsonProperty p, int[] allowed, Log log)
    {
        if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var n) && allowed.Contains(n)) return n;
        log.Warning($"settings {path}: field \"{p.Name}\" must be one of {string.Join(", ", allowed)}; using the default ({allowed[0]})");
        return allowed[0];
    }

    static bool Flag(string path, JsonProperty p, bool fallback, Log log)
    {
        if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) return p.Value.GetBoolean();
        log.Warning($"settings {path}: field \"{p.Name}\" must be true or false; using the default ({(fallback ? "true" : "false")})");
        return fallback;
    }

    static WindowPlacement ReadWindow(string path, JsonElement v, Log log)
    {
        var d = WindowPlacement.Default;
        string why = "must be an object with width, height, x and y";
        if (v.ValueKind == JsonValueKind.Object)
        {
            int? w = null, h = null, x = null, y = null;
            bool ok = true;
            foreach (var f in v.EnumerateObject())
            {
                switch (f.Name)
                {
                    case "width": w = Side(f.Value, WindowPlacement.MinWidth); ok &= w != null; break;
                    case "height": h = Side(f.Value, WindowPlacement.MinHeight); ok &= h != null; break;
                    case "x": ok &= Corner(f.Value, out x); break;
                    case "y": ok &= Corner(f.Value, out y); break;
                }
            }
            why = $"needs width from {WindowPlacement.MinWidth} and height from {WindowPlacement.MinHeight} to {WindowPlacement.MaxSide}, x and y whole numbers or null";
            if (ok && w != null && h != null) return new WindowPlacement(w.Value, h.Value, x, y);
        }
        log.Warning($"settings {path}: field \"{FWindow}\" {why}; using the default ({d.Width}×{d.Height}, placed by the system)");
        return d;
    }

    static int? Side(JsonElement e, int min) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var n) && n >= min && n <= WindowPlacement.MaxSide ? n : null;

    static bool Corner(JsonElement e, out int? value)
    {
        value = null;
        if (e.ValueKind == JsonValueKind.Null) return true;
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var n) && Math.Abs(n) <= 100_000) { value = n; return true; }
        return false;
    }

    /// <summary>Action → list of key names. A bad entry gives that action its default keys; actions missing from
    /// the file keep theirs, and a key already taken by an earlier action is dropped.</summary>
    void ReadBindings(string path, JsonElement v, Log log)
    {
        int n = KeyBindings.Actions.Length;
        var keys = new Key[n, KeyBindings.KeysPerAction];
        for (int a = 0; a < n; a++)
            for (int s = 0; s < KeyBindings.KeysPerAction; s++)
                keys[a, s] = KeyBindings.DefaultKey(a, s);
        if (v.ValueKind != JsonValueKind.Object)
        {
            log.Warning($"settings {path}: field \"{FBindings}\" must be an object of action: [key, key]; using the default keys");
            Bindings.Reset();
            return;
        }
        var given = new bool[n];
        foreach (var f in v.EnumerateObject())
        {
            int a = KeyBindings.ActionIndex(f.Name);
            if (a < 0)
            {
                log.Warning($"settings {path}: \"{FBindings}\" has no action \"{f.Name}\" (known: {string.Join(", ", KeyBindings.Actions)}); ignored");
                continue;
            }
            if (!TryKeys(f.Value, out var k1, out var k2))
            {
                log.Warning($"settings {path}: \"{FBindings}\".\"{f.Name}\" must be a list of up to {KeyBindings.KeysPerAction} key names " +
                            $"(like \"A\", \"Left\", \"Digit1\"); using the default ({KeyBindings.KeyName(keys[a, 0])})");
                continue;
            }
            keys[a, 0] = k1;
            keys[a, 1] = k2;
            given[a] = true;
        }
        // A default key an action did not give up may be what the file gave to another one: the file wins.
        for (int a = 0; a < n; a++)
        {
            if (given[a]) continue;
            for (int s = 0; s < KeyBindings.KeysPerAction; s++)
                for (int b = 0; b < n; b++)
                    if (b != a && given[b] && (keys[b, 0] == keys[a, s] || keys[b, 1] == keys[a, s])) keys[a, s] = Key.None;
        }
        for (int a = 0; a < n; a++)
            for (int s = 0; s < KeyBindings.KeysPerAction; s++)
                for (int b = 0; b < a; b++)
                    if (keys[a, s] != Key.None && (keys[b, 0] == keys[a, s] || keys[b, 1] == keys[a, s]))
                    {
                        log.Warning($"settings {path}: \"{FBindings}\": key \"{keys[a, s]}\" of \"{KeyBindings.Actions[a]}\" is already bound to \"{KeyBindings.Actions[b]}\"; dropped");
                        keys[a, s] = Key.None;
                    }
        Bindings.Load(keys);
    }

    static bool TryKeys(JsonElement e, out Key k1, out Key k2)
    {
        k1 = k2 = Key.None;
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() > KeyBindings.KeysPerAction) return false;
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String) return false;
            if (!Enum.TryParse<Key>(item.GetString(), ignoreCase: false, out var k) || k == Key.None || !Enum.IsDefined(k)
                || !KeyBindings.CanBind(k) && k != Key.Escape)
                return false;
            if (i == 1 && k == k1) return false;
            if (i == 0) k1 = k; else k2 = k;
            i++;
        }
        return true;
    }

    void WritePlayerFields(Utf8JsonWriter w)
    {
        w.WriteNumber(FMusic, MusicVolume);
        w.WriteNumber(FEffects, EffectsVolume);
        w.WriteStartObject(FBindings);
        for (int a = 0; a < KeyBindings.Actions.Length; a++)
        {
            w.WriteStartArray(KeyBindings.Actions[a]);
            for (int s = 0; s < KeyBindings.KeysPerAction; s++)
            {
                var k = Bindings.Get(a, s);
                if (k != Key.None) w.WriteStringValue(k.ToString());
            }
            w.WriteEndArray();
        }
        w.WriteEndObject();
        w.WriteBoolean(FFullscreen, Fullscreen);
        w.WriteStartObject(FWindow);
        w.WriteNumber("width", Window.Width);
        w.WriteNumber("height", Window.Height);
        if (Window.X is { } x) w.WriteNumber("x", x); else w.WriteNull("x");
        if (Window.Y is { } y) w.WriteNumber("y", y); else w.WriteNull("y");
        w.WriteEndObject();
        w.WriteBoolean(FReduceMotion, ReduceMotion);
        if (Language != null) w.WriteString(FLanguage, Language); else w.WriteNull(FLanguage);
        w.WriteNumber(FTextSize, TextSizePercent);
        w.WriteBoolean(FCaptions, Captions);
        w.WriteBoolean(FColourCues, ColourCues);
        w.WriteNumber(FGameSpeed, GameSpeedPercent);
        foreach (var (name, json) in _unknown)
        {
            w.WritePropertyName(name);
            w.WriteRawValue(json, skipInputValidation: true);
        }
    }
}
