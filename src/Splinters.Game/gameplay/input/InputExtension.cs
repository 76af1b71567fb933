using System.Numerics;
using Splinters.Engine.Input;
using Splinters.Engine.Rendering;
using Splinters.Engine.Runtime;

/// <summary>Pointer helpers.</summary>
public static class InputExtension
{
    /// <summary>The pointer position with both coordinates divided by the screen width.</summary>
    public static Vector2 unescaledMousePosition
    {
        get
        {
            var world = World.Current;
            return Pointer.Of(world).Position / RenderSettings.Of(world).ScreenWidth;
        }
    }
}
