using Splinters.Engine.Runtime;

namespace PLHaptics.Haptics;

/// <summary>
/// What the user-interface toolkit tells feedback components about presses, registered as a world module. Read
/// in the update and late-update hooks of the frame the press happened in.
/// </summary>
public interface ISelectablePressSource
{
    /// <summary>
    /// The currently selected element when the primary pointer went down in this frame and that element carries an
    /// interactive control (button, toggle, slider …); none otherwise.
    /// </summary>
    SceneObject? PressedSelectable { get; }
}
