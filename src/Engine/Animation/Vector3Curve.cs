using System.Numerics;

namespace LastFuse.Engine.Animation;

/// <summary>Keyframed vector values over time in seconds, linearly interpolated and held flat beyond the ends.</summary>
public sealed class Vector3Curve
{
    private readonly float[] times;
    private readonly Vector3[] values;

    /// <summary>Keys in increasing time order; at least one.</summary>
    public Vector3Curve(ReadOnlySpan<(float Time, Vector3 Value)> keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        times = new float[keys.Length];
        values = new Vector3[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            if (i > 0 && keys[i].Time < keys[i - 1].Time) throw new ArgumentException("Curve keys must be in time order.", nameof(keys));
            times[i] = keys[i].Time;
            values[i] = keys[i].Value;
        }
    }

    public Vector3 Evaluate(float time)
    {
        if (time <= times[0]) return values[0];
        int last = times.Length - 1;
        if (time >= times[last]) return values[last];
        // Clips have a handful of keys: a scan beats a search.
        int i = 1;
        while (times[i] < time) i++;
        float span = times[i] - times[i - 1];
        float t = span <= 0f ? 1f : (time - times[i - 1]) / span;
        return Vector3.Lerp(values[i - 1], values[i], t);
    }
}
