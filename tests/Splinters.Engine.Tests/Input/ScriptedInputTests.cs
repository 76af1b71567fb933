/*
 * Drives a Pointer from scripted input and checks what game code sees frame by frame. Script calls
 * queue events, and each world.Advance samples them before components update, so a test queues
 * first, then advances and reads the pointer. Press and release edges must show for one frame
 * each.
 */
using System.Numerics;
using Splinters.Engine.Input;
using Splinters.Engine.Runtime;
using Splinters.Engine.Tests.Runtime;

namespace Splinters.Engine.Tests.Input;

public sealed class ScriptedInputTests
{
    private static (World World, Pointer Pointer, ScriptedInputBackend Script) Make()
    {
        var world = new World();
        var script = new ScriptedInputBackend();
        return (world, Pointer.Install(world, script), script);
    }

    /// <summary>
    /// Packs the three button states into one string, so a whole sequence can be compared at once:
    /// DH is the frame of the press, H a held frame, U the release.
    /// </summary>
    private static string Flags(Pointer p) => $"{(p.WentDown ? "D" : "")}{(p.IsHeld ? "H" : "")}{(p.WentUp ? "U" : "")}";

    [Fact]
    public void Drag_Queued_DownAndUpLastExactlyOneFrameWithMovesBetween()
    {
        var (world, pointer, script) = Make();
        // Three move frames split the offset (60, −60) into steps of (20, −20): down at (100,
        // 100), then (120, 80), (140, 60), (160, 40), and the release at that last point. The
        // sixth frame shows that nothing lingers.
        script.Drag(new Vector2(100, 100), new Vector2(160, 40), frames: 3);

        var log = new List<string>();
        var positions = new List<Vector2>();
        for (var i = 0; i < 6; i++)
        {
            world.Advance();
            log.Add(Flags(pointer));
            positions.Add(pointer.Position);
        }

        Assert.Equal(["DH", "H", "H", "H", "U", ""], log);
        Assert.Equal(new Vector2(120, 80), positions[1]);
        Assert.Equal(new Vector2(160, 40), positions[4]);
        Assert.Equal(Vector2.Zero, pointer.Delta);
        Assert.True(script.IsIdle);
    }

    [Fact]
    public void PressThenRelease_BeforeOneSample_PressStillShowsForOneFrame()
    {
        var (world, pointer, script) = Make();

        // All three calls land before a single sample. The release has to wait for the next frame,
        // or a fast click would never be seen as held.
        script.MoveTo(10, 20);
        script.Press();
        script.Release();
        world.Advance();
        Assert.Equal("DH", Flags(pointer));
        world.Advance();
        Assert.Equal("U", Flags(pointer));
        world.Advance();
        Assert.Equal("", Flags(pointer));
    }

    [Fact]
    public void TapKey_Queued_PressedInOneFrameOnly()
    {
        var (world, pointer, script) = Make();
        script.TapKey(Key.Escape, holdFrames: 2);

        var pressed = new List<bool>();
        var down = new List<bool>();
        for (var i = 0; i < 4; i++)
        {
            world.Advance();
            pressed.Add(pointer.IsKeyPressed(Key.Escape));
            down.Add(pointer.IsKeyDown(Key.Escape));
        }

        Assert.Equal([true, false, false, false], pressed);
        Assert.Equal([true, true, false, false], down);
        Assert.False(pointer.IsKeyPressed(Key.F11));
    }

    [Fact]
    public void Pointer_InInputPhase_UpdateHooksSeeThisFramesPress()
    {
        var (world, _, script) = Make();
        // Spawned before the press, so the list gets one entry per update: false for the first
        // frame, true for the second.
        var seen = world.Spawn<PressWatcher>();
        world.Advance();

        script.Press();
        world.Advance();

        Assert.Equal([false, true], seen.WentDown);
    }

    private sealed class PressWatcher : Component
    {
        public List<bool> WentDown { get; } = [];

        protected internal override void OnUpdate() => WentDown.Add(Pointer.Of(World).WentDown);
    }
}
