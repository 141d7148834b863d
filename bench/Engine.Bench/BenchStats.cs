namespace LastFuse.Bench;

/// <summary>Summaries of timing samples; the samples themselves are left as they were.</summary>
internal static class BenchStats
{
    public static double Median(double[] values)
    {
        var copy = (double[])values.Clone();
        Array.Sort(copy);
        return copy[copy.Length / 2];
    }
}
