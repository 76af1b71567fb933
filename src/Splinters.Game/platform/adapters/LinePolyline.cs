using System.Numerics;
using PLGameplay;
using Splinters.Engine.Rendering;
using Splinters.Engine.Runtime;

namespace Splinters.Game.Platform.Adapters;

/// <summary>
/// The motion drawers' polyline over the engine's <see cref="LineRenderer"/> on the same object. Put both on
/// a line template, or let <see cref="LinePolylineFactory"/> add them.
/// </summary>
public sealed class LinePolyline : Component, IPolyline
{
    /// <summary>Width in world units at a width-curve value of 1.</summary>
    [Authored]
    public float m_baseWidth = 0.05f;

    public int PositionCount => Line?.PositionCount ?? 0;

    private LineRenderer? Line => GetComponent<LineRenderer>();

    public void SetPositions(IReadOnlyList<Vector3> positions)
    {
        var line = Line;
        if (line is null)
        {
            return;
        }

        var points = new Vector3[positions.Count];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = positions[i];
        }

        line.SetPositions(points);
    }

    /// <summary>
    /// A <see cref="Color"/> material colours the whole line; the line has one width, so the width curve is read
    /// at the middle of the line. Any other material is ignored (the engine's lines are unlit strips).
    /// </summary>
    public void SetStyle(object? material, EasingCurve? widthCurve)
    {
        var line = Line;
        if (line is null)
        {
            return;
        }

        if (material is Color color)
        {
            line.Color = color;
        }

        if (widthCurve is not null)
        {
            line.Width = m_baseWidth * MathF.Max(widthCurve.Evaluate(0.5f), 0f);
        }
    }
}

/// <summary>Adds a <see cref="LineRenderer"/> and its <see cref="LinePolyline"/> to an object.</summary>
public sealed class LinePolylineFactory : IPolylineFactory
{
    public IPolyline AddPolyline(SceneObject owner)
    {
        var line = owner.GetComponent<LineRenderer>() ?? owner.AddComponent<LineRenderer>();
        line.Width = 0.05f;
        return owner.GetComponent<LinePolyline>() ?? owner.AddComponent<LinePolyline>();
    }
}
