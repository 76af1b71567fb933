/// <summary>
/// The full-screen touch surface of the gameplay screen: pointer down and up become the static
/// <see cref="Input"/> event that the player controller, the chipper and the gameplay screen follow.
/// </summary>
public sealed partial class TouchArea
{
    public delegate void InputEvent(PressType press);

    public enum PressType
    {
        DOWN = 0,
        UP = 1,
    }

    /// <summary>Sent on the UI event phase when a pointer goes down or up on the surface.</summary>
    public static event InputEvent? Input;

    public static void SendInputEvent(PressType press) => Input?.Invoke(press);

    /// <summary>Drops every subscriber (a new run in the same process).</summary>
    public static void ClearAllSubscribers() => Input = null;
}
