using Splinters.Engine.Runtime;

namespace Splinters.Game.Platform.Slicing;

/// <summary>The cuts made in one world, for whatever counts or shows them (run statistics, cut effects).</summary>
public sealed class SliceEvents
{
    private SliceEvents()
    {
    }

    /// <summary>After every successful slice in this world, before its completion, on the main thread.</summary>
    public event Action<SliceOutcome>? Sliced;

    public static SliceEvents Of(World world)
    {
        if (world.TryGetModule<SliceEvents>() is { } events)
        {
            return events;
        }

        events = new SliceEvents();
        world.SetModule(events);
        return events;
    }

    internal void RaiseSliced(SliceOutcome outcome) => Sliced?.Invoke(outcome);
}
