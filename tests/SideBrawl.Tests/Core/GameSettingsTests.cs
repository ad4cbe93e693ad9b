/*
 * Runs GameSettings.Load against real files in a temporary folder and checks which values it
 * returns and how many warnings it logs. A missing file is created with defaults, an unreadable
 * one yields defaults and stays as it was, and a single bad field falls back alone. The address
 * tests also tie the loader to UrlOpener.TryValidate, so that what one refuses the other refuses
 * too. One log serves a whole test, so its warning count covers each load made in it.
 */
namespace SideBrawl.Tests.Core;

public sealed class GameSettingsTests : IDisposable
{
    /// <summary>
    /// Only the path is made here, with a GUID to keep tests apart. The folder does not exist yet,
    /// so the first-run test also shows that Load creates the missing directories.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "sidebrawl-settings-" + Guid.NewGuid().ToString("N"));
    readonly Log _log = new() { WriteToStderr = false };
    string FilePath => Path.Combine(_dir, "sidebrawl", GameSettings.FileName);

    public void Dispose()
    {
        // A test that only computes paths may leave no folder behind, and Directory.Delete throws
        // on a missing one.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    static void AssertDefaults(GameSettings s)
    {
        Assert.Equal(GameSettings.DefaultStorePageUrl, s.StorePageUrl);
        Assert.Equal(GameSettings.DefaultPrivacyPolicyUrl, s.PrivacyPolicyUrl);
        Assert.Equal(GameSettings.DefaultCrossPromotionUrl, s.CrossPromotionUrl);
        Assert.Equal(GameSettings.DefaultBannerId, s.BannerId);
        Assert.Equal(GameSettings.DefaultInterstitialId, s.InterstitialId);
        Assert.Equal(GameSettings.DefaultRewardedId, s.RewardedId);
        Assert.Equal(GameSettings.DefaultGameId, s.GameId);
        Assert.Equal("rewardedVideo", s.PlacementId);
        Assert.True(s.AdsOn);
    }

    [Fact]
    public void First_run_writes_the_defaults_and_the_next_run_reads_them_back()
    {
        var s = GameSettings.Load(FilePath, _log);
        AssertDefaults(s);
        Assert.True(File.Exists(FilePath));
        // A leftover temporary file would mean that the write was not carried through to its final
        // name.
        Assert.False(File.Exists(FilePath + ".tmp"));
        var again = GameSettings.Load(FilePath, _log);
        AssertDefaults(again);
        Assert.Equal(0, _log.WarningCount);
    }

    [Fact]
    public void Edited_file_is_read()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // The trailing comma is deliberate: it must be accepted without a warning. Plain http is
        // accepted as well, and fields left out, such as the rewarded id, keep their defaults.
        File.WriteAllText(FilePath, """
            { "ads_on": false, "banner_id": "pub-1/banner", "cross_promotion_url": "http://games.example/next", }
            """);
        var s = GameSettings.Load(FilePath, _log);
        Assert.False(s.AdsOn);
        Assert.Equal("pub-1/banner", s.BannerId);
        Assert.Equal("http://games.example/next", s.CrossPromotionUrl);
        Assert.Equal(GameSettings.DefaultRewardedId, s.RewardedId);
        Assert.Equal(0, _log.WarningCount);
    }

    [Fact]
    public void File_that_is_not_JSON_is_reported_and_the_defaults_serve()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // The text breaks off inside the word false, so the document fails as a whole and the one
        // warning names the path instead of a field.
        File.WriteAllText(FilePath, "{ \"ads_on\": fals");
        var s = GameSettings.Load(FilePath, _log);
        AssertDefaults(s);
        Assert.Equal(1, _log.WarningCount);
        Assert.True(_log.Contains(LogLevel.Warning, FilePath));
        Assert.Equal("{ \"ads_on\": fals", File.ReadAllText(FilePath)); // the player's file is left alone
    }

    /// <summary>
    /// The second argument is raw JSON, quotes included, so a case can supply a wrong type (42, or
    /// "no" for a boolean) as well as a wrong value such as a scheme without a host.
    /// </summary>
    [Theory]
    [InlineData("store_page_url", "\"file:///etc/passwd\"")]
    [InlineData("privacy_policy_url", "\"javascript:alert(1)\"")]
    [InlineData("cross_promotion_url", "\"games.example/next\"")]
    [InlineData("cross_promotion_url", "\"https://\"")]
    [InlineData("store_page_url", "42")]
    [InlineData("rewarded_id", "\"\"")]
    [InlineData("game_id", "\"a\\u0000b\"")]
    [InlineData("ads_on", "\"no\"")]
    public void Bad_field_is_named_and_only_that_field_falls_back(string field, string json)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // Doubled braces yield literal ones, so the last case writes { "banner_id": "kept",
        // "ads_on": "no" }. The good field beside the bad one shows that the rest of the file is
        // still used.
        File.WriteAllText(FilePath, $"{{ \"banner_id\": \"kept\", \"{field}\": {json} }}");
        var s = GameSettings.Load(FilePath, _log);
        Assert.Equal("kept", s.BannerId);
        Assert.Equal(1, _log.WarningCount);
        Assert.True(_log.Contains(LogLevel.Warning, $"\"{field}\""));
        // A fresh object carries the defaults, so the comparisons below hold for whichever field
        // was bad.
        var expected = new GameSettings { BannerId = "kept" };
        Assert.Equal(expected.StorePageUrl, s.StorePageUrl);
        Assert.Equal(expected.PrivacyPolicyUrl, s.PrivacyPolicyUrl);
        Assert.Equal(expected.CrossPromotionUrl, s.CrossPromotionUrl);
        Assert.Equal(expected.RewardedId, s.RewardedId);
        Assert.Equal(expected.GameId, s.GameId);
        Assert.True(s.AdsOn);
    }

    [Fact]
    public void Config_folder_comes_from_the_environment_when_set()
    {
        // Environment variables belong to the whole process, so the old value must be put back in
        // the finally block or later tests would see this folder.
        var old = Environment.GetEnvironmentVariable(GameSettings.ConfigEnv);
        try
        {
            Environment.SetEnvironmentVariable(GameSettings.ConfigEnv, _dir);
            Assert.Equal(Path.Combine(_dir, GameSettings.FileName), GameSettings.DefaultPath(_log));
            // Null removes the variable. The path then gains a "sidebrawl" folder, whereas a
            // folder given by the variable holds the file directly.
            Environment.SetEnvironmentVariable(GameSettings.ConfigEnv, null);
            var path = GameSettings.DefaultPath(_log);
            Assert.EndsWith(Path.Combine("sidebrawl", GameSettings.FileName), path);
            Assert.True(Path.IsPathRooted(path));
        }
        finally { Environment.SetEnvironmentVariable(GameSettings.ConfigEnv, old); }
    }

    /// <summary>
    /// Two layers of escaping apply: the first case is https:/\\host.example/page in the file and
    /// https:/\host.example/page once parsed.
    /// </summary>
    [Theory]
    [InlineData("https:/\\\\host.example/page")]
    [InlineData("https:\\\\\\\\host.example")]
    [InlineData("http:host.example")]
    [InlineData(" https://host.example/")]
    [InlineData("https://host.example/\\u0000x")]
    [InlineData("https://host.example/a\\tb")]
    [InlineData("https://host.example/\\u0085")]
    [InlineData("https://host.example/\\u00a0")]
    [InlineData("https://host.example/\\u2028")]
    public void Addresses_the_opener_would_refuse_are_reported_by_field_and_replaced(string jsonText)
    {
        // jsonText is JSON string content, so control characters arrive as real characters after parsing.
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, $$"""{ "store_page_url": "{{jsonText}}" }""");
        var s = GameSettings.Load(FilePath, _log);
        Assert.Equal(GameSettings.DefaultStorePageUrl, s.StorePageUrl);
        Assert.True(_log.Contains(LogLevel.Warning, "\"store_page_url\""), string.Join("\n", _log.Lines));
        // Decoding the same JSON text gives the opener the very string the loader saw, so both are
        // shown to refuse it.
        var raw = System.Text.Json.JsonDocument.Parse($"\"{jsonText}\"").RootElement.GetString();
        Assert.False(UrlOpener.TryValidate(raw, out _));
    }

    [Fact]
    public void A_non_ASCII_host_loads_and_is_opened_in_its_punycode_form()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, """{ "privacy_policy_url": "https://bücher.example/datenschutz?x=ä" }""");
        var s = GameSettings.Load(FilePath, _log);
        // The setting keeps the address as typed; only TryValidate converts it, the host to
        // punycode and the ä of the query to its UTF-8 bytes, %C3%A4.
        Assert.Equal("https://bücher.example/datenschutz?x=ä", s.PrivacyPolicyUrl);
        Assert.Equal(0, _log.WarningCount);
        Assert.True(UrlOpener.TryValidate(s.PrivacyPolicyUrl, out var opened));
        Assert.Equal("https://xn--bcher-kva.example/datenschutz?x=%C3%A4", opened);
    }
}
