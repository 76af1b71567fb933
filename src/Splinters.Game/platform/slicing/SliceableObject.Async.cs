using System.Numerics;
using Splinters.Engine.Geometry;
using Plane = Splinters.Engine.Geometry.Plane;

namespace Splinters.Game.Platform.Slicing;

// Slices split on a worker thread and applied on the main thread.
public abstract partial class SliceableObject
{
    // The parts this piece will hold once every queued slice has applied, in the frame it will then have
    // (each applied slice moves the piece's origin to the volume centre of its back half), and how far that
    // frame's origin lies from today's: each queued split starts from the back half of the one before it, so
    // several requests in one frame cut the same solid, in the same place, as the synchronous path would.
    private Task<(IReadOnlyList<ConvexPolyhedron> Parts, Vector3 Offset)>? m_queuedParts;
    private int m_queuedCount;

    private bool HasPendingSlices => m_queuedCount > 0;

    private void QueueSlice(SliceableShape shape, Plane localPlane, Action<SliceOutcome>? completion)
    {
        var basis = m_queuedParts ?? Task.FromResult((shape.Parts, Vector3.Zero));
        var split = basis.ContinueWith(
            previous =>
            {
                var (parts, offset) = previous.Result;
                var plane = Plane.FromNormalAndPoint(localPlane.Normal, localPlane.Origin - offset);
                return (Split: Compound.Split(parts, plane, SliceableShape.SliceMaterial), Offset: offset);
            },
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default);
        m_queuedParts = split.ContinueWith(
            s => Next(s.Result.Split, s.Result.Offset),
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

            Apply(shape, split.Result.Split, completion);
        });

        static (IReadOnlyList<ConvexPolyhedron>, Vector3) Next(CompoundSplit split, Vector3 offset)
        {
            if (!split.Sliced)
            {
                return (split.Positive.Count == 0 ? split.Negative : split.Positive, offset);
            }

            // What Apply will leave: the back half about its own volume centre.
            var centre = Compound.Centroid(split.Negative);
            return (Translated(split.Negative, -centre), offset + centre);
        }
    }
}
