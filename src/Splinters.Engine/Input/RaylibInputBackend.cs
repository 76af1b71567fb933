/*
 * Polls raylib's current mouse and keyboard state into one InputSample per Read, keeping nothing
 * between calls. A fixed table pairs engine keys with raylib's codes, and Read folds the held ones
 * into a bit mask. Buttons and keys are reported as held or not; Pointer compares successive
 * samples to find presses and releases.
 */
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Splinters.Engine.Input;

/// <summary>Reads the window's mouse and keyboard through raylib; use on the window's thread.</summary>
public sealed class RaylibInputBackend : IInputBackend
{
    /// <summary>
    /// A Key without an entry here is never reported as held. Entry order is free, since the bit
    /// comes from the Key value.
    /// </summary>
    private static readonly (Key Key, KeyboardKey Raylib)[] s_keys =
    [
        (Key.Escape, KeyboardKey.Escape),
        (Key.Enter, KeyboardKey.Enter),
        (Key.Space, KeyboardKey.Space),
        (Key.Backspace, KeyboardKey.Backspace),
        (Key.Tab, KeyboardKey.Tab),
        (Key.LeftAlt, KeyboardKey.LeftAlt),
        (Key.RightAlt, KeyboardKey.RightAlt),
        (Key.LeftControl, KeyboardKey.LeftControl),
        (Key.RightControl, KeyboardKey.RightControl),
        (Key.LeftShift, KeyboardKey.LeftShift),
        (Key.RightShift, KeyboardKey.RightShift),
        (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right),
        (Key.Up, KeyboardKey.Up),
        (Key.Down, KeyboardKey.Down),
        (Key.F1, KeyboardKey.F1),
        (Key.F2, KeyboardKey.F2),
        (Key.F3, KeyboardKey.F3),
        (Key.F5, KeyboardKey.F5),
        (Key.F11, KeyboardKey.F11),
        (Key.F12, KeyboardKey.F12),
        (Key.P, KeyboardKey.P),
        (Key.R, KeyboardKey.R),
        (Key.S, KeyboardKey.S),
    ];

    public InputSample Read()
    {
        // raylib's mouse position is window-relative with y down; flip to our bottom-left origin.
        var mouse = Rl.GetMousePosition();
        // In a window 960 pixels high, a raylib y of 100 becomes 860.
        var position = new Vector2(mouse.X, Rl.GetScreenHeight() - mouse.Y);
        ulong keys = 0;
        foreach (var (key, raylibKey) in s_keys)
        {
            if (Rl.IsKeyDown(raylibKey))
            {
                // Key.Space has value 2, so it sets bit value 4. The mask has room for Key values
                // 0 to 63; a larger shift would wrap onto another key's bit.
                keys |= InputSample.KeyBit(key);
            }
        }

        return new InputSample(position, Rl.IsMouseButtonDown(MouseButton.Left), keys, Rl.GetMouseWheelMove());
    }
}
