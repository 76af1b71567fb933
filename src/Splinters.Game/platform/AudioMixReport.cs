using System.Globalization;
using System.Text;
using Splinters.Engine.Audio;
using Splinters.Engine.Runtime;

namespace Splinters.Game.Platform;

/// <summary>
/// Measures a recording of the game's mix: its peak, how loud each phase of a level is (chopping, shredding,
/// the level-complete card), the longest silence while playing, and how many different sounds each level
/// played. <see cref="MarkPhases"/> puts the phase marks down as the game moves through them.
/// </summary>
public sealed record AudioMixReport(
    double Seconds,
    double PeakDbfs,
    IReadOnlyDictionary<string, AudioMixReport.Phase> Phases,
    double LongestSilenceSeconds,
    double LongestSilenceAt,
    IReadOnlyList<int> DistinctSoundsPerLevel,
    IReadOnlyList<string> Sounds)
{
    public const string CHOPPING = "chopping";
    public const string SHREDDING = "shredding";
    public const string COMPLETE = "complete";

    /// <summary>Quieter than this (RMS over a window) counts as silence.</summary>
    public const double SILENCE_DBFS = -60.0;

    /// <summary>The window silence is measured in.</summary>
    public const double WINDOW_SECONDS = 0.05;

    /// <summary>The floor reported for digital silence.</summary>
    public const double FLOOR_DBFS = -120.0;

    /// <summary>A phase's loudness: RMS over all its spans, the loudest 400 ms window in it, and its peak, in dBFS.</summary>
    public sealed record Phase(double Seconds, double RmsDbfs, double LoudestWindowDbfs, double PeakDbfs);

    /// <summary>Marks each level's start, the start of its shredding and its completion on <paramref name="recording"/>.</summary>
    public static void MarkPhases(World world, AudioRecording recording)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(recording);
        LevelRun.Of(world).Starting += () => recording.Mark(CHOPPING);
        GameplayEvents.StartShreddingEvent += () => recording.Mark(SHREDDING);
        GameplayEvents.LevelComplete += () => recording.Mark(COMPLETE);
    }

    public static AudioMixReport Analyse(AudioRecording recording)
    {
        ArgumentNullException.ThrowIfNull(recording);
        return Analyse(recording.Samples, recording.Marks, recording.ClipStarts);
    }

    /// <param name="samples">Interleaved stereo at <see cref="AudioRecording.SampleRate"/>.</param>
    public static AudioMixReport Analyse(ReadOnlySpan<float> samples, IReadOnlyList<(double Seconds, string Label)> marks, IReadOnlyList<(double Seconds, string Clip)> starts)
    {
        const int rate = AudioRecording.SampleRate;
        var frames = samples.Length / 2;
        var seconds = frames / (double)rate;
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        // Each mark opens a span that runs to the next mark (or the end).
        var spans = new List<(string Label, int From, int To)>();
        for (var i = 0; i < marks.Count; i++)
        {
            var from = Math.Clamp((int)(marks[i].Seconds * rate), 0, frames);
            var to = i + 1 < marks.Count ? Math.Clamp((int)(marks[i + 1].Seconds * rate), from, frames) : frames;
            spans.Add((marks[i].Label, from, to));
        }

        var phases = new Dictionary<string, Phase>(StringComparer.Ordinal);
        foreach (var label in spans.Select(s => s.Label).Distinct())
        {
            double sum = 0;
            long count = 0;
            var phasePeak = 0f;
            var loudest = FLOOR_DBFS;
            foreach (var (_, from, to) in spans.Where(s => s.Label == label))
            {
                var part = samples[(2 * from)..(2 * to)];
                foreach (var s in part)
                {
                    sum += s * (double)s;
                    phasePeak = Math.Max(phasePeak, Math.Abs(s));
                }

                count += part.Length;
                var window = (int)(0.4 * rate);
                for (var w = from; w + window <= to; w += window / 4)
                {
                    loudest = Math.Max(loudest, RmsDb(samples[(2 * w)..(2 * (w + window))]));
                }
            }

            phases[label] = new Phase(Math.Round(count / 2.0 / rate, 2), Round(count == 0 ? FLOOR_DBFS : Db(Math.Sqrt(sum / count))), Round(loudest), Round(Db(phasePeak)));
        }

        // Silence while playing: chopping and shredding, not the card between levels; a silence runs on across
        // the change from one to the other.
        var windowFrames = (int)(WINDOW_SECONDS * rate);
        var playing = new bool[(frames / windowFrames) + 1];
        foreach (var (_, from, to) in spans.Where(s => s.Label is CHOPPING or SHREDDING))
        {
            for (var w = (from + windowFrames - 1) / windowFrames; (w + 1) * windowFrames <= to; w++)
            {
                playing[w] = true;
            }
        }

        var longest = 0;
        var longestAt = 0;
        var run = 0;
        for (var w = 0; (w + 1) * windowFrames <= frames; w++)
        {
            var at = w * windowFrames;
            if (playing[w] && RmsDb(samples[(2 * at)..(2 * (at + windowFrames))]) < SILENCE_DBFS)
            {
                run += windowFrames;
                if (run > longest)
                {
                    longest = run;
                    longestAt = at + windowFrames - run;
                }
            }
            else
            {
                run = 0;
            }
        }

        var levelStarts = marks.Where(m => m.Label == CHOPPING).Select(m => m.Seconds).ToList();
        var distinct = new List<int>();
        for (var i = 0; i < levelStarts.Count; i++)
        {
            var from = levelStarts[i];
            var to = i + 1 < levelStarts.Count ? levelStarts[i + 1] : double.MaxValue;
            distinct.Add(starts.Where(c => c.Seconds >= from && c.Seconds < to).Select(c => c.Clip).Distinct().Count());
        }

        var sounds = starts.Select(c => c.Clip).Distinct().Order(StringComparer.Ordinal).ToList();
        return new AudioMixReport(Math.Round(seconds, 2), Round(Db(peak)), phases, Math.Round(longest / (double)rate, 2), Math.Round(longestAt / (double)rate, 2), distinct, sounds);
    }

    /// <summary>One paragraph for the log and the console.</summary>
    public override string ToString()
    {
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.Append(c, $"[audio-out] {Seconds:0.0} s, peak {PeakDbfs:0.0} dBFS; ");
        foreach (var (label, phase) in Phases)
        {
            text.Append(c, $"{label}: {phase.Seconds:0.0} s, rms {phase.RmsDbfs:0.0} dBFS, loudest 400 ms {phase.LoudestWindowDbfs:0.0}, peak {phase.PeakDbfs:0.0}; ");
        }

        text.Append(c, $"longest silence while playing {LongestSilenceSeconds:0.00} s (at {LongestSilenceAt:0.0} s); ");
        text.Append("distinct sounds per level ").Append(string.Join(", ", DistinctSoundsPerLevel));
        text.Append(" (").Append(string.Join(" ", Sounds)).Append(')');
        return text.ToString();
    }

    private static double RmsDb(ReadOnlySpan<float> part)
    {
        double sum = 0;
        foreach (var s in part)
        {
            sum += s * (double)s;
        }

        return part.Length == 0 ? FLOOR_DBFS : Db(Math.Sqrt(sum / part.Length));
    }

    private static double Db(double amplitude) => amplitude <= 1e-6 ? FLOOR_DBFS : 20.0 * Math.Log10(amplitude);

    private static double Round(double db) => Math.Round(db, 1);
}
