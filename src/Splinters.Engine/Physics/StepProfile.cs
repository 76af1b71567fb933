/*
 * Collects step timings in milliseconds and, when STEPPROF names an output path, writes them as
 * comma-separated rows at process exit. Begin opens a row and starts the clock, Mark charges
 * elapsed time to a slot, and End stores the row. FrameTotal writes into the newest stored row, so
 * it belongs after End.
 */
using System.Diagnostics;

namespace Splinters.Engine.Physics;

// TEMPORARY profiling, not for commit.
public static class StepProfile
{
    public static bool Shredding;
    public static readonly bool On = Environment.GetEnvironmentVariable("STEPPROF") is { Length: > 0 };
    private static readonly List<double[]> s_rows = [];
    public static double[] Current = new double[48];
    private static long s_t;
    public static void Begin() { Current = new double[48]; s_t = Stopwatch.GetTimestamp(); }
    /// <summary>
    /// Moving the clock to now leaves each slot only the time since the previous Mark or Begin;
    /// repeated marks of one slot add up.
    /// </summary>
    public static void Mark(int slot) { var now = Stopwatch.GetTimestamp(); Current[slot] += Stopwatch.GetElapsedTime(s_t, now).TotalMilliseconds; s_t = now; }
    public static void End() { Current[47] = Shredding ? 1 : 0; s_rows.Add(Current); }
    public static void FrameTotal(double ms) { if (s_rows.Count > 0) s_rows[^1][46] = ms; }
    static StepProfile()
    {
        if (On)
        {
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Dump();
        }
    }

    public static readonly double[,] Types = new double[5, 2];
    public static void Dump()
    {
        File.WriteAllText(Environment.GetEnvironmentVariable("STEPPROF") + ".types", string.Join("\n", Enumerable.Range(0, 5).Select(i => $"{i} {Types[i, 0]} {Types[i, 1]}")));
        using var w = new StreamWriter(Environment.GetEnvironmentVariable("STEPPROF")!);
        foreach (var r in s_rows)
        {
            w.WriteLine(string.Join(',', r.Select(v => v.ToString("G5", System.Globalization.CultureInfo.InvariantCulture))));
        }
    }
}
