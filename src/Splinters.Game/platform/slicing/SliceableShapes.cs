using Splinters.Engine.Runtime;

namespace Splinters.Game.Platform.Slicing;

/// <summary>
/// The sliceable shapes active in one world, in the order they came alive, so that whatever follows every
/// piece (the landing thuds) needs no search of the scene tree each frame.
/// </summary>
/// <remarks>Lifetime: a shape is listed from its activation hook to its deactivation hook (which removal runs too).</remarks>
public sealed class SliceableShapes
{
    private readonly List<SliceableShape> m_live = [];

    private SliceableShapes()
    {
    }

    public IReadOnlyList<SliceableShape> Live => m_live;

    public static SliceableShapes Of(World world) => world.GetOrAddModule(static _ => new SliceableShapes());

    internal void Add(SliceableShape shape) => m_live.Add(shape);

    internal void Remove(SliceableShape shape) => m_live.Remove(shape);
}
