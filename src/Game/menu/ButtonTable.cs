namespace LastFuse.Game.Menu;

/// <summary>
/// A screen's button table: arguments in order with their actions. The first exact match acts (names compare
/// ordinally, so case counts); an argument that matches nothing does nothing. Names bound to "no action" are
/// listed with <see cref="Ignore"/> so the table reads like the screen's design.
/// </summary>
public sealed class ButtonTable<TArg> where TArg : notnull
{
    private readonly List<(TArg Argument, Action? Action)> rows = new();
    private readonly IEqualityComparer<TArg> comparer;

    public ButtonTable(IEqualityComparer<TArg>? comparer = null)
    {
        this.comparer = comparer ?? (typeof(TArg) == typeof(string) ? (IEqualityComparer<TArg>)StringComparer.Ordinal : EqualityComparer<TArg>.Default);
        Run = RunRow;
    }

    /// <summary>The table's dispatch, cached so that clicks don't make a delegate each time.</summary>
    public Action<TArg> Run { get; }

    public ButtonTable<TArg> On(TArg argument, Action action)
    {
        rows.Add((argument, action));
        return this;
    }

    public ButtonTable<TArg> Ignore(params TArg[] arguments)
    {
        foreach (TArg a in arguments) rows.Add((a, null));
        return this;
    }

    private void RunRow(TArg argument)
    {
        foreach ((TArg a, Action? action) in rows)
        {
            if (!comparer.Equals(a, argument)) continue;
            action?.Invoke();
            return;
        }
    }
}
