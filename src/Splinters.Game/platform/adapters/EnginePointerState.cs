using System.Numerics;
using PLGameplay;
using Splinters.Engine.Input;
using Splinters.Engine.Rendering;
using Splinters.Engine.Runtime;

namespace Splinters.Game.Platform.Adapters;

/// <summary>
/// The engine pointer as the alternative controls read it. Reads through to the world's <see cref="Pointer"/>
/// (sampled at the start of the input phase), so it holds one state for the whole frame.
/// </summary>
public sealed class EnginePointerState : IPointerState
{
    private readonly World m_world;

    public EnginePointerState(World world)
    {
        m_world = world;
    }

    public bool WentDown => Pointer.Of(m_world).WentDown;

    public bool IsHeld => Pointer.Of(m_world).IsHeld;

    public bool WentUp => Pointer.Of(m_world).WentUp;

    public Vector2 Position => Pointer.Of(m_world).Position;

    /// <summary>The position across the main camera's viewport (the whole screen without a camera), 0 to 1 from the bottom left.</summary>
    public Vector2 ViewportPosition
    {
        get
        {
            var position = Position;
            if (Camera.GetMain(m_world) is { } camera)
            {
                var (x, y, width, height) = camera.PixelRect;
                return new Vector2(Ratio(position.X - x, width), Ratio(position.Y - y, height));
            }

            var settings = RenderSettings.Of(m_world);
            return new Vector2(Ratio(position.X, settings.ScreenWidth), Ratio(position.Y, settings.ScreenHeight));
        }
    }

    private static float Ratio(float value, int size) => size > 0 ? value / size : 0f;
}
