using System.Numerics;
using PLAudio;
using Splinters.Engine.Rendering;
using Splinters.Engine.Runtime;

/// <summary>
/// The chipper running: the grinding loop plays from the moment it starts to the moment it stops, a dense
/// spray of chips leaves the gap between the drums, and the "hold to shred" hint steps back while the
/// player holds (it has been understood) and comes forward again on release.
/// </summary>
/// <remarks>
/// Follows the chipper's own notifications: <c>CanShredEvent</c> (sent when a press starts it) and
/// <c>StoppedShreddingEvent</c> (a release, or the level's end). Only a loop this component started is
/// stopped, so a stop that finds the chipper idle leaves the effects channel alone.
/// </remarks>
public sealed class ShredFeel : Component
{
    /// <summary>Scale of the hint while the player holds.</summary>
    public const float HINT_HELD_SCALE = 0.72f;

    [Authored]
    public ParticleSystem? m_gapChips;

    [Authored]
    public AudioClipReference? m_grindSound;

    private bool m_running;

    public bool IsRunning => m_running;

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

    private void OnStarted()
    {
        if (!m_running)
        {
            FeelSound.StartLoop(m_grindSound);
        }

        m_running = true;
        m_gapChips?.Play();
        SetHintHeld(true);
    }

    private void OnStopped()
    {
        if (m_running)
        {
            FeelSound.StopChannel();
        }

        m_running = false;
        if (!Component.IsNone(m_gapChips))
        {
            m_gapChips!.Stop();
        }

        SetHintHeld(false);
    }

    private void SetHintHeld(bool held)
    {
        if (World.FindObjectOfType<GameScreen>()?.ShredFtue is not { IsAlive: true } hint)
        {
            return;
        }

        var s = held ? HINT_HELD_SCALE : 1f;
        foreach (var child in hint.Transform.Children)
        {
            child.LocalScale = new Vector3(s, s, 1f);
        }
    }
}
