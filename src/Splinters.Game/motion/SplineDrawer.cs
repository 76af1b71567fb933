using System.Numerics;
using PLCore.Debugging;
using Splinters.Engine.Runtime;

namespace PLGameplay;

/// <summary>Draws a spline as a polyline of accuracy + 1 samples (authoring helper).</summary>
public sealed class SplineDrawer : Component
{
    [Authored]
    public bool m_updateInRealtime;

    [Authored]
    public Spline? m_spline;

    /// <summary>Optional template carrying a polyline renderer; without one a "LineRender" child is created.</summary>
    [Authored]
    public SceneObject? m_lineRenderPrefab;

    [Authored]
    public object? m_lineMat;

    [Authored]
    public EasingCurve? m_lineCurve;

    /// <summary>Number of line segments, authored between 2 and 1000.</summary>
    [Authored]
    public float m_accuracy = 100f;

    private IPolyline? m_lr;

    public IPolyline? LineRender => m_lr;

    /// <summary>Samples at t = 0, 1/A, 2/A, … (t accumulated), while no more than A samples were taken: A + 1 for whole A.</summary>
    public static List<Vector3> SamplePositions(Spline spline, float accuracy)
    {
        var positions = new List<Vector3>();
        var step = 1f / accuracy;
        var t = 0f;
        for (var taken = 0; taken <= accuracy; taken++, t += step)
        {
            positions.Add(spline.GetPoint(t));
        }

        return positions;
    }

    /// <summary>Start phase: finds or creates the polyline and fills it.</summary>
    protected override void OnStart()
    {
        if (m_spline is null || !m_spline.IsAlive)
        {
            DebugLogger.Shared.Error(SharedSystems.Systems.Motion, $"Spline is null ({SceneObject.Name})");
            return;
        }

        if (m_lineRenderPrefab is not null)
        {
            m_lr = World.Instantiate(m_lineRenderPrefab, Transform).GetComponentInChildren<IPolyline>();
            Fill();
            return;
        }

        var factory = World.TryGetModule<IPolylineFactory>();
        if (factory is null)
        {
            return;
        }

        m_lr = factory.AddPolyline(World.CreateObject("LineRender", Transform));
        Fill();
        m_lr.SetStyle(m_lineMat, m_lineCurve);
    }

    /// <summary>Fixed step: refills the line when authored to follow edits.</summary>
    protected override void OnFixedStep()
    {
        if (m_updateInRealtime)
        {
            Fill();
        }
    }

    private void Fill()
    {
        if (m_lr is not null && m_spline is not null)
        {
            m_lr.SetPositions(SamplePositions(m_spline, m_accuracy));
        }
    }
}
