using System.Collections;
using System.Numerics;
using PLCore.UI;
using Splinters.Engine.Runtime;
using Splinters.Game.Platform;

/// <summary>
/// Moves the camera rig between the chopping and shredding views, and shakes it on axe hits with a
/// trauma model: each hit adds trauma, the shake is trauma^exponent times Perlin noise, trauma decays
/// linearly.
/// </summary>
public sealed class CameraController : Component
{
    public const string ANIM_CAMERACHOPPING = "CameraChopping";
    public const string ANIM_CAMERASHREDDING = "CameraShredding";

    [Authored]
    public UIAnimator? m_uiAnimator;

    [Authored]
    public Vector3 maxShakeTranslation = Vector3.One;

    [Authored]
    public Vector3 maxShakeAngle = new(15, 15, 15);

    [Authored]
    public float frequency = 25;

    [Authored]
    public float traumaExponent = 1;

    [Authored]
    public float shakeTime = 1;

    public float trauma;
    public float seed;

    private FrameTask? m_shakeIt;

    public bool IsShaking => m_shakeIt is { IsRunning: true };

    public void GameStarted_UseChoppingCamera() => PlayView(ANIM_CAMERACHOPPING);

    public void StartShreddingEvent_UseShreddingCamera() => PlayView(ANIM_CAMERASHREDDING);

    /// <summary>Adds trauma and shakes; nothing with the player's "Reduce motion" preference on.</summary>
    public void ShakeIt()
    {
        if (MotionComfort.IsReduced(World))
        {
            return;
        }

        InduceStress(0.25f);
        if (!IsShaking && IsActiveAndEnabled)
        {
            m_shakeIt = StartTask(Shake());
        }
    }

    /// <summary>A new level starts still: no trauma carried over from the last one.</summary>
    public void LevelRun_Starting()
    {
        StopTask(m_shakeIt);
        m_shakeIt = null;
        trauma = 0f;
    }

    public void InduceStress(float stress) => trauma = Math.Clamp(trauma + stress, 0f, 1f);

    protected override void OnCreate() => seed = GameRandom.Of(World).Stream("camera shake").NextSingle();

    /// <summary>Before the first frame: follows the level start, the shredding start and the axe hits.</summary>
    protected override void OnStart()
    {
        GameplayEvents.GameStarted += GameStarted_UseChoppingCamera;
        GameplayEvents.StartShreddingEvent += StartShreddingEvent_UseShreddingCamera;
        GameplayEvents.AxeHitBoardEvent += ShakeIt;
        LevelRun.Of(World).Starting += LevelRun_Starting;
    }

    protected override void OnRemove()
    {
        GameplayEvents.GameStarted -= GameStarted_UseChoppingCamera;
        GameplayEvents.StartShreddingEvent -= StartShreddingEvent_UseShreddingCamera;
        GameplayEvents.AxeHitBoardEvent -= ShakeIt;
        LevelRun.Of(World).Starting -= LevelRun_Starting;
    }

    // The controller is on only while a view change plays, so it never fights the shake.
    private void PlayView(string state)
    {
        if (m_uiAnimator is null)
        {
            return;
        }

        var animator = m_uiAnimator.GetAnimator();
        if (animator is not null)
        {
            animator.Enabled = true;
        }

        m_uiAnimator.PlayAnimation(state, () =>
        {
            if (animator is not null)
            {
                animator.Enabled = false;
            }
        });
    }

    private IEnumerator Shake()
    {
        var startPosition = Transform.LocalPosition;
        var startRotation = Transform.LocalRotation;
        while (trauma > 0)
        {
            var s = MathF.Pow(trauma, traumaExponent);
            var t = Time.Time * frequency;
            Transform.LocalPosition = startPosition + (s * maxShakeTranslation * new Vector3(N(0, t), N(1, t), N(2, t)));
            var angles = s * maxShakeAngle * new Vector3(N(3, t), N(4, t), N(5, t));
            Transform.LocalRotation = MathUtil.FromEulerDegrees(angles) * startRotation;
            trauma = Math.Clamp(trauma - (shakeTime * Time.DeltaTime), 0f, 1f);
            yield return null;
        }

        Transform.LocalPosition = startPosition;
        m_shakeIt = null;
    }

    private float N(int k, float t) => (2f * Noise.Perlin(seed + k, t)) - 1f;
}
