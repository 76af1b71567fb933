namespace PLCore.Events;

/// <summary>
/// Application pause and quit notifications in two priorities, and the system back action. Subscribing
/// and unsubscribing swap the handler list atomically; a send calls the list current when it starts, on
/// the sender's thread, in subscription order.
/// </summary>
public static class CoreEvents
{
    public delegate void BasicEvent();

    public delegate void PauseEvent(bool pause);

    /// <summary>Sent by <see cref="SendSystemBackPressedEvent"/> (Esc on the desktop).</summary>
    public static event BasicEvent? SystemBackPressed;

    /// <summary>First step of the boot component's pause handling, before save data is written.</summary>
    public static event PauseEvent? highPriorityOnApplicationPause;

    /// <summary>Last step of the boot component's pause handling, after save data is written.</summary>
    public static event PauseEvent? lowPriorityOnApplicationPause;

    /// <summary>First step of the boot component's quit handling, before save data is written.</summary>
    public static event BasicEvent? highPriorityOnApplicationQuit;

    /// <summary>Last step of the boot component's quit handling, after save data is written.</summary>
    public static event BasicEvent? lowPriorityOnApplicationQuit;

    public static void SendSystemBackPressedEvent() => SystemBackPressed?.Invoke();

    public static void SendHighPriorityOnApplicationPauseEvent(bool pause) => highPriorityOnApplicationPause?.Invoke(pause);

    public static void SendLowPriorityOnApplicationPauseEvent(bool pause) => lowPriorityOnApplicationPause?.Invoke(pause);

    public static void SendHighPriorityOnApplicationQuitEvent() => highPriorityOnApplicationQuit?.Invoke();

    public static void SendLowPriorityOnApplicationQuitEvent() => lowPriorityOnApplicationQuit?.Invoke();

    /// <summary>Drops every subscriber (a new run in the same process).</summary>
    public static void ClearAllSubscribers()
    {
        SystemBackPressed = null;
        highPriorityOnApplicationPause = null;
        lowPriorityOnApplicationPause = null;
        highPriorityOnApplicationQuit = null;
        lowPriorityOnApplicationQuit = null;
    }
}

/// <summary>Popup counts, sent when a popup opens or closes.</summary>
public static class UIEvents
{
    public delegate void BasicEvent();

    public delegate void BasicEvent1ArgInt(int x);

    /// <summary>Sent with the number of popups open after one was shown.</summary>
    public static event BasicEvent1ArgInt? PopUpShown;

    /// <summary>Sent with the number of popups still open after one was removed.</summary>
    public static event BasicEvent1ArgInt? PopUpClosed;

    public static void SendPopUpShownEvent(int totalActivePopUps) => PopUpShown?.Invoke(totalActivePopUps);

    public static void SendPopUpClosedEvent(int totalActivePopUps) => PopUpClosed?.Invoke(totalActivePopUps);

    public static void ClearAllSubscribers()
    {
        PopUpShown = null;
        PopUpClosed = null;
    }
}
