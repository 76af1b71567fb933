using System.Numerics;

namespace Splinters.Engine.UI;

/// <summary>
/// The pointer as the event system reads it at the start of each frame: one primary pointer (the mouse, or
/// the first touch) in screen pixels with the origin at the bottom left.
/// </summary>
public interface IPointerSource
{
    Vector2 Position { get; }

    /// <summary>Pressed this frame.</summary>
    bool WentDown { get; }

    /// <summary>Released this frame.</summary>
    bool WentUp { get; }

    bool Held { get; }
}
