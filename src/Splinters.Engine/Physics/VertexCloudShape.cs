using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Splinters.Engine.Physics;

/// <summary>
/// A convex solid answered from its corners: the support in a direction is the farthest corner, found by one
/// vectorised scan. The narrow phase asks for tens of supports per pair and step; for the few dozen corners
/// of a piece the scan is several times cheaper than the library's hill climbing over a hull, or its scalar
/// point-cloud scan. Mass, inertia and centre come from the exact solid handed in, measured once.
/// </summary>
internal sealed class VertexCloudShape : RigidBodyShape
{
    private readonly float m_mass;
    private readonly JVector m_centre;
    private readonly JSymmetricMatrix m_inertia;

    /// <param name="corners">The solid's corners (duplicates and inner points cost time, nothing else).</param>
    /// <param name="solid">The exact solid, for mass properties only; it is not kept.</param>
    public VertexCloudShape(ReadOnlySpan<Vector3> corners, RigidBodyShape solid)
        : this(corners, Measure(solid))
    {
    }

    /// <param name="corners">The solid's corners.</param>
    /// <param name="mass">Unit-density volume, centre of mass and inertia about the shape's origin.</param>
    public VertexCloudShape(ReadOnlySpan<Vector3> corners, (float Volume, JVector Centre, JSymmetricMatrix Inertia) mass)
    {
        Corners = new CornerSet(corners);
        (m_mass, m_centre, m_inertia) = mass;
    }

    /// <summary>The corners the support scans.</summary>
    public CornerSet Corners { get; }

    public override void SupportMap(in JVector direction, out JVector result) => result = Corners.Farthest(direction);

    /// <summary>The library's box from six supports (what it computes for every awake shape each step), in one scan.</summary>
    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box) =>
        Corners.Box(orientation, position, out box);

    public override void GetCenter(out JVector point) => point = m_centre;

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        inertia = m_inertia;
        com = m_centre;
        mass = m_mass;
    }

    private static (float, JVector, JSymmetricMatrix) Measure(RigidBodyShape solid)
    {
        solid.CalculateMassInertia(out var inertia, out var centre, out var mass);
        return (mass, centre, inertia);
    }
}

/// <summary>
/// Corners stored by coordinate, padded to blocks of eight with copies of the first, so a support query
/// is a few multiplies, adds and maxima per block of lanes.
/// </summary>
internal sealed class CornerSet
{
    private readonly float[] m_x;
    private readonly float[] m_y;
    private readonly float[] m_z;

    public CornerSet(ReadOnlySpan<Vector3> corners)
    {
        if (corners.IsEmpty)
        {
            throw new ArgumentException("A corner set needs at least one corner.", nameof(corners));
        }

        Count = corners.Length;
        const int lanes = 8;
        var padded = (Count + lanes - 1) / lanes * lanes;
        m_x = new float[padded];
        m_y = new float[padded];
        m_z = new float[padded];
        for (var i = 0; i < padded; i++)
        {
            var p = corners[i < Count ? i : 0];
            m_x[i] = p.X;
            m_y[i] = p.Y;
            m_z[i] = p.Z;
        }
    }

    public int Count { get; }

    public Vector3 this[int index] => new(m_x[index], m_y[index], m_z[index]);

    /// <summary>
    /// The world box of the corners turned by <paramref name="orientation"/> and moved to <paramref name="position"/>,
    /// bit for bit as the library measures a shape from its supports: along each world axis turned into the
    /// corners' frame, the reach of the corner <see cref="Farthest"/> picks for the axis and for its opposite.
    /// </summary>
    public void Box(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        var axes = JMatrix.Transpose(JMatrix.CreateFromQuaternion(orientation));
        var x = axes.GetColumn(0);
        var y = axes.GetColumn(1);
        var z = axes.GetColumn(2);
        Extremes(x, y, z, out var picks);
        box.Max.X = JVector.Dot(x, Corner(picks.FarX));
        box.Max.Y = JVector.Dot(y, Corner(picks.FarY));
        box.Max.Z = JVector.Dot(z, Corner(picks.FarZ));
        box.Min.X = JVector.Dot(x, Corner(picks.NearX));
        box.Min.Y = JVector.Dot(y, Corner(picks.NearY));
        box.Min.Z = JVector.Dot(z, Corner(picks.NearZ));
        JVector.Add(box.Min, position, out box.Min);
        JVector.Add(box.Max, position, out box.Max);
    }

    public JVector Corner(int index) => new(m_x[index], m_y[index], m_z[index]);

    /// <summary>
    /// The corners <see cref="Farthest"/> picks for three directions and for their opposites, in one scan. The reach
    /// along an opposite direction is exactly the negated reach (floating-point products and sums are symmetric
    /// in sign), so the pick for it is the last corner of least reach.
    /// </summary>
    public void Extremes(in JVector x, in JVector y, in JVector z, out Picks picks)
    {
        if (Avx.IsSupported)
        {
            ExtremesAvx(x, y, z, out picks);
            return;
        }

        picks = new Picks(FarthestPortable(x), FarthestPortable(-x), FarthestPortable(y), FarthestPortable(-y), FarthestPortable(z), FarthestPortable(-z));
    }

    /// <summary>The corner farthest along <paramref name="direction"/> (the last of equals).</summary>
    public JVector Farthest(in JVector direction)
    {
        var index = Avx.IsSupported ? FarthestAvx(direction) : FarthestPortable(direction);
        return new JVector(m_x[index], m_y[index], m_z[index]);
    }

    private int FarthestAvx(in JVector direction)
    {
        var dx = Vector256.Create(direction.X);
        var dy = Vector256.Create(direction.Y);
        var dz = Vector256.Create(direction.Z);
        ref var x = ref MemoryMarshal.GetArrayDataReference(m_x);
        ref var y = ref MemoryMarshal.GetArrayDataReference(m_y);
        ref var z = ref MemoryMarshal.GetArrayDataReference(m_z);

        var best = Reach(ref x, ref y, ref z, 0, dx, dy, dz);
        var bestBlock = Vector256<int>.Zero;
        var block = Vector256<int>.Zero;
        for (var start = 8; start < m_x.Length; start += 8)
        {
            block += Vector256<int>.One;
            var reach = Reach(ref x, ref y, ref z, start, dx, dy, dz);
            var further = Vector256.GreaterThanOrEqual(reach, best);
            best = Vector256.Max(best, reach);
            bestBlock = Vector256.ConditionalSelect(further.AsInt32(), block, bestBlock);
        }

        // The largest reach in every lane, then the last corner among the lanes that hold it.
        var most = Avx.Max(best, Avx.Permute2x128(best, best, 1));
        most = Avx.Max(most, Avx.Permute(most, 0b01_00_11_10));
        most = Avx.Max(most, Avx.Permute(most, 0b10_11_00_01));
        return LastLane(Vector256.ExtractMostSignificantBits(Vector256.Equals(best, most)), bestBlock);

        static Vector256<float> Reach(ref float x, ref float y, ref float z, int start, Vector256<float> dx, Vector256<float> dy, Vector256<float> dz) =>
            (Vector256.LoadUnsafe(ref x, (nuint)start) * dx) + (Vector256.LoadUnsafe(ref y, (nuint)start) * dy) + (Vector256.LoadUnsafe(ref z, (nuint)start) * dz);
    }

    private void ExtremesAvx(in JVector x, in JVector y, in JVector z, out Picks picks)
    {
        ref var cx = ref MemoryMarshal.GetArrayDataReference(m_x);
        ref var cy = ref MemoryMarshal.GetArrayDataReference(m_y);
        ref var cz = ref MemoryMarshal.GetArrayDataReference(m_z);
        var alongX = new Lanes(x);
        var alongY = new Lanes(y);
        var alongZ = new Lanes(z);
        var first = Load(ref cx, ref cy, ref cz, 0);
        var trackX = new Track(alongX.Reach(first));
        var trackY = new Track(alongY.Reach(first));
        var trackZ = new Track(alongZ.Reach(first));
        var block = Vector256<int>.Zero;
        for (var start = 8; start < m_x.Length; start += 8)
        {
            block += Vector256<int>.One;
            var corners = Load(ref cx, ref cy, ref cz, start);
            trackX.Add(alongX.Reach(corners), block);
            trackY.Add(alongY.Reach(corners), block);
            trackZ.Add(alongZ.Reach(corners), block);
        }

        picks = new Picks(trackX.Far(), trackX.Near(), trackY.Far(), trackY.Near(), trackZ.Far(), trackZ.Near());

        static (Vector256<float> X, Vector256<float> Y, Vector256<float> Z) Load(ref float x, ref float y, ref float z, int start) =>
            (Vector256.LoadUnsafe(ref x, (nuint)start), Vector256.LoadUnsafe(ref y, (nuint)start), Vector256.LoadUnsafe(ref z, (nuint)start));
    }

    private int FarthestPortable(in JVector direction)
    {
        var index = 0;
        var most = float.NegativeInfinity;
        for (var i = 0; i < m_x.Length; i++)
        {
            var reach = (m_x[i] * direction.X) + (m_y[i] * direction.Y) + (m_z[i] * direction.Z);
            if (reach >= most)
            {
                most = reach;
                index = i;
            }
        }

        return index;
    }

    /// <summary>A direction spread over eight lanes; its reach is summed in the order <see cref="CornerSet.Farthest"/> sums it.</summary>
    private readonly struct Lanes(in JVector direction)
    {
        private readonly Vector256<float> m_x = Vector256.Create(direction.X);
        private readonly Vector256<float> m_y = Vector256.Create(direction.Y);
        private readonly Vector256<float> m_z = Vector256.Create(direction.Z);

        public Vector256<float> Reach((Vector256<float> X, Vector256<float> Y, Vector256<float> Z) corners) =>
            (corners.X * m_x) + (corners.Y * m_y) + (corners.Z * m_z);
    }

    /// <summary>
    /// The most and least reach seen in each lane and the block that last reached it (ties go to the later
    /// block), then the last corner among the lanes that hold the extreme, as <see cref="CornerSet.Farthest"/> picks.
    /// </summary>
    private struct Track(Vector256<float> first)
    {
        private Vector256<float> m_most = first;
        private Vector256<float> m_least = first;
        private Vector256<int> m_mostBlock = Vector256<int>.Zero;
        private Vector256<int> m_leastBlock = Vector256<int>.Zero;

        public void Add(Vector256<float> reach, Vector256<int> block)
        {
            var further = Vector256.GreaterThanOrEqual(reach, m_most);
            m_most = Vector256.Max(m_most, reach);
            m_mostBlock = Vector256.ConditionalSelect(further.AsInt32(), block, m_mostBlock);
            var nearer = Vector256.LessThanOrEqual(reach, m_least);
            m_least = Vector256.Min(m_least, reach);
            m_leastBlock = Vector256.ConditionalSelect(nearer.AsInt32(), block, m_leastBlock);
        }

        public readonly int Far()
        {
            var most = Avx.Max(m_most, Avx.Permute2x128(m_most, m_most, 1));
            most = Avx.Max(most, Avx.Permute(most, 0b01_00_11_10));
            most = Avx.Max(most, Avx.Permute(most, 0b10_11_00_01));
            return LastLane(Vector256.ExtractMostSignificantBits(Vector256.Equals(m_most, most)), m_mostBlock);
        }

        public readonly int Near()
        {
            var least = Avx.Min(m_least, Avx.Permute2x128(m_least, m_least, 1));
            least = Avx.Min(least, Avx.Permute(least, 0b01_00_11_10));
            least = Avx.Min(least, Avx.Permute(least, 0b10_11_00_01));
            return LastLane(Vector256.ExtractMostSignificantBits(Vector256.Equals(m_least, least)), m_leastBlock);
        }
    }

    /// <summary>
    /// The last corner among the lanes set in <paramref name="lanes"/>, where lane k of block b holds corner
    /// 8·b + k: ties go to the later corner, as the scalar scan's do.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int LastLane(uint lanes, Vector256<int> blocks)
    {
        var index = -1;
        while (lanes != 0)
        {
            var lane = BitOperations.TrailingZeroCount(lanes);
            index = Math.Max(index, (blocks.GetElement(lane) * 8) + lane);
            lanes &= lanes - 1;
        }

        return index;
    }
}

/// <summary>The corners picked for three directions (far) and their opposites (near).</summary>
internal readonly record struct Picks(int FarX, int NearX, int FarY, int NearY, int FarZ, int NearZ);
