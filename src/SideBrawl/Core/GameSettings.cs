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
        if (string.IsNullOrWhiteSpace(dir)) dir = DataPaths.GetConfigDir(log);
        return Path.Combine(dir, FileName);
    }

    public static GameSettings Load(string path, Log log)
    {
        var s = new GameSettings { FilePath = path };
        if (!File.Exists(path))
        {
            s.Save(path, log);
            return s;
        }
        JsonDocument doc;
        try { doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"settings {path}: cannot be read ({e.Message}); using the defaults");
            return s;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Warning($"settings {path}: not a JSON object; using the defaults");
                return s;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Name)
                {
                    case FStorePage: s.StorePageUrl = Address(path, p, DefaultStorePageUrl, log); break;
                    case FPrivacy: s.PrivacyPolicyUrl = Address(path, p, DefaultPrivacyPolicyUrl, log); break;
                    case FCrossPromotion: s.CrossPromotionUrl = Address(path, p, DefaultCrossPromotionUrl, log); break;
                    case FBanner: s.BannerId = Identifier(path, p, DefaultBannerId, log); break;
                    case FInterstitial: s.InterstitialId = Identifier(path, p, DefaultInterstitialId, log); break;
                    case FRewarded: s.RewardedId = Identifier(path, p, DefaultRewardedId, log); break;
                    case FGame: s.GameId = Identifier(path, p, DefaultGameId, log); break;
                    case FPlacement: s.PlacementId = Identifier(path, p, DefaultPlacementId, log); break;
                    case FAds:
                        if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) s.AdsOn = p.Value.GetBoolean();
                        else log.Warning($"settings {path}: field \"{FAds}\" must be true or false; using the default (true)");
                        break;
                    default:
                        s.ReadPlayerField(path, p, log);
                        break;
                }
            }
        }
        return s;
    }

    public void Save(string path, Log log)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using var stream = new MemoryStream();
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
                WritePlayerFields(w);
                w.WriteEndObject();
            }
            WriteAtomically(path, stream.ToArray());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"settings {path}: cannot be written ({e.Message}); running with the defaults");
        }
    }

    static string Address(string path, JsonProperty p, string fallback, Log log)
    {
        var v = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null;
        if (IsOpenableAddress(v)) return v!;
        log.Warning($"settings {path}: field \"{p.Name}\" must be an absolute http or https address; using the default ({fallback})");
        return fallback;
    }

    static string Identifier(string path, JsonProperty p, string fallback, Log log)
    {
        var v = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null;
        if (!string.IsNullOrWhiteSpace(v) && v.Length <= 256 && !v.Any(char.IsControl)) return v;
        log.Warning($"settings {path}: field \"{p.Name}\" must be a non-empty text without control characters; using the default ({fallback})");
        return fallback;
    }
}
