namespace LastFuse.Game.Audio;

/// <summary>
/// What is being said right now, for the captions: each voice line or sound cue by its key (a clip's name, or a
/// cue's own key such as <see cref="BeepingFaster"/>) with the real time it ends. The voice director and the bomb
/// put lines up as they play them, whether sound is on or not; the HUD's caption strip reads them. Real time,
/// because the sound plays on while the game is paused.
/// </summary>
public sealed class CaptionBoard
{
    public const int MaxLines = 3;

    /// <summary>The shortest time a line stays up, however short its sound: long enough to be read.</summary>
    public const float ReadingTime = 1.5f;

    public const string Beeping = "cue.bomb_beeping";
    public const string BeepingFaster = "cue.bomb_beeping_faster";
    public const string Explosion = "cue.bomb_explosion";

    private readonly string[] keys = new string[MaxLines];
    private readonly double[] ends = new double[MaxLines];
    private int count;

    /// <summary>
    /// Puts a line up for <paramref name="seconds"/> (at least <see cref="ReadingTime"/>) from <paramref name="now"/>;
    /// the same line again only lasts longer. With the board full the oldest goes.
    /// </summary>
    public void Say(string key, float seconds, double now)
    {
        if (string.IsNullOrEmpty(key)) return;
        double end = now + Math.Max(ReadingTime, float.IsFinite(seconds) ? seconds : 0f);
        Expire(now);
        for (int i = 0; i < count; i++)
        {
            if (keys[i] != key) continue;
            ends[i] = Math.Max(ends[i], end);
            return;
        }
        if (count == MaxLines) RemoveAt(0);
        keys[count] = key;
        ends[count] = end;
        count++;
    }

    /// <summary>Lines still being said at <paramref name="now"/>, oldest first.</summary>
    public int Count(double now)
    {
        Expire(now);
        return count;
    }

    public string Key(int i) => keys[i];

    public void Clear() => count = 0;

    private void Expire(double now)
    {
        for (int i = count - 1; i >= 0; i--)
            if (ends[i] <= now) RemoveAt(i);
    }

    private void RemoveAt(int i)
    {
        for (int k = i; k < count - 1; k++)
        {
            keys[k] = keys[k + 1];
            ends[k] = ends[k + 1];
        }
        count--;
        keys[count] = null!;
    }
}
