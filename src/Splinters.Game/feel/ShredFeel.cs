using System.Numerics;
using PLAudio;
using Splinters.Engine.Rendering;
using Splinters.Engine.Runtime;

/// <summary>
/// The chipper running: the grinding loop plays from the moment it starts to the moment it stops, louder the
/// more it chews (cuts by its blades and pieces falling through, in the last third of a second or so), and a
/// dense spray of chips leaves the gap between the drums. The "hold to shred" hint steps aside by itself
/// (<see cref="ShredHintDodge"/>).
/// </summary>
/// <remarks>
/// Follows the chipper's own notifications: <c>CanShredEvent</c> (sent when a press starts it) and
/// <c>StoppedShreddingEvent</c> (a release, or the level's end). Only a loop this component started is
/// stopped, so a stop that finds the chipper idle leaves the effects channel alone.
/// </remarks>
public sealed class ShredFeel : Component
{
    /// <summary>Share of the grind's volume with the drums turning empty; chewing lifts it to full.</summary>
    public const float IDLE_GRIND_VOLUME = 0.5f;

    /// <summary>Seconds over which chewing fades from the grind.</summary>
    public const float CHEW_MEMORY = 0.35f;

    /// <summary>How much one cut or one piece through adds to the chew (1 is full).</summary>
    public const float CHEW_PER_BITE = 0.3f;

    [Authored]
    public ParticleSystem? m_gapChips;

    [Authored]
    public AudioClipReference? m_grindSound;

    private bool m_running;
    private float m_chew;
    private int m_bites;

    public bool IsRunning => m_running;

    /// <summary>How much the chipper is chewing now, 0 to 1.</summary>
    public float Chew => Math.Min(m_chew, 1f);

    protected override void OnStart()
    {
        GameplayEvents.CanShredEvent += OnStarted;
        GameplayEvents.StoppedShreddingEvent += OnStopped;
    }

    protected override void OnRemove()
    {
        GameplayEvents.CanShredEvent -= OnStarted;
        GameplayEvents.StoppedShreddingEvent -= OnStopped;
        OnStopped();
    }

    /// <summary>Every frame while running: the grind follows the chewing.</summary>
    protected override void OnUpdate()
    {
        var run = LevelRun.Of(World);
        var bites = run.ChipperSlices + run.Removed(RemovalCause.Chipper);
        var fresh = Math.Max(bites - m_bites, 0);
        m_bites = bites;
        m_chew = (m_chew * MathF.Exp(-Time.DeltaTime / CHEW_MEMORY)) + (fresh * CHEW_PER_BITE);
        if (m_running)
        {
            SetGrindVolume((m_grindSound?.volume ?? 1f) * (IDLE_GRIND_VOLUME + ((1f - IDLE_GRIND_VOLUME) * Chew)));
        }
    }

    private static void SetGrindVolume(float volume) => PLCore.Umbrella.Instance.Audio?.SetChannelVolumeInTime(AudioManager.CHANNEL_SFX, volume, 0f);

    private void OnStarted()
    {
        if (!m_running)
        {
            FeelSound.StartLoop(m_grindSound);
        }

        m_running = true;
        m_gapChips?.Play();
    }

    private void OnStopped()
    {
        if (m_running)
        {
            FeelSound.StopChannel();

            // Later one-shots on the channel play at their own volume again.
            SetGrindVolume(1f);
        }

        m_running = false;
        if (!Component.IsNone(m_gapChips))
        {
            m_gapChips!.Stop();
        }
    }
}
