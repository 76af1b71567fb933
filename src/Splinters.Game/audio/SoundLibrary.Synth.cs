namespace PLAudio;

public static partial class SoundLibrary
{
    /// <summary>
    /// A mono sample buffer with the few tools the recipes need. Notes and hits are mixed in; a looping buffer
    /// wraps every write round its end, so a tail that crosses the loop point sounds at the start and the loop
    /// is seamless by construction.
    /// </summary>
    internal sealed class Synth
    {
        public const int Rate = 44_100;

        // While set, synths on this thread only note their length: a recipe run this way costs next to nothing.
        [ThreadStatic]
        private static bool s_measuring;

        private uint m_seed;

        public Synth(double seconds, bool loop, uint seed)
        {
            Frames = (int)Math.Round(seconds * Rate);
            Buffer = s_measuring ? [] : new float[Frames];
            Loop = loop;
            m_seed = seed == 0 ? 0x9E3779B9u : seed;
        }

        /// <summary>Length in samples, known even while measuring.</summary>
        public int Frames { get; }

        /// <summary>The samples; empty while measuring.</summary>
        public float[] Buffer { get; }

        /// <summary>The length in samples of what <paramref name="make"/> makes, without making it.</summary>
        public static int Measure(Func<Synth> make)
        {
            s_measuring = true;
            try
            {
                return make().Frames;
            }
            finally
            {
                s_measuring = false;
            }
        }

        public bool Loop { get; }

        /// <summary>Deterministic white noise in [−1, 1] (xorshift32, Marsaglia 2003).</summary>
        public float Noise()
        {
            m_seed ^= m_seed << 13;
            m_seed ^= m_seed >> 17;
            m_seed ^= m_seed << 5;
            return (m_seed / (float)uint.MaxValue * 2f) - 1f;
        }

        /// <summary>Adds <paramref name="sample"/>(t) for t in seconds from <paramref name="start"/> over <paramref name="duration"/>.</summary>
        public void Add(double start, double duration, Func<double, double> sample)
        {
            if (Buffer.Length == 0)
            {
                return;
            }

            var first = (int)Math.Round(start * Rate);
            var count = (int)Math.Round(duration * Rate);
            for (var i = 0; i < count; i++)
            {
                var index = first + i;
                if (Loop)
                {
                    index = ((index % Buffer.Length) + Buffer.Length) % Buffer.Length;
                }
                else if (index >= Buffer.Length)
                {
                    break;
                }

                Buffer[index] += (float)sample((double)i / Rate);
            }
        }

        /// <summary>
        /// A note with a soft attack and an exponential decay: sine partials at <paramref name="partials"/>
        /// (multiple, amplitude) pairs. Reaches silence by the end of <paramref name="duration"/>.
        /// </summary>
        public void Note(double start, double duration, double hz, double gain, double attack, double decay, params (double Multiple, double Amplitude)[] partials)
        {
            if (partials.Length == 0)
            {
                partials = [(1, 1)];
            }

            Add(start, duration, t =>
            {
                var env = Envelope(t, duration, attack, decay);
                var s = 0.0;
                foreach (var (multiple, amplitude) in partials)
                {
                    s += amplitude * Math.Sin(2 * Math.PI * hz * multiple * t);
                }

                return gain * env * s;
            });
        }

        /// <summary>Attack ramp, exponential decay with time constant <paramref name="decay"/>, and a 10 ms release to exactly 0.</summary>
        public static double Envelope(double t, double duration, double attack, double decay)
        {
            var a = attack <= 0 ? 1 : Math.Min(1, t / attack);
            var release = Math.Clamp((duration - t) / 0.01, 0, 1);
            return a * Math.Exp(-Math.Max(0, t - attack) / decay) * release;
        }

        /// <summary>One-pole low-pass (RC smoothing) with cut-off <paramref name="hz"/>; on a loop the filter is warmed round the buffer first so its state is continuous at the wrap.</summary>
        public void LowPass(double hz) => Filter(hz, highPass: false);

        public void HighPass(double hz) => Filter(hz, highPass: true);

        /// <summary>Multiplies the first and last <paramref name="seconds"/> by a half-cosine ramp: no click at the edges of a one-off sound.</summary>
        public void FadeEdges(double seconds)
        {
            var n = Math.Min((int)(seconds * Rate), Buffer.Length / 2);
            for (var i = 0; i < n; i++)
            {
                var g = (float)(0.5 - (0.5 * Math.Cos(Math.PI * i / n)));
                Buffer[i] *= g;
                Buffer[Buffer.Length - 1 - i] *= g;
            }
        }

        /// <summary>Scales so the peak sits at <paramref name="peak"/> (below full scale, so nothing clips).</summary>
        public void Normalise(float peak)
        {
            if (Buffer.Length == 0)
            {
                return;
            }

            var max = Buffer.Max(MathF.Abs);
            if (max <= 0)
            {
                return;
            }

            var g = peak / max;
            for (var i = 0; i < Buffer.Length; i++)
            {
                Buffer[i] *= g;
            }
        }

        private void Filter(double hz, bool highPass)
        {
            // RC one-pole: y += a (x − y), a = dt / (RC + dt) with RC = 1 / (2π f).
            var dt = 1.0 / Rate;
            var a = dt / ((1 / (2 * Math.PI * hz)) + dt);
            var y = 0.0;
            var passes = Loop ? 2 : 1;
            var output = new float[Buffer.Length];
            for (var pass = 0; pass < passes; pass++)
            {
                for (var i = 0; i < Buffer.Length; i++)
                {
                    y += a * (Buffer[i] - y);
                    output[i] = (float)(highPass ? Buffer[i] - y : y);
                }
            }

            output.CopyTo(Buffer, 0);
        }
    }

    /// <summary>Equal-tempered pitch of a MIDI note number (A4 = 69 = 440 Hz).</summary>
    internal static double Midi(int note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);
}
