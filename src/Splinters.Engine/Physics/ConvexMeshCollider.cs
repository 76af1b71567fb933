using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Splinters.Engine.Geometry;
using Splinters.Engine.Runtime;

namespace Splinters.Engine.Physics;

/// <summary>
/// A convex solid given in local space by a <see cref="ConvexPolyhedron"/> (fastest: its faces give the shape
/// directly), by the triangles of its hull (they must form the convex hull, outward or inward winding alike),
/// or by points (any set, hulled implicitly; keep it to a few dozen). A solid wins over triangles, triangles
/// over points. <see cref="Collider.Center"/> offsets the whole solid.
/// </summary>
/// <remarks>
/// The solid and the lists are treated as immutable once assigned (copies of the object share them): assign
/// a new one to change the shape. A set with no volume (fewer than four points, or all in one plane)
/// simulates nothing.
/// </remarks>
public sealed class ConvexMeshCollider : Collider
{
    [Authored]
    private IReadOnlyList<Vector3>? m_points;

    [Authored]
    private IReadOnlyList<Vector3>? m_hullTriangles;

    [Authored]
    private ConvexPolyhedron? m_solid;

    /// <summary>The convex solid, local space.</summary>
    public ConvexPolyhedron? Solid
    {
        get => m_solid;
        set
        {
            m_solid = value;
            ShapeChanged();
        }
    }

    /// <summary>Points of the solid, local space.</summary>
    public IReadOnlyList<Vector3>? Points
    {
        get => m_points;
        set
        {
            m_points = value;
            ShapeChanged();
        }
    }

    /// <summary>Hull triangles as consecutive corner triples, local space.</summary>
    public IReadOnlyList<Vector3>? HullTriangles
    {
        get => m_hullTriangles;
        set
        {
            if (value is not null && value.Count % 3 != 0)
            {
                throw new ArgumentException("Hull triangles come in corner triples.", nameof(value));
            }

            m_hullTriangles = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape? CreateShape(in Matrix4x4 toSpace, out Vector3 translation, out Quaternion rotation)
    {
        // The solid is baked into the target space, scale included, so the wrapper adds no transform.
        translation = Vector3.Zero;
        rotation = Quaternion.Identity;
        var offset = Matrix4x4.CreateTranslation(Center) * toSpace;
        if (m_solid is { } solid)
        {
            return SolidShape.Create(solid, offset);
        }

        if (m_hullTriangles is { Count: >= 12 } triangles)
        {
            var corners = new Vector3[triangles.Count];
            for (var i = 0; i < corners.Length; i++)
            {
                corners[i] = Vector3.Transform(triangles[i], offset);
            }

            if (!HasVolume(corners))
            {
                return null;
            }

            var list = new JTriangle[corners.Length / 3];
            for (var i = 0; i < list.Length; i++)
            {
                list[i] = new JTriangle(corners[3 * i], corners[(3 * i) + 1], corners[(3 * i) + 2]);
            }

            // The library's hull gives the exact mass properties; collisions scan the corners (see VertexCloudShape).
            return HullOrNothing(list) is { } hull ? new VertexCloudShape(Distinct(corners), hull) : null;
        }

        if (m_points is not { Count: >= 4 } points)
        {
            return null;
        }

        var transformed = new Vector3[points.Count];
        for (var i = 0; i < transformed.Length; i++)
        {
            transformed[i] = Vector3.Transform(points[i], offset);
        }

        if (!HasVolume(transformed))
        {
            return null;
        }

        var cloud = new JVector[transformed.Length];
        for (var i = 0; i < cloud.Length; i++)
        {
            cloud[i] = transformed[i];
        }

        return new VertexCloudShape(transformed, new PointCloudShape(cloud));
    }

    /// <summary>Each corner once, in order of first appearance (a hull's triangles share their corners).</summary>
    private static Vector3[] Distinct(Vector3[] corners)
    {
        var seen = new HashSet<Vector3>(corners.Length / 3);
        var distinct = new List<Vector3>(corners.Length / 3);
        foreach (var corner in corners)
        {
            if (seen.Add(corner))
            {
                distinct.Add(corner);
            }
        }

        return [.. distinct];
    }

    /// <summary>Grows <paramref name="min"/>–<paramref name="max"/> by the solid's corners mapped through <paramref name="toSpace"/>.</summary>
    internal void GrowBounds(in Matrix4x4 toSpace, ref Vector3 min, ref Vector3 max)
    {
        var offset = Matrix4x4.CreateTranslation(Center) * toSpace;
        if (m_solid is { } solid)
        {
            foreach (var v in solid.Vertices)
            {
                var p = Vector3.Transform(v, offset);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }

            return;
        }

        var source = m_hullTriangles is { Count: >= 12 } triangles ? triangles : m_points;
        if (source is null)
        {
            return;
        }

        for (var i = 0; i < source.Count; i++)
        {
            var p = Vector3.Transform(source[i], offset);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
    }

    /// <summary>
    /// The library judges a hull too small to have mass (a solid scaled down to a speck) only as it builds it,
    /// by throwing; such a solid simulates nothing, like a flat one.
    /// </summary>
    private static ConvexHullShape? HullOrNothing(JTriangle[] triangles)
    {
        try
        {
            return new ConvexHullShape(triangles);
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>True when the points span a solid (the library throws on flat sets).</summary>
    private static bool HasVolume(ReadOnlySpan<Vector3> list)
    {
        if (list.Length < 4)
        {
            return false;
        }

        var a = list[0];
        var far = a;
        foreach (var p in list)
        {
            if ((p - a).LengthSquared() > (far - a).LengthSquared())
            {
                far = p;
            }
        }

        var ab = far - a;
        var third = a;
        var bestArea = 0f;
        foreach (var p in list)
        {
            var area = Vector3.Cross(ab, p - a).LengthSquared();
            if (area > bestArea)
            {
                bestArea = area;
                third = p;
            }
        }

        var normal = Vector3.Cross(ab, third - a);
        var scale = ab.LengthSquared();
        if (normal.LengthSquared() <= 1e-12f * scale * scale)
        {
            return false;
        }

        normal = Vector3.Normalize(normal);
        var thickness = 0f;
        foreach (var p in list)
        {
            thickness = MathF.Max(thickness, MathF.Abs(Vector3.Dot(p - a, normal)));
        }

        return thickness > 1e-5f * MathF.Sqrt(scale);
    }
}
