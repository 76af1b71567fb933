using System.Globalization;

/// <summary>
/// What the level-complete card says, from what happened in the level: how many pieces went through the
/// chipper rather than shrinking away, and how many cuts the axe and the chipper's blades made. Badges are
/// earned, not given: one for clearing the level, one for getting at least half of it through the chipper,
/// one for all of it.
/// </summary>
public readonly record struct LevelSummary(string Title, string Subtitle, string Detail, int Badges)
{
    public const int MAX_BADGES = 3;

    public static LevelSummary Of(LevelRun run)
    {
        ArgumentNullException.ThrowIfNull(run);
        return Of(run.Removed(RemovalCause.Chipper), run.Removed(RemovalCause.Timeout) + run.Removed(RemovalCause.OutOfBounds), run.AxeSlices, run.ChipperSlices);
    }

    /// <param name="chipped">Pieces that fell through the drums.</param>
    /// <param name="lost">Pieces that went another way (shrunk by the time-out, or lost out of bounds).</param>
    public static LevelSummary Of(int chipped, int lost, int axeCuts, int chipperCuts)
    {
        var total = chipped + lost;
        var detail = chipperCuts > 0
            ? $"{Count(axeCuts, "axe cut")}, {Count(chipperCuts, "cut")} by the blades"
            : Count(axeCuts, "axe cut");
        if (total == 0)
        {
            return new LevelSummary("LEVEL CLEARED", "The board is clear.", detail, 1);
        }

        if (lost == 0)
        {
            var all = total == 1 ? "The whole piece went through the chipper." : $"All {total} pieces went through the chipper.";
            return new LevelSummary("WELL CHOPPED!", all, detail, MAX_BADGES);
        }

        if (chipped == 0)
        {
            return new LevelSummary("CLEARED!", "Nothing went through the chipper: hold to shred!", detail, 1);
        }

        var some = $"{chipped} of {Count(total, "piece")} went through the chipper.";
        return 2 * chipped >= total
            ? new LevelSummary("NICELY DONE!", some, detail, 2)
            : new LevelSummary("CLEARED!", some, detail, 1);
    }

    private static string Count(int n, string noun) =>
        n.ToString(CultureInfo.InvariantCulture) + " " + (n == 1 ? noun : noun + "s");
}
