using PLCore.Events;
using Splinters.Engine.Input;
using Splinters.Engine.Runtime;

namespace PLCore.UI;

/// <summary>The desktop's system back action: Esc sends <see cref="CoreEvents.SystemBackPressed"/>.</summary>
public sealed class SystemBackKey : Component
{
    /// <summary>Update phase: in the one frame Esc went down (the pointer module samples keys in the input phase), sends the back action.</summary>
    protected override void OnUpdate()
    {
        if (World.TryGetModule<Pointer>() is { } pointer && pointer.IsKeyPressed(Key.Escape))
        {
            CoreEvents.SendSystemBackPressedEvent();
        }
    }
}
