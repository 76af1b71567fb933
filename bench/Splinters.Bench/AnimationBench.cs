/*
 * Times the animation system alone on a world of looping animators that share one controller and
 * clip. Whole virtual frames run first as warm-up; the timed loop then calls the system directly,
 * so the rest of the world's frame stays out of the figure. Each run yields a mean per frame, and
 * the median and extremes of the runs are printed.
 */
using System.Diagnostics;
using System.Numerics;
using Splinters.Engine.Animation;
using Splinters.Engine.Runtime;

namespace Splinters.Bench;

/// <summary>Frame cost of the animation phase: N animators, each with position, rotation and scale tracks.</summary>
internal static class AnimationBench
{
    public static int Run(string[] args)
    {
        var count = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 500;
        var clip = new AnimationClip("Bob")
            .Add(AnimationTrack.Position("", Keyframe.Smooth(0f, Vector3.Zero), Keyframe.Smooth(0.5f, Vector3.UnitY), Keyframe.Linear(1f, Vector3.Zero)))
            .Add(AnimationTrack.Rotation("", Keyframe.Linear(0f, Quaternion.Identity), Keyframe.Linear(1f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 3f))))
            .Add(AnimationTrack.Scale("", Keyframe.Linear(0f, Vector3.One), Keyframe.Linear(1f, new Vector3(2, 2, 2))))
            .AddEvent(0.5f, "Nothing");
        var controller = new AnimatorController("bench");
        // Looping keeps the animators from running past the clip's last keys, at 1 second, and
        // leaving finished animations to be timed.
        controller.AddState("Bob", clip).Loop = true;

        var world = new World();
        for (var i = 0; i < count; i++)
        {
            world.CreateObject("a" + i).AddComponent<Animator>().Controller = controller;
        }

        var system = AnimationSystem.For(world);
        const int warmup = 120, frames = 600, runs = 5;
        var perFrame = new double[runs];
        for (var i = 0; i < warmup; i++)
        {
            world.RunVirtualFrame();
        }

        for (var r = 0; r < runs; r++)
        {
            var sw = Stopwatch.StartNew();
            for (var i = 0; i < frames; i++)
            {
                system.Run(world);
            }

            perFrame[r] = sw.Elapsed.TotalMilliseconds / frames;
        }

        // Sorting puts the minimum first and the maximum last; with 5 runs, index 5 / 2 = 2 is the
        // exact middle.
        Array.Sort(perFrame);
        Console.WriteLine($"animation: {count} animators, 3 tracks + 1 event each: median {perFrame[runs / 2]:F3} ms per frame (min {perFrame[0]:F3}, max {perFrame[^1]:F3}) over {runs} runs of {frames} frames");
        return 0;
    }
}
