/*
 * Runs one name against a small button table whose actions write to a shared log, so the log shows
 * which row acted, and how often.
 */
using LastFuse.Game.Menu;

namespace LastFuse.Game.Tests.Menu;

public class ButtonTableTests
{
    [Theory]
    [InlineData("Play", "play")]
    [InlineData("play", "")]       // names compare exactly, case included
    [InlineData("Play ", "")]
    [InlineData("Resume", "")]     // listed without an action
    [InlineData("Twice", "first")] // the first matching row acts, once
    public void A_table_runs_the_first_exact_match_and_nothing_else(string name, string ran)
    {
        var log = new List<string>();
        var table = new ButtonTable<string>()
            .On("Play", () => log.Add("play"))
            .Ignore("Resume")
            .On("Twice", () => log.Add("first"))
            .On("Twice", () => log.Add("second"));

        table.Run(name);

        // An empty ran means no entry at all: the expected list is then [] and not a list holding
        // "".
        Assert.Equal(ran.Length == 0 ? [] : [ran], log);
    }
}
