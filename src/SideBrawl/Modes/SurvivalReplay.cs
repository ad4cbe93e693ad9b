using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using SideBrawl.Battle;
using SideBrawl.Core;
using SideBrawl.Definitions;
using SideBrawl.Engine.Hosting;
using SideBrawl.Engine.Input;

namespace SideBrawl.Modes;

/// <summary>
/// Everything a survival run needs to play again exactly: the seed, a hash of the content it was played with, the
/// hero and equipped slots (the saved keys the battle reads), every frame's input, and the result it reached.
/// Stored as text: a header of "name value" lines, then "input" and the input tape.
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
    public SurvivalResult Result { get; init; } = new(0, 0, 0, 0, 0, 0);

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
        sb.Append("mode ").Append(SurvivalRules.Mode).Append('\n');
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
        sb.Append("score ").Append(Result.Score.ToString(c)).Append('\n');
        sb.Append("kills ").Append(Result.Kills.ToString(c)).Append('\n');
        sb.Append("best_combo ").Append(Result.BestCombo.ToString(c)).Append('\n');
        sb.Append("time ").Append(Result.GameTime.ToString("R", c)).Append('\n');
        sb.Append("coins ").Append(Result.Coins.ToString(c)).Append('\n');
        sb.Append("wave ").Append(Result.Wave.ToString(c)).Append('\n');
        sb.Append("frames ").Append(Input.Frames.ToString(c)).Append('\n');
        sb.Append("input\n");
        sb.Append(Input.ToText());
        return sb.ToString();
    }

    public byte[] ToBytes() => Encoding.UTF8.GetBytes(ToText());

    public static SurvivalReplay FromBytes(byte[] bytes) => Parse(Encoding.UTF8.GetString(bytes));

    /// <summary>Reads a replay; anything that is not one throws <see cref="FormatException"/> saying what and where.</summary>
    public static SurvivalReplay Parse(string text)
    {
        var lines = text.Replace("\r\n", "\n").Split('\n');
        if (lines.Length == 0 || !lines[0].StartsWith(Magic + " ", StringComparison.Ordinal))
            throw new FormatException("not a SideBrawl replay (the first line is not \"" + Magic + " N\")");
        if (!int.TryParse(lines[0].AsSpan(Magic.Length + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int version) || version != Version)
            throw new FormatException($"replay format '{lines[0]}' is not version {Version}");

        var c = CultureInfo.InvariantCulture;
        var progress = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        Key[,]? bound = null;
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
                progress[p[1]] = v;
            }
            else if (p[0] == "bind")
            {
                int action = p.Length == 2 + KeyBindings.KeysPerAction ? KeyBindings.ActionIndex(p[1]) : -1;
                if (action < 0) throw new FormatException($"replay line {i + 1}: expected 'bind <action> <key> <key>', got '{line}'");
                bound ??= new Key[KeyBindings.Actions.Length, KeyBindings.KeysPerAction];
                for (int slot = 0; slot < KeyBindings.KeysPerAction; slot++)
                    bound[action, slot] = Enum.TryParse<Key>(p[2 + slot], false, out var key) && Enum.IsDefined(key) ? key
                        : throw new FormatException($"replay line {i + 1}: unknown key '{p[2 + slot]}'");
            }
            else if (p.Length == 2) fields[p[0]] = p[1];
            else throw new FormatException($"replay line {i + 1}: expected '<name> <value>', got '{line}'");
        }
        if (fields.TryGetValue("mode", out var mode) && mode != SurvivalRules.Mode)
            throw new FormatException($"replay of mode '{mode}', not {SurvivalRules.Mode}");

        string Need(string name) => fields.TryGetValue(name, out var v) ? v : throw new FormatException($"replay has no '{name}' line");
        int Int(string name) => int.TryParse(Need(name), NumberStyles.AllowLeadingSign, c, out int v) ? v : throw new FormatException($"replay: '{name}' is not a whole number");
        long Long(string name) => long.TryParse(Need(name), NumberStyles.AllowLeadingSign, c, out long v) ? v : throw new FormatException($"replay: '{name}' is not a whole number");
        double Real(string name) => double.TryParse(Need(name), NumberStyles.Float, c, out double v) ? v : throw new FormatException($"replay: '{name}' is not a number");

        var tape = InputTape.Parse(lines.Skip(i), i + 1);
        KeyBindings? bindings = null;
        if (bound != null)
        {
            bindings = new KeyBindings();
            bindings.Load(bound);
        }
        tape.Frames = Math.Max(tape.Frames, Int("frames"));
        int speed = fields.ContainsKey("speed") ? Int("speed") : 100;
        if (Array.IndexOf(GameSettings.GameSpeeds, speed) < 0)
            throw new FormatException($"replay: speed {speed} is not one of {string.Join(", ", GameSettings.GameSpeeds)}");
        return new SurvivalReplay
        {
            Seed = Int("seed"),
            Speed = speed,
            Content = Need("content"),
            Hero = Int("hero"),
            Progress = progress,
            Input = tape,
            Bindings = bindings,
            Result = new SurvivalResult(Long("score"), Int("kills"), Int("best_combo"), Real("time"), Int("coins"), Int("wave")),
        };
    }

    /// <summary>A hash of the content files the battle plays with (monsters, levels and their generator, heroes,
    /// weapons). A replay made with other content would not play the same, so it is refused.</summary>
    public static string ContentHash(GameLoop loop)
    {
        var known = loop.GetService<ContentStamp>();
        if (known != null) return known.Hash;
        var stamp = new ContentStamp(HashFiles(MonsterLoader.DefaultPath, LevelLoader.DefaultPath, LevelGenerator.DefaultPath,
            HeroLoader.DefaultPath, WeaponCollection.DefaultPath));
        loop.SetService(stamp);
        return stamp.Hash;
    }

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
