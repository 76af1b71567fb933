using System.Numerics;
using Splinters.Engine.Rendering;

namespace Splinters.Game.Content.Levels;

/// <summary>The solid a part starts from, before its size and pose are applied.</summary>
public enum PartShape
{
    /// <summary>A box of <see cref="PartData.Size"/>.</summary>
    Box,

    /// <summary>A prism of <see cref="PartData.Sides"/> sides along local y; size is (diameter x, height, diameter z).</summary>
    Cylinder,

    /// <summary>A faceted ellipsoid; size is its three diameters.</summary>
    Sphere,

    /// <summary>A ramp: full height at −z, falling to nothing at +z.</summary>
    Wedge,

    /// <summary>A roof: a triangle in x–y (apex at the top centre) drawn out along z.</summary>
    Prism,

    /// <summary>The convex hull of <see cref="PartData.Points"/>, scaled by size.</summary>
    Hull,
}

/// <summary>One convex part of a level's furniture, in level space (y up, the board's top at y = 0).</summary>
/// <param name="Piece">Parts with the same piece name form one body; a part without one is a body of its own.</param>
/// <param name="Rotation">Euler angles in degrees, applied about z, then x, then y.</param>
/// <param name="Sides">Sides of a cylinder, meridians of a sphere.</param>
/// <param name="Points">Hull points in the part's own space; only for <see cref="PartShape.Hull"/>.</param>
public sealed record PartData(
    string Name,
    string Piece,
    PartShape Shape,
    Vector3 Size,
    Vector3 Position,
    Vector3 Rotation,
    Color Color,
    FurnitureMaterial Material,
    Color SliceColor,
    int Sides,
    IReadOnlyList<Vector3> Points);

/// <summary>A furniture level as read from its file: a name and its parts, in file order.</summary>
/// <param name="Source">Where it was read from, for messages.</param>
/// <param name="Density">Factor on every part's material density: heavier furniture takes more knocking to move.</param>
public sealed record LevelData(string Name, string Source, IReadOnlyList<PartData> Parts, float Density = 1f);
