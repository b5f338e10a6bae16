/*
 * Checks how the advertising identifiers are read and validated, both from text through
 * AdsSettings.Parse and from a ResourceRegistry through AdsSettings.Load. The tests start from one
 * well-formed set of values and swap in a damaged one, so that the reported fault can be traced to
 * it. Refusals arrive as AdsSettingsException, and its message is part of what is tested.
 */
using RingHop.Platform;

namespace RingHop.Game.Tests.Ads;

/// <summary>The advertising identifiers: the shipped file is valid; damaged or missing files are refused with one clear error.</summary>
public sealed class AdsSettingsTests
{
    /// <summary>
    /// The well-formed pattern: prefix, 16-digit publisher, then 10 digits after "~" for an
    /// application or after "/" for an ad unit. App and Unit share the publisher, which validation
    /// requires.
    /// </summary>
    private const string App = "ca-app-pub-1234567890123456~0123456789";
    private const string Unit = "ca-app-pub-1234567890123456/9876543210";
    /// <summary>
    /// 40 hexadecimal digits in mixed case, so both upper and lower case letters have to be
    /// accepted.
    /// </summary>
    private const string Device = "0123456789abcdef0123456789ABCDEF01234567";

    /// <summary>
    /// Builds a complete, valid document unless an argument replaces a value. Values are inserted
    /// without escaping, so an argument with a quote or backslash would change the JSON itself.
    /// </summary>
    private static string Json(string app = App, string banner = Unit, string interstitial = Unit, string rewarded = Unit, string device = Device) =>
        $$"""{"applicationId":"{{app}}","bannerUnitId":"{{banner}}","interstitialUnitId":"{{interstitial}}","rewardedUnitId":"{{rewarded}}","testDeviceId":"{{device}}"}""";

    [Fact]
    public void The_shipped_settings_are_valid()
    {
        var settings = AdsSettings.Load(new ResourceRegistry());
        Assert.StartsWith(AdsSettings.NetworkPrefix, settings.ApplicationId);
        Assert.Equal(40, settings.TestDeviceId.Length);
        Assert.NotEqual(settings.InterstitialUnitId, settings.RewardedUnitId);
    }

    /// <summary>
    /// The rewarded unit gets a number of its own, so a parser that filled it from another unit's
    /// key would be noticed.
    /// </summary>
    [Fact]
    public void Well_formed_settings_are_read_as_given()
    {
        var s = AdsSettings.Parse(Json(rewarded: "ca-app-pub-1234567890123456/1111111111"));
        Assert.Equal(App, s.ApplicationId);
        Assert.Equal(Unit, s.BannerUnitId);
        Assert.Equal(Unit, s.InterstitialUnitId);
        Assert.Equal("ca-app-pub-1234567890123456/1111111111", s.RewardedUnitId);
        Assert.Equal(Device, s.TestDeviceId);
    }

    /// <summary>
    /// Each row pairs a text with a part of the expected message. The Json rows damage one value in
    /// an otherwise valid document; the others cover missing keys, a wrong value type, JSON that is
    /// no object, and text that is no JSON. The publisher row is well formed by itself and fails
    /// only against the publisher in applicationId.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { Json(app: "ca-app-pub-123456789012345~0123456789"), "applicationId must have the form" },       // 15-digit publisher
        { Json(app: "ca-app-pub-1234567890123456/0123456789"), "applicationId must have the form" },      // "/" where "~" belongs
        { Json(app: "ca-app-xyz-1234567890123456~0123456789"), "applicationId must have the form" },      // wrong network prefix
        { Json(banner: "ca-app-pub-1234567890123456~9876543210"), "bannerUnitId must have the form" },    // "~" where "/" belongs
        { Json(interstitial: "ca-app-pub-1234567890123456/987654321"), "interstitialUnitId must have the form" }, // 9-digit unit
        { Json(rewarded: "ca-app-pub-6543210987654321/9876543210"), "rewardedUnitId must belong to the publisher" },
        { Json(device: "0123456789abcdef0123456789ABCDEF0123456"), "testDeviceId must be 40 hexadecimal digits" }, // 39 digits
        { Json(device: "0123456789abcdef0123456789ABCDEF0123456g"), "testDeviceId must be 40 hexadecimal digits" },
        { """{"applicationId":"x"}""", "bannerUnitId is missing" },
        { """{"applicationId":5}""", "applicationId is missing or not a text" },
        { "[1, 2]", "must hold one JSON object" },
        { "{\"applicationId\": ", "not valid JSON" },
        { "", "not valid JSON" },
    };

    /// <summary>
    /// The message must name the resource as well as the fault, so that a reader of the log knows
    /// which file to repair.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damaged_settings_are_refused_with_a_message_that_names_the_fault(string json, string fault)
    {
        var ex = Assert.Throws<AdsSettingsException>(() => AdsSettings.Parse(json));
        Assert.Contains(AdsSettings.ResourcePath, ex.Message);
        Assert.Contains(fault, ex.Message);
    }

    /// <summary>
    /// Validation goes on after the first fault and collects them, so a damaged file can be
    /// repaired in one go.
    /// </summary>
    [Fact]
    public void Several_faults_are_named_in_one_error()
    {
        var ex = Assert.Throws<AdsSettingsException>(() => AdsSettings.Parse(Json(banner: "nope", device: "beef")));
        Assert.Contains("bannerUnitId", ex.Message);
        Assert.Contains("testDeviceId", ex.Message);
    }

    [Fact]
    public void Settings_registered_in_the_resources_take_the_place_of_the_shipped_file()
    {
        var resources = new ResourceRegistry();
        // The damaged value is the proof: the shipped file is valid, so an exception can only come
        // from the registered text.
        resources.Register(AdsSettings.ResourcePath, Json(app: "garbage"));
        Assert.Throws<AdsSettingsException>(() => AdsSettings.Load(resources));
    }

    [Fact]
    public void Missing_settings_are_refused_with_a_clear_error()
    {
        var resources = new ResourceRegistry();
        // An entry under this path hides the shipped file. As it is no text, Load treats the
        // settings as missing instead of falling back.
        resources.Register(AdsSettings.ResourcePath, new object()); // something that is no text
        var ex = Assert.Throws<AdsSettingsException>(() => AdsSettings.Load(resources));
        Assert.Equal($"The advertising settings \"{AdsSettings.ResourcePath}\" are missing from the build.", ex.Message);
    }
}
