namespace Splinters.Engine.Audio;

/// <summary>
/// One sounding instance of a clip: a source's main clip, one of its one-shots, or a free-standing sound.
/// The audio system owns it from the play call until it ends or is stopped; its timeline (delay, position,
/// loops) is the truth for every back end, so timings are the same with and without a device.
/// </summary>
internal sealed class AudioVoice
{
    // Tolerances for float clocks: a 1/60 s frame is 0.016666668 in float, so whole-frame durations land a hair
    // either side of exact. Half a sample frame and a microsecond are far below anything audible.
    private const double PositionEpsilon = 0.5;
    private const double DelayEpsilon = 1e-6;

    public AudioVoice(AudioClip clip, AudioSource? source, bool oneShot, long createdFrame)
    {
        Clip = clip;
        Source = source;
        IsOneShot = oneShot;
        CreatedFrame = createdFrame;
    }

    public AudioClip Clip { get; }

    /// <summary>The owning source; none for a free-standing sound.</summary>
    public AudioSource? Source { get; }

    public bool IsOneShot { get; }

    /// <summary>The frame the voice was made in; it starts advancing in the next one.</summary>
    public long CreatedFrame { get; }

    /// <summary>Real seconds still to wait before the first sample sounds.</summary>
    public double DelaySeconds { get; set; }

    /// <summary>Playback position in sample frames, fractional under pitch.</summary>
    public double Position { get; set; }

    /// <summary>Times the voice has wrapped from its end back to its start.</summary>
    public int LoopCount { get; private set; }

    /// <summary>Volume factor of a one-shot, or the whole volume of a free-standing sound.</summary>
    public float VolumeScale { get; set; } = 1f;

    public bool Paused { get; set; }

    /// <summary>Set once the delay has elapsed and the back end was told to start.</summary>
    public bool Started { get; set; }

    /// <summary>Reached its end (non-looping); the system removes it and raises the end event.</summary>
    public bool Finished { get; private set; }

    /// <summary>The back end's handle (a device sound, or none when silent).</summary>
    public object? Handle { get; set; }

    // What the back end should render, refreshed by the system every frame.
    public float Gain { get; set; }

    public float Pitch { get; set; } = 1f;

    public float Pan { get; set; }

    public bool Loop { get; set; }

    public bool IsWaiting => DelaySeconds > DelayEpsilon;

    /// <summary>Advances the timeline by <paramref name="realSeconds"/> at the current <see cref="Pitch"/>.</summary>
    public void Advance(double realSeconds)
    {
        if (Finished || Paused)
        {
            return;
        }

        if (DelaySeconds > 0)
        {
            var wait = Math.Min(DelaySeconds, realSeconds);
            DelaySeconds -= wait;
            realSeconds -= wait;
            if (DelaySeconds <= DelayEpsilon)
            {
                DelaySeconds = 0;
            }
            else
            {
                return;
            }
        }

        var length = (double)Clip.Samples;
        Position += realSeconds * Math.Max(Pitch, 0f) * Clip.Frequency;
        if (Position < length - PositionEpsilon)
        {
            return;
        }

        if (Loop)
        {
            var wraps = (int)Math.Floor((Position + PositionEpsilon) / length);
            LoopCount += wraps;
            Position = Math.Max(0, Position - (wraps * length));
        }
        else
        {
            Position = length;
            Finished = true;
        }
    }
}
