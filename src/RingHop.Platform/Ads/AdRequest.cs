namespace RingHop.Platform.Ads;

/// <summary>The gender an ad request states for targeting.</summary>
public enum AdGender
{
    /// <summary>Not stated.</summary>
    Unknown,
    /// <summary>Male.</summary>
    Male,
    /// <summary>Female.</summary>
    Female,
}

/// <summary>
/// What one advertisement load asks for: test devices, keywords, targeting and string extras.
/// Built with <see cref="Builder"/>; a built request does not change.
/// </summary>
public sealed class AdRequest
{
    /// <summary>The test-device identifier that stands for any simulator or emulator.</summary>
    public const string TestDeviceSimulator = "SIMULATOR";

    private AdRequest(Builder b)
    {
        TestDevices = b.TestDeviceList.ToArray();
        Keywords = b.KeywordList.ToArray();
        Gender = b.GenderValue;
        Birthday = b.BirthdayValue;
        TagForChildDirectedTreatment = b.ChildDirected;
        Extras = new Dictionary<string, string>(b.ExtraTable, StringComparer.Ordinal);
    }

    /// <summary>Devices that get test advertisements, in the order they were added.</summary>
    public IReadOnlyList<string> TestDevices { get; }

    /// <summary>Targeting keywords, in the order they were added.</summary>
    public IReadOnlyList<string> Keywords { get; }

    /// <summary>The stated gender.</summary>
    public AdGender Gender { get; }

    /// <summary>The stated birthday, or null.</summary>
    public DateTime? Birthday { get; }

    /// <summary>Whether the request asks for child-directed treatment; null when it does not say.</summary>
    public bool? TagForChildDirectedTreatment { get; }

    /// <summary>String extras by key.</summary>
    public IReadOnlyDictionary<string, string> Extras { get; }

    /// <summary>Collects the parts of a request.</summary>
    public sealed class Builder
    {
        internal readonly List<string> TestDeviceList = [];
        internal readonly List<string> KeywordList = [];
        internal readonly Dictionary<string, string> ExtraTable = new(StringComparer.Ordinal);
        internal AdGender GenderValue;
        internal DateTime? BirthdayValue;
        internal bool? ChildDirected;

        /// <summary>Adds a test device.</summary>
        public Builder AddTestDevice(string deviceId)
        {
            ArgumentException.ThrowIfNullOrEmpty(deviceId);
            TestDeviceList.Add(deviceId);
            return this;
        }

        /// <summary>Adds a targeting keyword.</summary>
        public Builder AddKeyword(string keyword)
        {
            ArgumentException.ThrowIfNullOrEmpty(keyword);
            KeywordList.Add(keyword);
            return this;
        }

        /// <summary>States the gender.</summary>
        public Builder SetGender(AdGender gender)
        {
            GenderValue = gender;
            return this;
        }

        /// <summary>States the birthday.</summary>
        public Builder SetBirthday(DateTime birthday)
        {
            BirthdayValue = birthday;
            return this;
        }

        /// <summary>States whether the request wants child-directed treatment.</summary>
        public Builder TagForChildDirectedTreatment(bool childDirected)
        {
            ChildDirected = childDirected;
            return this;
        }

        /// <summary>Adds or replaces a string extra.</summary>
        public Builder AddExtra(string key, string value)
        {
            ArgumentException.ThrowIfNullOrEmpty(key);
            ArgumentNullException.ThrowIfNull(value);
            ExtraTable[key] = value;
            return this;
        }

        /// <summary>Makes the request.</summary>
        public AdRequest Build() => new(this);
    }
}
