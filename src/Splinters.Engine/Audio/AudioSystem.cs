using System.Numerics;
using Splinters.Engine.Runtime;

namespace Splinters.Engine.Audio;

/// <summary>
/// The world's audio: every sounding voice, the mixers they play through, and the back end that renders them
/// (a device through raylib, or silence). Registered as a world module and run as a render-phase system.
/// </summary>
/// <remarks>
/// Why the render phase: the frame's game code (update hooks, frame tasks, animation events and late-update
/// hooks such as a click sound on a button press) has run by then, so every sound asked for in a frame reaches
/// the device in that same frame. Playback advances on real time (<see cref="GameTime.UnscaledDeltaTime"/>),
/// never game time, so a game paused at time scale 0 still hears its menus; the virtual clock makes the same
/// timings exact and deterministic headless. A voice started during frame N first advances in frame N + 1,
/// the span in which it actually sounds. End events fire here, in the render phase.
/// </remarks>
public sealed class AudioSystem : IFrameSystem, IDisposable
{
    private readonly IAudioBackend m_backend;
    private readonly List<AudioVoice> m_voices = [];
    private readonly List<AudioVoice> m_ended = [];
    private readonly HashSet<AudioMixer> m_mixers = [];
    private readonly Action<string> m_log;
    private AudioRecording? m_recording;
    private bool m_disposed;

    private AudioSystem(IAudioBackend backend, Action<string> log)
    {
        m_backend = backend;
        m_log = log;
    }

    /// <summary>True when sound reaches a real output device.</summary>
    public bool HasDevice => m_backend.HasDevice;

    /// <summary>"raylib" or "silent".</summary>
    public string BackendName => m_backend.Name;

    /// <summary>Voices sounding or waiting for a delayed start, one-shots and free sounds included.</summary>
    public int VoiceCount => m_voices.Count;

    /// <summary>
    /// Chooses the back end once: with <paramref name="useDevice"/> it opens the default audio device and falls
    /// back to the silent back end when none opens. The choice is logged through <paramref name="log"/>
    /// (default: standard error).
    /// </summary>
    public static AudioSystem Create(bool useDevice, Action<string>? log = null)
    {
        log ??= static line => Console.Error.WriteLine(line);
        IAudioBackend? backend = null;
        if (useDevice)
        {
            backend = RaylibAudioBackend.TryOpen(log);
            if (backend is null)
            {
                log("[audio] no audio device opened; playing silently (timings kept).");
            }
        }

        backend ??= new SilentAudioBackend();
        log($"[audio] back end: {backend.Name}.");
        return new AudioSystem(backend, log);
    }

    /// <summary>Creates the audio system and registers it on <paramref name="world"/> as module and render system.</summary>
    public static AudioSystem Install(World world, bool useDevice, Action<string>? log = null)
    {
        var audio = Create(useDevice, log);
        world.SetModule(audio);
        world.AddSystem(FramePhase.Render, audio);
        return audio;
    }

    /// <summary>The audio system of <paramref name="world"/>; installs a silent one when the host set none up.</summary>
    public static AudioSystem For(World world) => world.TryGetModule<AudioSystem>() ?? Install(world, useDevice: false, static _ => { });

    /// <summary>
    /// Plays <paramref name="clip"/> once outside every source and mixer group, at <paramref name="volume"/>.
    /// Sound is not spatialised, so <paramref name="position"/> is not used; it is kept for callers that name one.
    /// </summary>
    public void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f, long frame = 0)
    {
        _ = position;
        if (clip is not null)
        {
            Add(new AudioVoice(clip, null, oneShot: true, frame) { VolumeScale = Math.Clamp(volume, 0f, 1f) });
        }
    }

    /// <summary>Plays <paramref name="clip"/> once as a free-standing sound in <paramref name="world"/> (see the instance form).</summary>
    public static void PlayClipAtPoint(World world, AudioClip? clip, Vector3 position, float volume = 1f) =>
        For(world).PlayClipAtPoint(clip, position, volume, world.Time.FrameCount);

    /// <summary>The mixed output recorded since <see cref="StartRecording"/>; none until then.</summary>
    public AudioRecording? Recording => m_recording;

    /// <summary>From the next frame on, renders everything the system plays into <see cref="Recording"/> (idempotent).</summary>
    public AudioRecording StartRecording() => m_recording ??= new AudioRecording();

    /// <summary>Lets the system advance <paramref name="mixer"/>'s snapshot transitions; a mixer is tracked by itself once a source plays into it.</summary>
    public void Track(AudioMixer mixer) => m_mixers.Add(mixer);

    /// <summary>Advances mixers and voices by the frame's real time, renders them and raises end events.</summary>
    public void Run(World world)
    {
        var dt = world.Time.UnscaledDeltaTime;
        var frame = world.Time.FrameCount;
        foreach (var mixer in m_mixers)
        {
            mixer.Advance(dt);
        }

        foreach (var voice in m_voices)
        {
            Refresh(voice);
            if (voice.CreatedFrame < frame)
            {
                voice.Advance(dt);
            }

            if (voice.Finished)
            {
                m_ended.Add(voice);
                continue;
            }

            if (!voice.Started && !voice.IsWaiting)
            {
                voice.Started = true;
                m_backend.Start(voice);
            }

            if (voice.Started)
            {
                m_backend.Apply(voice);
            }
        }

        m_recording?.Record(m_voices, dt);
        m_backend.EndFrame();
        if (m_ended.Count == 0)
        {
            return;
        }

        // Removed before the events run: a handler that plays again adds a fresh voice, advanced from next frame.
        foreach (var voice in m_ended)
        {
            Remove(voice);
        }

        foreach (var voice in m_ended)
        {
            voice.Source?.OnVoiceFinished(voice);
        }

        m_ended.Clear();
    }

    public void Dispose()
    {
        if (m_disposed)
        {
            return;
        }

        m_disposed = true;
        foreach (var voice in m_voices)
        {
            if (voice.Started)
            {
                m_backend.Stop(voice);
            }
        }

        m_voices.Clear();
        m_backend.Dispose();
        m_log($"[audio] {m_backend.Name} back end closed.");
    }

    internal IReadOnlyList<AudioVoice> Voices => m_voices;

    internal void Add(AudioVoice voice)
    {
        m_voices.Add(voice);
        if (voice.Source?.OutputAudioMixerGroup is { } group)
        {
            m_mixers.Add(group.Mixer);
        }
    }

    internal void Remove(AudioVoice voice)
    {
        if (!m_voices.Remove(voice))
        {
            return;
        }

        if (voice.Started)
        {
            m_backend.Stop(voice);
            voice.Started = false;
        }
    }

    private static void Refresh(AudioVoice voice)
    {
        var source = voice.Source;
        if (source is null)
        {
            voice.Gain = voice.VolumeScale;
            return;
        }

        voice.Pitch = source.Pitch;
        voice.Pan = Math.Clamp(source.PanStereo, -1f, 1f);
        voice.Loop = !voice.IsOneShot && source.Loop;
        voice.Gain = source.SourceGain(voice) * (source.OutputAudioMixerGroup?.EffectiveGain ?? 1f);
    }
}
