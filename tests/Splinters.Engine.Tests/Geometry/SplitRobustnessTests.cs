/*
 * Stress-tests splitting by cutting one solid into 1001 parts with 1000 random cuts. Each round
 * picks a part, asks AwkwardPlane for a plane, and on a cut puts one half in the part's place and
 * appends the other, so later cuts hit the results of earlier ones. At the end every part must
 * still be a valid solid and the volumes must add up to that of the start. The seeds are fixed, so
 * a failing case can be repeated.
 */
using System.Numerics;
using Splinters.Engine.Geometry;
using Xunit.Abstractions;
using Plane = Splinters.Engine.Geometry.Plane;

namespace Splinters.Engine.Tests.Geometry;

public class SplitRobustnessTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("box", 1)]
    [InlineData("box", 2)]
    [InlineData("board far from origin", 3)]
    [InlineData("log", 4)]
    [InlineData("apple", 5)]
    public void Split_ThousandRandomSlices_KeepVolumeAndValidParts(string shape, int seed)
    {
        const int Slices = 1000;
        var random = new Random(seed);
        ConvexPolyhedron start = shape switch
        {
            "box" => ConvexPolyhedron.Box(new Vector3(1.2f, 0.8f, 0.6f), new Vector3(0.3f, 1, -0.2f)),
            "board far from origin" => ConvexPolyhedron.Box(new Vector3(1, 0.1f, 3), new Vector3(10, 0, 0)),
            "log" => ConvexPolyhedron.Cylinder(0.3f, 2, 64).Transformed(Matrix4x4.CreateRotationX(1.2f)),
            _ => ConvexPolyhedron.Sphere(0.5f, 32, 16),
        };
        var parts = new List<ConvexPolyhedron> { start };
        int sliced = 0;
        int attempts = 0;
        double worstSplitError = 0;

        // Count only cuts that slice: about two in five of these planes miss or graze.
        while (sliced < Slices && attempts < 10 * Slices)
        {
            attempts++;
            int index = random.Next(parts.Count);
            ConvexPolyhedron part = parts[index];
            PolyhedronSplit split = part.Split(AwkwardPlane(part, random), 1);
            if (!split.IsCut)
            {
                // A plane that misses must hand back the very same part on one side and null on
                // the other.
                Assert.Same(part, split.Positive ?? split.Negative);
                continue;
            }

            sliced++;
            // Measured relative to the part being cut, because parts shrink by orders of
            // magnitude. This figure is only reported; the limit applies to the total drift.
            worstSplitError = Math.Max(worstSplitError, Math.Abs(split.Positive!.Volume + split.Negative!.Volume - part.Volume) / part.Volume);
            parts[index] = split.Positive;
            parts.Add(split.Negative);
        }

        double total = 0;
        foreach (ConvexPolyhedron part in parts)
        {
            GeometryAssert.ValidPart(part);
            total += part.Volume;
        }
        double drift = Math.Abs(total - start.Volume) / start.Volume;
        output.WriteLine($"{shape}, seed {seed}: {sliced} slices in {attempts} cuts, total volume drift {drift:E2}, worst single split {worstSplitError:E2}");
        Assert.Equal(Slices, sliced);
        Assert.True(drift < 1e-3, $"volume drifted by {drift:P4}");
    }

    /// <summary>
    /// Mostly planes through the part at random, mixed with the hard cases: through a vertex,
    /// axis-aligned through a vertex (meeting earlier axis cuts in edges and faces), and
    /// coplanar with a face or a hair's breadth either side of it.
    /// </summary>
    private static Plane AwkwardPlane(ConvexPolyhedron part, Random random)
    {
        // Direction and vertex are drawn before the case is known, even when it uses neither.
        // Moving these draws would change the sequence of planes that each seed yields.
        Vector3 direction = RandomDirection(random);
        Vector3 vertex = part.Vertices[random.Next(part.VertexCount)];
        float size = part.Bounds.Diagonal;
        // Of 20 draws, 3 go through a vertex, 2 are axis-aligned, 3 follow a face and 12 are free.
        switch (random.Next(20))
        {
            case < 3:
                return Plane.FromNormalAndPoint(direction, vertex);
            case < 5:
                Vector3 axis = random.Next(3) switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
                return Plane.FromNormalAndPoint(axis, vertex);
            case < 8:
                Plane face = part.GetFacePlane(random.Next(part.FaceCount));
                // Gives −1, 0 or 1 millionth of the part's diagonal: just behind the face, on it,
                // or just in front.
                float nudge = (random.Next(3) - 1) * size * 1e-6f;
                Vector3 normal = random.Next(2) == 0 ? face.Normal : -face.Normal;
                // The offset is recomputed for the chosen normal, so a flipped normal still
                // describes the plane of the same face.
                return new Plane(normal, Vector3.Dot(normal, face.Origin) + nudge);
            default:
                // The point lies within half the bounding size of the centroid on each axis. It
                // can fall outside the part, which is one way a plane misses.
                Vector3 point = part.Centroid + (new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) - new Vector3(0.5f)) * part.Bounds.Size;
                return Plane.FromNormalAndPoint(direction, point);
        }
    }

    private static Vector3 RandomDirection(Random random)
    {
        while (true)
        {
            Vector3 v = new(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1);
            float length = v.Length();
            // Keeping only points inside the unit ball makes all directions equally likely; the
            // cube's corners would otherwise favour diagonals. The lower limit avoids dividing by
            // a tiny length. About half of the draws pass.
            if (length is > 0.1f and <= 1)
                return v / length;
        }
    }
}
