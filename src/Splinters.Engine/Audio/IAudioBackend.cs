namespace Splinters.Engine.Audio;

/// <summary>
/// Renders voices whose timeline the <see cref="AudioSystem"/> keeps. All calls come from the render phase on
/// the main thread. A back end never decides when a voice ends: the system stops it.
/// </summary>
internal interface IAudioBackend : IDisposable
{
    string Name { get; }

    bool HasDevice { get; }

    /// <summary>The voice's delay has elapsed: begin sounding it; store any handle on the voice.</summary>
    void Start(AudioVoice voice);

    /// <summary>Every frame after <see cref="Start"/>: follow gain, pitch, pan, pause and loop changes and wraps.</summary>
    void Apply(AudioVoice voice);

    /// <summary>The voice ended or was stopped: silence it and release its handle.</summary>
    void Stop(AudioVoice voice);

    /// <summary>After all voices of the frame: stream upkeep.</summary>
    void EndFrame();
}

/// <summary>Plays nothing; the system's timelines keep every timing.</summary>
internal sealed class SilentAudioBackend : IAudioBackend
{
    public string Name => "silent";

    public bool HasDevice => false;

    public void Start(AudioVoice voice)
    {
    }

    public void Apply(AudioVoice voice)
    {
    }

    public void Stop(AudioVoice voice)
    {
    }

    public void EndFrame()
    {
    }

    public void Dispose()
    {
    }
}
