/*
 * Checks how the audio system falls back to silent output, how a world gets its audio system, and
 * how clips are written to and read from WAV data. The playback test runs real world frames to
 * show that clip timing does not depend on a device. The WAV tests work on memory streams, either
 * a clip's own output or a header written by hand.
 */
using Splinters.Engine.Audio;
using Splinters.Engine.Runtime;
using Splinters.Engine.Tests.Runtime;

namespace Splinters.Engine.Tests.Audio;

public class AudioBackendTests
{
    [Fact]
    public void Create_WithDeviceOnAMachineWithoutOne_FallsBackToSilentKeepsTimingsAndLogs()
    {
        var log = new List<string>();
        using var audio = AudioSystem.Create(useDevice: true, log.Add);
        var world = new World();
        world.SetModule(audio);
        // The system is registered both as the world's module and as a frame system in the Render
        // phase.
        world.AddSystem(FramePhase.Render, audio);
        var source = world.Source(AudioTestKit.Clip(0.5f), s => s.Pitch = 2f);
        var ended = false;
        source.ClipFinished += _ => ended = true;

        source.Play();
        source.PlayOneShot(source.Clip);

        Assert.False(audio.HasDevice);
        Assert.Equal("silent", audio.BackendName);
        Assert.Contains(log, l => l.Contains("no audio device", StringComparison.Ordinal));
        // A 0.5 s clip at pitch 2 lasts 0.25 s, which is 15 frames at 60 per second.
        Assert.Equal(15, world.FramesUntil(() => ended));
    }

    [Fact]
    public void For_WorldWithoutAudio_InstallsOneSilentSystemOnce()
    {
        var world = new World();

        var first = AudioSystem.For(world);

        Assert.Same(first, AudioSystem.For(world));
        Assert.Equal("silent", first.BackendName);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void ToWav_ThenFromWav_RoundTripsSamplesChannelsAndRate(int channels)
    {
        var samples = Enumerable.Range(0, 200).Select(i => MathF.Sin(i * 0.3f) * 0.9f).ToArray();
        var clip = AudioClip.Create("wave", samples, channels, 22_050);

        var back = AudioClip.FromWav(new MemoryStream(clip.ToWav()), "back");

        Assert.Equal(channels, back.Channels);
        Assert.Equal(22_050, back.Frequency);
        // The 200 values are interleaved, so they make 200 frames in mono but 100 in stereo.
        Assert.Equal(200 / channels, back.Samples);
        // The comparison is exact, so the WAV data must keep full float precision; rounding to 16
        // bits would fail here.
        Assert.Equal(samples, back.Data.ToArray());
    }

    [Fact]
    public void FromWav_SixteenBitPcm_ScalesToUnitRange()
    {
        var wav = new MemoryStream();
        var w = new BinaryWriter(wav);
        w.Write("RIFF"u8);
        // The RIFF size counts what follows this field: 36 bytes of headers and 4 of sample data.
        w.Write(36 + 4);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(44_100);
        w.Write(88_200);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(4);
        // The casts select the two-byte overload of Write. Dividing by 32768 turns these samples
        // into -1 and 0.5.
        w.Write((short)-32768);
        w.Write((short)16384);
        // Rewinds the stream, which writing has left at its end.
        wav.Position = 0;

        var clip = AudioClip.FromWav(wav, "pcm");

        Assert.Equal([-1f, 0.5f], clip.Data.ToArray());
    }

    [Fact]
    public void FromWav_NotAWaveFile_NamesTheSourceInTheError()
    {
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav(new MemoryStream(new byte[64]), "junk", "sounds/junk.wav"));

        Assert.Contains("sounds/junk.wav", e.Message, StringComparison.Ordinal);
    }
}
