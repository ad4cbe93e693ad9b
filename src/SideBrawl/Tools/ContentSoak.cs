using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using SideBrawl.Core;
using SideBrawl.Definitions;
using SideBrawl.Engine.App;

namespace SideBrawl.Tools;

/// <summary>Games started on mutated content: each round changes one thing in one content file (or in
/// settings.json) of a copy of the game's folder, plays a battle to a victory (the level generator's file goes
/// through the "levels" tool, its only reader) and checks: no crash, no hang, every error line is a rejection that
/// names its file (and, unless the whole file is broken, the entry and field), and the mutated field is named.</summary>
public static class ContentSoak
{
    static readonly string[] Files =
    {
        "monsters.json", "levels.json", "weapons.json", "heroes.json", "sounds.json", "levelgen.json", GameSettings.FileName,
    };

    static readonly string[] Mutations = { "delete_field", "wrong_type", "negative", "huge", "broken_json", "empty_file", "lone_surrogate" };

    public static void Run(SoakRun run)
    {
        run.Declare("mutations", "out_of_range", "rejections", "accepted", "crashes", "hangs", "unnamed_rejections", "unexplained_errors",
            "accepted_out_of_range", "accepted_undecodable");
        var copies = new ThreadLocal<string>(() => CopyGame(run), trackAllValues: true);
        try { run.ForEachRound((r, dir, rnd) => Round(run, r, dir, rnd, copies.Value!)); }
        finally
        {
            foreach (var dir in copies.Values)
                try { Directory.Delete(dir, recursive: true); }
                catch (IOException) { }
            copies.Dispose();
        }
    }

    static string CopyGame(SoakRun run)
    {
        var from = GameProcess.Folder(run.Game);
        var to = Path.Combine(Path.GetTempPath(), $"sidebrawl-soak-{Environment.ProcessId}-game-{Environment.CurrentManagedThreadId}");
        if (Directory.Exists(to)) Directory.Delete(to, recursive: true);
        foreach (var d in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, d)));
        Directory.CreateDirectory(to);
        foreach (var f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
        return to;
    }

    /// <summary>Every <see cref="BoundEvery"/>th round (the first one too) puts a value just outside one bound of
    /// <see cref="ContentLimits.Bounds"/>, taking them in turn; the others take each file with each mutation.</summary>
    public const int BoundEvery = 4;

    static void Round(SoakRun run, int round, string dir, Random rnd, string game)
    {
        ContentBound? bound = round % BoundEvery == 0 ? ContentLimits.Bounds[round / BoundEvery % ContentLimits.Bounds.Count] : null;
        int other = round - round / BoundEvery - 1;
        string file = bound?.File ?? Files[other % Files.Length];
        string mutation = bound != null ? "out_of_range" : Mutations[(other + other / Files.Length) % Mutations.Length];
        bool settings = file == GameSettings.FileName;
        string target = settings ? Path.Combine(dir, "config", file) : Path.Combine(game, "content", file);
        string original = settings ? DefaultSettings(target) : File.ReadAllText(target);
        var (text, field) = bound != null ? OutOfRange(original, bound, rnd) : Mutate(original, mutation, rnd);
        if (text == null)
        {
            run.Count("unmutable");
            return;
        }
        run.Count(bound != null ? "out_of_range" : "mutations");
        if (bound == null) run.Count(mutation);
        File.WriteAllText(target, text);
        try
        {
            var script = Path.Combine(dir, "win.txt");
            File.WriteAllText(script, "60 key P\n");
            string[] args = file == "levelgen.json"
                ? new[] { "levels", "--params", target, "--out", Path.Combine(dir, "levels.json") }
                : new[] { "--headless", "--scene", "Game", "--frames", "240", "--input", script, "--save", Path.Combine(dir, "progress.db"), "--seed", rnd.Next().ToString(System.Globalization.CultureInfo.InvariantCulture) };
            using var p = GameProcess.Start(args, new Dictionary<string, string?>(), dir, gameDir: game, game: run.Game);
            var (code, _, err, hung) = p.Wait(TimeSpan.FromSeconds(90));
            string what = $"{file} {mutation}{(field != null ? " of " + field : "")}";
            if (hung) run.Fault("hangs", round, $"{what}: the game did not end within 90 s");
            else if (GameProcess.Crashed(code, err)) run.Fault("crashes", round, $"{what}: exit {code}: {KillSoak.Tail(err)}");
            else Judge(run, round, what, file, field, mutation is "broken_json" or "empty_file", err,
                mustReject: bound != null ? "accepted_out_of_range" : mutation == "lone_surrogate" ? "accepted_undecodable" : null);
        }
        finally
        {
            if (!settings) File.WriteAllText(target, original);
        }
    }

    /// <summary>The lines of stderr that report a problem: log warnings and errors, and a tool's own message.</summary>
    static IEnumerable<string> Problems(string err) =>
        err.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
           .Where(l => l.StartsWith("[ERROR] ", StringComparison.Ordinal) || l.StartsWith("[WARN] ", StringComparison.Ordinal) || l.StartsWith("levels: ", StringComparison.Ordinal))
           .Select(l => l.StartsWith('[') ? l[(l.IndexOf(']') + 2)..] : l["levels: ".Length..]);

    /// <param name="mustReject">The fault counted when nothing is said about the change (null: saying nothing is allowed).</param>
    static void Judge(SoakRun run, int round, string what, string file, string? field, bool wholeFile, string err, string? mustReject)
    {
        bool named = false, any = false;
        var lines = Problems(err).ToList();
        bool rejected = lines.Any(IsRejection);
        foreach (var line in lines)
        {
            // Lines that are about this run but not about content.
            if (line.StartsWith("seed ", StringComparison.Ordinal) || line.Contains("HandleRewardBasedVideo", StringComparison.Ordinal)) continue;
            bool content = IsRejection(line);
            if (!content)
            {
                // What the game says it cannot do because of a rejection (no playable level) follows from it.
                if (rejected && line.Contains("cannot be played", StringComparison.Ordinal)) continue;
                run.Fault("unexplained_errors", round, $"{what}: \"{line}\"");
                continue;
            }
            if (!line.Contains(file, StringComparison.Ordinal)) continue; // a rejection in another file it led to
            any = true;
            run.Count("rejections");
            if (wholeFile || field == null || line.Contains(field, StringComparison.Ordinal)) named = true;
        }
        if (!any && mustReject != null) run.Fault(mustReject, round, $"{what}: the value was taken without a word: {KillSoak.Tail(err)}");
        else if (!any) run.Count("accepted");
        else if (!named) run.Fault("unnamed_rejections", round, $"{what}: no rejection names the field: {KillSoak.Tail(err)}");
    }

    /// <summary>"file.json: entry, field: message", "sounds.json: entry …: field '…': …", "settings …: field "…" …", or
    /// a whole file refused.</summary>
    static bool IsRejection(string line)
    {
        int at = line.IndexOf(".json", StringComparison.Ordinal);
        return at > 0 && (line.StartsWith("settings ", StringComparison.Ordinal) || line.IndexOf(':', at) == at + 5);
    }

    static string DefaultSettings(string path)
    {
        new GameSettings().Save(path, new Log { WriteToStderr = false, KeepLines = false });
        return File.ReadAllText(path);
    }

    static readonly JsonNode?[] WrongTypes = { JsonValue.Create("x"), JsonValue.Create(true), new JsonArray(), new JsonObject(), null };
    static readonly double[] Negatives = { -1, -0.5, int.MinValue, -1e308 };
    static readonly double[] Huge = { int.MaxValue, 1e9, 3e38, 1e308 };

    /// <summary>The mutated text and the name of the field it touched (null for a change to the whole file).</summary>
    static (string? Text, string? Field) Mutate(string text, string mutation, Random rnd)
    {
        if (mutation == "empty_file") return ("", null);
        if (mutation == "lone_surrogate")
        {
            // Valid JSON that .NET cannot decode: a lone surrogate escape at the start of one string value.
            var values = Regex.Matches(text, "\"([A-Za-z_][A-Za-z0-9_.]*)\"\\s*:\\s*\"");
            if (values.Count == 0) return (null, null);
            var m = values[rnd.Next(values.Count)];
            return (text.Insert(m.Index + m.Length, "\\ud800"), m.Groups[1].Value);
        }
        if (mutation == "broken_json") return (text[..rnd.Next(0, Math.Max(1, text.Length - 1))] + (rnd.Next(2) == 0 ? "" : "{,]"), null);
        var root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var slots = new List<(JsonObject Parent, string Name)>();
        Collect(root, slots, numbersOnly: mutation is "negative" or "huge");
        if (slots.Count == 0) return (null, null);
        var (parent, name) = slots[rnd.Next(slots.Count)];
        switch (mutation)
        {
            case "delete_field": parent.Remove(name); break;
            case "wrong_type":
                var w = WrongTypes[rnd.Next(WrongTypes.Length)];
                parent[name] = w?.DeepClone();
                break;
            case "negative": parent[name] = Number(Negatives[rnd.Next(Negatives.Length)]); break;
            case "huge": parent[name] = Number(Huge[rnd.Next(Huge.Length)]); break;
        }
        return (root!.ToJsonString(), name);
    }

    /// <summary>One field of the bound's name in the file set just outside its range (above or below, at random).</summary>
    static (string? Text, string? Field) OutOfRange(string text, ContentBound bound, Random rnd)
    {
        var root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var slots = new List<(JsonObject Parent, string Name)>();
        Collect(root, slots, numbersOnly: true);
        slots.RemoveAll(s => s.Name != bound.Field);
        if (slots.Count == 0) return (null, null);
        var (parent, name) = slots[rnd.Next(slots.Count)];
        double value = rnd.Next(2) == 0
            ? bound.Max + 1
            : bound.MinRefused ? bound.Min : bound.Whole ? bound.Min - 1 : bound.Min - 0.5;
        parent[name] = Number(value);
        return (root!.ToJsonString(), name);
    }

    static JsonNode Number(double d) => d == Math.Floor(d) && Math.Abs(d) <= long.MaxValue ? JsonValue.Create((long)d) : JsonValue.Create(d);

    static void Collect(JsonNode? node, List<(JsonObject, string)> slots, bool numbersOnly)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (name, child) in o)
                {
                    if (!numbersOnly || child is JsonValue v && v.GetValueKind() == JsonValueKind.Number) slots.Add((o, name));
                    Collect(child, slots, numbersOnly);
                }
                break;
            case JsonArray a:
                foreach (var child in a) Collect(child, slots, numbersOnly);
                break;
        }
    }
}
