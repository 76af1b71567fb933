using System.Numerics;
using Splinters.Engine.Runtime;

namespace Splinters.Engine.Rendering;

/// <summary>
/// A polyline through its points, drawn unlit as flat strips that turn to face the camera. Colour runs
/// from <see cref="StartColor"/> at the first point to <see cref="EndColor"/> at the last.
/// </summary>
public sealed class LineRenderer : Component, IRegistered
{
    [Authored]
    private List<Vector3> m_points = [];

    /// <summary>When false, points are in the object's local space and follow its transform.</summary>
    [field: Authored]
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Width of the strip in world units.</summary>
    [field: Authored]
    public float Width { get; set; } = 0.05f;

    [field: Authored]
    public Color StartColor { get; set; } = Color.White;

    [field: Authored]
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Sets both ends to one colour; reads the start colour.</summary>
    public Color Color
    {
        get => StartColor;
        set
        {
            StartColor = value;
            EndColor = value;
        }
    }

    public int PositionCount => m_points.Count;

    int IRegistered.RegistrySlot { get; set; } = -1;

    public Vector3 GetPosition(int index) => m_points[index];

    public void SetPosition(int index, Vector3 point) => m_points[index] = point;

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        m_points.Clear();
        m_points.AddRange(points);
    }

    /// <summary>The point in world space, whatever <see cref="UseWorldSpace"/> says.</summary>
    public Vector3 GetWorldPosition(int index) => UseWorldSpace ? m_points[index] : Transform.TransformPoint(m_points[index]);

    protected internal override void OnActivate() => RenderSettings.Of(World).Lines.Add(this);

    protected internal override void OnDeactivate() => RenderSettings.Of(World).Lines.Remove(this);
}
