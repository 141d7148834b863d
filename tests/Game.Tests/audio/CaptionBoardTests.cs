/*
 * Checks how the caption board times, merges and drops its lines, with the clock passed in as
 * plain seconds so no engine host is needed.
 */
using LastFuse.Game.Audio;

namespace LastFuse.Game.Tests.Audio;

public sealed class CaptionBoardTests
{
    [Fact]
    public void A_line_said_again_lasts_longer_instead_of_showing_twice_and_a_full_board_lets_the_oldest_go()
    {
        var board = new CaptionBoard();
        board.Say("a", 2f, now: 0);
        // The repeat at 1 s moves the end from 2 s to 3 s, so one line remains at 2.5 and none at
        // 3.01.
        board.Say("a", 2f, now: 1);
        Assert.Equal(1, board.Count(2.5));
        Assert.Equal(0, board.Count(3.01));

        board.Say("b", 5f, 10);
        board.Say("c", 5f, 10);
        board.Say("d", 5f, 10);
        // The fourth line pushes out "b".
        board.Say("e", 5f, 11);
        Assert.Equal(CaptionBoard.MaxLines, board.Count(11));
        Assert.Equal(["c", "d", "e"], Enumerable.Range(0, 3).Select(board.Key));
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(float.NaN)]
    public void A_short_or_broken_length_still_stays_up_long_enough_to_read(float seconds)
    {
        var board = new CaptionBoard();
        board.Say("a", seconds, 0);
        Assert.Equal(1, board.Count(CaptionBoard.ReadingTime - 0.01));
        Assert.Equal(0, board.Count(CaptionBoard.ReadingTime + 0.01));
    }
}
