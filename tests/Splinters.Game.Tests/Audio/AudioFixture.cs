using PLAudio;
using PLAudio.Interface;
using PLCore;
using Splinters.Engine.Audio;

namespace Splinters.Game.Tests.Audio;

/// <summary>
/// An audio manager over the game's mixer in a bare world (no save store: both settings on), with a sound list
/// of silent clips whose lengths are easy to count in frames.
/// </summary>
public abstract class AudioFixture : GameTestBase
{
    protected AudioFixture()
    {
        var boot = World.CreateObject("Boot");
        Interface = AudioInterface.AddTo(boot);
        Manager = new AudioManager(World);
        Manager.Initialise(Interface);
    }

    /// <summary>2 s at 44,100 Hz: 120 frames.</summary>
    protected static AudioClipReference TwoSeconds { get; } = new(AudioClip.Create("two-seconds", new float[88_200]));

    /// <summary>0.5 s: 30 frames.</summary>
    protected static AudioClipReference HalfSecond { get; } = new(AudioClip.Create("half-second", new float[22_050]));

    protected AudioInterface Interface { get; }

    protected AudioManager Manager { get; }

    protected AudioMixer Mixer => Interface.m_audioMixer!;

    protected AudioSource Source(int channel) => Manager.GetAudioSourceForChannel(channel);

    public override void Dispose()
    {
        base.Dispose();
    }
}
