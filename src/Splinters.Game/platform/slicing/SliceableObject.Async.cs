using Splinters.Engine.Geometry;
using Plane = Splinters.Engine.Geometry.Plane;

namespace Splinters.Game.Platform.Slicing;

// Slices split on a worker thread and applied on the main thread.
public abstract partial class SliceableObject
{
    // The parts this piece will hold once every queued slice has applied: each queued split starts from the
    // back half of the one before it, so several requests in one frame cut the same solid the synchronous
    // path would.
    private Task<IReadOnlyList<ConvexPolyhedron>>? m_queuedParts;
    private int m_queuedCount;

    private bool HasPendingSlices => m_queuedCount > 0;

    private void QueueSlice(SliceableShape shape, Plane localPlane, Action<SliceOutcome>? completion)
    {
        var basis = m_queuedParts ?? Task.FromResult(shape.Parts);
        var split = basis.ContinueWith(
            previous => Compound.Split(previous.Result, localPlane, SliceableShape.SliceMaterial),
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default);
        m_queuedParts = split.ContinueWith(
            s => s.Result.Sliced ? s.Result.Negative : previousParts(s),
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
        m_queuedCount++;

        // Frame tasks step in start order, so requests apply in the order they were made; the task stops
        // (and the completion is never called) if the piece is removed first.
        NextFrame(() =>
        {
            m_queuedCount--;
            if (m_queuedCount == 0)
            {
                m_queuedParts = null;
            }

            Apply(shape, split.Result, completion);
        });

        IReadOnlyList<ConvexPolyhedron> previousParts(Task<CompoundSplit> s) =>
            s.Result.Positive.Count == 0 ? s.Result.Negative : s.Result.Positive;
    }
}
