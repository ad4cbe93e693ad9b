using System.Text.Json;
using System.Text.Json.Serialization;
using SideBrawl.Engine.App;
using SideBrawl.Engine.Audio;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Audio;

/// <summary>
/// The four sound banks, rendered by the synthesizer from content/sounds.json once per process. A bad entry is
/// logged (file, entry, field) and stays an empty clip; the rest of the game plays on.
/// </summary>
public sealed class SoundLibrary
{
    public const string FileName = "sounds.json";
    public static readonly IReadOnlyList<string> BankNames = new[] { "player", "enemy", "effect", "bg" };
    /// <summary>Least entries per bank that the game's sound calls reach (same order as <see cref="BankNames"/>).</summary>
    public static readonly IReadOnlyList<int> MinimumSizes = new[] { 13, 7, 7, 2 };

    /// <summary>Every clip of every bank is brought to this loudness (RMS of its loudest 100 ms, dBFS), as far as
    /// its peak allows, so a blow, a click and a theme sound alike loud at the same volume.</summary>
    public const float TargetLoudnessDb = -12f;

    /// <summary>Music of the home, level-select and shop screens.</summary>
    public const int BgMenu = 0;
    /// <summary>Music of the battle.</summary>
    public const int BgBattle = 1;

    public AudioClip?[] Player { get; private set; } = Array.Empty<AudioClip?>();
    public AudioClip?[] Enemy { get; private set; } = Array.Empty<AudioClip?>();
    public AudioClip?[] Effect { get; private set; } = Array.Empty<AudioClip?>();
    public AudioClip?[] Bg { get; private set; } = Array.Empty<AudioClip?>();
    public List<string> Errors { get; } = new();

    static readonly object Gate = new();
    static SoundLibrary? _shared;

    /// <summary>The game's banks; the first use reads and renders the file (errors go to the running loop's log).</summary>
    public static SoundLibrary Shared
    {
        get
        {
            lock (Gate)
            {
                var loop = GameLoop.CurrentOrNull;
                // Without a device nothing is ever heard: the clips wait until someone reads their samples.
                bool lazy = loop?.GetService<IAudioBackend>() is { HasDevice: false };
                return _shared ??= Load(DefaultPath, loop?.Log ?? new Log(), lazy);
            }
        }
    }

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", FileName);

    public AudioClip?[] Bank(string name) => name switch
    {
        "player" => Player,
        "enemy" => Enemy,
        "effect" => Effect,
        "bg" => Bg,
        _ => Array.Empty<AudioClip?>(),
    };

    /// <summary>A clip by bank and index, or null when there is none.</summary>
    public AudioClip? Get(string bank, int index)
    {
        var b = Bank(bank);
        return index >= 0 && index < b.Length ? b[index] : null;
    }

    static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = false,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter<SynthWave>(JsonNamingPolicy.CamelCase, allowIntegerValues: false) },
        // Readers generated at build time, not found by reflection (a native build has none).
        TypeInfoResolver = SoundJson.Default,
    };

    static readonly JsonDocumentOptions DocOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Reads and renders the banks. <paramref name="lazy"/> renders a clip whose length is known up front
    /// on the first read of its samples instead (the same samples; a clip that fails then is silence, logged).</summary>
    public static SoundLibrary Load(string path, Log log, bool lazy = false)
    {
        var lib = new SoundLibrary { _lazy = lazy, _log = log };
        string file = Path.GetFileName(path);
        var banks = new List<AudioClip?>[BankNames.Count];
        for (int b = 0; b < banks.Length; b++) banks[b] = new List<AudioClip?>();
        try
        {
            using var doc = StrictJson.Parse(File.ReadAllText(path), DocOptions);
            lib.ReadBanks(doc.RootElement, file, banks);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            lib.Error($"{file}: could not be read: {e.Message}");
        }
        for (int b = 0; b < banks.Length; b++)
        {
            if (banks[b].Count < MinimumSizes[b])
            {
                if (File.Exists(path)) lib.Error($"{file}: bank '{BankNames[b]}' has {banks[b].Count} entries, needs at least {MinimumSizes[b]}");
                while (banks[b].Count < MinimumSizes[b]) banks[b].Add(null);
            }
        }
        lib.Player = banks[0].ToArray();
        lib.Enemy = banks[1].ToArray();
        lib.Effect = banks[2].ToArray();
        lib.Bg = banks[3].ToArray();
        foreach (var e in lib.Errors) log.Error(e);
        return lib;
    }

    void Error(string message) => Errors.Add(message);

    bool _lazy;
    Log? _log;

    void ReadBanks(JsonElement root, string file, List<AudioClip?>[] banks)
    {
        if (root.ValueKind != JsonValueKind.Object) { Error($"{file}: the file must hold an object of banks"); return; }
        foreach (var prop in root.EnumerateObject())
        {
            int b = IndexOfBank(prop.Name);
            if (b < 0) { Error($"{file}: '{prop.Name}' is not a bank (player, enemy, effect, bg)"); continue; }
            if (prop.Value.ValueKind != JsonValueKind.Array) { Error($"{file}: bank '{prop.Name}' must be a list of sounds"); continue; }
            int i = 0;
            foreach (var el in prop.Value.EnumerateArray())
            {
                banks[b].Add(ReadEntry(el, file, $"{prop.Name}[{i}]"));
                i++;
            }
        }
        for (int b = 0; b < BankNames.Count; b++)
            if (!root.TryGetProperty(BankNames[b], out _)) Error($"{file}: bank '{BankNames[b]}' is missing");
    }

    static int IndexOfBank(string name)
    {
        for (int i = 0; i < BankNames.Count; i++) if (BankNames[i] == name) return i;
        return -1;
    }

    AudioClip? ReadEntry(JsonElement el, string file, string where)
    {
        string entry = where;
        if (el.ValueKind == JsonValueKind.Object && el.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String)
            entry = $"{where} '{n.GetString()}'";
        SoundEntry? e;
        try { e = el.Deserialize((System.Text.Json.Serialization.Metadata.JsonTypeInfo<SoundEntry>)Json.GetTypeInfo(typeof(SoundEntry))); }
        catch (JsonException ex)
        {
            Error($"{file}: entry {entry}: field '{FieldOf(ex)}': {Brief(ex.Message)}");
            return null;
        }
        if (e == null) { Error($"{file}: entry {entry}: is empty"); return null; }

        var problems = new List<SynthProblem>();
        if (string.IsNullOrWhiteSpace(e.Name)) problems.Add(new("name", "is missing"));
        if ((e.Layers == null) == (e.Song == null)) problems.Add(new("layers", "give either 'layers' (an effect) or 'song' (music), not both or neither"));
        else if (e.Song != null)
        {
            var songProblems = new List<SynthProblem>();
            Synth.Validate(e.Song, songProblems);
            foreach (var s in songProblems) problems.Add(new("song." + s.Field, s.Message));
        }
        else Synth.Validate(new SynthSound { SampleRate = e.SampleRate, Layers = e.Layers! }, problems);
        if (problems.Count > 0)
        {
            foreach (var p in problems) Error($"{file}: entry {entry}: field '{p.Field}': {p.Message}");
            return null;
        }
        string name = e.Name!;
        var song = e.Song;
        var sound = song == null ? new SynthSound { SampleRate = e.SampleRate, Layers = e.Layers! } : null;
        int? count = !_lazy ? null : song != null ? Synth.SongSampleCount(song) : Synth.SampleCount(sound!);
        if (count is int samplesAhead)
        {
            var log = _log;
            int rate = song?.SampleRate ?? sound!.SampleRate;
            return new AudioClip(name, samplesAhead, rate, () =>
            {
                string? failed = RenderSamples(name, song, sound, out var samples);
                if (failed == null) return samples!;
                log?.Error($"{file}: entry {entry}: could not be rendered: {failed}");
                return new float[samplesAhead];
            });
        }
        string? fault = RenderSamples(name, song, sound, out var ready);
        if (fault == null) return new AudioClip(name, ready!, song?.SampleRate ?? sound!.SampleRate);
        Error($"{file}: entry {entry}: could not be rendered: {fault}");
        return null;
    }

    // The clip's samples at the bank's loudness, or why they could not be made.
    static string? RenderSamples(string name, SynthSong? song, SynthSound? sound, out float[]? samples)
    {
        samples = null;
        try
        {
            var clip = song != null ? Synth.RenderSong(name, song) : Synth.Render(name, sound!);
            Loudness.Normalize(clip.Samples, clip.SampleRate, TargetLoudnessDb);
            samples = clip.Samples;
            return null;
        }
        catch (Exception ex) when (ex is ArgumentException or OverflowException or OutOfMemoryException)
        {
            return ex.Message;
        }
    }

    // "$.layers[0].attack" -> "layers[0].attack"; an unknown member has its name only in the message.
    static string FieldOf(JsonException ex)
    {
        string path = ex.Path ?? "$";
        path = path == "$" ? "" : path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : path.TrimStart('$');
        const string marker = "The JSON property '";
        int at = ex.Message.IndexOf(marker, StringComparison.Ordinal);
        if (at >= 0)
        {
            int end = ex.Message.IndexOf('\'', at + marker.Length);
            if (end > at)
            {
                string name = ex.Message.Substring(at + marker.Length, end - at - marker.Length);
                if (path.Length == 0) return name;
                return path == name || path.EndsWith("." + name, StringComparison.Ordinal) ? path : path + "." + name;
            }
        }
        return path.Length == 0 ? "(entry)" : path;
    }

    static string Brief(string message)
    {
        if (message.Contains("could not be mapped", StringComparison.Ordinal)) return "is not a known setting";
        if (message.Contains(nameof(SynthWave), StringComparison.Ordinal)) return "is not a wave (square, saw, sine, triangle, noise)";
        if (message.Contains("could not be converted", StringComparison.Ordinal)) return "has a value of the wrong kind";
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}

/// <summary>The sound entries' JSON shape.</summary>
[JsonSerializable(typeof(SoundEntry))]
internal sealed partial class SoundJson : JsonSerializerContext;
