namespace LastFuse.Game.Menu;

/// <summary>A generic button handler: it knows the result-panel names and takes no action for any of them.</summary>
public sealed class BaseUI : ButtonClickBehaviour
{
    private static readonly ButtonTable<string> Table = new ButtonTable<string>().Ignore("Resume", "Home", "Restart", "Next");

    public void ButtonClicked(string name) => Click(name, Table.Run);
}
