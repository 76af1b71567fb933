namespace PLAudio;

// Recipes of the interface and gameplay sounds. Pitches are MIDI note numbers; times in seconds.
public static partial class SoundLibrary
{
    private static readonly (double, double)[] s_soft = [(1, 1), (2, 0.3), (3, 0.1)];
    private static readonly (double, double)[] s_hollow = [(1, 1), (3, 0.11), (5, 0.04)];
    private static readonly (double, double)[] s_bell = [(1, 1), (2, 0.4), (3, 0.15), (4.2, 0.05)];

    // Rising fifth, bright and short: yes.
    private static Synth MakeButtonPositive()
    {
        var s = new Synth(0.24, loop: false, seed: 1);
        s.Note(0.00, 0.15, Midi(76), 0.6, 0.004, 0.06, s_soft);
        s.Note(0.07, 0.16, Midi(83), 0.6, 0.004, 0.07, s_soft);
        return s;
    }

    // Falling fourth, hollow and darker: no.
    private static Synth MakeButtonNegative()
    {
        var s = new Synth(0.27, loop: false, seed: 2);
        s.Note(0.00, 0.16, Midi(69), 0.6, 0.004, 0.07, s_hollow);
        s.Note(0.08, 0.18, Midi(64), 0.6, 0.004, 0.08, s_hollow);
        return s;
    }

    // A tick of filtered noise over a fast high blip.
    private static Synth MakeClick()
    {
        var s = new Synth(0.04, loop: false, seed: 3);
        s.Add(0, 0.03, t => s.Noise() * Math.Exp(-t / 0.003));
        s.HighPass(1500);
        s.Add(0, 0.03, t => 0.5 * Math.Sin(2 * Math.PI * 2200 * t) * Math.Exp(-t / 0.006));
        return s;
    }

    // A typewriter blip: a short square-ish tone with a tick on its front.
    private static Synth MakeTalk()
    {
        var s = new Synth(0.06, loop: false, seed: 4);
        s.Note(0, 0.05, 620, 0.6, 0.001, 0.015, [(1, 1), (3, 0.3), (5, 0.15)]);
        s.Add(0, 0.004, _ => 0.15 * s.Noise());
        return s;
    }

    // Arpeggio up the major triad to a ringing chord.
    private static Synth MakeNewRecord()
    {
        var s = new Synth(1.05, loop: false, seed: 5);
        int[] run = [72, 76, 79];
        for (var i = 0; i < run.Length; i++)
        {
            s.Note(i * 0.08, 0.2, Midi(run[i]), 0.45, 0.003, 0.08, s_bell);
        }

        foreach (var note in (int[])[72, 76, 79, 84])
        {
            s.Note(0.26, 0.76, Midi(note), 0.3, 0.005, 0.25, s_bell);
        }

        return s;
    }

    // A cadence G–C–E into a wide C major chord.
    private static Synth MakeLevelComplete()
    {
        var s = new Synth(1.45, loop: false, seed: 6);
        int[] run = [67, 72, 76];
        for (var i = 0; i < run.Length; i++)
        {
            s.Note(i * 0.12, 0.3, Midi(run[i]), 0.45, 0.004, 0.12, s_bell);
        }

        foreach (var note in (int[])[60, 72, 76, 79, 84])
        {
            s.Note(0.38, 1.05, Midi(note), 0.25, 0.006, 0.35, s_bell);
        }

        return s;
    }

    // Two layers: a low thud whose pitch drops like a struck body, and a sharp band of noise for the wood crack.
    private static Synth MakeAxeChop()
    {
        var s = new Synth(0.35, loop: false, seed: 7);
        s.Add(0, 0.34, t => 0.9 * Math.Sin(2 * Math.PI * Sweep(t, 45, 65, 0.03)) * Synth.Envelope(t, 0.34, 0.002, 0.08));
        var crack = new Synth(0.35, loop: false, seed: 8);
        crack.Add(0, 0.12, t => crack.Noise() * Math.Exp(-t / 0.012));
        crack.HighPass(1800);
        crack.LowPass(6000);
        crack.Add(0, 0.05, t => 0.3 * Math.Sin(2 * Math.PI * 2600 * t) * Math.Exp(-t / 0.008));
        crack.Normalise(1f);
        s.Add(0, 0.35, t => 0.8 * crack.Buffer[(int)Math.Round(t * Synth.Rate)]);
        return s;
    }

    // A hollow knock on a board: a few damped plate modes and a small tick.
    private static Synth MakeBoardKnock()
    {
        var s = new Synth(0.18, loop: false, seed: 9);
        s.Note(0, 0.17, 190, 0.8, 0.001, 0.05);
        s.Note(0, 0.12, 420, 0.4, 0.001, 0.03);
        s.Note(0, 0.08, 870, 0.2, 0.001, 0.015);
        s.Add(0, 0.006, _ => 0.3 * s.Noise());
        return s;
    }

    // A piece landing: a dull low thump with muffled noise.
    private static Synth MakePieceLand()
    {
        var s = new Synth(0.25, loop: false, seed: 10);
        var thump = new Synth(0.25, loop: false, seed: 11);
        thump.Add(0, 0.15, t => thump.Noise() * Math.Exp(-t / 0.04));
        thump.LowPass(400);
        thump.Normalise(1f);
        s.Add(0, 0.24, t => Math.Sin(2 * Math.PI * Sweep(t, 60, 35, 0.04)) * Synth.Envelope(t, 0.24, 0.002, 0.07));
        s.Add(0, 0.25, t => 0.5 * thump.Buffer[(int)Math.Round(t * Synth.Rate)]);
        return s;
    }

    // The chipper: a motor hum on 55 Hz harmonics and a grinding noise band pulsing 12 times a second, with
    // random crunches. Every periodic part fits the one-second loop a whole number of times.
    private static Synth MakeChipperLoop()
    {
        var s = new Synth(1.0, loop: true, seed: 12);
        s.Add(0, 1.0, t => s.Noise() * (0.6 + (0.4 * Math.Sin(2 * Math.PI * 12 * t))));
        s.HighPass(300);
        s.LowPass(2500);
        for (var i = 0; i < 7; i++)
        {
            var at = (s.Noise() + 1) / 2;
            s.Add(at, 0.06, t => 0.8 * s.Noise() * Math.Min(1, t / 0.001) * Math.Exp(-t / 0.015));
        }

        s.Add(0, 1.0, t =>
            (0.5 * Math.Sin(2 * Math.PI * 55 * t)) + (0.3 * Math.Sin(2 * Math.PI * 110 * t)) +
            (0.2 * Math.Sin(2 * Math.PI * 165 * t)) + (0.1 * Math.Sin(2 * Math.PI * 220 * t)));
        return s;
    }

    // Party poppers: two soft pops of band-passed noise, then a shimmer of high bell notes scattered over half a second.
    private static Synth MakeConfettiPop()
    {
        var s = new Synth(0.8, loop: false, seed: 13);
        var pop = new Synth(0.8, loop: false, seed: 14);
        foreach (var at in (double[])[0.0, 0.07])
        {
            pop.Add(at, 0.06, t => pop.Noise() * Math.Min(1, t / 0.001) * Math.Exp(-t / 0.01));
        }

        pop.HighPass(600);
        pop.LowPass(3500);
        pop.Normalise(1f);
        s.Add(0, 0.8, t => 0.8 * pop.Buffer[(int)Math.Round(t * Synth.Rate)]);
        int[] sparkle = [96, 100, 103, 98, 101, 105, 100, 108];
        for (var i = 0; i < sparkle.Length; i++)
        {
            s.Note(0.09 + (i * 0.055), 0.3, Midi(sparkle[i]), 0.18, 0.002, 0.07, s_bell);
        }

        return s;
    }

    /// <summary>Phase in cycles of a tone gliding from f0 + df down to f0 with time constant tau.</summary>
    private static double Sweep(double t, double f0, double df, double tau) => (f0 * t) + (df * tau * (1 - Math.Exp(-t / tau)));
}
