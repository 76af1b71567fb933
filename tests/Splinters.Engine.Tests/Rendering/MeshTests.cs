/*
 * Checks the geometry of the built-in primitives and the rules a mesh keeps when it is filled,
 * split or changed. The closed shapes share one theory that walks their triangles and normals,
 * while splitting is tested on a hand-built strip whose triangles can be compared one by one.
 * Failure messages carry the shape name or mesh name, so a broken case can be told from the
 * others.
 */
using System.Numerics;
using Splinters.Engine.Rendering;

namespace Splinters.Engine.Tests.Rendering;

public sealed class MeshTests
{
    /// <summary>
    /// These shapes must enclose a volume and be convex around their bounds centre, since the
    /// theory below decides what is outward by comparing directions with that centre.
    /// </summary>
    public static TheoryData<string, Mesh> Closed => new()
    {
        { "box", Primitives.Box(new Vector3(1, 2, 3)) },
        { "cylinder", Primitives.Cylinder(0.5f, 2f, 12) },
        { "sphere", Primitives.Sphere(0.5f, 12, 8) },
        { "capsule", Primitives.Capsule(0.5f, 3f, 12, 8) },
    };

    [Theory]
    [MemberData(nameof(Closed))]
    public void Primitive_Closed_IsWoundClockwiseFromOutsideWithOutwardNormals(string name, Mesh mesh)
    {
        var centre = mesh.Bounds.Center;
        var indices = mesh.Indices;
        var positions = mesh.Positions;
        var volume = 0f;
        for (var i = 0; i < indices.Length; i += 3)
        {
            Vector3 a = positions[indices[i]], b = positions[indices[i + 1]], c = positions[indices[i + 2]];
            // With X right, Y up and Z forward the axes are left-handed, so this cross product
            // points towards a viewer who sees a, b, c run clockwise.
            var faceNormal = Vector3.Cross(b - a, c - a);

            // Signed tetrahedron volumes add up to the enclosed volume only if every face points outward.
            volume += Vector3.Dot(a - centre, faceNormal) / 6f;
            var outward = ((a + b + c) / 3f) - centre;
            // Zero is accepted so that a triangle without area does not fail; the volume check
            // after the loop still demands some real faces.
            Assert.True(Vector3.Dot(faceNormal, outward) >= 0f, $"{name}: triangle {i / 3} faces inward");
        }

        Assert.True(volume > 0f, name);
        for (var v = 0; v < mesh.VertexCount; v++)
        {
            Assert.True(Vector3.Dot(mesh.Normals[v], positions[v] - centre) > 0f, $"{name}: normal {v} points inward");
        }
    }

    [Fact]
    public void Box_Size_HasTheGivenExtentsAndTwelveTriangles()
    {
        var box = Primitives.Box(new Vector3(1, 2, 3));

        // Extents are half sizes, so 1, 2, 3 becomes 0.5, 1, 1.5; six faces of two triangles make
        // twelve.
        Assert.Equal(new Vector3(0.5f, 1f, 1.5f), box.Bounds.Extents);
        Assert.Equal(12, box.TriangleCount);
    }

    /// <summary>
    /// Two indices cannot form a triangle, and index 3 is one past the last of the three vertices.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 }, "whole number")]
    [InlineData(new[] { 0, 1, 3 }, "outside")]
    public void SetGeometry_BadIndices_ThrowsNamingTheMesh(int[] indices, string message)
    {
        var mesh = new Mesh { Name = "Leg" };

        var e = Assert.Throws<ArgumentException>(() => mesh.SetGeometry([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], indices));

        Assert.Contains("Leg", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Split_LargeMesh_KeepsEveryTriangleInChunksOfAtMostTheLimit()
    {
        // A strip of 100 quads sharing vertices, split with a tiny limit so shared vertices straddle chunks.
        var positions = new Vector3[202];
        // There are 101 columns for 100 quads, hence 202 vertices: column i has its lower vertex
        // at 2i and its upper one at 2i + 1.
        for (var i = 0; i <= 100; i++)
        {
            positions[2 * i] = new Vector3(i, 0, 0);
            positions[(2 * i) + 1] = new Vector3(i, 1, 0);
        }

        var indices = new List<int>();
        for (var i = 0; i < 100; i++)
        {
            int a = 2 * i, b = a + 1, c = a + 2, d = a + 3;
            indices.AddRange([a, b, d, a, d, c]);
        }

        var mesh = new Mesh(positions, [.. indices]);
        var chunks = MeshChunks.Split(mesh, maxVertices: 50);

        // All 202 vertices are used and a chunk holds at most 50, so four chunks could cover only
        // 200.
        Assert.True(chunks.Count >= 5);
        Assert.All(chunks, c => Assert.InRange(c.Positions.Length, 3, 50));
        // Chunk indices are local to their chunk, so they are resolved to positions before
        // comparing. The lists are compared in sequence, which also pins triangle order and
        // winding.
        var rebuilt = chunks.SelectMany(c => c.Indices.Select(i => c.Positions[i])).ToList();
        var original = indices.Select(i => positions[i]).ToList();
        Assert.Equal(original, rebuilt);
    }

    [Fact]
    public void Version_EveryChange_Increments()
    {
        var mesh = Primitives.Quad();
        var v0 = mesh.Version;

        mesh.SetColor(Color.Red);
        mesh.FlipWinding();

        // The count is exact: two changing calls add two, so a call that raised the version twice
        // would fail as well.
        Assert.Equal(v0 + 2, mesh.Version);
        Assert.Equal(Vector3.UnitZ, mesh.Normals[0]);
    }
}
