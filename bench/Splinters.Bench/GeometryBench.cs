/*
 * Measures cutting a convex piece with a plane and, separately, building the render mesh of the
 * uncut piece. BenchmarkDotNet calls the setup for each face count before measuring, and the two
 * benchmarks then work from the fields it filled.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Splinters.Engine.Geometry;
using Plane = Splinters.Engine.Geometry.Plane;

namespace Splinters.Bench;

/// <summary>One plane split of a convex piece of about 6, 50 and 500 faces, and its render mesh.</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class GeometryBench
{
    private ConvexPolyhedron m_piece = ConvexPolyhedron.Box(Vector3.One);
    private ConvexPolyhedron[] m_compound = [];
    private Plane m_plane;

    [Params(6, 50, 500)]
    public int Faces { get; set; }

    public static int Run(string[] args)
    {
        BenchmarkRunner.Run<GeometryBench>(args: args);
        return 0;
    }

    [GlobalSetup]
    public void Setup()
    {
        // The arguments give the counts: 48 sides plus 2 caps make 50, and 25 × 20 makes 500; the
        // check below throws if a shape comes out otherwise.
        m_piece = Faces switch
        {
            6 => ConvexPolyhedron.Box(new Vector3(1, 0.8f, 0.6f)),
            50 => ConvexPolyhedron.Cylinder(0.3f, 1.5f, 48),
            _ => ConvexPolyhedron.Sphere(0.5f, 25, 20),
        };
        if (m_piece.FaceCount != Faces)
            throw new InvalidOperationException($"piece has {m_piece.FaceCount} faces, not {Faces}");
        // Wrapped here so the array's allocation is not counted in the mesh benchmark.
        m_compound = [m_piece];
        // Oblique through the middle: every kind of face gets clipped.
        m_plane = Plane.FromNormalAndPoint(new Vector3(0.3f, 1, 0.2f), m_piece.Centroid + new Vector3(0.01f, 0.02f, 0));
    }

    [Benchmark]
    public PolyhedronSplit Split() => m_piece.Split(m_plane, 1);

    [Benchmark]
    public MeshData Mesh() => PolyhedronTriangulator.Build(m_compound, static m => m == 0 ? Vector4.One : Vector4.UnitW);
}
