using System.Collections;
using PLCore.Utils;
using Splinters.Engine.Audio;
using Splinters.Engine.Runtime;

namespace PLAudio;

/// <summary>
/// One numbered channel: a voice (an <see cref="AudioSource"/>) routed into one mixer group, with a base volume,
/// an end callback and pause and volume fades. Lives on its own persistent scene object for the whole run.
/// </summary>
/// <remarks>
/// Fades and end timers are frame tasks on this component and run on game time (time scale applies), while the
/// voice itself plays on the audio clock. End timers are set from the clip's length, not from the voice, so they
/// ignore pitch, the start delay, looping and pauses.
/// </remarks>
public sealed class AudioChannel : BaseBehaviour
{
    private const float APPROXIMATELY_ZERO = 1e-5f;

    private float m_baseVolume = 1f;
    private AudioSource? m_audioSource;
    private Action? m_callback;
    private AudioMixerGroup? m_audioMixerGroup;
    private bool m_channelPaused;
    private FrameTask? m_pauseFn;

    // The end timer of the last accepted play. A newer accepted play cancels it, so a timer never calls the
    // callback of a play it does not belong to (a forced restart would otherwise call the new callback early).
    private FrameTask? m_endTimer;
    private FrameTask? m_volumeFn;

    /// <summary>Adds the channel's voice to its object and routes it into <paramref name="mixerGroup"/>.</summary>
    public void Init(AudioMixerGroup mixerGroup)
    {
        m_audioMixerGroup = mixerGroup;
        m_audioSource = SceneObject.AddComponent<AudioSource>();
        m_audioSource.OutputAudioMixerGroup = mixerGroup;
    }

    /// <summary>Sets the base volume; it applies to later plays only.</summary>
    public void SetVolume(float volume) => m_baseVolume = volume;

    public float GetVolume() => m_baseVolume;

    public bool GetChannelPaused() => m_channelPaused;

    public void SetLooping(bool looping) => Source.Loop = looping;

    public AudioSource GetAudioSource() => Source;

    public AudioMixerGroup? GetAudioMixerGroup() => m_audioMixerGroup;

    /// <summary>
    /// Plays <paramref name="clip"/> on the voice after <paramref name="delay"/> samples (44,100 a second). Dropped
    /// when the reference has no clip, or when the voice is busy and <paramref name="force"/> is false; a dropped
    /// play never calls <paramref name="callback"/>. An accepted play calls it once, the clip's length in game
    /// seconds later (also when looping), unless another accepted play comes first.
    /// </summary>
    public void Play(AudioClipReference clip, ulong delay, bool force, bool looping, Action? callback, float pitch)
    {
        var source = Source;
        if (clip.audioClip is null || (source.IsPlaying && !force))
        {
            return;
        }

        source.Clip = clip.audioClip;
        source.Pitch = pitch;
        m_callback = callback;
        source.Volume = m_baseVolume * clip.volume;
        source.Loop = looping;
        StopTask(m_endTimer);
        m_endTimer = StartTask(EndTimer(clip.audioClip.Length));
        source.Play(delay);
    }

    /// <summary>
    /// Plays <paramref name="clip"/> over whatever the voice plays, at the clip's volume × <paramref name="volume"/>
    /// (not the base volume); then sets the voice's pitch, which applies to what it plays from then on.
    /// </summary>
    public void PlayOneShot(AudioClipReference clip, float volume, float pitch)
    {
        if (clip.audioClip is null)
        {
            return;
        }

        Source.PlayOneShot(clip.audioClip, clip.volume * volume);
        Source.Pitch = pitch;
    }

    /// <summary>Stops the voice, one-shots included. A pending end timer still runs.</summary>
    public void Stop() => Source.Stop();

    /// <summary>Pauses at once (<paramref name="time"/> ≈ 0) or after fading to silence over <paramref name="time"/> game seconds.</summary>
    public void Pause(float time)
    {
        m_channelPaused = true;
        StopTask(m_pauseFn);
        m_pauseFn = null;
        if (Math.Abs(time) < APPROXIMATELY_ZERO)
        {
            Source.Pause();
            return;
        }

        m_pauseFn = StartTask(Fade(0f, time));
    }

    /// <summary>
    /// Resumes at once (<paramref name="time"/> ≈ 0) or while fading up to the base volume over <paramref name="time"/>
    /// game seconds. An instant resume after a faded pause restores the base volume, so the voice is heard again.
    /// </summary>
    public void Unpause(float time)
    {
        m_channelPaused = false;
        StopTask(m_pauseFn);
        m_pauseFn = null;
        if (Math.Abs(time) < APPROXIMATELY_ZERO)
        {
            if (Source.Volume <= 0f)
            {
                Source.Volume = m_baseVolume;
            }

            Source.UnPause();
            return;
        }

        m_pauseFn = StartTask(Fade(m_baseVolume, time));
    }

    /// <summary>
    /// Moves the voice's volume to <paramref name="volume"/> linearly over <paramref name="time"/> game seconds (at
    /// once when ≤ 0), replacing an earlier such move. The base volume is untouched: the next play sets its own.
    /// </summary>
    public void SetVolumeInTime(float volume, float time)
    {
        StopTask(m_volumeFn);
        m_volumeFn = null;
        if (time <= 0f)
        {
            Source.Volume = volume;
            return;
        }

        m_volumeFn = StartTask(VolumeInTime(volume, time));
    }

    private AudioSource Source => m_audioSource ?? throw new InvalidOperationException($"{this} was not initialised with a mixer group.");

    private IEnumerator EndTimer(float seconds)
    {
        yield return Wait.Seconds(seconds);
        m_endTimer = null;
        m_callback?.Invoke();
    }

    // Reaches the target after `duration` game seconds; a fade to silence pauses the voice at its end. A fade up
    // resumes a paused voice whether it was silenced by a fade or paused at once.
    private IEnumerator Fade(float target, float duration)
    {
        var source = Source;
        var start = source.Volume;
        if (target > 0f && (start <= 0f || source.IsPaused))
        {
            source.UnPause();
        }

        for (var elapsed = 0f; elapsed < duration - 1e-6f;)
        {
            yield return null;
            elapsed += Time.DeltaTime;
            source.Volume = start + ((target - start) * Math.Min(elapsed / duration, 1f));
        }

        source.Volume = target;
        if (target <= 0f)
        {
            source.Pause();
        }

        m_pauseFn = null;
    }

    private IEnumerator VolumeInTime(float volume, float time)
    {
        var source = Source;
        var start = source.Volume;
        var timer = 0f;
        while (timer < time - 1e-6f)
        {
            yield return null;
            timer += Time.DeltaTime;
            source.Volume = start + ((volume - start) * Math.Min(timer / time, 1f));
        }

        source.Volume = volume;
        m_volumeFn = null;
    }
}
