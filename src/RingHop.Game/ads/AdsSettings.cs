using System.Text.Json;
using System.Text.RegularExpressions;

/// <summary>
/// The advertising identifiers of the build: the application identifier, the three unit
/// identifiers and the test device. They ship as the embedded settings file
/// <see cref="ResourcePath"/>; <see cref="Load"/> checks every value against the form the
/// advertising network gives it and refuses a missing or damaged file with one clear error.
/// </summary>
public sealed partial class AdsSettings
{
    /// <summary>Where the settings are found among the resources.</summary>
    public const string ResourcePath = "ads/ads.settings.json";

    /// <summary>The advertising network's prefix of every publisher identifier.</summary>
    public const string NetworkPrefix = "ca-app-pub-";

    private AdsSettings(string applicationId, string bannerUnitId, string interstitialUnitId, string rewardedUnitId, string testDeviceId)
    {
        ApplicationId = applicationId;
        BannerUnitId = bannerUnitId;
        InterstitialUnitId = interstitialUnitId;
        RewardedUnitId = rewardedUnitId;
        TestDeviceId = testDeviceId;
    }

    /// <summary>The publisher application identifier: prefix, 16-digit publisher number, "~", 10-digit application number.</summary>
    public string ApplicationId { get; }
    /// <summary>The banner unit: prefix, the same publisher number, "/", 10-digit unit number.</summary>
    public string BannerUnitId { get; }
    /// <summary>The interstitial unit, of the same form.</summary>
    public string InterstitialUnitId { get; }
    /// <summary>The rewarded unit, of the same form.</summary>
    public string RewardedUnitId { get; }
    /// <summary>The 40-digit hexadecimal identifier of the test device.</summary>
    public string TestDeviceId { get; }

    [GeneratedRegex(@"^ca-app-pub-(\d{16})~\d{10}$", RegexOptions.CultureInvariant)]
    private static partial Regex ApplicationForm();

    [GeneratedRegex(@"^ca-app-pub-(\d{16})/\d{10}$", RegexOptions.CultureInvariant)]
    private static partial Regex UnitForm();

    [GeneratedRegex(@"^[0-9A-Fa-f]{40}$", RegexOptions.CultureInvariant)]
    private static partial Regex TestDeviceForm();

    /// <summary>Reads and checks the settings from the resources; throws <see cref="AdsSettingsException"/> when they are missing or damaged.</summary>
    public static AdsSettings Load(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var text = resources.LoadText(ResourcePath)
            ?? throw new AdsSettingsException($"The advertising settings \"{ResourcePath}\" are missing from the build.");
        return Parse(text);
    }

    /// <summary>Checks settings text; throws <see cref="AdsSettingsException"/> naming every fault when it is damaged.</summary>
    public static AdsSettings Parse(string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException ex)
        {
            throw new AdsSettingsException($"The advertising settings \"{ResourcePath}\" are damaged: they are not valid JSON ({ex.Message}).", ex);
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new AdsSettingsException($"The advertising settings \"{ResourcePath}\" are damaged: the file must hold one JSON object.");

            var faults = new List<string>();
            var root = doc.RootElement;
            string app = Read(root, "applicationId", faults);
            string banner = Read(root, "bannerUnitId", faults);
            string interstitial = Read(root, "interstitialUnitId", faults);
            string rewarded = Read(root, "rewardedUnitId", faults);
            string device = Read(root, "testDeviceId", faults);

            string? publisher = null;
            if (app.Length > 0)
            {
                var m = ApplicationForm().Match(app);
                if (m.Success) publisher = m.Groups[1].Value;
                else faults.Add($"applicationId must have the form {NetworkPrefix}<16 digits>~<10 digits>");
            }
            CheckUnit("bannerUnitId", banner, publisher, faults);
            CheckUnit("interstitialUnitId", interstitial, publisher, faults);
            CheckUnit("rewardedUnitId", rewarded, publisher, faults);
            if (device.Length > 0 && !TestDeviceForm().IsMatch(device))
                faults.Add("testDeviceId must be 40 hexadecimal digits");

            if (faults.Count > 0)
                throw new AdsSettingsException($"The advertising settings \"{ResourcePath}\" are damaged: {string.Join("; ", faults)}.");
            return new AdsSettings(app, banner, interstitial, rewarded, device);
        }
    }

    private static string Read(JsonElement root, string name, List<string> faults)
    {
        if (!root.TryGetProperty(name, out var value) || value.ValueKind != JsonValueKind.String || value.GetString() is not { Length: > 0 } text)
        {
            faults.Add($"{name} is missing or not a text");
            return "";
        }
        return text;
    }

    private static void CheckUnit(string name, string value, string? publisher, List<string> faults)
    {
        if (value.Length == 0) return;
        var m = UnitForm().Match(value);
        if (!m.Success) faults.Add($"{name} must have the form {NetworkPrefix}<16 digits>/<10 digits>");
        else if (publisher is not null && m.Groups[1].Value != publisher) faults.Add($"{name} must belong to the publisher of applicationId");
    }
}

/// <summary>The advertising settings are missing or damaged; the message says what is wrong.</summary>
public sealed class AdsSettingsException : Exception
{
    /// <summary>Creates the error.</summary>
    public AdsSettingsException(string message) : base(message) { }

    /// <summary>Creates the error with its cause.</summary>
    public AdsSettingsException(string message, Exception inner) : base(message, inner) { }
}
