using PLCore;
using PLCore.UI;
using PLHaptics.Haptics;
using Splinters.Engine.Rendering;
using Splinters.Engine.Runtime;

/// <summary>
/// Runs the chipper while the player holds during the shredding phase: plays its states, arms the knives,
/// sprays chips, pulses haptics, and four seconds after the first press removes whatever is left.
/// </summary>
public sealed class ShredderController : Component
{
    public const string ANIM_CHIPPER_IDLE = "Chipper_idle";
    public const string ANIM_CHIPPER_CHIPPING = "Chipper_chipping";
    public const float MAX_TIMEOUT_TIME = 4.0f;
    public const float INPUT_HAPTICS_FREQUENCY = 0.25f;

    [Authored]
    public UIAnimator? m_uiAnimator;

    [Authored]
    public List<ParticleSystem> m_particles = [];

    private bool m_mouseDown;
    private float m_inputHapticsTimer;
    private bool m_startTimeoutTimer;
    private float m_timeoutTimer;

    /// <summary>Seconds on the time-out clock (it fires past <see cref="MAX_TIMEOUT_TIME"/>).</summary>
    public float TimeoutClock => m_timeoutTimer;

    /// <summary>The player is holding: the drums turn and the knives are armed.</summary>
    public bool IsRunning => m_mouseDown;

    /// <summary>
    /// A new level starts with the chipper stopped and its time-out clock at zero. (Within a level the clock is
    /// never set back; carried into the next level it would fire on that level's first press.)
    /// </summary>
    public void LevelRun_Starting()
    {
        if (m_mouseDown)
        {
            StopChipper();
        }

        m_startTimeoutTimer = false;
        m_timeoutTimer = 0f;
        m_inputHapticsTimer = 0f;
    }

    /// <summary>Acts only while the game manager is in the shredding state.</summary>
    public void TouchArea_Input(TouchArea.PressType inputType)
    {
        if (GameManager.Instance is not { gameState: GameState.Shredding })
        {
            return;
        }

        if (inputType == TouchArea.PressType.DOWN)
        {
            m_startTimeoutTimer = true;
            m_mouseDown = true;
            m_uiAnimator?.PlayAnimation(ANIM_CHIPPER_CHIPPING);
            GameplayEvents.SendCanShredEvent();
            return;
        }

        StopChipper();
    }

    /// <summary>Handler of <c>LevelComplete</c>: the chipper stops whatever the state.</summary>
    public void LevelComplete_StopInput() => StopChipper();

    /// <summary>Before the first frame: follows the touch area and the level's end.</summary>
    protected override void OnStart()
    {
        TouchArea.Input += TouchArea_Input;
        GameplayEvents.LevelComplete += LevelComplete_StopInput;
        LevelRun.Of(World).Starting += LevelRun_Starting;
    }

    protected override void OnRemove()
    {
        TouchArea.Input -= TouchArea_Input;
        GameplayEvents.LevelComplete -= LevelComplete_StopInput;
        LevelRun.Of(World).Starting -= LevelRun_Starting;
    }

    protected override void OnUpdate()
    {
        if (m_mouseDown)
        {
            foreach (var particles in m_particles)
            {
                particles.Emit(5);
            }

            m_inputHapticsTimer += Time.DeltaTime;
            if (m_inputHapticsTimer > INPUT_HAPTICS_FREQUENCY)
            {
                m_inputHapticsTimer = 0;
                Plomet.TriggerHaptics(HapticsManager.HapticType.LIGHT);
            }
        }

        // The clock runs from the first press on, held or not, and is set back only when a new level starts.
        if (m_startTimeoutTimer)
        {
            m_timeoutTimer += Time.DeltaTime;
            if (m_timeoutTimer > MAX_TIMEOUT_TIME)
            {
                GameplayEvents.SendDestroyAllSliceableObjects();
                m_startTimeoutTimer = false;
            }
        }
    }

    private void StopChipper()
    {
        m_mouseDown = false;
        m_uiAnimator?.PlayAnimation(ANIM_CHIPPER_IDLE);
        GameplayEvents.SendStoppedShreddingEvent();
    }
}
