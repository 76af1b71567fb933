using System.Numerics;
using PLAudio;
using Splinters.Engine.Rendering;
using Splinters.Engine.Runtime;
using Splinters.Game.Platform.Slicing;

/// <summary>
/// The blade striking the board: a puff of dust where the blade meets it and a dull knock. When the strike
/// ends a cut, the chop already carries the weight, so the knock plays under it, softer.
/// </summary>
/// <remarks>Listens to <c>AxeHitBoardEvent</c>, sent from the axe's frame tasks.</remarks>
public sealed class BoardHitFeel : Component
{
    public const int DUST_PARTICLES = 14;

    [Authored]
    public ParticleSystem? m_dust;

    [Authored]
    public AudioClipReference? m_knockSound;

    /// <summary>The game scene's axe, whose blade the dust rises from.</summary>
    [Authored]
    public Axe? m_axe;

    /// <summary>Knock volume when the strike ends a cut.</summary>
    [Authored]
    public float m_underCutVolume = 0.4f;

    private long m_lastCutFrame = -1;

    /// <summary>Strikes answered so far.</summary>
    public int Hits { get; private set; }

    /// <summary>Before the first frame: follows the board hits and the cuts.</summary>
    protected override void OnStart()
    {
        GameplayEvents.AxeHitBoardEvent += OnBoardHit;
        SliceEvents.Of(World).Sliced += OnSliced;
    }

    protected override void OnRemove()
    {
        GameplayEvents.AxeHitBoardEvent -= OnBoardHit;
        SliceEvents.Of(World).Sliced -= OnSliced;
    }

    private void OnSliced(SliceOutcome outcome)
    {
        if (outcome.sliced)
        {
            m_lastCutFrame = Time.FrameCount;
        }
    }

    private void OnBoardHit()
    {
        if (m_axe is not { IsAlive: true } axe)
        {
            return;
        }

        Hits++;
        var underCut = m_lastCutFrame == Time.FrameCount;
        FeelSound.OneShot(m_knockSound, underCut ? m_underCutVolume : 1f);
        if (!Component.IsNone(m_dust))
        {
            var blade = axe.m_axeHeadP2Transform?.Position ?? axe.Transform.Position;
            m_dust!.Transform.Position = blade + new Vector3(0, 0.02f, 0);
            m_dust.Emit(DUST_PARTICLES);
        }
    }
}
