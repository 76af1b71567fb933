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

    public static SliceEvents Of(World world) => world.GetOrAddModule(static _ => new SliceEvents());

    internal void RaiseSliced(SliceOutcome outcome) => Sliced?.Invoke(outcome);
}
