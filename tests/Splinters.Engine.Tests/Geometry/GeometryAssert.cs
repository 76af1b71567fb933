using System.Numerics;
using Splinters.Engine.Geometry;

namespace Splinters.Engine.Tests.Geometry;

/// <summary>Checks every part of the slicing kit must pass, whatever produced it.</summary>
internal static class GeometryAssert
{
    /// <summary>
    /// Positive volume, convex within the plane epsilon, every face a real polygon whose winding
    /// agrees with its stored unit normal, and a closed surface (face area vectors sum to zero).
    /// </summary>
    public static void ValidPart(ConvexPolyhedron part)
    {
        Assert.True(part.Volume > 0, $"volume {part.Volume} is not positive");
        Assert.True(part.FaceCount >= 4, $"only {part.FaceCount} faces");
        float epsilon = part.Tolerance;
        float size = part.Bounds.Diagonal;
        Vector3 areaSum = Vector3.Zero;
        float totalArea = 0;

        for (int f = 0; f < part.FaceCount; f++)
        {
            ReadOnlySpan<int> face = part.GetFace(f);
            Assert.True(face.Length >= 3, $"face {f} has {face.Length} vertices");
            for (int i = 0; i < face.Length; i++)
            {
                Vector3 a = part.Vertices[face[i]];
                Vector3 b = part.Vertices[face[(i + 1) % face.Length]];
                Assert.True(Vector3.Distance(a, b) > 0, $"face {f} repeats a vertex");
            }

            Vector3 normal = part.GetFaceNormal(f);
            Assert.Equal(1f, normal.Length(), 1e-4f);
            Vector3 areaVector = AreaVector(part, face);
            float area = areaVector.Length();
            Assert.True(area > 0, $"face {f} has no area");
            // A face is flat only to within the epsilon, so a thin face's winding may tilt by
            // about epsilon / thickness; below one epsilon thick it is noise.
            float thickness = 2 * area / LongestEdge(part, face);
            if (thickness > epsilon)
            {
                float tilt = MathF.Max(0.001f, 8 * (epsilon / thickness) * (epsilon / thickness));
                Assert.True(Vector3.Dot(areaVector / area, normal) > 1 - tilt, $"face {f} is wound against its normal");
            }
            areaSum += areaVector;
            totalArea += area;

            float above = part.MaxDistanceAbove(f);
            Assert.True(above <= 2 * epsilon, $"a vertex lies {above} in front of face {f} (epsilon {epsilon})");
        }

        Assert.True(areaSum.Length() <= 1e-4f * totalArea + epsilon * size, $"surface is open: area vectors sum to {areaSum}");
        Assert.True(part.Bounds.Contains(part.Centroid), "centroid outside bounds");
    }

    public static void VolumeConserved(float expected, IEnumerable<ConvexPolyhedron?> parts, float relative = 1e-5f)
    {
        float total = 0;
        foreach (ConvexPolyhedron? part in parts)
            total += part?.Volume ?? 0;
        Assert.True(MathF.Abs(total - expected) <= relative * expected, $"volume {total} differs from {expected}");
    }

    private static float LongestEdge(ConvexPolyhedron part, ReadOnlySpan<int> face)
    {
        float longest = 0;
        for (int i = 0; i < face.Length; i++)
            longest = MathF.Max(longest, Vector3.Distance(part.Vertices[face[i]], part.Vertices[face[(i + 1) % face.Length]]));
        return longest;
    }

    /// <summary>Newell's area vector (twice the area times the unit normal, halved).</summary>
    private static Vector3 AreaVector(ConvexPolyhedron part, ReadOnlySpan<int> face)
    {
        Vector3 sum = Vector3.Zero;
        Vector3 origin = part.Vertices[face[0]];
        for (int i = 1; i + 1 < face.Length; i++)
            sum += Vector3.Cross(part.Vertices[face[i]] - origin, part.Vertices[face[i + 1]] - origin);
        return sum * 0.5f;
    }
}
