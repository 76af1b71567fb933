using System.Numerics;
using PLCore.Utils;
using Splinters.Engine.Animation;
using Splinters.Engine.Runtime;

namespace PLCore.UI;

/// <summary>
/// Plays named states on an element's <see cref="Animator"/>, reports once when the state it played has
/// finished, and can make a state's movement relative to where the element stood when the state began.
/// </summary>
/// <remarks>
/// Per element: idle (no active state) → incoming (requested, not yet entered by the controller) → active and
/// running → active and finished (callback delivered). The controller's own transitions move the active state
/// to any listed state without a request. The state is read in the update phase, before the frame's
/// animation; the position modes are applied in the late-update phase, after it.
/// </remarks>
public class UIAnimator : BaseBehaviour, ICopyAware
{
    /// <summary>Seconds the controller is advanced before the first frame when the first-frame hack is on.</summary>
    public const float FIRST_FRAME_HACK_SECONDS = 0.02f;

    [Authored]
    private List<UIAnimState> m_animStates = [];
    [Authored]
    private Animator? m_animator;
    [Authored]
    private bool m_useFirstFrameHack;
    [Authored]
    private bool m_continueAnimationOnEnable = true;
    [Authored]
    private bool m_turnOnAnimatorOnEnable = true;

    private Vector3 m_startPosition;
    private bool m_animStarted;
    private Action? m_animFinishedCallback;
    private UIAnimState? m_activeUIAnimState;
    private UIAnimState? m_incomingUIAnimState;
    private bool m_activeAnimHasFinished = true;
    private float m_currentClipTime;
    private bool m_isOverrideFirstPosition;
    private bool m_isRelativePosition;

    /// <summary>Advance the controller once by <see cref="FIRST_FRAME_HACK_SECONDS"/> before the first frame.</summary>
    public bool UseFirstFrameHack
    {
        get => m_useFirstFrameHack;
        set => m_useFirstFrameHack = value;
    }

    /// <summary>On re-activation, restart the active state where it was.</summary>
    public bool ContinueAnimationOnEnable
    {
        get => m_continueAnimationOnEnable;
        set => m_continueAnimationOnEnable = value;
    }

    /// <summary>On activation, the controller's enabled flag is set to this.</summary>
    public bool TurnOnAnimatorOnEnable
    {
        get => m_turnOnAnimatorOnEnable;
        set => m_turnOnAnimatorOnEnable = value;
    }

    /// <summary>
    /// Plays the listed state <paramref name="animationName"/> from normalised time <paramref name="startTime"/>;
    /// <paramref name="onFinished"/> is called once when it finishes and is dropped, never called, when another
    /// request comes first. Refused, changing nothing and never calling back, when the controller is missing or
    /// disabled, when <paramref name="checkIsPlayingFirst"/> and the controller is already in that state, when
    /// the element is inactive, or when no listed state has that name.
    /// </summary>
    public void PlayAnimation(string animationName, Action? onFinished = null, float startTime = 0f, bool checkIsPlayingFirst = false)
    {
        if (!IsAlive || Component.IsNone(m_animator) || !m_animator!.Enabled)
        {
            return;
        }

        if (checkIsPlayingFirst && m_animator.GetCurrentAnimatorStateInfo(0).IsName(animationName))
        {
            return;
        }

        if (!SceneObject.ActiveSelf || !SceneObject.ActiveInHierarchy)
        {
            return;
        }

        var state = GetAnimStateFromAnimationName(animationName);
        if (state is null)
        {
            return;
        }

        PlayAnimState(state, onFinished, startTime);
    }

    public bool HasAnimationStateWithName(string stateName) => GetAnimStateFromAnimationName(stateName) is not null;

    /// <summary>The first listed state of that name, or none.</summary>
    public UIAnimState? GetAnimStateFromAnimationName(string animationName)
    {
        foreach (var state in m_animStates)
        {
            if (state.animationName == animationName)
            {
                return state;
            }
        }

        return null;
    }

    /// <summary>The first listed state whose name hash is <paramref name="animationNameHash"/>, or none.</summary>
    public UIAnimState? GetAnimStateFromAnimationNameHash(int animationNameHash)
    {
        foreach (var state in m_animStates)
        {
            // Computing the hash here (rather than comparing only hashes cached by earlier plays) lets the
            // controller's own transitions reach states that were never played by name.
            if (state.GetAnimNameHash() == animationNameHash)
            {
                return state;
            }
        }

        return null;
    }

    public List<UIAnimState> GetAnimationList() => m_animStates;

    /// <summary>The active state's name, or "" when there is none.</summary>
    public string GetCurrentAnim() => m_activeUIAnimState?.animationName ?? "";

    /// <summary>Appends a state of that name (both position flags off) unless one exists.</summary>
    public void AddState(string name)
    {
        if (!HasAnimationStateWithName(name))
        {
            m_animStates.Add(new UIAnimState { animationName = name });
        }
    }

    /// <summary>Renames the state at <paramref name="index"/> and clears its cached hash.</summary>
    public void ChangeAnimaState(int index, string animationName)
    {
        var state = m_animStates[index];
        state.animationName = animationName;
        state.animationNameHash = -1;
    }

    public void SetAnimator(Animator? animator) => m_animator = animator;

    public Animator? GetAnimator() => m_animator;

    public void SetAnimatorSpeed(float speed)
    {
        if (!Component.IsNone(m_animator))
        {
            m_animator!.Speed = speed;
        }
    }

    /// <summary>Disables the controller: it stops advancing and the pose stays as it is.</summary>
    public void StopAnimator()
    {
        if (!Component.IsNone(m_animator))
        {
            m_animator!.Enabled = false;
        }
    }

    void ICopyAware.OnCopied(Component source)
    {
        // The list was copied but its records are shared with the source; renaming one must not rename both.
        m_animStates = m_animStates.ConvertAll(s => s.Clone());
    }

    /// <summary>On creation: takes the animator of the same object when none is set.</summary>
    protected override void OnCreate()
    {
        if (Component.IsNone(m_animator))
        {
            m_animator = GetComponent<Animator>();
        }
    }

    /// <summary>On activation: sets the controller's enabled flag and resumes the active state where it was.</summary>
    protected override void OnActivate()
    {
        if (Component.IsNone(m_animator))
        {
            return;
        }

        m_animator!.Enabled = m_turnOnAnimatorOnEnable;
        if (m_activeUIAnimState is not null && m_continueAnimationOnEnable)
        {
            m_animator.Play(m_activeUIAnimState.GetAnimNameHash(), 0, m_currentClipTime);
        }
    }

    /// <summary>On deactivation: disables the controller.</summary>
    protected override void OnDeactivate()
    {
        if (!Component.IsNone(m_animator))
        {
            m_animator!.Enabled = false;
        }
    }

    /// <summary>Start phase of the first frame: the optional first-frame advance.</summary>
    protected override void OnStart()
    {
        if (m_useFirstFrameHack && !Component.IsNone(m_animator))
        {
            m_animator!.Update(FIRST_FRAME_HACK_SECONDS);
        }
    }

    /// <summary>Update phase: follows the controller's state, reports the finish, follows its own transitions.</summary>
    protected override void OnUpdate()
    {
        if (Component.IsNone(m_animator))
        {
            return;
        }

        var info = m_animator!.GetCurrentAnimatorStateInfo(0);
        m_currentClipTime = info.NormalizedTime;

        if (m_incomingUIAnimState is { } incoming)
        {
            if (info.ShortNameHash == incoming.GetAnimNameHash())
            {
                MakeActive(incoming);
                m_incomingUIAnimState = null;
            }

            return;
        }

        var activeHash = m_activeUIAnimState?.GetAnimNameHash() ?? -1;
        if (!m_activeAnimHasFinished)
        {
            var clip = m_animator.GetCurrentAnimatorClip(0);
            var finished = (clip is not null && clip.Length <= float.Epsilon) || info.ShortNameHash != activeHash || info.NormalizedTime >= 1f;
            if (finished)
            {
                m_activeAnimHasFinished = true;
                var callback = m_animFinishedCallback;
                m_animFinishedCallback = null;
                callback?.Invoke();
            }
        }

        if (info.ShortNameHash != activeHash && GetAnimStateFromAnimationNameHash(info.ShortNameHash) is { } followed)
        {
            MakeActive(followed);
        }
    }

    /// <summary>Late-update phase, after the frame's animation: applies the relative or first-position mode.</summary>
    protected override void OnLateUpdate()
    {
        if (!m_isRelativePosition && !m_isOverrideFirstPosition)
        {
            return;
        }

        // Only a position the controller wrote this frame is an animated position; building on one it left
        // alone (controller stopped, state without position keys) would move the element further each frame.
        if (Component.IsNone(m_animator) || !m_animator!.HasWrittenThisFrame(Transform, AnimatedProperty.LocalPosition))
        {
            return;
        }

        var animated = Transform.LocalPosition;
        if (m_isRelativePosition)
        {
            Transform.LocalPosition = animated + m_startPosition;
            return;
        }

        var t = m_animStarted ? Math.Clamp(m_animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 0f, 1f) : 0f;
        Transform.LocalPosition = animated + ((m_startPosition - animated) * (1f - t));
    }

    /// <summary>Starts <paramref name="state"/>; without a state only calls <paramref name="onFinished"/>, at once.</summary>
    private void PlayAnimState(UIAnimState? state, Action? onFinished, float startTime)
    {
        if (state is null)
        {
            onFinished?.Invoke();
            return;
        }

        m_incomingUIAnimState = state;
        m_animFinishedCallback = onFinished;
        m_startPosition = Transform.LocalPosition;
        m_isOverrideFirstPosition = state.overrideFirstPosition;
        m_isRelativePosition = state.isPositionRelative;
        m_animator?.Play(state.GetAnimNameHash(), 0, startTime);
        m_currentClipTime = 0;
        m_animStarted = false;
    }

    private void MakeActive(UIAnimState state)
    {
        m_activeUIAnimState = state;
        m_isOverrideFirstPosition = state.overrideFirstPosition;
        m_isRelativePosition = state.isPositionRelative;
        m_activeAnimHasFinished = false;
        m_animStarted = true;
    }
}
