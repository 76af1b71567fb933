namespace PLAudio;

// The two music loops. Each is a whole number of bars, so the loop is also a whole number of beats; notes are
// written round the loop's end (see Synth), so chord tails ring into the start and the wrap is seamless.
public static partial class SoundLibrary
{
    private static readonly (double, double)[] s_pad = [(1, 1), (2, 0.2), (3, 0.05)];
    private static readonly (double, double)[] s_pluck = [(1, 1), (2, 0.25), (3, 0.1)];

    // Main: 120 bpm, two bars of 4/4 in C major, C–Am–F–G, one chord every two beats.
    private static Synth MakeMusicMain()
    {
        const double beat = 0.5;
        var s = new Synth(8 * beat, loop: true, seed: 20);
        (int Bass, int[] Pad)[] chords = [(48, [60, 64, 67]), (45, [57, 60, 64]), (41, [57, 60, 65]), (43, [55, 59, 62])];
        for (var c = 0; c < chords.Length; c++)
        {
            var at = c * 2 * beat;
            foreach (var note in chords[c].Pad)
            {
                s.Note(at, 1.3, Midi(note), 0.12, 0.15, 1.2, s_pad);
            }

            s.Note(at, 0.45, Midi(chords[c].Bass), 0.3, 0.005, 0.15, s_pluck);
            s.Note(at + beat, 0.45, Midi(chords[c].Bass + 12), 0.2, 0.005, 0.15, s_pluck);
        }

        // Eighth notes on the C major pentatonic; 0 is a rest.
        int[] melody = [76, 0, 79, 76, 74, 0, 72, 74, 76, 0, 74, 72, 69, 0, 67, 0];
        for (var i = 0; i < melody.Length; i++)
        {
            if (melody[i] != 0)
            {
                s.Note(i * beat / 2, 0.35, Midi(melody[i]), 0.18, 0.004, 0.12, s_pluck);
            }
        }

        s.LowPass(5000);
        return s;
    }

    // Menu: 90 bpm, two bars of 4/4 in F major, F–Dm–B♭–C, arpeggiated in eighths over long bass notes.
    private static Synth MakeMusicMenu()
    {
        const double beat = 60.0 / 90.0;
        var s = new Synth(8 * beat, loop: true, seed: 21);
        (int Bass, int[] Tones)[] chords = [(41, [65, 69, 72]), (38, [62, 65, 69]), (46, [62, 65, 70]), (36, [64, 67, 72])];
        for (var c = 0; c < chords.Length; c++)
        {
            var at = c * 2 * beat;
            s.Note(at, 1.6, Midi(chords[c].Bass), 0.25, 0.01, 0.6, s_pad);
            int[] order = [0, 1, 2, 1];
            for (var i = 0; i < 4; i++)
            {
                s.Note(at + (i * beat / 2), 0.8, Midi(chords[c].Tones[order[i]]), 0.14, 0.004, 0.25, s_bell);
            }
        }

        s.LowPass(4000);
        return s;
    }
}
