using System.Numerics;

namespace Splinters.Engine.Input;

/// <summary>What the input device reports at the start of a frame.</summary>
/// <param name="Position">Pointer position in screen pixels, origin at the bottom left, y up.</param>
/// <param name="PrimaryDown">The primary button (left mouse button, first touch) is held.</param>
/// <param name="KeysDown">Held keys, bit <c>1 &lt;&lt; (int)key</c> per <see cref="Key"/>.</param>
/// <param name="ScrollDelta">Wheel movement this frame, positive away from the user.</param>
public readonly record struct InputSample(Vector2 Position, bool PrimaryDown, ulong KeysDown, float ScrollDelta = 0f)
{
    public bool IsKeyDown(Key key) => (KeysDown & KeyBit(key)) != 0;

    public static ulong KeyBit(Key key) => 1UL << (int)key;
}

/// <summary>A source of input: the window's mouse and keyboard, or a script.</summary>
public interface IInputBackend
{
    /// <summary>Returns the state for this frame; called once per frame in <c>FramePhase.Input</c>.</summary>
    InputSample Read();
}
