using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using SideBrawl.Battle;
using SideBrawl.Core;
using SideBrawl.Definitions;
using SideBrawl.Engine.Hosting;
using SideBrawl.Engine.Input;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Modes;

/// <summary>
/// Everything a survival run (or a challenge stage's run) needs to play again exactly: the seed, a hash of the
/// content it was played with, the hero and equipped slots (the saved keys the battle reads), every frame's input,
/// and the result it reached. Stored as text: a header of "name value" lines, then "input" and the input tape. A
/// challenge replay says "mode challenge" and "stage ID" and holds the stage's result lines instead of the score's.
/// </summary>
public sealed class SurvivalReplay
{
    public const string Magic = "sidebrawl-replay";
    public const int Version = 1;
    /// <summary>The most a replay file may hold: an hour's run with an input change every frame is under 8 MiB.</summary>
    public const int MaxFileBytes = 64 << 20;

    public int Seed { get; init; }
    /// <summary>The game speed the run was played at, in per cent; a replay plays at it again.</summary>
    public int Speed { get; init; } = 100;
    public string Content { get; init; } = "";
    public int Hero { get; init; }
    /// <summary>Saved keys the run read (hero and slots), with their values at the start.</summary>
    public SortedDictionary<string, int> Progress { get; init; } = new(StringComparer.Ordinal);
    public InputTape Input { get; init; } = new();
    /// <summary>The battle's key bindings during the run (the same keys must do the same things on playback);
    /// null means the defaults.</summary>
    public KeyBindings? Bindings { get; init; }
    public SurvivalResult Result { get; init; } = SurvivalResult.None;
    /// <summary>"survival" or "challenge".</summary>
    public string Mode { get; init; } = SurvivalRules.Mode;
    /// <summary>A challenge replay's stage id.</summary>
    public int Stage { get; init; }
    /// <summary>A challenge replay's result (its goal and thresholds as the map had them).</summary>
    public ChallengeResult? Challenge { get; init; }

    public bool IsChallenge => Mode == ChallengeRules.Mode;

    /// <summary>The saved keys a survival run reads: the chosen hero, the difficulty and every equip slot.</summary>
    public static IEnumerable<string> ProgressKeys()
    {
        yield return SaveProgress.SelectHero;
        yield return Difficulty.Key;
        for (int s = 0; s < BattleHud.WeaponSlots; s++) yield return Data.name_weapon + SaveProgress.Use + s;
        for (int s = 0; s < BattleHud.BuffSlots; s++) yield return Data.name_buff + SaveProgress.Use + s;
        for (int s = 0; s < BattleHud.SkillSlots; s++) yield return Data.name_skill + SaveProgress.Use + s;
    }

    public string ToText()
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append(Magic).Append(' ').Append(Version.ToString(c)).Append('\n');
        sb.Append("mode ").Append(IsChallenge ? ChallengeRules.Mode : SurvivalRules.Mode).Append('\n');
        if (IsChallenge) sb.Append("stage ").Append(Stage.ToString(c)).Append('\n');
        sb.Append("seed ").Append(Seed.ToString(c)).Append('\n');
        // Full-speed replays read as they always did.
        if (Speed != 100) sb.Append("speed ").Append(Speed.ToString(c)).Append('\n');
        sb.Append("content ").Append(Content).Append('\n');
        sb.Append("hero ").Append(Hero.ToString(c)).Append('\n');
        foreach (var (k, v) in Progress) sb.Append("key ").Append(k).Append(' ').Append(v.ToString(c)).Append('\n');
        if (Bindings != null)
            for (int a = 0; a < KeyBindings.Actions.Length; a++)
            {
                sb.Append("bind ").Append(KeyBindings.Actions[a]);
                for (int slot = 0; slot < KeyBindings.KeysPerAction; slot++) sb.Append(' ').Append(Bindings.Get(a, slot).ToString());
                sb.Append('\n');
            }
        if (IsChallenge && Challenge is { } ch)
        {
            sb.Append("result ").Append(ch.Result).Append('\n');
            sb.Append("medals ").Append(ch.Medals.ToString(c)).Append('\n');
            sb.Append("reached ").Append(ch.Reached.ToString("R", c)).Append('\n');
            sb.Append("time ").Append(ch.GameTime.ToString("R", c)).Append('\n');
            sb.Append("coins ").Append(ch.Coins.ToString(c)).Append('\n');
        }
        else
        {
            sb.Append("score ").Append(Result.Score.ToString(c)).Append('\n');
            sb.Append("kills ").Append(Result.Kills.ToString(c)).Append('\n');
            sb.Append("best_combo ").Append(Result.BestCombo.ToString(c)).Append('\n');
            sb.Append("time ").Append(Result.GameTime.ToString("R", c)).Append('\n');
            sb.Append("coins ").Append(Result.Coins.ToString(c)).Append('\n');
            sb.Append("wave ").Append(Result.Wave.ToString(c)).Append('\n');
        }
        sb.Append("frames ").Append(Input.Frames.ToString(c)).Append('\n');
        sb.Append("input\n");
        sb.Append(Input.ToText());
        return sb.ToString();
    }

    public byte[] ToBytes() => Encoding.UTF8.GetBytes(ToText());

    public static SurvivalReplay FromBytes(byte[] bytes) => Parse(Encoding.UTF8.GetString(bytes));

    /// <summary>The longest run a replay may hold: a day of play at 60 frames a second.</summary>
    public const int MaxFrames = 24 * 60 * 60 * 60;

    static readonly string[] HeaderFields = { "mode", "seed", "speed", "content", "hero", "score", "kills", "best_combo", "time", "coins", "wave", "frames",
        "stage", "result", "medals", "reached" };

    /// <summary>The values a saved key of a run can hold: what the battle reads it as (hero and difficulty by index,
    /// a slot as an item of its kind or -1 for empty).</summary>
    public static (int Min, int Max) ProgressRange(string key)
    {
        if (key == SaveProgress.SelectHero) return (0, Data.price_hero.Count - 1);
        if (key == Difficulty.Key) return (0, Difficulty.All.Count - 1);
        if (key.StartsWith(Data.name_weapon, StringComparison.Ordinal)) return (-1, Data.price_weapon.Count - 1);
        if (key.StartsWith(Data.name_buff, StringComparison.Ordinal)) return (-1, Data.price_buff.Count - 1);
        return (-1, Data.price_skill.Count - 1);
    }

    /// <summary>A saved value as the battle will take it, for recording: out-of-range values read as the game reads
    /// them (hero 0, normal difficulty, an empty slot), so a replay holds only values that pass <see cref="Parse"/>.</summary>
    public static int AsPlayed(string key, int value)
    {
        var (min, max) = ProgressRange(key);
        if (value >= min && value <= max) return value;
        if (key == SaveProgress.SelectHero) return 0;
        if (key == Difficulty.Key) return Difficulty.Normal.Index;
        return -1;
    }

    /// <summary>Reads a replay; anything that is not one throws <see cref="FormatException"/> saying what and where.
    /// A replay comes from outside: every header field must lie in the game's own ranges (hero, difficulty and slots
    /// from the catalogue, counts not negative, a game time the frames could have run), appear once, and be known.</summary>
    public static SurvivalReplay Parse(string text)
    {
        var lines = text.Replace("\r\n", "\n").Split('\n');
        if (lines.Length == 0 || !lines[0].StartsWith(Magic + " ", StringComparison.Ordinal))
            throw new FormatException("not a SideBrawl replay (the first line is not \"" + Magic + " N\")");
        if (!int.TryParse(lines[0].AsSpan(Magic.Length + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int version) || version != Version)
            throw new FormatException($"replay format '{lines[0]}' is not version {Version}");

        var c = CultureInfo.InvariantCulture;
        var known = new HashSet<string>(ProgressKeys(), StringComparer.Ordinal);
        var progress = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        Key[,]? bound = null;
        bool[]? actionBound = null;
        int i = 1;
        for (; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0) continue;
            if (line == "input") { i++; break; }
            var p = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (p[0] == "key")
            {
                if (p.Length != 3 || !int.TryParse(p[2], NumberStyles.AllowLeadingSign, c, out int v))
                    throw new FormatException($"replay line {i + 1}: expected 'key <name> <integer>', got '{line}'");
                if (!known.Contains(p[1]))
                    throw new FormatException($"replay line {i + 1}: '{p[1]}' is not a saved key a run reads (hero, difficulty, slots)");
                var (min, max) = ProgressRange(p[1]);
                if (v < min || v > max)
                    throw new FormatException($"replay line {i + 1}: key '{p[1]}' must be from {min} to {max}, not {v}");
                if (!progress.TryAdd(p[1], v)) throw new FormatException($"replay line {i + 1}: key '{p[1]}' is given twice");
            }
            else if (p[0] == "bind")
            {
                int action = p.Length == 2 + KeyBindings.KeysPerAction ? KeyBindings.ActionIndex(p[1]) : -1;
                if (action < 0) throw new FormatException($"replay line {i + 1}: expected 'bind <action> <key> <key>', got '{line}'");
                bound ??= new Key[KeyBindings.Actions.Length, KeyBindings.KeysPerAction];
                actionBound ??= new bool[KeyBindings.Actions.Length];
                if (actionBound[action]) throw new FormatException($"replay line {i + 1}: action '{p[1]}' is bound twice");
                actionBound[action] = true;
                for (int slot = 0; slot < KeyBindings.KeysPerAction; slot++)
                {
                    if (!Enum.TryParse<Key>(p[2 + slot], false, out var key) || !Enum.IsDefined(key))
                        throw new FormatException($"replay line {i + 1}: unknown key '{p[2 + slot]}'");
                    // The keys the settings accept: bindable ones, Escape (pause), or none.
                    if (key != Key.None && key != Key.Escape && !KeyBindings.CanBind(key))
                        throw new FormatException($"replay line {i + 1}: '{p[1]}' cannot be bound to {key}");
                    if (key != Key.None && slot > 0 && bound[action, 0] == key)
                        throw new FormatException($"replay line {i + 1}: '{p[1]}' has {key} twice");
                    bound[action, slot] = key;
                }
            }
            else if (p.Length == 2)
            {
                if (Array.IndexOf(HeaderFields, p[0]) < 0) throw new FormatException($"replay line {i + 1}: unknown field '{p[0]}'");
                if (!fields.TryAdd(p[0], p[1])) throw new FormatException($"replay line {i + 1}: field '{p[0]}' is given twice");
            }
            else throw new FormatException($"replay line {i + 1}: expected '<name> <value>', got '{line}'");
        }
        if (fields.TryGetValue("mode", out var mode) && mode != SurvivalRules.Mode && mode != ChallengeRules.Mode)
            throw new FormatException($"replay of mode '{mode}', not {SurvivalRules.Mode} or {ChallengeRules.Mode}");
        bool challenge = mode == ChallengeRules.Mode;

        string Need(string name) => fields.TryGetValue(name, out var v) ? v : throw new FormatException($"replay has no '{name}' line");
        long Whole(string name, long min, long max) =>
            long.TryParse(Need(name), NumberStyles.AllowLeadingSign, c, out long v) && v >= min && v <= max ? v
                : throw new FormatException($"replay: '{name}' must be a whole number from {min} to {max}, not '{Need(name)}'");
        int Int(string name, int min, int max) => (int)Whole(name, min, max);

        int frames = Int("frames", 0, MaxFrames);
        int hero = Int("hero", 0, Data.price_hero.Count - 1);
        int chosen = progress.TryGetValue(SaveProgress.SelectHero, out int h) ? h : 0;
        if (hero != chosen) throw new FormatException($"replay: 'hero' {hero} is not the hero the run chose ('select_hero' {chosen})");
        var content = Need("content");
        if (content.Length != 16 || !content.All(char.IsAsciiHexDigitLower))
            throw new FormatException($"replay: 'content' must be 16 lower-case hex digits, not '{content}'");

        var tape = InputTape.Parse(lines.Skip(i), i + 1);
        if (tape.Frames > MaxFrames) throw new FormatException($"replay: the input goes on past frame {MaxFrames}");
        tape.Frames = Math.Max(tape.Frames, frames);
        // Game time never runs faster than the frames: at most one step per frame (a second of slack for rounding).
        double maxTime = tape.Frames * (double)HeadlessHost.Step + 1;
        var timeText = Need("time");
        if (!double.TryParse(timeText, NumberStyles.Float, c, out double time) || !double.IsFinite(time) || time < 0 || time > maxTime)
            throw new FormatException($"replay: 'time' must be a number of seconds from 0 to {maxTime.ToString("0.###", c)}, not '{timeText}'");

        KeyBindings? bindings = null;
        if (bound != null)
        {
            bindings = new KeyBindings();
            bindings.Load(bound);
        }
        int speed = fields.ContainsKey("speed") ? Int("speed", 1, 100) : 100;
        if (Array.IndexOf(GameSettings.GameSpeeds, speed) < 0)
            throw new FormatException($"replay: speed {speed} is not one of {string.Join(", ", GameSettings.GameSpeeds)}");
        if (challenge)
        {
            string result = Need("result");
            if (result != ChallengeResult.Won && result != ChallengeResult.Failed && result != ChallengeResult.Timeout)
                throw new FormatException($"replay: result '{result}' is not won, failed or timeout");
            int stage = Int("stage", 0, ChallengeLoader.MaxId);
            var reachedText = Need("reached");
            if (!double.TryParse(reachedText, NumberStyles.Float, c, out double reached) || !double.IsFinite(reached) || reached < 0 || reached > 1e7)
                throw new FormatException($"replay: 'reached' must be a number from 0, not '{reachedText}'");
            return new SurvivalReplay
            {
                Seed = Int("seed", int.MinValue, int.MaxValue), Speed = speed, Content = content, Hero = hero, Progress = progress, Input = tape, Bindings = bindings,
                Mode = ChallengeRules.Mode, Stage = stage,
                // The goal and thresholds are the map's (the content hash holds them); the stage's number is found there.
                Challenge = new ChallengeResult(0, stage, GoalKind.NoMisses, 0, 0, 0, result, Int("medals", 0, 3), reached, time, Int("coins", 0, int.MaxValue), ""),
            };
        }
        return new SurvivalReplay
        {
            Seed = Int("seed", int.MinValue, int.MaxValue),
            Speed = speed,
            Content = content,
            Hero = hero,
            Progress = progress,
            Input = tape,
            Bindings = bindings,
            Result = new SurvivalResult(Whole("score", 0, long.MaxValue), Int("kills", 0, int.MaxValue), Int("best_combo", 0, int.MaxValue),
                time, Int("coins", 0, int.MaxValue), Int("wave", 0, int.MaxValue)),
        };
    }

    /// <summary>A hash of the content files the battle plays with (monsters, levels and their generator, heroes,
    /// weapons). A replay made with other content would not play the same, so it is refused.</summary>
    public static ContentStamp ShippedStamp() => new(HashFiles(MonsterLoader.DefaultPath, LevelLoader.DefaultPath,
        LevelGenerator.DefaultPath, HeroLoader.DefaultPath, WeaponCollection.DefaultPath));

    /// <summary>SHA-256 over the files' names and bytes, in order; a missing file counts as empty.</summary>
    public static string HashFiles(params string[] paths)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var p in paths)
        {
            sha.AppendData(Encoding.UTF8.GetBytes(Path.GetFileName(p) + "\n"));
            try { sha.AppendData(File.ReadAllBytes(p)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return Convert.ToHexString(sha.GetHashAndReset()).ToLowerInvariant()[..16];
    }
}

/// <summary>The content hash of a loop (tests that install other content set their own).</summary>
public sealed record ContentStamp(string Hash);
