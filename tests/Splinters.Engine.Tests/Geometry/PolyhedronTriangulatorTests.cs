/*
 * Tests turning convex solids into triangles, for drawing and for hull data. Build must give each
 * face its own vertices, with a flat normal and a colour looked up from the face's material;
 * HullTriangles and HullPoints give bare positions. Most checks work on the output alone: winding
 * is compared with the normals, and EnclosedVolume recovers the solid's volume from the triangles.
 */
using System.Numerics;
using Splinters.Engine.Geometry;
using Plane = Splinters.Engine.Geometry.Plane;

namespace Splinters.Engine.Tests.Geometry;

public class PolyhedronTriangulatorTests
{
    private static readonly Vector4 s_wood = new(0.6f, 0.4f, 0.2f, 1);
    private static readonly Vector4 s_cut = new(0.9f, 0.8f, 0.6f, 1);

    /// <summary>
    /// Material 0 is the original surface and any other number the cut colour; the tests pass 1 to
    /// Split for the new faces.
    /// </summary>
    private static Vector4 Palette(int material) => material == 0 ? s_wood : s_cut;

    [Fact]
    public void Build_Cube_FlatFacesWithOutwardTriangles()
    {
        MeshData mesh = PolyhedronTriangulator.Build([ConvexPolyhedron.Box(Vector3.One)], Palette);

        // Six faces with 4 vertices of their own make 24, and two triangles each make 12. Sharing
        // the 8 corners would leave no room for a flat normal per face.
        Assert.Equal(24, mesh.VertexCount);
        Assert.Equal(12, mesh.TriangleCount);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = mesh.Positions[mesh.Indices[t]];
            Vector3 b = mesh.Positions[mesh.Indices[t + 1]];
            Vector3 c = mesh.Positions[mesh.Indices[t + 2]];
            Vector3 winding = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            for (int k = 0; k < 3; k++)
                ConvexPolyhedronTests.AssertClose(winding, mesh.Normals[mesh.Indices[t + k]]);
            // Outward: the face normal points away from the cube's centre.
            Assert.True(Vector3.Dot(winding, a) > 0);
        }
    }

    [Fact]
    public void Build_SlicedLog_ColoursFacesByMaterialAndEnclosesItsVolume()
    {
        var log = ConvexPolyhedron.Cylinder(0.3f, 2, 16);
        CompoundSplit split = Compound.Split([log], new Plane(new Vector3(0.2f, 1, 0), 0.1f), 1);
        IReadOnlyList<ConvexPolyhedron> pieces = [.. split.Positive, .. split.Negative];

        MeshData mesh = PolyhedronTriangulator.Build(pieces, Palette);

        int cutVertices = 0;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            Assert.True(mesh.Colors[i] == s_wood || mesh.Colors[i] == s_cut);
            if (mesh.Colors[i] == s_cut)
            {
                cutVertices++;
                // The two pieces meet at the cut with faces that look opposite ways, so only the
                // size of the dot product is compared.
                Assert.True(MathF.Abs(Vector3.Dot(mesh.Normals[i], Vector3.Normalize(new Vector3(0.2f, 1, 0)))) > 0.9999f);
            }
        }
        // The least that two cut faces can have, with three corners each.
        Assert.True(cutVertices >= 6);
        // Each piece is a closed surface, so their volumes add up to the whole log; a missing or
        // reversed cut face would break the sum.
        Assert.Equal(log.Volume, EnclosedVolume(mesh.Positions, mesh.Indices), 4);
    }

    [Fact]
    public void Build_Offset_ShiftsEveryPosition()
    {
        var box = ConvexPolyhedron.Box(Vector3.One, new Vector3(3, 0, 0));

        MeshData plain = PolyhedronTriangulator.Build([box], Palette);
        MeshData centred = PolyhedronTriangulator.Build([box], Palette, -box.Centroid);

        for (int i = 0; i < plain.VertexCount; i++)
            ConvexPolyhedronTests.AssertClose(plain.Positions[i] - new Vector3(3, 0, 0), centred.Positions[i]);
    }

    [Fact]
    public void HullTriangles_OffsetByCentroid_EncloseVolumeAroundOrigin()
    {
        var wedge = ConvexPolyhedron.Box(new Vector3(1, 2, 1), new Vector3(5, 5, 5))
            .Split(new Plane(new Vector3(1, 1, 0), 10), 1).Negative!;

        Vector3[] triangles = PolyhedronTriangulator.HullTriangles(wedge, -wedge.Centroid);
        Vector3[] points = PolyhedronTriangulator.HullPoints(wedge, -wedge.Centroid);

        Assert.Equal(0, triangles.Length % 3);
        // The triangles come as plain positions, three in a row, so the index list is simply 0, 1,
        // 2 and so on.
        Assert.Equal(wedge.Volume, EnclosedVolume(triangles, [.. Enumerable.Range(0, triangles.Length)]), 4);
        // Rebuilding a solid from the shifted points must put its centroid at the origin, which
        // shows that the offset reached them.
        ConvexPolyhedronTests.AssertClose(Vector3.Zero, ConvexPolyhedron.FromPoints(points).Centroid);
    }

    /// <summary>Divergence-theorem volume of a closed triangle list.</summary>
    private static float EnclosedVolume(Vector3[] positions, int[] indices)
    {
        // Adds the signed volumes a · (b × c) / 6 of tetrahedra from the origin to each triangle.
        // With outward winding, whatever lies outside the solid cancels out, so the origin may be
        // anywhere; an open surface would give a meaningless result.
        double sum = 0;
        for (int t = 0; t < indices.Length; t += 3)
            sum += Vector3.Dot(positions[indices[t]], Vector3.Cross(positions[indices[t + 1]], positions[indices[t + 2]]));
        return (float)(sum / 6);
    }
}
