/*
 * Checks the wording and badge count that LevelSummary derives from a level's figures. One test
 * passes the counts directly; the other records events on a LevelRun and lets the summary read
 * them from there.
 */
namespace Splinters.Game.Tests.UI;

/// <summary>The level-complete card tells what happened: never "everything went through" when it did not.</summary>
public sealed class LevelSummaryTests
{
    /// <summary>
    /// The total in the text is chipped plus lost: 5 and 3 give "5 of 8". Nothing lost earns three
    /// badges, 5 of 8 two and 2 of 8 one. One piece or one cut takes the singular, and blade cuts
    /// are left out when there are none.
    /// </summary>
    [Theory]
    [InlineData(7, 0, 5, 12, "WELL CHOPPED!", "All 7 pieces went through the chipper.", "5 axe cuts, 12 cuts by the blades", 3)]
    [InlineData(1, 0, 0, 0, "WELL CHOPPED!", "The whole piece went through the chipper.", "0 axe cuts", 3)]
    [InlineData(5, 3, 1, 4, "NICELY DONE!", "5 of 8 pieces went through the chipper.", "1 axe cut, 4 cuts by the blades", 2)]
    [InlineData(2, 6, 3, 1, "CLEARED!", "2 of 8 pieces went through the chipper.", "3 axe cuts, 1 cut by the blades", 1)]
    [InlineData(0, 4, 2, 0, "CLEARED!", "Nothing went through the chipper: hold to shred!", "2 axe cuts", 1)]
    [InlineData(0, 0, 0, 0, "LEVEL CLEARED", "The board is clear.", "0 axe cuts", 1)]
    public void Summary_FromTheLevelsFacts(int chipped, int lost, int axe, int blades, string title, string subtitle, string detail, int badges)
    {
        var summary = LevelSummary.Of(chipped, lost, axe, blades);
        Assert.Equal(title, summary.Title);
        Assert.Equal(subtitle, summary.Subtitle);
        Assert.Equal(detail, summary.Detail);
        Assert.Equal(badges, summary.Badges);
    }

    [Fact]
    public void Summary_OfALevelRun_CountsTimeoutsAndLostPiecesAgainstTheChipper_NotSlivers()
    {
        // Two pieces chipped, one timed out and one out of bounds make "2 of 4"; the sliver enters
        // neither number. Half of the pieces chipped still earns two badges.
        var run = LevelRun.Of(new Splinters.Engine.Runtime.World());
        run.Begin(0f);
        run.AxeSliced();
        run.PieceRemoved(RemovalCause.Chipper, 1f);
        run.PieceRemoved(RemovalCause.Chipper, 1f);
        run.PieceRemoved(RemovalCause.Timeout, 1f);
        run.PieceRemoved(RemovalCause.OutOfBounds, 1f);
        run.PieceRemoved(RemovalCause.Sliver, 1f);

        var summary = LevelSummary.Of(run);
        Assert.Equal("2 of 4 pieces went through the chipper.", summary.Subtitle);
        Assert.Equal(2, summary.Badges);
    }
}
