/*
 * Carries the targeting of an ad request from a mutable builder into an object that exposes it
 * read-only. The builder's methods return the builder so that calls chain, and Build passes it to
 * the private constructor. That constructor copies the collections, so a builder can be changed
 * and built again without altering requests already made.
 */
namespace LastFuse.Engine.Services.Ads;

/// <summary>The targeting a request carries. Made with <see cref="Builder"/>; the simulated network only records it.</summary>
public sealed class AdRequest
{
    private AdRequest(Builder b)
    {
        TestDevices = b.TestDevices.ToArray();
        Keywords = b.Keywords.ToArray();
        Gender = b.GenderValue;
        Birthday = b.BirthdayValue;
        ChildDirected = b.ChildDirected;
        Extras = new Dictionary<string, string>(b.Extras, StringComparer.Ordinal);
    }

    public IReadOnlyList<string> TestDevices { get; }
    public IReadOnlyList<string> Keywords { get; }
    public AdGender Gender { get; }
    public DateOnly? Birthday { get; }
    public bool? ChildDirected { get; }
    public IReadOnlyDictionary<string, string> Extras { get; }

    public sealed class Builder
    {
        internal readonly List<string> TestDevices = new();
        internal readonly List<string> Keywords = new();
        internal readonly Dictionary<string, string> Extras = new(StringComparer.Ordinal);
        /// <summary>
        /// Stays at Unknown when never set, because that member has the value 0.
        /// </summary>
        internal AdGender GenderValue;
        internal DateOnly? BirthdayValue;
        /// <summary>
        /// Null means the tag was never set, which stays distinct from an explicit false.
        /// </summary>
        internal bool? ChildDirected;

        public Builder AddTestDevice(string deviceId) { TestDevices.Add(deviceId); return this; }
        public Builder AddKeyword(string keyword) { Keywords.Add(keyword); return this; }
        public Builder SetGender(AdGender gender) { GenderValue = gender; return this; }
        public Builder SetBirthday(DateOnly birthday) { BirthdayValue = birthday; return this; }
        public Builder TagForChildDirectedTreatment(bool childDirected) { ChildDirected = childDirected; return this; }
        /// <summary>
        /// A repeated key keeps its last value, whereas a repeated keyword or test device is stored
        /// twice.
        /// </summary>
        public Builder AddExtra(string key, string value) { Extras[key] = value; return this; }
        public AdRequest Build() => new(this);
    }
}

/// <summary>Gender codes of a request: 0 unknown, 1 male, 2 female.</summary>
public enum AdGender
{
    Unknown = 0,
    Male = 1,
    Female = 2,
}
