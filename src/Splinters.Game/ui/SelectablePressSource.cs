using PLHaptics.Haptics;
using Splinters.Engine.Input;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;

namespace PLCore.UI;

/// <summary>
/// Answers "which interactive element did the player just press?" from the world's pointer and UI event system,
/// both of which run in the input phase, so the answer holds for the rest of the frame.
/// </summary>
public sealed class SelectablePressSource(World world) : ISelectablePressSource
{
    /// <inheritdoc/>
    public SceneObject? PressedSelectable
    {
        get
        {
            if (world.TryGetModule<Pointer>() is not { WentDown: true } || world.TryGetModule<EventSystem>()?.CurrentSelectedGameObject is not { } selected)
            {
                return null;
            }

            return selected.IsAlive && selected.GetComponent<Selectable>() is { } control && control.IsInteractable() ? selected : null;
        }
    }

    /// <summary>Registers a press source for <paramref name="world"/> as its <see cref="ISelectablePressSource"/> module.</summary>
    public static SelectablePressSource Install(World world)
    {
        var source = new SelectablePressSource(world);
        world.SetModule<ISelectablePressSource>(source);
        return source;
    }
}
