namespace Splinters.Engine.Animation;

// Advancing time: requests, exit-time transitions and events.
public sealed partial class Animator
{
    /// <summary>Exit-time transitions followed in one evaluation at most; stops chains of empty states looping forever.</summary>
    private const int MaxTransitionsPerStep = 16;

    /// <summary>Loops of a looping clip whose events fire in one evaluation at most; a huge manual step fires the last ones.</summary>
    private const int MaxLoopsPerStep = 64;

    private const float ZeroLength = 1e-6f;

    private AnimatorState? m_current;

    // Seconds of clip time since the state's normalised time 0, not wrapped by loops.
    private float m_stateTime;

    // The current state was entered in this evaluation and has not advanced yet: events at m_stateTime fire.
    private bool m_justEntered;
    private PendingRequest? m_pending;

    private static float NormalizedTime(AnimatorState state, float stateTime)
    {
        var length = state.Length;

        // A zero-length state is at its end as soon as it is entered.
        return length > ZeroLength ? stateTime / length : 1f;
    }

    private void Step(float deltaTime)
    {
        var controller = Controller;
        if (controller is null || !IsAlive)
        {
            return;
        }

        if (!ReferenceEquals(m_boundController, controller))
        {
            Bind();
        }

        LastEvaluatedFrame = World.Time.FrameCount;
        var remaining = float.IsFinite(deltaTime) ? Math.Max(0f, deltaTime) * Speed : 0f;

        if (m_pending is { } request)
        {
            m_pending = null;
            ApplyRequest(request);
        }
        else if (m_current is null && controller.DefaultState is { } first)
        {
            Enter(first, 0f, 0f);
        }

        for (var transitions = 0; m_current is { } state; transitions++)
        {
            var prev = m_stateTime;
            var length = state.Length;
            var cur = prev + (remaining * state.Speed);
            var used = remaining;
            AnimatorState? next = null;
            if (transitions < MaxTransitionsPerStep && state.Exit is { } exit && controller.FindState(StringToHash(exit.Target)) is { } target)
            {
                var exitAt = exit.ExitTime * (length > ZeroLength ? length : 0f);
                if (cur >= exitAt && (m_justEntered || prev < exitAt))
                {
                    next = target;
                    var to = Math.Max(prev, exitAt);
                    used = state.Speed > 0 ? Math.Min(remaining, (to - prev) / state.Speed) : 0f;
                    cur = to;
                }
            }

            AdvanceFade(used);
            Sample(state, cur);
            var inclusive = m_justEntered;
            m_stateTime = cur;
            m_justEntered = false;
            FireEvents(state, prev, cur, inclusive);
            if (!IsAlive || next is null || !ReferenceEquals(m_current, state))
            {
                return;
            }

            remaining = Math.Max(0f, remaining - used);
            Enter(next, 0f, state.Exit!.Duration);
        }
    }

    private void ApplyRequest(PendingRequest request)
    {
        var state = request.State;
        var keep = float.IsNegativeInfinity(request.NormalizedTime) && ReferenceEquals(state, m_current);
        var fade = request.FadeSeconds + (request.FadeNormalized * (m_current?.Length ?? 0f));
        if (keep)
        {
            if (fade > 0)
            {
                StartFade(fade);
            }

            return;
        }

        var start = float.IsFinite(request.NormalizedTime) ? Math.Max(0f, request.NormalizedTime) : 0f;
        Enter(state, start * state.Length, fade);
    }

    private void Enter(AnimatorState state, float stateTime, float fadeSeconds)
    {
        m_current = state;
        m_stateTime = stateTime;
        m_justEntered = true;
        if (fadeSeconds > 0)
        {
            StartFade(fadeSeconds);
        }
        else
        {
            m_fadeDuration = 0;
        }

        if (state.RelativePosition && state.Clip is { } clip)
        {
            CaptureRelativeBase(clip);
        }
    }

    /// <summary>
    /// Fires the events of <paramref name="state"/> whose time lies in (prev, cur], or [prev, cur] on entry.
    /// Times are unwrapped: a looping clip's event at e recurs at e + k × length, so events of the loop that
    /// ends fire before those of the loop that begins.
    /// </summary>
    private void FireEvents(AnimatorState state, float prev, float cur, bool inclusive)
    {
        var clip = state.Clip;
        if (clip is null || clip.Events.Count == 0 || cur < prev)
        {
            return;
        }

        var events = clip.Events;
        var length = clip.Length;
        if (!state.Loop || length <= ZeroLength)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if (e.Time <= length && Passes(e.Time) && !Dispatch(e))
                {
                    return;
                }
            }

            return;
        }

        var firstLoop = Math.Max(0, (int)MathF.Floor(prev / length) - 1);
        var lastLoop = (int)MathF.Floor(cur / length);
        firstLoop = Math.Max(firstLoop, lastLoop - MaxLoopsPerStep);
        for (var loop = firstLoop; loop <= lastLoop; loop++)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if (e.Time <= length && Passes(e.Time + (loop * length)) && !Dispatch(e))
                {
                    return;
                }
            }
        }

        bool Passes(float t) => (inclusive ? t >= prev : t > prev) && t <= cur;
    }

    /// <summary>Calls the event's receivers; false when the animator did not survive the call.</summary>
    private bool Dispatch(AnimationEvent e)
    {
        AnimationEventDispatcher.Send(SceneObject, e);
        return IsAlive;
    }
}
