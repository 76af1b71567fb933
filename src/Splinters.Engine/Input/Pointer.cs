using System.Numerics;
using Splinters.Engine.Runtime;

namespace Splinters.Engine.Input;

/// <summary>
/// The pointer and keys as of this frame, held as a world module: the mouse acts as the primary touch.
/// State is sampled once per frame at the start of <see cref="FramePhase.Input"/> and holds for the whole
/// frame; the went-down/went-up flags are true in exactly one frame per press.
/// </summary>
/// <remarks>
/// Positions are screen pixels with the origin at the bottom left. A press and release between two
/// samples is not seen (raylib behaves the same), so scripted input holds a press for at least a frame.
/// </remarks>
public sealed class Pointer : IFrameSystem
{
    private InputSample m_previous;
    private InputSample m_current;
    private bool m_hasSample;

    private Pointer(IInputBackend backend)
    {
        Backend = backend;
    }

    public IInputBackend Backend { get; set; }

    public Vector2 Position => m_current.Position;

    /// <summary>Movement since the previous frame, in pixels (zero on the first frame).</summary>
    public Vector2 Delta => m_current.Position - m_previous.Position;

    public bool IsHeld => m_current.PrimaryDown;

    public bool WentDown => m_current.PrimaryDown && !m_previous.PrimaryDown;

    public bool WentUp => !m_current.PrimaryDown && m_previous.PrimaryDown;

    public float ScrollDelta => m_current.ScrollDelta;

    /// <summary>Frames sampled so far.</summary>
    public long SampleCount { get; private set; }

    /// <summary>The world's pointer (added on first use, reading a script that never presses).</summary>
    public static Pointer Of(World world) => world.TryGetModule<Pointer>() ?? Install(world, new ScriptedInputBackend());

    /// <summary>Adds the pointer module and its input system to <paramref name="world"/>, or swaps the back end of the one it has.</summary>
    public static Pointer Install(World world, IInputBackend backend)
    {
        var pointer = world.TryGetModule<Pointer>();
        if (pointer is not null)
        {
            pointer.Backend = backend;
            return pointer;
        }

        pointer = new Pointer(backend);
        world.SetModule(pointer);
        world.AddSystem(FramePhase.Input, pointer);
        return pointer;
    }

    public bool IsKeyDown(Key key) => m_current.IsKeyDown(key);

    /// <summary>True in the one frame the key went down.</summary>
    public bool IsKeyPressed(Key key) => m_current.IsKeyDown(key) && !m_previous.IsKeyDown(key);

    public bool IsKeyReleased(Key key) => !m_current.IsKeyDown(key) && m_previous.IsKeyDown(key);

    /// <summary>Samples the back end; runs first in <see cref="FramePhase.Input"/>.</summary>
    public void Run(World world)
    {
        var sample = Backend.Read();
        m_previous = m_hasSample ? m_current : sample with { PrimaryDown = false, KeysDown = 0 };
        m_current = sample;
        m_hasSample = true;
        SampleCount++;
    }
}
