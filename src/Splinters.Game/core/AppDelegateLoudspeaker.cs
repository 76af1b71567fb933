using PLCore.Utils;

namespace PLCore;

/// <summary>
/// Relays platform application messages (such as a memory warning) to the game. The desktop sends none,
/// so the relay only records that the game is ready for them.
/// </summary>
public sealed class AppDelegateLoudspeaker : BaseBehaviour
{
    public delegate void MemoryWarningEvent();

    public event MemoryWarningEvent? RecievedMemoryWarning;

    public bool IsReadyForMessages { get; private set; }

    public void SetReadyForMessages() => IsReadyForMessages = true;

    /// <summary>Entry point for a platform memory warning.</summary>
    public void _OnMemoryWarning() => RecievedMemoryWarning?.Invoke();
}

/// <summary>Local notifications. The desktop has no notification service: nothing is ever scheduled.</summary>
public sealed class LocalPushNotification
{
    public void Schedule(long inMilisecons, string title, string messageBody, string cancelKey)
        => _ = (inMilisecons, title, messageBody, cancelKey);
}
