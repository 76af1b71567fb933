using Splinters.Engine.Runtime;

namespace Splinters.Engine.Audio;

/// <summary>
/// Plays clips from a scene object: one main clip (<see cref="Play()"/>, delayed, looped, paused) and any
/// number of overlapping one-shots. Its output goes through <see cref="OutputAudioMixerGroup"/>.
/// </summary>
/// <remarks>
/// Playback runs on the audio clock: real time, advanced by the <see cref="AudioSystem"/> in the render phase.
/// Time scale does not touch it, so sounds play on while the game is paused at time scale 0. A sound asked for
/// during a frame begins to advance at the next one. The source needs the world's audio system; a silent one is
/// installed on first use when the host has set none up. Disabling the source or deactivating its object stops
/// everything it plays.
/// </remarks>
public sealed class AudioSource : Component
{
    [Authored]
    private float m_volume = 1f;
    private AudioVoice? m_main;
    private readonly List<AudioVoice> m_oneShots = [];
    private AudioSystem? m_system;

    /// <summary>The main clip, played by <see cref="Play()"/>. Changing it stops the main clip.</summary>
    [field: Authored]
    public AudioClip? Clip
    {
        get;
        set
        {
            if (field == value)
            {
                return;
            }

            field = value;
            StopMain();
        }
    }

    /// <summary>0 to 1; applies at once to the main clip and one-shots.</summary>
    public float Volume
    {
        get => m_volume;
        set => m_volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed and pitch factor; it also scales how long a clip lasts. 0 and below hold the sound still.</summary>
    [field: Authored]
    public float Pitch { get; set; } = 1f;

    /// <summary>Whether the main clip wraps at its end; applies at once to a playing clip.</summary>
    [field: Authored]
    public bool Loop { get; set; }

    /// <summary>Silences the source without stopping its timeline.</summary>
    [field: Authored]
    public bool Mute { get; set; }

    /// <summary>−1 left, 0 centre, 1 right.</summary>
    [field: Authored]
    public float PanStereo { get; set; }

    /// <summary>The mixer group this source plays into; none plays straight to the output.</summary>
    [field: Authored]
    public AudioMixerGroup? OutputAudioMixerGroup { get; set; }

    /// <summary>
    /// True from <see cref="Play()"/> (also while a delayed start waits) until the main clip ends or is stopped;
    /// false while paused. One-shots do not count.
    /// </summary>
    public bool IsPlaying => m_main is { Finished: false, Paused: false };

    /// <summary>True while <see cref="Pause"/> holds the source.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Position of the main clip in seconds of the clip (not of real time when pitched).</summary>
    public float PlaybackTime
    {
        get => m_main is null || Clip is null ? 0f : (float)(m_main.Position / Clip.Frequency);
        set
        {
            if (m_main is not null && Clip is not null)
            {
                m_main.Position = Math.Clamp(value * Clip.Frequency, 0, Clip.Samples - 1);
            }
        }
    }

    /// <summary>Position of the main clip in sample frames.</summary>
    public int TimeSamples
    {
        get => m_main is null ? 0 : (int)m_main.Position;
        set
        {
            if (m_main is not null && Clip is not null)
            {
                m_main.Position = Math.Clamp(value, 0, Clip.Samples - 1);
            }
        }
    }

    /// <summary>Number of one-shots still sounding.</summary>
    public int OneShotCount => m_oneShots.Count;

    /// <summary>
    /// Raised in the render phase when the main clip reaches its end without looping; not raised by
    /// <see cref="Stop"/>, a restart or a clip change.
    /// </summary>
    public event Action<AudioSource>? ClipFinished;

    /// <summary>Plays the main clip from its start now, replacing what it was playing (one-shots carry on).</summary>
    public void Play() => PlayAfter(0);

    /// <summary>Plays the main clip after <paramref name="delaySamples"/> samples at 44,100 a second of real time.</summary>
    public void Play(ulong delaySamples) => PlayAfter(delaySamples / (double)AudioClip.DefaultSampleRate);

    /// <summary>Plays the main clip after <paramref name="seconds"/> of real time.</summary>
    public void PlayDelayed(float seconds) => PlayAfter(Math.Max(seconds, 0f));

    /// <summary>Plays <paramref name="clip"/> once over whatever the source is playing, at <see cref="Volume"/> × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled)
        {
            return;
        }

        var voice = new AudioVoice(clip, this, oneShot: true, World.Time.FrameCount) { VolumeScale = Math.Max(volumeScale, 0f), Paused = IsPaused };
        m_oneShots.Add(voice);
        Audio.Add(voice);
    }

    /// <summary>Holds the main clip and the one-shots where they are.</summary>
    public void Pause() => SetPaused(true);

    /// <summary>Resumes after <see cref="Pause"/>.</summary>
    public void UnPause() => SetPaused(false);

    /// <summary>Stops the main clip and all one-shots.</summary>
    public void Stop()
    {
        StopMain();
        foreach (var voice in m_oneShots)
        {
            m_system?.Remove(voice);
        }

        m_oneShots.Clear();
        IsPaused = false;
    }

    // Resolved on first use and kept, so stopping still works while the component is being removed.
    private AudioSystem Audio => m_system ??= AudioSystem.For(World);

    /// <summary>Whether <paramref name="voice"/> should be heard now and how loud, before the mixer.</summary>
    internal float SourceGain(AudioVoice voice) => Mute ? 0f : m_volume * (voice.IsOneShot ? voice.VolumeScale : 1f);

    /// <summary>Called by the system in the render phase when one of this source's voices reaches its end.</summary>
    internal void OnVoiceFinished(AudioVoice voice)
    {
        if (voice.IsOneShot)
        {
            m_oneShots.Remove(voice);
            return;
        }

        if (voice == m_main)
        {
            m_main = null;
            ClipFinished?.Invoke(this);
        }
    }

    protected internal override void OnDeactivate()
    {
        if (m_main is not null || m_oneShots.Count > 0)
        {
            Stop();
        }
    }

    private void PlayAfter(double delaySeconds)
    {
        if (Clip is null || !IsActiveAndEnabled)
        {
            return;
        }

        StopMain();
        IsPaused = false;
        foreach (var shot in m_oneShots)
        {
            shot.Paused = false;
        }

        m_main = new AudioVoice(Clip, this, oneShot: false, World.Time.FrameCount) { DelaySeconds = delaySeconds };
        Audio.Add(m_main);
    }

    private void SetPaused(bool paused)
    {
        IsPaused = paused;
        m_main?.Paused = paused;
        foreach (var shot in m_oneShots)
        {
            shot.Paused = paused;
        }
    }

    private void StopMain()
    {
        if (m_main is null)
        {
            return;
        }

        m_system?.Remove(m_main);
        m_main = null;
    }
}
