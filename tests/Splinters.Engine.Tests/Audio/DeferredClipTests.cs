/*
 * Tests clips that state their length up front and compute their samples later, through a
 * callback. The length must be usable at once, the callback must run on the first read and only
 * once, and its result must match the stated length. The last test plays such a clip without a
 * device, where timing needs the length alone.
 */
using Splinters.Engine.Audio;

namespace Splinters.Engine.Tests.Audio;

public class DeferredClipTests
{
    [Fact]
    public void CreateDeferred_KnowsItsLength_AndRendersOnceOnFirstRead()
    {
        var renders = 0;
        var clip = AudioClip.CreateDeferred("tone", 4410, 1, 44_100, () =>
        {
            // Counted atomically, because a failure to share the rendering would run this callback
            // on several threads at once.
            Interlocked.Increment(ref renders);
            return Enumerable.Range(0, 4410).Select(i => MathF.Sin(i * 0.1f) * 0.5f).ToArray();
        });

        Assert.Equal(4410, clip.Samples);
        Assert.Equal(0.1f, clip.Length, 1e-6f);
        Assert.False(clip.IsRendered);
        Assert.Equal(0, renders);

        // Readers on several threads at once share the one rendering.
        Parallel.For(0, 8, _ => Assert.Equal(4410, clip.Data.Length));
        Assert.True(clip.IsRendered);
        Assert.Equal(1, renders);
        Assert.Equal(0.5f, clip.Peak(), 0.01f);
    }

    [Fact]
    public void CreateDeferred_RenderingOfAnotherLength_ThrowsWhereRead()
    {
        // The wrong length goes unnoticed at creation, as the callback has not run; Render is
        // where it throws, naming the clip.
        var clip = AudioClip.CreateDeferred("short", 100, 1, 44_100, () => new float[99]);

        Assert.Equal(100, clip.Samples);
        var e = Assert.Throws<InvalidOperationException>(() => clip.Render());
        Assert.Contains("\"short\"", e.Message);
    }

    [Fact]
    public void CreateDeferred_PlayedOnTheSilentBackEnd_EndsOnTimeWithoutBeingRendered()
    {
        var (world, _) = AudioTestKit.NewWorld();
        // The callback throws, so any attempt to render during playback would surface. 22,050 /
        // 44,100 is 0.5 s, or 30 frames.
        var clip = AudioClip.CreateDeferred("later", 22_050, 1, 44_100, () => throw new InvalidOperationException("rendered headless"));
        var source = world.Source(clip);
        var finished = 0;
        source.ClipFinished += _ => finished++;

        source.Play();

        Assert.Equal(30, world.FramesUntil(() => finished > 0));
        Assert.False(clip.IsRendered);
    }
}
