namespace LastFuse.Game.Core;

/// <summary>
/// The texts of the numbers 0 to <c>limit - 1</c>, each made once by one function and kept, so a label that shows a
/// new number in the middle of play makes no string. The table grows in one go to cover the number asked for (to at
/// least <c>minimum</c> entries, and to twice its length when <c>doubles</c>); numbers past the limit, or below 0, are
/// made each time. Contexts on other threads may share one: a reader keeps the table it read, a grower publishes a new one.
/// </summary>
public sealed class NumberTexts(Func<int, string> make, int limit, int minimum = 0, bool doubles = false)
{
    private string[] texts = [];

    public string Get(int n)
    {
        if (n < 0 || n >= limit) return make(n);
        // Read once: another context on another thread may be growing the table at the same time.
        string[] table = texts;
        if (n >= table.Length)
        {
            int length = Math.Min(limit, Math.Max(n + 1, Math.Max(minimum, doubles ? 2 * table.Length : 0)));
            var grown = new string[length];
            Array.Copy(table, grown, table.Length);
            for (int i = table.Length; i < grown.Length; i++) grown[i] = make(i);
            texts = table = grown;
        }
        return table[n];
    }
}
