using PLGameplay;
using Splinters.Engine.Runtime;

namespace Splinters.Game.Platform.Adapters;

/// <summary>Registers the game-side views of engine services as world modules.</summary>
public static class EngineAdapters
{
    /// <summary>The pointer state of the alternative controls and the polyline factory of the motion drawers.</summary>
    public static void Install(World world)
    {
        world.SetModule<IPointerState>(new EnginePointerState(world));
        world.SetModule<IPolylineFactory>(new LinePolylineFactory());
    }
}
