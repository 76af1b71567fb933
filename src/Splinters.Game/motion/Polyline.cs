using System.Numerics;
using Splinters.Engine.Runtime;

namespace PLGameplay;

/// <summary>What the motion drawers need of a polyline renderer: its positions and its look.</summary>
public interface IPolyline
{
    int PositionCount { get; }

    void SetPositions(IReadOnlyList<Vector3> positions);

    /// <summary>Material (none keeps the renderer's own) and width along the line.</summary>
    void SetStyle(object? material, EasingCurve? widthCurve);
}

/// <summary>Creates polyline renderers on scene objects; registered as a world module by the rendering side.</summary>
public interface IPolylineFactory
{
    IPolyline AddPolyline(SceneObject owner);
}
