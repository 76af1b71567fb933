using System.Runtime.InteropServices;
using Raylib_cs;

namespace Splinters.Engine.Audio;

/// <summary>
/// Plays voices on the default device through raylib. A one-shot or non-looping voice is a sound alias of its
/// clip's sound (aliases share the sample buffer, so one clip can overlap itself); a looping voice is a music
/// stream decoded from the clip's WAV image, whose loop is gapless.
/// </summary>
/// <remarks>
/// Lifetimes: a clip's sound and WAV image are made the first time it plays and kept until <see cref="Dispose"/>
/// (the image is native memory because raylib's WAV decoder reads it in place for as long as a stream lives).
/// An alias or stream lives from <see cref="Start"/> to <see cref="Stop"/>. Aliases are only made from a sound
/// that <c>IsSoundValid</c> accepts: aliasing an invalid sound crashes the process.
/// </remarks>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    // The file type raylib's stream loader dispatches on; a C string, freed with the back end.
    private readonly nint m_wavType = Marshal.StringToHGlobalAnsi(".wav");

    private readonly Dictionary<AudioClip, ClipAsset> m_assets = [];
    private readonly List<VoiceHandle> m_streams = [];
    private readonly Action<string> m_log;

    private RaylibAudioBackend(Action<string> log) => m_log = log;

    public string Name => "raylib";

    public bool HasDevice => true;

    /// <summary>Opens the default device; none when it does not come up (no sound card, no server).</summary>
    public static RaylibAudioBackend? TryOpen(Action<string> log)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            return null;
        }

        return new RaylibAudioBackend(log);
    }

    public void Start(AudioVoice voice)
    {
        var asset = Asset(voice.Clip);
        VoiceHandle? handle = null;
        if (voice.Loop)
        {
            var music = Raylib.LoadMusicStreamFromMemory((sbyte*)m_wavType, asset.Wav, asset.WavLength);
            if (Raylib.IsMusicValid(music))
            {
                music.Looping = true;
                handle = new VoiceHandle { Music = music, IsStream = true };
                m_streams.Add(handle);
                Raylib.PlayMusicStream(music);
            }
        }
        else if (asset.Valid)
        {
            handle = new VoiceHandle { Sound = Raylib.LoadSoundAlias(asset.Sound) };
        }

        if (handle is null)
        {
            m_log($"[audio] could not load \"{voice.Clip.Name}\" on the device; it plays silently.");
            return;
        }

        voice.Handle = handle;
        Apply(voice);
        if (!handle.IsStream)
        {
            Raylib.PlaySound(handle.Sound);
        }

        handle.LoopCount = voice.LoopCount;
    }

    public void Apply(AudioVoice voice)
    {
        if (voice.Handle is not VoiceHandle h)
        {
            return;
        }

        // raylib ignores pitches of 0 and below, so a held pitch is played as a pause.
        var paused = voice.Paused || voice.Pitch <= 0f;
        var pan = 0.5f + (0.5f * voice.Pan);
        if (h.IsStream)
        {
            h.Music.Looping = voice.Loop;
            if (h.Gain != voice.Gain)
            {
                Raylib.SetMusicVolume(h.Music, voice.Gain);
            }

            if (!paused && h.Pitch != voice.Pitch)
            {
                Raylib.SetMusicPitch(h.Music, voice.Pitch);
            }

            if (h.Pan != pan)
            {
                Raylib.SetMusicPan(h.Music, pan);
            }

            if (paused != h.Paused)
            {
                if (paused)
                {
                    Raylib.PauseMusicStream(h.Music);
                }
                else
                {
                    Raylib.ResumeMusicStream(h.Music);
                }
            }
        }
        else
        {
            if (h.Gain != voice.Gain)
            {
                Raylib.SetSoundVolume(h.Sound, voice.Gain);
            }

            if (!paused && h.Pitch != voice.Pitch)
            {
                Raylib.SetSoundPitch(h.Sound, voice.Pitch);
            }

            if (h.Pan != pan)
            {
                Raylib.SetSoundPan(h.Sound, pan);
            }

            // A sound alias has no loop of its own: a voice made looping while it plays restarts at each wrap.
            if (voice.LoopCount != h.LoopCount)
            {
                Raylib.PlaySound(h.Sound);
            }

            if (paused != h.Paused)
            {
                if (paused)
                {
                    Raylib.PauseSound(h.Sound);
                }
                else
                {
                    Raylib.ResumeSound(h.Sound);
                }
            }
        }

        h.Gain = voice.Gain;
        h.Pitch = paused ? h.Pitch : voice.Pitch;
        h.Pan = pan;
        h.Paused = paused;
        h.LoopCount = voice.LoopCount;
    }

    public void Stop(AudioVoice voice)
    {
        if (voice.Handle is not VoiceHandle h)
        {
            return;
        }

        voice.Handle = null;
        if (h.IsStream)
        {
            Raylib.StopMusicStream(h.Music);
            Raylib.UnloadMusicStream(h.Music);
            m_streams.Remove(h);
        }
        else
        {
            Raylib.StopSound(h.Sound);
            Raylib.UnloadSoundAlias(h.Sound);
        }
    }

    public void EndFrame()
    {
        foreach (var h in m_streams)
        {
            Raylib.UpdateMusicStream(h.Music);
        }
    }

    public void Dispose()
    {
        foreach (var h in m_streams)
        {
            Raylib.UnloadMusicStream(h.Music);
        }

        m_streams.Clear();
        foreach (var asset in m_assets.Values)
        {
            if (asset.Valid)
            {
                Raylib.UnloadSound(asset.Sound);
            }

            NativeMemory.Free(asset.Wav);
        }

        m_assets.Clear();
        Marshal.FreeHGlobal(m_wavType);
        Raylib.CloseAudioDevice();
    }

    private ClipAsset Asset(AudioClip clip)
    {
        if (m_assets.TryGetValue(clip, out var asset))
        {
            return asset;
        }

        Sound sound;
        fixed (float* data = clip.Data)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples,
                SampleRate = (uint)clip.Frequency,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = data,
            };

            // Copies the samples into the device's format; the managed array is free again afterwards.
            sound = Raylib.LoadSoundFromWave(wave);
        }

        var wav = clip.ToWav();
        var image = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>(image, wav.Length));
        asset = new ClipAsset(sound, Raylib.IsSoundValid(sound), image, wav.Length);
        if (!asset.Valid)
        {
            m_log($"[audio] \"{clip.Name}\" did not load as a sound.");
        }

        m_assets.Add(clip, asset);
        return asset;
    }

    private sealed class ClipAsset(Sound sound, bool valid, byte* wav, int wavLength)
    {
        public Sound Sound { get; } = sound;

        public bool Valid { get; } = valid;

        public byte* Wav { get; } = wav;

        public int WavLength { get; } = wavLength;
    }

    private sealed class VoiceHandle
    {
        public Sound Sound;
        public Music Music;
        public bool IsStream;
        public float Gain = -1f;
        public float Pitch = 1f;
        public float Pan = -1f;
        public bool Paused;
        public int LoopCount;
    }
}
