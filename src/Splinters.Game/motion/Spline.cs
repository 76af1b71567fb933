using System.Numerics;
using Splinters.Engine.Runtime;

namespace PLGameplay;

/// <summary>
/// A chain of cubic Bezier curves through local control points (anchor, handle, handle, anchor, …; curve k
/// uses points 3k to 3k + 3), evaluated by t from 0 to 1, uniformly per curve or, with distributed
/// evaluation, with each curve's share of t proportional to its approximate length.
/// </summary>
/// <remarks>
/// The length shares are computed when the component comes alive; edits made later keep the old shares until
/// <see cref="CalculateDistribution"/> runs again. A point list that is not 3n + 1 long (n ≥ 1) or a mode
/// array without n + 1 entries is a content error.
/// </remarks>
public sealed partial class Spline : Component
{
    public enum BezierControlPointMode
    {
        Free = 0,
        Aligned = 1,
        Mirrored = 2,
    }

    /// <summary>Control points in the spline object's local space.</summary>
    [Authored]
    public List<Vector3> m_points = [];

    /// <summary>One mode per anchor; point i uses entry (i + 1) / 3.</summary>
    [Authored]
    public BezierControlPointMode[] m_modes = [];

    [Authored]
    public bool m_loop;

    [Authored]
    public bool m_distributedEvaluation;

    /// <summary>Evaluated points are given, and edited points taken, in world space; stored points stay local.</summary>
    [Authored]
    public bool m_isInWorldSpace;

    [Authored]
    public bool m_showDirection;

    [Authored]
    public Vector4 m_directionColour = new(0, 1, 0, 1);

    [Authored]
    public int m_stepsPerCurve = 10;

    [Authored]
    public float m_directionScale = 0.5f;

    [Authored]
    public bool m_renderWhenNotSelected;

    private float[] m_segmentDistribution = [];

    public int ControlPointCount => m_points.Count;

    public int CurveCount => (m_points.Count - 1) / 3;

    /// <summary>Closing the spline moves the last anchor onto the first and gives both the first joint's mode.</summary>
    public bool Loop
    {
        get => m_loop;
        set
        {
            m_loop = value;
            if (value)
            {
                m_modes[^1] = m_modes[0];
                m_points[^1] = m_points[0];
                EnforceMode(0);
            }
        }
    }

    /// <summary>The point list itself, not a copy.</summary>
    public List<Vector3> Points
    {
        get => m_points;
        set => m_points = value;
    }

    public Vector3 GetControlPoint(int index) => m_points[index];

    public BezierControlPointMode GetControlPointMode(int index) => m_modes[(index + 1) / 3];

    /// <summary>Moves a point (an anchor carries its handles along), then restores its joint's continuity.</summary>
    public void SetControlPoint(int index, Vector3 point)
    {
        if (m_isInWorldSpace)
        {
            point = Transform.InverseTransformPoint(point);
        }

        var last = m_points.Count - 1;
        if (index % 3 == 0)
        {
            var delta = point - m_points[index];
            if (m_loop && index == 0)
            {
                m_points[1] += delta;
                m_points[last - 1] += delta;
                m_points[last] = point;
            }
            else if (m_loop && index == last)
            {
                m_points[0] = point;
                m_points[1] += delta;
                m_points[index - 1] += delta;
            }
            else if (m_loop)
            {
                m_points[index - 1] += delta;
                m_points[index + 1] += delta;
            }
            else
            {
                if (index > 0)
                {
                    m_points[index - 1] += delta;
                }

                if (index + 1 < m_points.Count)
                {
                    m_points[index + 1] += delta;
                }
            }
        }

        m_points[index] = point;
        EnforceMode(index);
    }

    /// <summary>Sets the mode of the joint owning <paramref name="index"/>; a closed spline keeps its seam's two entries equal.</summary>
    public void SetControlPointMode(int index, BezierControlPointMode mode)
    {
        var modeIndex = (index + 1) / 3;
        m_modes[modeIndex] = mode;
        if (m_loop)
        {
            if (modeIndex == 0)
            {
                m_modes[^1] = mode;
            }
            else if (modeIndex == m_modes.Length - 1)
            {
                m_modes[0] = mode;
            }
        }

        EnforceMode(index);
    }

    /// <summary>
    /// Restores the continuity of the joint owning <paramref name="index"/>: the handle on the edited side stays
    /// and the opposite one follows (collinear for <see cref="BezierControlPointMode.Aligned"/>, also of equal
    /// length for <see cref="BezierControlPointMode.Mirrored"/>). Open ends and free joints are left alone.
    /// </summary>
    public void EnforceMode(int index)
    {
        var modeIndex = (index + 1) / 3;
        var mode = m_modes[modeIndex];
        if (mode == BezierControlPointMode.Free || (!m_loop && (modeIndex == 0 || modeIndex == m_modes.Length - 1)))
        {
            return;
        }

        var count = m_points.Count;
        var middle = modeIndex * 3;
        int fixedIndex, enforcedIndex;
        if (index <= middle)
        {
            fixedIndex = middle - 1 < 0 ? count - 2 : middle - 1;
            enforcedIndex = middle + 1 >= count ? 1 : middle + 1;
        }
        else
        {
            fixedIndex = middle + 1 >= count ? 1 : middle + 1;
            enforcedIndex = middle - 1 < 0 ? count - 2 : middle - 1;
        }

        var anchor = m_points[middle];
        var tangent = anchor - m_points[fixedIndex];
        if (mode == BezierControlPointMode.Aligned)
        {
            tangent = Vector3.Normalize(tangent) * Vector3.Distance(anchor, m_points[enforcedIndex]);
        }

        m_points[enforcedIndex] = anchor + tangent;
    }

    /// <summary>Splits curve <paramref name="point"/> − 1 at the midpoint of its anchors (nothing for 0 or past the end).</summary>
    public void AddPointAtIndex(int point)
    {
        var j = 3 * point;
        if (point == 0 || j > m_points.Count)
        {
            return;
        }

        var mid = (m_points[j - 3] + m_points[j]) / 2f;
        m_points.InsertRange(j - 1, [mid - Vector3.UnitX, mid, mid + Vector3.UnitX]);
        Array.Resize(ref m_modes, m_modes.Length + 1);
        m_modes[^1] = m_modes[^2];
        EnforceMode(m_points.Count - 4);
        if (m_loop)
        {
            m_points[^1] = m_points[0];
            m_modes[^1] = m_modes[0];
            EnforceMode(0);
        }
    }

    /// <summary>If there is no point yet, <see cref="Reset"/>.</summary>
    public void InitSpline()
    {
        if (m_points is null || m_points.Count == 0)
        {
            Reset();
        }
    }

    /// <summary>One straight curve from (1, 0, 0) to (4, 0, 0), both joints free.</summary>
    public void Reset()
    {
        m_points = [new(1, 0, 0), new(2, 0, 0), new(3, 0, 0), new(4, 0, 0)];
        m_modes = [BezierControlPointMode.Free, BezierControlPointMode.Free];
    }

    public bool IsInWorldSpace() => m_isInWorldSpace;

    public bool ShowDirection() => m_showDirection;

    public bool RenderWhenNotSelected() => m_renderWhenNotSelected;

    public Vector4 GetDirectionColour() => m_directionColour;

    public float GetDirectionScale() => m_directionScale;

    public int GetDirectionStepSize() => m_stepsPerCurve;

    /// <summary>On creation: the length shares of the curves.</summary>
    protected override void OnCreate()
    {
        if (CurveCount >= 1)
        {
            CalculateDistribution();
        }
    }
}
