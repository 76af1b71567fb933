using System.Numerics;

namespace PLGameplay;

/// <summary>
/// The primary pointer as the alternative controls read it, once per frame in the update phase. Register an
/// implementation as a world module (<c>world.SetModule&lt;IPointerState&gt;(…)</c>); without one the controls
/// see no input.
/// </summary>
public interface IPointerState
{
    /// <summary>The pointer went down this frame.</summary>
    bool WentDown { get; }

    /// <summary>The pointer is down (also in the frame it went down).</summary>
    bool IsHeld { get; }

    /// <summary>The pointer went up this frame.</summary>
    bool WentUp { get; }

    /// <summary>Position in pixels, origin at the bottom left, y up.</summary>
    Vector2 Position { get; }

    /// <summary>Position across the screen, 0 to 1 on both axes, origin at the bottom left.</summary>
    Vector2 ViewportPosition { get; }
}

/// <summary>The physics body an <see cref="InfinityControls"/> steers: a continuous force and its orientation.</summary>
public interface ISteerableBody
{
    /// <summary>Adds a force for the current physics step, applied through the body's mass.</summary>
    void AddForce(Vector3 force);

    Quaternion Rotation { get; set; }
}
