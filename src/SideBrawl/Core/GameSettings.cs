/*
 * Loads the settings from a JSON file into one object and writes that object back whole. Load
 * walks the root object's fields through ReadField, which takes the addresses, ad identifiers and
 * ads switch itself and passes other names to ReadPlayerField; Save mirrors this, ending with
 * WritePlayerFields. Load and Save share _setAsideBeforeWriting: a file that could not be
 * understood raises it, and SetAside must move that file away before Save may write. File trouble
 * is logged rather than thrown, so the game keeps running on the values in memory.
 */
using System.Text.Json;
using SideBrawl.Engine.App;

namespace SideBrawl.Core;

/// <summary>
/// The player-editable settings file: addresses the game opens, the ad identifiers and whether ads run.
/// Read once at start-up; a missing file is written with the defaults, a bad field is reported and replaced
/// by its default.
/// </summary>
public sealed partial class GameSettings
{
    public const string FileName = "settings.json";
    public const string ConfigEnv = "SIDEBRAWL_CONFIG";

    /// <summary>
    /// Each default is both the property's starting value and the fallback for a bad field. Save
    /// writes the values out in full, so changing a default here does not reach a player whose file
    /// already holds the old one.
    /// </summary>
    public const string DefaultStorePageUrl = "https://sidebrawl.example/store";
    public const string DefaultPrivacyPolicyUrl = "https://sidebrawl.example/privacy";
    public const string DefaultCrossPromotionUrl = "https://sidebrawl.example/more-games";
    public const string DefaultBannerId = "sim-banner";
    public const string DefaultInterstitialId = "sim-interstitial";
    public const string DefaultRewardedId = "sim-rewarded";
    public const string DefaultGameId = "sim-game";
    public const string DefaultPlacementId = "rewardedVideo";

    public string StorePageUrl { get; set; } = DefaultStorePageUrl;
    public string PrivacyPolicyUrl { get; set; } = DefaultPrivacyPolicyUrl;
    public string CrossPromotionUrl { get; set; } = DefaultCrossPromotionUrl;
    public string BannerId { get; set; } = DefaultBannerId;
    public string InterstitialId { get; set; } = DefaultInterstitialId;
    public string RewardedId { get; set; } = DefaultRewardedId;
    public string GameId { get; set; } = DefaultGameId;
    public string PlacementId { get; set; } = DefaultPlacementId;
    public bool AdsOn { get; set; } = true;

    // Field names as they stand in the file.
    const string FStorePage = "store_page_url", FPrivacy = "privacy_policy_url", FCrossPromotion = "cross_promotion_url",
        FBanner = "banner_id", FInterstitial = "interstitial_id", FRewarded = "rewarded_id", FGame = "game_id",
        FPlacement = "placement_id", FAds = "ads_on";

    /// <summary>Only addresses the opener would open load from the file: the opener's own rule.</summary>
    public static bool IsOpenableAddress(string? address) => UrlOpener.TryValidate(address, out _);

    /// <summary>The settings file: in $SIDEBRAWL_CONFIG if set, else the user's config folder + "sidebrawl"
    /// (created if missing).</summary>
    public static string DefaultPath(Log log)
    {
        var dir = Environment.GetEnvironmentVariable(ConfigEnv);
        // The variable names a folder, not the file, and a blank value counts as unset.
        if (string.IsNullOrWhiteSpace(dir)) dir = DataPaths.GetConfigDir(log);
        return Path.Combine(dir, FileName);
    }

    /// <summary>The most a settings file may hold; today's is about 1 KiB, so anything near this is not one.</summary>
    public const int MaxFileBytes = 1 << 20;

    public static GameSettings Load(string path, Log log)
    {
        // The path is remembered so that a later Changed writes back to the same file.
        var s = new GameSettings { FilePath = path };
        if (PlainFiles.KindOf(path) == FileKind.Missing)
        {
            s.Save(path, log);
            return s;
        }
        JsonDocument doc;
        // Comments and trailing commas are accepted on reading, but Save writes from the
        // properties, so a player's comments are gone after the next save.
        try { doc = JsonDocument.Parse(PlainFiles.ReadText(path, MaxFileBytes), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"settings {path}: cannot be read ({e.Message}); using the defaults (the file is kept aside when a setting changes)");
            // Loading only marks the file; it stays where it is until the first Save, so a session
            // that changes nothing leaves it untouched.
            s._setAsideBeforeWriting = true;
            return s;
        }
        using (doc)
        {
            // Valid JSON may still be a list or a bare number, and EnumerateObject would throw on
            // it outside the catches below.
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Warning($"settings {path}: not a JSON object; using the defaults (the file is kept aside when a setting changes)");
                s._setAsideBeforeWriting = true;
                return s;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Valid JSON can still hold text .NET cannot decode (a lone surrogate escape): that field alone is lost.
                string name;
                try { name = p.Name; }
                catch (InvalidOperationException e)
                {
                    log.Warning($"settings {path}: a field name cannot be read ({e.Message}); that field is ignored");
                    continue;
                }
                // The helpers decode the text before the property is assigned, so a throw leaves
                // that property as it was and the loop goes on to the next field.
                try { s.ReadField(path, name, p, log); }
                catch (InvalidOperationException e)
                {
                    log.Warning($"settings {path}: field \"{name}\" cannot be read ({e.Message}); using its default");
                }
            }
        }
        return s;
    }

    void ReadField(string path, string name, JsonProperty p, Log log)
    {
        // Names match by exact case: "Ads_On" is not "ads_on", so it falls through to
        // ReadPlayerField and is kept there as an unknown field.
        switch (name)
        {
            case FStorePage: StorePageUrl = Address(path, p, DefaultStorePageUrl, log); break;
            case FPrivacy: PrivacyPolicyUrl = Address(path, p, DefaultPrivacyPolicyUrl, log); break;
            case FCrossPromotion: CrossPromotionUrl = Address(path, p, DefaultCrossPromotionUrl, log); break;
            case FBanner: BannerId = Identifier(path, p, DefaultBannerId, log); break;
            case FInterstitial: InterstitialId = Identifier(path, p, DefaultInterstitialId, log); break;
            case FRewarded: RewardedId = Identifier(path, p, DefaultRewardedId, log); break;
            case FGame: GameId = Identifier(path, p, DefaultGameId, log); break;
            case FPlacement: PlacementId = Identifier(path, p, DefaultPlacementId, log); break;
            case FAds:
                // Only a JSON true or false counts; the text "false" or a 0 leaves ads as they
                // were, which is on for a fresh object.
                if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) AdsOn = p.Value.GetBoolean();
                else log.Warning($"settings {path}: field \"{FAds}\" must be true or false; using the default (true)");
                break;
            default:
                ReadPlayerField(path, p, log);
                break;
        }
    }

    // The file at the path could not be read: it is the player's, so it goes aside before a new one takes its place.
    bool _setAsideBeforeWriting;

    public void Save(string path, Log log)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            // The guard is needed because a bare file name has an empty folder part, which
            // CreateDirectory rejects. A folder that already exists is left alone.
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using var stream = new MemoryStream();
            // The writer buffers, and disposing it flushes into the stream, so this block must
            // close before ToArray below or the end of the JSON would be missing.
            using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                w.WriteString(FStorePage, StorePageUrl);
                w.WriteString(FPrivacy, PrivacyPolicyUrl);
                w.WriteString(FCrossPromotion, CrossPromotionUrl);
                w.WriteString(FBanner, BannerId);
                w.WriteString(FInterstitial, InterstitialId);
                w.WriteString(FRewarded, RewardedId);
                w.WriteString(FGame, GameId);
                w.WriteString(FPlacement, PlacementId);
                w.WriteBoolean(FAds, AdsOn);
                // Must stay between the start and end of the root object, since it adds its fields
                // to the same level.
                WritePlayerFields(w);
                w.WriteEndObject();
            }
            // Comes after the JSON is complete and just before the write, so the old file moves
            // only when there is something to replace it. On failure the flag stays up and the
            // next Save tries again.
            if (_setAsideBeforeWriting && !SetAside(path, log)) return;
            PlainFiles.WriteAtomically(path, stream.ToArray());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"settings {path}: cannot be written ({e.Message}); running with the defaults");
        }
    }

    /// <summary>Moves the unreadable file to "settings.json.unreadable-DATE-TIME" beside it; false (and nothing is
    /// written) when that fails, so the player's file is never overwritten.</summary>
    bool SetAside(string path, Log log)
    {
        // The file may have gone since loading; then there is nothing left to protect and the
        // write can go ahead.
        if (PlainFiles.KindOf(path) == FileKind.Missing)
        {
            _setAsideBeforeWriting = false;
            return true;
        }
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{path}.unreadable-{stamp}";
        // The stamp is only fine to the second, so a name already taken gets a counter: the plain
        // stamp first, then "-2", then "-3".
        for (int n = 2; PlainFiles.KindOf(aside) != FileKind.Missing; n++) aside = $"{path}.unreadable-{stamp}-{n}";
        try
        {
            // Thrown into the catch just below, so a folder standing at the path ends as a logged
            // refusal with a plain reason.
            if (Directory.Exists(path)) throw new IOException("it is a folder");
            // This overload does not overwrite: if the target appeared after the check above, it
            // throws and the catch refuses the save.
            File.Move(path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"settings {path}: the unreadable file could not be set aside ({e.Message}); the new settings are not written");
            return false;
        }
        // Lowered only once the move has succeeded; any earlier, and a failed move would let the
        // next Save replace the player's file.
        _setAsideBeforeWriting = false;
        log.Warning($"settings {path}: the file that could not be read was kept as {aside}; new settings were written in its place");
        return true;
    }

    static string Address(string path, JsonProperty p, string fallback, Log log)
    {
        // A value of another kind, such as a number, becomes null here because GetString throws on
        // it.
        var v = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null;
        if (IsOpenableAddress(v)) return v!;
        log.Warning($"settings {path}: field \"{p.Name}\" must be an absolute http or https address; using the default ({fallback})");
        return fallback;
    }

    static string Identifier(string path, JsonProperty p, string fallback, Log log)
    {
        var v = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null;
        // Spaces inside are allowed and the text is returned untrimmed; 256 characters pass, 257
        // give the fallback.
        if (!string.IsNullOrWhiteSpace(v) && v.Length <= 256 && !v.Any(char.IsControl)) return v;
        log.Warning($"settings {path}: field \"{p.Name}\" must be a non-empty text without control characters; using the default ({fallback})");
        return fallback;
    }
}
