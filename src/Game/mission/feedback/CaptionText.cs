namespace LastFuse.Game.Mission.Feedback;

/// <summary>One caption: the key a line is put up under (a voice clip's name or a cue's key) and the words shown.</summary>
public sealed class CaptionText
{
    public string Key = "";
    public string Text = "";
}
