using LastFuse.Engine;

namespace LastFuse.Game.Tests.Mission;

/// <summary>Stands in for the older flow's "SoundController" and the ads object "Admob": records the messages they get.</summary>
public sealed class MessageJournal : Behaviour
{
    public static List<string> Log { get; } = new();

    public void changeBGClipforGamePlay() => Log.Add(Name + "." + nameof(changeBGClipforGamePlay));
    public void playButtonsSound() => Log.Add(Name + "." + nameof(playButtonsSound));
    public void ShowInterstitial() => Log.Add(Name + "." + nameof(ShowInterstitial));
}
