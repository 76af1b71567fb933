using System.Numerics;
using Splinters.Engine.Geometry;
using Splinters.Engine.Rendering;
using Splinters.Engine.Runtime;

namespace Splinters.Game.Content.Levels;

/// <summary>One body of a level: its parts in its own space, where it stands, what it weighs.</summary>
/// <param name="Position">Level-space position of the piece's volume centre (its object's origin).</param>
/// <param name="Parts">Solids relative to <paramref name="Position"/>; a part's face material is its index into <paramref name="FaceColors"/>.</param>
/// <param name="Material">The material of the piece's heaviest part.</param>
/// <param name="SliceColor">Fresh-cut colour of the piece's heaviest part.</param>
/// <param name="PartIndices">Which of the level's parts make this piece, in file order.</param>
public sealed record LevelPiece(
    string Name,
    Vector3 Position,
    IReadOnlyList<ConvexPolyhedron> Parts,
    IReadOnlyList<Color> FaceColors,
    FurnitureMaterial Material,
    Color SliceColor,
    float Mass,
    IReadOnlyList<int> PartIndices);

/// <summary>
/// A level's furniture as solids, centred on the board: the footprint's centre over the board's centre and the
/// lowest point just above its top (y = 0). Every part must lie within <see cref="BOARD_REACH"/> of the centre.
/// </summary>
public sealed class LevelLayout
{
    /// <summary>
    /// Mass per unit volume. Whole furniture of about 0.35–0.8 cubic units then weighs about 12–30: a cut
    /// (2.5 × strength / mass units per second) moves the halves of a whole piece a little, and only pieces
    /// cut small fly. A level's file may scale it (its <c>density</c>).
    /// </summary>
    public const float WOOD_DENSITY = 36f;

    /// <summary>Metal parts (hoops, wheels, fittings) are thin; two and a half times wood keeps them from feeling hollow.</summary>
    public const float METAL_DENSITY = 90f;

    /// <summary>How far from the board's centre any part may reach: the board's half-size less a margin.</summary>
    public const float BOARD_REACH = 1.45f;

    /// <summary>Highest the centred furniture may stand above the board: the camera frames about this much.</summary>
    public const float MAX_HEIGHT = 3f;

    /// <summary>Gap left between the furniture's lowest point and the board, so nothing starts in contact too deep.</summary>
    public const float LIFT = 0.002f;

    private LevelLayout(LevelData level, IReadOnlyList<LevelPiece> pieces, Bounds3 bounds)
    {
        Level = level;
        Pieces = pieces;
        Bounds = bounds;
    }

    public LevelData Level { get; }

    public IReadOnlyList<LevelPiece> Pieces { get; }

    /// <summary>Bounds of all parts in level space, after centring.</summary>
    public Bounds3 Bounds { get; }

    public float TotalMass => Pieces.Sum(p => p.Mass);

    public static float Density(FurnitureMaterial material) => material == FurnitureMaterial.Metal ? METAL_DENSITY : WOOD_DENSITY;

    /// <summary>The inside colour a cut shows when a part names none: fresh pale wood, bright steel.</summary>
    public static Color DefaultSliceColor(FurnitureMaterial material) =>
        material == FurnitureMaterial.Metal ? new Color(0.8f, 0.81f, 0.83f) : new Color(0.93f, 0.82f, 0.62f);

    /// <summary>Builds the solids; throws <see cref="LevelFormatException"/> naming the part that does not fit.</summary>
    public static LevelLayout Build(LevelData level)
    {
        var groups = new List<(string Name, List<int> Parts, List<Color> Colors)>();
        var groupOf = new Dictionary<string, int>(StringComparer.Ordinal);
        var solids = new ConvexPolyhedron[level.Parts.Count];
        for (var i = 0; i < level.Parts.Count; i++)
        {
            var part = level.Parts[i];
            if (!groupOf.TryGetValue(part.Piece, out var g))
            {
                g = groups.Count;
                groupOf.Add(part.Piece, g);
                groups.Add((part.Piece.StartsWith('#') ? part.Name : part.Piece, [], []));
            }

            var colors = groups[g].Colors;
            var colorIndex = colors.IndexOf(part.Color);
            if (colorIndex < 0)
            {
                colorIndex = colors.Count;
                colors.Add(part.Color);
            }

            groups[g].Parts.Add(i);
            try
            {
                solids[i] = Solid(level, i, colorIndex);
            }
            catch (Exception e) when (e is ArgumentException or KeyNotFoundException or InvalidOperationException or IndexOutOfRangeException)
            {
                // The loader's bounds keep the geometry code away from these; any case they miss still names the part.
                throw new LevelFormatException(level.Source, $"parts[{i}]", $"cannot be built into a solid ({e.Message})");
            }
        }

        var raw = Compound.Bounds(solids);
        var offset = new Vector3(-(raw.Min.X + raw.Max.X) * 0.5f, LIFT - raw.Min.Y, -(raw.Min.Z + raw.Max.Z) * 0.5f);
        for (var i = 0; i < solids.Length; i++)
        {
            solids[i] = solids[i].Translated(offset);
            var reach = 0f;
            var top = 0f;
            foreach (var v in solids[i].Vertices)
            {
                reach = MathF.Max(reach, MathF.Sqrt((v.X * v.X) + (v.Z * v.Z)));
                top = MathF.Max(top, v.Y);
            }

            if (!(reach <= BOARD_REACH))
            {
                throw new LevelFormatException(level.Source, $"parts[{i}]", $"reaches {reach:0.00} from the board's centre once the furniture is centred; everything must lie within {BOARD_REACH}");
            }

            if (!(top <= MAX_HEIGHT))
            {
                throw new LevelFormatException(level.Source, $"parts[{i}]", $"reaches {top:0.00} above the board once the furniture stands on it; everything must lie within {MAX_HEIGHT}");
            }
        }

        var pieces = new List<LevelPiece>(groups.Count);
        foreach (var (name, indices, colors) in groups)
        {
            var world = indices.Select(i => solids[i]).ToArray();
            var centre = Compound.Centroid(world);
            var heaviest = indices.MaxBy(i => solids[i].Volume * Density(level.Parts[i].Material));
            var mass = level.Density * indices.Sum(i => solids[i].Volume * Density(level.Parts[i].Material));
            if (!(float.IsFinite(mass) && mass > 0f))
            {
                throw new LevelFormatException(level.Source, $"parts[{indices[0]}]", $"piece \"{name}\" weighs {mass}; its parts must make a solid of finite, positive volume");
            }

            pieces.Add(new LevelPiece(
                name,
                centre,
                [.. world.Select(s => s.Translated(-centre))],
                colors,
                level.Parts[heaviest].Material,
                level.Parts[heaviest].SliceColor,
                mass,
                indices));
        }

        return new LevelLayout(level, pieces, Compound.Bounds(solids));
    }

    private static ConvexPolyhedron Solid(LevelData level, int index, int material)
    {
        var part = level.Parts[index];
        var unit = part.Shape switch
        {
            PartShape.Box => ConvexPolyhedron.Box(Vector3.One, default, material),
            PartShape.Cylinder => ConvexPolyhedron.Cylinder(0.5f, 1f, part.Sides, default, material),
            PartShape.Sphere => ConvexPolyhedron.Sphere(0.5f, part.Sides, Math.Max(3, part.Sides / 2), default, material),
            PartShape.Wedge => ConvexPolyhedron.FromPoints(
                [new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, -0.5f)],
                material),
            PartShape.Prism => ConvexPolyhedron.FromPoints(
                [new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(0f, 0.5f, -0.5f), new(0f, 0.5f, 0.5f)],
                material),
            _ => ConvexPolyhedron.FromPoints([.. part.Points], material),
        };

        var pose = Matrix4x4.CreateScale(part.Size)
            * Matrix4x4.CreateFromQuaternion(MathUtil.FromEulerDegrees(part.Rotation))
            * Matrix4x4.CreateTranslation(part.Position);
        var solid = unit.Transformed(pose);
        if (!(solid.Volume > 1e-6f) || !float.IsFinite(solid.Volume))
        {
            throw new LevelFormatException(level.Source, $"parts[{index}].size", "makes a solid with no volume");
        }

        return solid;
    }
}
