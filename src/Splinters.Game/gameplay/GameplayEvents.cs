using System.Numerics;

/// <summary>
/// The level's event hub. Senders never hold receivers: every receiver subscribes when it is created and
/// unsubscribes when it is removed. The lists are process-wide and outlive levels.
/// </summary>
/// <remarks>
/// Each event is a field-like C# event: subscribing and unsubscribing swap an immutable delegate list with
/// a compare-and-swap loop, unsubscribing removes the last equal entry, and a send invokes the list it
/// found when it started, so changes made by a handler take effect from the next send. Sends may nest.
/// </remarks>
public static class GameplayEvents
{
    public delegate void BasicDelegate();

    public delegate void FloatDelegate(float floatValue);

    public delegate void ForceAtPositionDelegate(Vector3 force, Vector3 position);

    public delegate void IntDelegate(int integer);

    public delegate void StringDelegate(string text);

    public delegate void BoolDelegate(bool boolean);

    public delegate void LongDelegate(long longInteger);

    /// <summary>A piece touched a trigger for the first time; the payload is its body mass.</summary>
    public static event FloatDelegate? ChoppedObjectDroppedEvent;

    /// <summary>Level progress changed; the payload is the fraction of the target (may exceed 1).</summary>
    public static event FloatDelegate? ObjectShreddedUIEvent;

    /// <summary>A piece counts towards the level target; the payload is its mass.</summary>
    public static event FloatDelegate? ShreddableObjectCreated;

    public static event BasicDelegate? ChoppingCompleteEvent;

    public static event BasicDelegate? StartShreddingEvent;

    public static event BasicDelegate? CanShredEvent;

    public static event BasicDelegate? StoppedShreddingEvent;

    public static event BasicDelegate? AxeHitBoardEvent;

    public static event BasicDelegate? DestroyAllSliceableObjects;

    public static event ForceAtPositionDelegate? AddGlobalForceAtPosition;

    public static event BasicDelegate? LevelComplete;

    public static event BasicDelegate? GameOver;

    public static event BasicDelegate? RestartedGame;

    public static event BasicDelegate? GameStarted;

    /// <summary>Subscriber entries over all events: a leak check for levels that come and go.</summary>
    public static int SubscriberCount =>
        Count(ChoppedObjectDroppedEvent) + Count(ObjectShreddedUIEvent) + Count(ShreddableObjectCreated)
        + Count(ChoppingCompleteEvent) + Count(StartShreddingEvent) + Count(CanShredEvent)
        + Count(StoppedShreddingEvent) + Count(AxeHitBoardEvent) + Count(DestroyAllSliceableObjects)
        + Count(AddGlobalForceAtPosition) + Count(LevelComplete) + Count(GameOver) + Count(RestartedGame)
        + Count(GameStarted);

    public static void SendChoppedObjectDroppedEvent(float val) => ChoppedObjectDroppedEvent?.Invoke(val);

    public static void SendObjectShreddedUIEvent(float val) => ObjectShreddedUIEvent?.Invoke(val);

    public static void SendShreddableObjectCreated(float val) => ShreddableObjectCreated?.Invoke(val);

    public static void SendChoppingCompleteEvent() => ChoppingCompleteEvent?.Invoke();

    public static void SendStartShreddingEvent() => StartShreddingEvent?.Invoke();

    public static void SendCanShredEvent() => CanShredEvent?.Invoke();

    public static void SendStoppedShreddingEvent() => StoppedShreddingEvent?.Invoke();

    public static void SendAxeHitBoardEvent() => AxeHitBoardEvent?.Invoke();

    public static void SendDestroyAllSliceableObjects() => DestroyAllSliceableObjects?.Invoke();

    public static void SendAddGlobalForceAtPosition(Vector3 force, Vector3 position) => AddGlobalForceAtPosition?.Invoke(force, position);

    public static void SendLevelCompleteEvent() => LevelComplete?.Invoke();

    public static void SendGameOverEvent() => GameOver?.Invoke();

    public static void SendRestartGameEvent() => RestartedGame?.Invoke();

    public static void SendGameStartedEvent() => GameStarted?.Invoke();

    /// <summary>Drops every subscriber (a new run in the same process).</summary>
    public static void ClearAllSubscribers()
    {
        ChoppedObjectDroppedEvent = null;
        ObjectShreddedUIEvent = null;
        ShreddableObjectCreated = null;
        ChoppingCompleteEvent = null;
        StartShreddingEvent = null;
        CanShredEvent = null;
        StoppedShreddingEvent = null;
        AxeHitBoardEvent = null;
        DestroyAllSliceableObjects = null;
        AddGlobalForceAtPosition = null;
        LevelComplete = null;
        GameOver = null;
        RestartedGame = null;
        GameStarted = null;
    }

    private static int Count(Delegate? d) => d?.GetInvocationList().Length ?? 0;
}
