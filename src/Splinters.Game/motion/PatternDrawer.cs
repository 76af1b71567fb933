using System.Numerics;
using Splinters.Engine.Runtime;

namespace PLGameplay;

/// <summary>
/// Draws a line from start to end of every position movement on its object (authoring helper): a copy of the
/// line template per movement, or a created "LineRender" child with the material and width curve.
/// </summary>
public sealed class PatternDrawer : Component
{
    /// <summary>Optional template carrying a polyline renderer.</summary>
    [Authored]
    public SceneObject? m_lineRenderPrefab;

    /// <summary>Material of created lines (not of template copies).</summary>
    [Authored]
    public object? m_lineMat;

    /// <summary>Width curve of created lines (not of template copies).</summary>
    [Authored]
    public EasingCurve? m_lineCurve;

    /// <summary>Start phase: one line per position movement, from its start to its end value.</summary>
    protected override void OnStart()
    {
        foreach (var movement in SceneObject.GetComponents<PatternMovement>())
        {
            if (movement.GetPatternType() != PatternMovement.TYPE.POSITION)
            {
                continue;
            }

            IReadOnlyList<Vector3> ends = [movement.GetStart(), movement.GetEnd()];
            if (m_lineRenderPrefab is not null)
            {
                World.Instantiate(m_lineRenderPrefab, Transform).GetComponentInChildren<IPolyline>()?.SetPositions(ends);
                continue;
            }

            // Without a renderer factory (a world that draws nothing) there is nothing to draw into.
            var factory = World.TryGetModule<IPolylineFactory>();
            if (factory is null)
            {
                continue;
            }

            var line = factory.AddPolyline(World.CreateObject("LineRender", Transform));
            line.SetPositions(ends);
            line.SetStyle(m_lineMat, m_lineCurve);
        }
    }
}
