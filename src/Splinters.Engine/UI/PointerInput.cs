using System.Numerics;
using Splinters.Engine.Input;

namespace Splinters.Engine.UI;

/// <summary>The engine's pointer as the UI event system's pointer source.</summary>
public sealed class PointerInput(Pointer pointer) : IPointerSource
{
    public Vector2 Position => pointer.Position;

    public bool WentDown => pointer.WentDown;

    public bool WentUp => pointer.WentUp;

    public bool Held => pointer.IsHeld;
}
