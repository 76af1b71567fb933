using Splinters.Engine.Audio;
using Splinters.Engine.Runtime;
using Splinters.Engine.Tests.Runtime;

namespace Splinters.Engine.Tests.Audio;

/// <summary>Worlds with a silent audio system, clips of a given length, and frame counting on the virtual clock.</summary>
internal static class AudioTestKit
{
    public static (World World, AudioSystem Audio) NewWorld()
    {
        var world = new World();
        var audio = AudioSystem.Install(world, useDevice: false, static _ => { });
        return (world, audio);
    }

    public static AudioClip Clip(float seconds, string name = "tone")
    {
        var samples = new float[(int)Math.Round(seconds * AudioClip.DefaultSampleRate)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = 0.5f * MathF.Sin(i * 0.05f);
        }

        return AudioClip.Create(name, samples);
    }

    public static AudioSource Source(this World world, AudioClip? clip = null, Action<AudioSource>? configure = null) =>
        world.Spawn<AudioSource>("Speaker", s =>
        {
            s.Clip = clip;
            configure?.Invoke(s);
        });

    /// <summary>Advances until <paramref name="done"/> holds; returns the number of frames run, or −1 after <paramref name="limit"/>.</summary>
    public static int FramesUntil(this World world, Func<bool> done, int limit = 10_000)
    {
        for (var frames = 1; frames <= limit; frames++)
        {
            world.RunVirtualFrame();
            if (done())
            {
                return frames;
            }
        }

        return -1;
    }
}
