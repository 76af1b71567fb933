/*
 * Tests how convex solids are built, measured and moved. Shape supplies named solids to the
 * theories, and GeometryAssert.ValidPart checks that a result is closed, convex and wound outward.
 * Other tests compare volume, centroid and face counts with values worked out by hand, or feed the
 * hull and face builders input that they must clean up or reject. AssertClose, the distance check
 * used here, also serves other geometry tests.
 */
using System.Numerics;
using Splinters.Engine.Geometry;

namespace Splinters.Engine.Tests.Geometry;

public class ConvexPolyhedronTests
{
    /// <summary>
    /// Each name needs an arm in Shape, which throws on a name it does not know.
    /// </summary>
    public static TheoryData<string> ShapeNames => new() { "box", "hexagonal prism", "cylinder", "sphere", "hull of sphere points", "tilted mirrored box" };

    /// <summary>
    /// The mirrored box is scaled by −2 on one axis, which turns its faces inside out; Transformed
    /// has to restore outward winding for ValidPart to pass. Its volume is 1 × 2 × 1 = 2, positive
    /// despite the mirroring.
    /// </summary>
    internal static ConvexPolyhedron Shape(string name) => name switch
    {
        "box" => ConvexPolyhedron.Box(new Vector3(2, 3, 4), new Vector3(1, -2, 0.5f)),
        "hexagonal prism" => ConvexPolyhedron.Cylinder(0.5f, 2, 6),
        "cylinder" => ConvexPolyhedron.Cylinder(0.3f, 1.5f, 48, new Vector3(4, 0, 0)),
        "sphere" => ConvexPolyhedron.Sphere(0.4f, 24, 12),
        "hull of sphere points" => ConvexPolyhedron.FromPoints(ConvexPolyhedron.Sphere(0.4f, 24, 12).Vertices),
        "tilted mirrored box" => ConvexPolyhedron.Box(Vector3.One)
            .Transformed(Matrix4x4.CreateScale(1, -2, 1) * Matrix4x4.CreateFromYawPitchRoll(0.3f, 0.7f, -0.2f)),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(ShapeNames))]
    public void Shape_Built_IsValidConvexSolid(string name) => GeometryAssert.ValidPart(Shape(name));

    /// <summary>
    /// For the prism, 6 × 0.5² × sin(60°) / 2 ≈ 0.6495, and times the height of 2 that is 1.299038.
    /// </summary>
    [Theory]
    [InlineData("box", 24.0)]
    // A regular n-gon of circumradius r has area n r² sin(2π/n) / 2.
    [InlineData("hexagonal prism", 1.299038)]
    [InlineData("tilted mirrored box", 2.0)]
    public void Volume_PrimitiveShapes_MatchesClosedForm(string name, double expected) =>
        Assert.Equal(expected, Shape(name).Volume, 5);

    [Theory]
    [InlineData(24, 12, 0.97)]
    [InlineData(8, 4, 0.6)]
    public void Volume_UvSphere_InscribedInRoundSphere(int segments, int rings, float minimumFraction)
    {
        var sphere = ConvexPolyhedron.Sphere(1, segments, rings);
        float round = 4f / 3f * MathF.PI;

        // The vertices lie on the round sphere, so the flat-faced solid can only be smaller;
        // coarser grids lose more, hence the lower fraction for 8 × 4.
        Assert.InRange(sphere.Volume, minimumFraction * round, round);
        // Two poles plus one ring of vertices at each inner latitude: 24 segments and 12 rings
        // give 2 + 11 × 24 = 266.
        Assert.Equal(2 + (rings - 1) * segments, sphere.VertexCount);
    }

    [Fact]
    public void Centroid_WedgeFromHull_IsMeanOfCorners()
    {
        // A right triangular prism: its volume centre is the triangle's centroid, mid-height.
        Vector3[] corners = [new(0, 0, 0), new(3, 0, 0), new(0, 3, 0), new(0, 0, 2), new(3, 0, 2), new(0, 3, 2)];
        var wedge = ConvexPolyhedron.FromPoints(corners);

        // The triangle's area is 4.5 and the height 2, so the volume is 9.
        Assert.Equal(9f, wedge.Volume, 4);
        AssertClose(new Vector3(1, 1, 1), wedge.Centroid);
        // Two triangles and three rectangles. Rectangles left as triangle pairs would make 8
        // faces, so the hull must merge coplanar triangles.
        Assert.Equal(5, wedge.FaceCount);
    }

    [Fact]
    public void Centroid_ShapeFarFromOrigin_StaysAccurate()
    {
        Vector3 far = new(1000, -2000, 500);
        var cylinder = ConvexPolyhedron.Cylinder(0.2f, 0.5f, 32, far);

        // Near 2000 neighbouring floats are about 0.0001 apart, so the default tolerance of 1e-5
        // would be finer than the coordinates themselves.
        AssertClose(far, cylinder.Centroid, 1e-3f);
        // The volume is only about 0.06, which rounding could swamp if it were summed from terms
        // measured from the distant origin.
        Assert.Equal(ConvexPolyhedron.Cylinder(0.2f, 0.5f, 32).Volume, cylinder.Volume, 1e-4f);
    }

    [Fact]
    public void TranslatedAndTransformed_RigidMotion_MoveCentroidAndKeepVolume()
    {
        var box = ConvexPolyhedron.Box(new Vector3(1, 2, 3));
        // System.Numerics applies the left matrix first: the box turns about its own centre and
        // then moves. The other order would swing the centre away from (5, 6, 7).
        Matrix4x4 pose = Matrix4x4.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1, 2, 3)), 1.1f) * Matrix4x4.CreateTranslation(5, 6, 7);

        var moved = box.Translated(new Vector3(5, 6, 7));
        var posed = box.Transformed(pose);

        AssertClose(new Vector3(5, 6, 7), moved.Centroid);
        Assert.Equal(new Bounds3(new Vector3(4.5f, 5, 5.5f), new Vector3(5.5f, 7, 8.5f)), moved.Bounds);
        AssertClose(new Vector3(5, 6, 7), posed.Centroid);
        Assert.Equal(6f, posed.Volume, 4);
        GeometryAssert.ValidPart(posed);
    }

    [Fact]
    public void FromPoints_CubeCornersWithInnerAndFacePoints_KeepsOnlyCorners()
    {
        var points = new List<Vector3>();
        var random = new Random(7);
        // The bits of i pick the corner, such as i = 5 for (1, 0, 1). These must stay the first
        // eight entries, because the loop below repeats them through points[i % 8].
        for (int i = 0; i < 8; i++)
            points.Add(new Vector3(i & 1, (i >> 1) & 1, (i >> 2) & 1));
        for (int i = 0; i < 40; i++)
        {
            // Points inside, and points on the faces, edges and corners again.
            Vector3 p = new(random.NextSingle(), random.NextSingle(), random.NextSingle());
            points.Add(p);
            points.Add(p with { X = i % 2 });
            points.Add(new Vector3(i % 2, (i / 2) % 2, p.Z));
            points.Add(points[i % 8]);
        }

        var cube = ConvexPolyhedron.FromPoints(points.ToArray());

        // Of the 168 points only the 8 corners may survive, and the coplanar triangles must merge
        // into 6 square faces.
        Assert.Equal(8, cube.VertexCount);
        Assert.Equal(6, cube.FaceCount);
        Assert.Equal(1f, cube.Volume, 5);
        GeometryAssert.ValidPart(cube);
    }

    [Fact]
    public void FromPoints_RandomCloud_ContainsEveryPoint()
    {
        var random = new Random(11);
        var points = new Vector3[300];
        for (int i = 0; i < points.Length; i++)
            points[i] = new Vector3(random.NextSingle(), random.NextSingle() * 2, random.NextSingle() * 0.5f) - new Vector3(0.5f);

        var hull = ConvexPolyhedron.FromPoints(points);

        GeometryAssert.ValidPart(hull);
        float epsilon = GeometryTolerance.PlaneEpsilon(hull.Bounds);
        for (int f = 0; f < hull.FaceCount; f++)
        {
            Splinters.Engine.Geometry.Plane plane = hull.GetFacePlane(f);
            // Allows the same slack of two epsilons as ValidPart, since a merged face is flat only
            // to within the tolerance.
            foreach (Vector3 p in points)
                Assert.True(plane.SignedDistance(p) <= 2 * epsilon, $"point {p} outside face {f}");
        }
    }

    /// <summary>
    /// Four ways to have no volume: too few points, all in one plane, all on one line, and all in
    /// one place.
    /// </summary>
    public static TheoryData<Vector3[]> FlatPointSets => new()
    {
        { [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)] },
        { [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(1, 1, 0), new(0.5f, 0.5f, 0)] },
        { [new(0, 0, 0), new(1, 1, 1), new(2, 2, 2), new(3, 3, 3)] },
        { [new(1, 1, 1), new(1, 1, 1), new(1, 1, 1), new(1, 1, 1)] },
    };

    [Theory]
    [MemberData(nameof(FlatPointSets))]
    public void FromPoints_NoVolume_Throws(Vector3[] points) =>
        Assert.Throws<ArgumentException>(() => ConvexPolyhedron.FromPoints(points));

    [Fact]
    public void FromFaces_InwardOrNonConvexFaces_Throw()
    {
        var box = ConvexPolyhedron.Box(Vector3.One);
        var vertices = box.Vertices.ToArray();
        var outward = new List<IReadOnlyList<int>>();
        var inward = new List<IReadOnlyList<int>>();
        for (int f = 0; f < box.FaceCount; f++)
        {
            outward.Add(box.GetFace(f).ToArray());
            // Reversing the order keeps the same polygon but turns its normal inward.
            inward.Add(box.GetFace(f).ToArray().Reverse().ToArray());
        }
        var dented = (Vector3[])vertices.Clone();
        // Wherever corner 7 was, this point lies inside the cube, so the faces that share it are
        // dented. The clone keeps the good vertices intact for the other two checks.
        dented[7] = new Vector3(0.1f, 0.1f, 0.1f);

        // The untouched input must build first; that ties the two failures below to the winding
        // and the dent.
        Assert.Equal(1f, ConvexPolyhedron.FromFaces(vertices, outward).Volume, 5);
        Assert.Throws<ArgumentException>(() => ConvexPolyhedron.FromFaces(vertices, inward));
        Assert.Throws<ArgumentException>(() => ConvexPolyhedron.FromFaces(dented, outward));
    }

    /// <summary>
    /// The tolerance bounds the straight-line distance between the points, not each coordinate by
    /// itself.
    /// </summary>
    internal static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-5f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
