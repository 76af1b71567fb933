using System.Numerics;
using Splinters.Engine.Runtime;

namespace PLGameplay;

/// <summary>
/// Recognises a quick swipe in one of four directions between a press and a release and invokes the
/// authored callbacks for it. A swipe toward the left of the screen invokes <see cref="m_onSwipeRight"/> and
/// one toward the right <see cref="m_onSwipeLeft"/>; content is wired to this mapping.
/// </summary>
public sealed class SwipeDetector : Component
{
    /// <summary>Largest angle, in degrees, between a swipe and an axis direction.</summary>
    [Authored]
    public float m_maxAngleDiff = 45f;

    /// <summary>Shortest swipe in pixels (strictly longer is needed).</summary>
    [Authored]
    public float m_minDist = 60f;

    /// <summary>Slowest swipe in pixels per second (strictly faster is needed).</summary>
    [Authored]
    public float m_minSpeed = 1500f;

    [Authored]
    public List<Action> m_onSwipeUp = [];

    [Authored]
    public List<Action> m_onSwipeDown = [];

    [Authored]
    public List<Action> m_onSwipeLeft = [];

    [Authored]
    public List<Action> m_onSwipeRight = [];

    private Vector2 m_startPos;
    private float m_mouseDownTime;

    /// <summary>Update phase: records the press, and judges the swipe on release.</summary>
    protected override void OnUpdate()
    {
        var pointer = World.TryGetModule<IPointerState>();
        if (pointer is null)
        {
            return;
        }

        if (pointer.WentDown)
        {
            m_startPos = pointer.Position;
            m_mouseDownTime = Time.Time;
        }

        if (pointer.WentUp)
        {
            Judge(pointer.Position - m_startPos, Time.Time - m_mouseDownTime);
        }
    }

    private void Judge(Vector2 delta, float elapsed)
    {
        var length = delta.Length();
        if (!(length / elapsed > m_minSpeed) || !(length > m_minDist))
        {
            return;
        }

        var u = delta / length;
        var a = AngleDegrees(u, new Vector2(-1f, 0f));
        if (a < m_maxAngleDiff)
        {
            Invoke(m_onSwipeRight);
        }
        else if (180f - a < m_maxAngleDiff)
        {
            Invoke(m_onSwipeLeft);
        }
        else
        {
            var b = AngleDegrees(u, Vector2.UnitY);
            if (b < m_maxAngleDiff)
            {
                Invoke(m_onSwipeUp);
            }
            else if (180f - b < m_maxAngleDiff)
            {
                Invoke(m_onSwipeDown);
            }
        }
    }

    private static float AngleDegrees(Vector2 a, Vector2 b) => MathF.Acos(Math.Clamp(Vector2.Dot(a, b), -1f, 1f)) * MathUtil.Rad2Deg;

    private static void Invoke(List<Action> callbacks)
    {
        foreach (var callback in callbacks)
        {
            callback();
        }
    }
}
