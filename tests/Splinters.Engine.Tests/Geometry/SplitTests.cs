/*
 * Exercises cutting a convex solid with a plane, from plain halves to planes that touch vertices,
 * edges or faces. The tests build a part, call Split with a plane and a cap material, and check
 * the returned pair: Positive lies on the side the normal points to, Negative behind it. When the
 * plane misses or would shave off too little, IsCut is false, one side is the input instance and
 * the other is null. Awkward planes are judged by conserved volume and part validity instead of
 * exact shapes. The unit cube is shared, which relies on Split leaving its input unchanged.
 */
using System.Numerics;
using Splinters.Engine.Geometry;
using Plane = Splinters.Engine.Geometry.Plane;

namespace Splinters.Engine.Tests.Geometry;

public class SplitTests
{
    /// <summary>
    /// Face materials are plain integers. Different values for the hull and the cap let a test tell
    /// which faces a cut created.
    /// </summary>
    private const int Wood = 0;
    private const int Cut = 1;

    private static readonly ConvexPolyhedron s_unitCube = ConvexPolyhedron.Box(Vector3.One, Vector3.Zero, Wood);

    /// <summary>
    /// Both halves are boxes of 1 × 1 × 0.5, so their centroids lie 0.25 along the axis on either
    /// side. The fourth case points down −z, which must swap the sides and leave the shapes alone.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(0, 1, 0)]
    [InlineData(0, 0, 1)]
    [InlineData(0, 0, -1)]
    public void Split_UnitCubeThroughCentre_GivesHalvesAtQuarterOffsets(float x, float y, float z)
    {
        Vector3 axis = new(x, y, z);

        PolyhedronSplit split = s_unitCube.Split(Plane.FromNormalAndPoint(axis, Vector3.Zero), Cut);

        Assert.True(split.IsCut);
        Assert.Equal(0.5f, split.Positive!.Volume, 5);
        Assert.Equal(0.5f, split.Negative!.Volume, 5);
        ConvexPolyhedronTests.AssertClose(axis * 0.25f, split.Positive.Centroid);
        ConvexPolyhedronTests.AssertClose(axis * -0.25f, split.Negative.Centroid);
        Assert.Equal(6, split.Positive.FaceCount);
        Assert.Equal(8, split.Negative.VertexCount);
    }

    [Fact]
    public void Split_Cut_CapFaceCarriesCapMaterialAndFacesTheOtherSide()
    {
        // The constructor scales the normal to unit length, so the caps are compared with
        // plane.Normal and not with the vector passed in.
        Plane plane = new(new Vector3(1, 2, -0.5f), 0.1f);

        PolyhedronSplit split = s_unitCube.Split(plane, Cut);

        // A cap faces out of its own solid, so the part in front of the plane has its cap pointing
        // against the normal.
        AssertCap(split.Positive!, -plane.Normal);
        AssertCap(split.Negative!, plane.Normal);

        static void AssertCap(ConvexPolyhedron side, Vector3 outward)
        {
            int caps = 0;
            for (int f = 0; f < side.FaceCount; f++)
            {
                if (side.GetFaceMaterial(f) != Cut)
                    continue;
                caps++;
                ConvexPolyhedronTests.AssertClose(outward, side.GetFaceNormal(f));
            }
            // One cap and wood everywhere else: a cut may neither add a second cap nor repaint an
            // old face.
            Assert.Equal(1, caps);
            Assert.Equal(side.FaceCount - 1, CountMaterial(side, Wood));
        }
    }

    [Fact]
    public void Split_CutPart_KeepsEarlierCapMaterials()
    {
        // The negative side is the box with x from −0.5 to 0.1. Cutting it at y = 0 with material
        // 2 leaves a six-sided box: one face from the first cut, one from the second and four of
        // wood.
        PolyhedronSplit first = s_unitCube.Split(new Plane(Vector3.UnitX, 0.1f), Cut);

        PolyhedronSplit second = first.Negative!.Split(new Plane(Vector3.UnitY, 0), 2);

        Assert.Equal(1, CountMaterial(second.Positive!, Cut));
        Assert.Equal(1, CountMaterial(second.Positive!, 2));
        Assert.Equal(4, CountMaterial(second.Positive!, Wood));
    }

    /// <summary>
    /// The cube reaches 0.5 along an axis and √3 / 2 ≈ 0.866 along its diagonal, so 0.6 and 0.87
    /// just clear it. Distance is measured along the normal: at x = −0.6 the whole cube is in
    /// front, and for normal −y at distance 3 it is behind.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0.6, true)]
    [InlineData(1, 0, 0, -0.6, false)]
    [InlineData(1, 1, 1, 0.87, true)]
    [InlineData(0, -1, 0, 3, true)]
    public void Split_PlaneMissesPart_ReturnsSameInstanceOnItsSide(float x, float y, float z, float distance, bool behind)
    {
        PolyhedronSplit split = s_unitCube.Split(new Plane(new Vector3(x, y, z), distance), Cut);

        Assert.False(split.IsCut);
        // Same, not Equal: a miss must hand back the input itself, not a copy.
        Assert.Same(s_unitCube, behind ? split.Negative : split.Positive);
        Assert.Null(behind ? split.Positive : split.Negative);
    }

    /// <summary>Planes that meet the cube in its vertices, edges or faces, or only just miss them.</summary>
    public static TheoryData<string, Vector3, float, bool> DegeneratePlanes => new()
    {
        // name, normal, distance, whether both sides should get material
        { "coplanar with a face", Vector3.UnitX, 0.5f, false },
        { "coplanar with a face, facing in", -Vector3.UnitX, -0.5f, false },
        { "within epsilon of a face", Vector3.UnitX, 0.5f - 1e-7f, false },
        { "touching one corner", Vector3.One, MathF.Sqrt(3) / 2, false },
        { "grazing one corner", Vector3.One, MathF.Sqrt(3) / 2 - 1e-4f, false },
        { "along one edge", new Vector3(1, 1, 0), MathF.Sqrt(2) / 2, false },
        { "through two opposite edges", new Vector3(1, -1, 0), 0, true },
        { "through three corners", Vector3.One, MathF.Sqrt(3) / 6, true },
        { "through one corner, cutting", new Vector3(1, 1, -1), MathF.Sqrt(3) / 2, false },
        { "through one corner into the solid", new Vector3(1, 0.3f, -0.2f), (0.5f + 0.15f - 0.1f) / new Vector3(1, 0.3f, -0.2f).Length(), true },
        { "sliver below the threshold", Vector3.UnitX, 0.5f - 5e-5f, false },
        { "thin slab above the threshold", Vector3.UnitX, 0.5f - 1e-3f, true },
        { "thin wedge off an edge", new Vector3(1, 1, 0), MathF.Sqrt(2) / 2 - 0.03f, true },
    };

    /// <summary>
    /// A row expects a cut only if both sides get enough volume. Normal (1, 1, 1) at √3 / 6 passes
    /// through three corners such as (0.5, 0.5, −0.5) and takes off a tetrahedron of 1/6. Normal
    /// (1, 1, −1) at √3 / 2 only touches (0.5, 0.5, −0.5), the farthest corner that way, so nothing
    /// lies in front. The wedge 0.03 deep holds 0.03² = 0.0009 and is cut; the slab of 0.00005 is
    /// not.
    /// </summary>
    [Theory]
    [MemberData(nameof(DegeneratePlanes))]
    public void Split_DegeneratePlane_ConservesVolumeAndKeepsPartsValid(string name, Vector3 normal, float distance, bool cut)
    {
        // Only a label that identifies the case in the test output.
        _ = name;
        // The same cut on the cube posed away from the axes, and with the plane flipped.
        Matrix4x4 pose = Matrix4x4.CreateFromYawPitchRoll(0.4f, -0.3f, 0.9f) * Matrix4x4.CreateTranslation(2, 1, -3);
        var tilted = s_unitCube.Transformed(pose);
        Plane plane = new(normal, distance);
        // The pose rotates and shifts without scaling, so transforming the normal and one point of
        // the plane poses the whole plane.
        Plane posedPlane = Plane.FromNormalAndPoint(Vector3.TransformNormal(plane.Normal, pose), Vector3.Transform(plane.Origin, pose));

        foreach ((ConvexPolyhedron part, Plane p) in new[] { (s_unitCube, plane), (tilted, posedPlane), (s_unitCube, plane.Flipped()) })
        {
            PolyhedronSplit split = part.Split(p, Cut);

            Assert.Equal(cut, split.IsCut);
            // A missing side is passed as null, so for an uncut part the one remaining side must
            // hold the full volume.
            GeometryAssert.VolumeConserved(part.Volume, [split.Positive, split.Negative]);
            if (split.Positive is not null)
                GeometryAssert.ValidPart(split.Positive);
            if (split.Negative is not null)
                GeometryAssert.ValidPart(split.Negative);
        }
    }

    /// <summary>
    /// The board's large face has area 2 × 1, so a sliver of thickness t holds 2t: 0.0002 gives
    /// 0.0004 and is cut, 0.00005 gives 0.0001 and is left on.
    /// </summary>
    [Theory]
    [InlineData(1e-3, true)]
    [InlineData(2e-4, true)]
    [InlineData(5e-5, false)]
    [InlineData(1e-6, false)]
    public void Split_SliverOffAFace_CutsOnlyAboveVolumeThreshold(float thickness, bool cut)
    {
        var board = ConvexPolyhedron.Box(new Vector3(2, 0.5f, 1));
        Plane plane = new(Vector3.UnitY, 0.25f - thickness);

        PolyhedronSplit split = board.Split(plane, Cut);

        Assert.Equal(cut, split.IsCut);
        if (cut)
        {
            // The tolerance is 1 % of the expected volume, so it stays strict for the thinnest
            // sliver, where a fixed one could exceed the sliver itself.
            Assert.Equal(2 * thickness, split.Positive!.Volume, 2 * thickness * 1e-2f);
            GeometryAssert.ValidPart(split.Positive);
        }
        else
        {
            Assert.Same(board, split.Negative);
        }
    }

    [Fact]
    public void Split_PlanesThroughEveryVertexOfCylinder_ConserveVolume()
    {
        var log = ConvexPolyhedron.Cylinder(0.3f, 2, 24).Transformed(Matrix4x4.CreateRotationZ(0.5f));
        // A fixed seed repeats the same normals in each run, so a failure can be reproduced.
        var random = new Random(3);

        foreach (Vector3 vertex in log.Vertices)
        {
            Vector3 normal = new(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f);
            // IsCut is not asserted: a random plane through a hull vertex may cut deep or only
            // touch the solid there.
            PolyhedronSplit split = log.Split(Plane.FromNormalAndPoint(normal, vertex), Cut);

            GeometryAssert.VolumeConserved(log.Volume, [split.Positive, split.Negative]);
            if (split.Positive is not null)
                GeometryAssert.ValidPart(split.Positive);
            if (split.Negative is not null)
                GeometryAssert.ValidPart(split.Negative);
        }
    }

    [Fact]
    public void Split_SecondPlaneThroughFirstCapEdge_ConservesVolume()
    {
        PolyhedronSplit first = s_unitCube.Split(new Plane(new Vector3(1, 1, 0.2f), 0.05f), Cut);
        ConvexPolyhedron half = first.Negative!;
        // A plane through an edge of the new cap, tipped a little: it runs along that edge.
        int cap = FindFace(half, Cut);
        ReadOnlySpan<int> capFace = half.GetFace(cap);
        Vector3 a = half.Vertices[capFace[0]];
        Vector3 b = half.Vertices[capFace[1]];
        // Being perpendicular to b − a, this normal puts b as well as a on the plane.
        Vector3 normal = Vector3.Cross(b - a, Vector3.UnitZ + 0.3f * Vector3.UnitX);

        PolyhedronSplit second = half.Split(Plane.FromNormalAndPoint(normal, a), 2);

        GeometryAssert.VolumeConserved(half.Volume, [second.Positive, second.Negative]);
        if (second.Positive is not null)
            GeometryAssert.ValidPart(second.Positive);
        if (second.Negative is not null)
            GeometryAssert.ValidPart(second.Negative);
    }

    [Fact]
    public void Split_TinyPartFarFromOrigin_ConservesVolume()
    {
        // Near 50 a float advances in steps of about 0.000004, coarse against a chip 0.01 thick,
        // hence the explicit tolerance below. The whole chip holds 0.000006, far less than the
        // sliver refused on the board, so the cut threshold has to scale with the part.
        var chip = ConvexPolyhedron.Box(new Vector3(0.02f, 0.01f, 0.03f), new Vector3(50, 20, -40));

        PolyhedronSplit split = chip.Split(Plane.FromNormalAndPoint(new Vector3(0.2f, 1, 0.1f), chip.Centroid), Cut);

        Assert.True(split.IsCut);
        GeometryAssert.VolumeConserved(chip.Volume, [split.Positive, split.Negative], 1e-3f);
        GeometryAssert.ValidPart(split.Positive!);
        GeometryAssert.ValidPart(split.Negative!);
    }

    internal static int CountMaterial(ConvexPolyhedron part, int material)
    {
        int count = 0;
        for (int f = 0; f < part.FaceCount; f++)
        {
            if (part.GetFaceMaterial(f) == material)
                count++;
        }
        return count;
    }

    /// <summary>
    /// Returns the first match and throws when there is none, so a set-up that produced no cap
    /// fails here and not in a later assertion.
    /// </summary>
    private static int FindFace(ConvexPolyhedron part, int material)
    {
        for (int f = 0; f < part.FaceCount; f++)
        {
            if (part.GetFaceMaterial(f) == material)
                return f;
        }
        throw new InvalidOperationException("no such face");
    }
}
