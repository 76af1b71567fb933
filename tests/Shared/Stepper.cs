using Splinters.Engine.Runtime;

namespace Splinters.Tests;

/// <summary>
/// The one way tests move a world through time: whole frames on its virtual clock (exactly 1/60 s each),
/// as the headless host runs them.
/// </summary>
internal static class Stepper
{
    public const int FRAMES_PER_SECOND = 60;

    /// <summary>Runs <paramref name="frames"/> frames of 1/60 s, or of <paramref name="frameSeconds"/> each when given.</summary>
    public static void Advance(this World world, int frames = 1, float? frameSeconds = null)
    {
        for (var i = 0; i < frames; i++)
        {
            if (frameSeconds is { } seconds)
            {
                world.RunFrame(seconds);
            }
            else
            {
                world.RunVirtualFrame();
            }
        }
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public static void AdvanceSeconds(this World world, float seconds) =>
        world.Advance((int)MathF.Ceiling(seconds * FRAMES_PER_SECOND));

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds, checking before each, at most
    /// <paramref name="maxFrames"/>; true when it held.
    /// </summary>
    public static bool AdvanceUntil(this World world, Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            world.RunVirtualFrame();
        }

        return condition();
    }
}
