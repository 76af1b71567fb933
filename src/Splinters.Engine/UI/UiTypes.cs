using System.Numerics;

namespace Splinters.Engine.UI;

/// <summary>An axis-aligned rectangle with its origin at the bottom left and y up (canvas units or pixels).</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(XMax, YMax);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + (Width * 0.5f), Y + (Height * 0.5f));

    public static UiRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>Inclusive of the min edges, exclusive of the max edges, so abutting rects never both contain a point.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < XMax && point.Y >= Y && point.Y < YMax;
}

/// <summary>Where content sits inside its rectangle (texts, layout group children).</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>The outline an <see cref="Image"/> draws.</summary>
public enum ImageShape
{
    Plain,
    RoundedRectangle,
    Circle,
}

public enum FillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>
/// Where a fill starts: horizontal fills use <see cref="Left"/> or <see cref="Right"/>, vertical fills
/// <see cref="Bottom"/> or <see cref="Top"/>, radial fills any of the four (the direction of the start ray).
/// </summary>
public enum FillOrigin
{
    Bottom,
    Right,
    Top,
    Left,
}

public enum FontStyle
{
    Normal,
    Bold,
}

/// <summary>Padding inside a layout group, in canvas units.</summary>
public readonly record struct RectPadding(float Left, float Right, float Top, float Bottom);

internal static class TextAnchorExtensions
{
    /// <summary>Horizontal position as 0 (left), 0.5 or 1 (right).</summary>
    public static float Horizontal(this TextAnchor anchor) => ((int)anchor % 3) * 0.5f;

    /// <summary>Vertical position as 0 (bottom), 0.5 or 1 (top).</summary>
    public static float Vertical(this TextAnchor anchor) => 1f - (((int)anchor / 3) * 0.5f);
}
