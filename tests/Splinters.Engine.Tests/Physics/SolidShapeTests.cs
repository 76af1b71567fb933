/*
 * Checks the shape SolidShape.Create builds from a polyhedron and a map by setting it beside
 * references worked out separately: the library's own hull, a collider given the bare triangle
 * list, and a plain search over the mapped corners. Test data passes solids and maps by name, and
 * Solid and Map turn those names into geometry. Apart from the volume check, mass and support
 * values are compared without tolerance, so a reference has to use the same triangles, in the same
 * order and under the same map, as the shape under test.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Splinters.Engine.Geometry;
using Splinters.Engine.Physics;
using Plane = Splinters.Engine.Geometry.Plane;

namespace Splinters.Engine.Tests.Physics;

/// <summary>
/// The collision shape a convex mesh collider builds from a polyhedron: the mass properties the library's own
/// hull gives the same faces and the supports of the shape built from the solid's hull triangles, to the bit,
/// and supports that are truly the farthest corner.
/// </summary>
public class SolidShapeTests
{
    /// <summary>
    /// Solid matches these names by string. "sphere" has no arm of its own there and reaches the
    /// default, so a misspelt name would quietly test a sphere instead of failing.
    /// </summary>
    public static TheoryData<string> Solids => new() { "box", "cylinder", "cut cylinder", "cut twice", "sphere", "T-junction" };

    /// <summary>
    /// Three solids times three maps give nine cases.
    /// </summary>
    public static TheoryData<string, string> SolidsAndMaps
    {
        get
        {
            var data = new TheoryData<string, string>();
            foreach (var solid in new[] { "box", "cut cylinder", "cut twice" })
            {
                foreach (var map in new[] { "identity", "turned and stretched", "mirrored" })
                {
                    data.Add(solid, map);
                }
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(SolidsAndMaps))]
    public void MassProperties_MatchTheLibraryHullOfTheSameFaces(string solidName, string mapName)
    {
        var solid = Solid(solidName);
        var map = Map(mapName);

        // Create returns null for a map that flattens the solid. The maps used here have
        // determinants 1, 0.6 (1.5 * 0.5 * 0.8) and -1, so a shape is expected.
        var ours = SolidShape.Create(solid, map)!;
        var theirs = new ConvexHullShape(Triangles(solid, map));
        ours.CalculateMassInertia(out var inertia, out var centre, out var mass);
        theirs.CalculateMassInertia(out var expectedInertia, out var expectedCentre, out var expectedMass);

        // The same sums in the same order: equal to the last bit, so pieces move exactly as they did.
        var scale = MathF.Abs(map.GetDeterminant());
        // A check that does not lean on the library: the mass must be the solid's own volume
        // scaled by the map, which means a density of 1. The mirror's determinant is -1, hence the
        // absolute value. The tolerance is relative, one part in ten thousand of the expected
        // mass.
        Assert.Equal(solid.Volume * scale, mass, 1e-4f * solid.Volume * scale);
        Assert.Equal(expectedMass, mass);
        Assert.Equal(expectedCentre, centre);
        Assert.Equal(expectedInertia, inertia);
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void SupportMap_InEveryDirection_IsTheFarthestCornerAsTheHullTrianglesShapeFindsIt(string solidName)
    {
        var solid = Solid(solidName);
        var map = Map("turned and stretched");
        var shape = SolidShape.Create(solid, map)!;
        // Maps the corners with the same call on the same floats, since the support point is
        // looked up among them below by exact equality.
        var vertices = solid.Vertices.ToArray().Select(v => Vector3.Transform(v, map)).ToArray();
        var fromTriangles = new ConvexMeshCollider { HullTriangles = PolyhedronTriangulator.HullTriangles(solid) }
            .CreateShape(map, out _, out _)!;

        foreach (var direction in Directions())
        {
            shape.SupportMap(direction, out var point);
            var best = vertices.Max(v => Vector3.Dot(v, direction));
            // The support must be one of the solid's corners to the bit; a point inside a face or
            // edge would fail here even if it lay equally far along the direction.
            Assert.Contains((Vector3)point, vertices);
            Assert.Equal(best, Vector3.Dot(point, direction));

            // Ties (a face square to the direction) settle on the corner the triangle-built shape picks.
            fromTriangles.SupportMap(direction, out var expected);
            Assert.Equal(expected, point);
        }
    }

    [Fact]
    public void Create_FlatteningMap_SimulatesNothing()
    {
        var box = ConvexPolyhedron.Box(Vector3.One);

        // A scale of 0 on y leaves the box without volume, so there is no mass to simulate and
        // Create answers null.
        Assert.Null(SolidShape.Create(box, Matrix4x4.CreateScale(1, 0, 1)));
    }

    [Theory]
    [InlineData("cut twice")]
    [InlineData("T-junction")]
    public void FanNumbers_FollowTheFirstAppearanceOfEachCornerInTheHullTriangles(string solidName)
    {
        var solid = Solid(solidName);
        var order = new List<int>();
        // Rebuilds the expected order independently by fanning each face from its first corner. A
        // loop 0, 3, 2, 1, 4 gives the triangles (0, 3, 2), (0, 2, 1) and (0, 1, 4), whose corners
        // first appear in the order 0, 3, 2, 1, 4. A corner shared with an earlier face keeps the
        // place it got there.
        for (var f = 0; f < solid.FaceCount; f++)
        {
            var face = solid.GetFace(f);
            for (var i = 1; i + 1 < face.Length; i++)
            {
                foreach (var corner in new[] { face[0], face[i], face[i + 1] })
                {
                    if (!order.Contains(corner))
                    {
                        order.Add(corner);
                    }
                }
            }
        }

        var numbering = solid.FanNumbers;
        Assert.Equal(order, numbering.Order);
        // Numbers is the inverse of Order: Order[k] names a corner, and Numbers at that corner
        // must lead back to k.
        Assert.All(Enumerable.Range(0, order.Count), k => Assert.Equal(k, numbering.Numbers[numbering.Order[k]]));
    }

    /// <summary>
    /// A unit cube whose front top edge carries an extra vertex in the front face's loop only, as a cut can
    /// leave one on a neighbour's edge.
    /// </summary>
    private static ConvexPolyhedron TJunctionCube()
    {
        // Corner 0 lies halfway between corners 4 and 3, on the straight edge that the top face
        // runs without it.
        Vector3[] corners =
        [
            new(0.5f, 1, 0), new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0),
            new(0, 0, 1), new(1, 0, 1), new(1, 1, 1), new(0, 1, 1),
        ];
        // Loops run counter-clockwise seen from outside, so their normals point outwards. The
        // front loop starts at the extra corner: fanned from corner 3 instead, it would yield the
        // triangle (3, 4, 0), whose corners lie on one line.
        int[][] faces =
        [
            [0, 3, 2, 1, 4], // front, z = 0
            [5, 6, 7, 8], // back, z = 1
            [4, 8, 7, 3], // top, y = 1 (no vertex 0)
            [1, 2, 6, 5], // bottom
            [1, 5, 8, 4], // left
            [2, 3, 7, 6], // right
        ];
        return ConvexPolyhedron.FromFaces(corners, faces);
    }

    private static ConvexPolyhedron Solid(string name)
    {
        // Both cuts are placed from the uncut cylinder's centroid, so the second plane does not
        // shift with the result of the first. Each plane passes through the solid it cuts, which
        // is why Negative is taken as not null.
        var cylinder = ConvexPolyhedron.Cylinder(0.3f, 1.5f, 24, new Vector3(0.2f, 0.1f, 0));
        return name switch
        {
            "T-junction" => TJunctionCube(),
            "box" => ConvexPolyhedron.Box(new Vector3(1, 0.8f, 0.6f), new Vector3(0.3f, 0, -0.1f)),
            "cylinder" => cylinder,
            "cut cylinder" => cylinder.Split(Plane.FromNormalAndPoint(new Vector3(0.3f, 1, 0.2f), cylinder.Centroid), -1).Negative!,
            "cut twice" => cylinder
                .Split(Plane.FromNormalAndPoint(new Vector3(0.3f, 1, 0.2f), cylinder.Centroid), -1).Negative!
                .Split(Plane.FromNormalAndPoint(new Vector3(1, 0, 0.1f), cylinder.Centroid + new Vector3(0.1f, 0, 0)), -1).Negative!,
            _ => ConvexPolyhedron.Sphere(0.5f, 12, 8),
        };
    }

    /// <summary>
    /// With row vectors the leftmost matrix applies first: scale, then turn, then move. The default
    /// arm flips x, which reverses the winding of the mapped triangles, because Triangles keeps
    /// their corner order.
    /// </summary>
    private static Matrix4x4 Map(string name) => name switch
    {
        "identity" => Matrix4x4.Identity,
        "turned and stretched" => Matrix4x4.CreateScale(1.5f, 0.5f, 0.8f) * Matrix4x4.CreateFromYawPitchRoll(0.4f, 0.3f, 0.2f) * Matrix4x4.CreateTranslation(0.5f, -0.2f, 0.1f),
        _ => Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(0.2f, 0, 0),
    };

    /// <summary>
    /// HullTriangles is a flat list with three corners per triangle, so triangle 2 reads entries 6,
    /// 7 and 8.
    /// </summary>
    private static JTriangle[] Triangles(ConvexPolyhedron solid, Matrix4x4 map)
    {
        var corners = PolyhedronTriangulator.HullTriangles(solid);
        var triangles = new JTriangle[corners.Length / 3];
        for (var i = 0; i < triangles.Length; i++)
        {
            triangles[i] = new JTriangle(Vector3.Transform(corners[3 * i], map), Vector3.Transform(corners[(3 * i) + 1], map), Vector3.Transform(corners[(3 * i) + 2], map));
        }

        return triangles;
    }

    /// <summary>The axes and diagonals (where faces and edges tie) and a spread of oblique directions.</summary>
    private static IEnumerable<Vector3> Directions()
    {
        // Gives 26 directions: the 27 combinations less the zero vector, along which every corner
        // would tie. They are left unnormalised, since both sides of a comparison use the same
        // direction.
        for (var x = -1; x <= 1; x++)
        {
            for (var y = -1; y <= 1; y++)
            {
                for (var z = -1; z <= 1; z++)
                {
                    if (x != 0 || y != 0 || z != 0)
                    {
                        yield return new Vector3(x, y, z);
                    }
                }
            }
        }

        // The fixed seed repeats the same 300 directions on each run of the same runtime, so a
        // failure can be reproduced.
        var random = new Random(7);
        for (var i = 0; i < 300; i++)
        {
            yield return Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
        }
    }
}
