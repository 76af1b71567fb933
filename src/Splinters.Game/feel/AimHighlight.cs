using Splinters.Engine.Physics;
using Splinters.Engine.Rendering;
using Splinters.Engine.Runtime;

/// <summary>
/// Shows what a release will cut: while the axe is idle and aiming, the piece of furniture under its aim
/// glows a warm light that breathes gently; the board and anything else the aim finds stay as they are.
/// Under "Reduce motion" the glow holds still at its strongest, since it is information rather than motion.
/// </summary>
/// <remarks>
/// At most one renderer glows at a time, and it stops the moment the aim leaves it, the axe swings or stops
/// aiming, or this component goes. The glow is not part of a piece's look, so the half a slice copies from
/// the lit piece starts without it.
/// </remarks>
public sealed class AimHighlight : Component
{
    [Authored]
    public Axe? m_axe;

    /// <summary>The light the piece is lifted toward; its alpha is how far, at full strength.</summary>
    [Authored]
    public Color m_glow = new(1f, 0.93f, 0.72f, 0.32f);

    /// <summary>How much of the glow the breath gives back at its lowest, 0 to 1.</summary>
    [Authored]
    public float m_pulseDepth = 0.35f;

    /// <summary>Real seconds per breath.</summary>
    [Authored]
    public float m_pulseSeconds = 1.6f;

    // The body the aim was on last frame (furniture or not), so the lookups run only when the aim moves, and
    // the renderer lit for it.
    private PhysicsBody? m_aimed;
    private MeshRenderer? m_lit;
    private float m_litSeconds;

    /// <summary>The renderer glowing now, if any.</summary>
    public MeshRenderer? Lit => m_lit;

    protected override void OnRemove() => GiveBack();

    protected override void OnDeactivate() => GiveBack();

    /// <summary>After every frame's logic, so it sees the aim the axe cast this frame.</summary>
    protected override void OnLateUpdate()
    {
        var aimed = AimedBody();
        if (!ReferenceEquals(aimed, m_aimed) || m_lit is { IsAlive: false })
        {
            GiveBack();
            m_aimed = aimed;
            if (aimed?.GetComponent<ChoppedFurniture>() is not null && aimed.GetComponent<MeshRenderer>() is { } renderer)
            {
                m_lit = renderer;
                m_litSeconds = 0f;
            }
        }

        if (m_lit is null)
        {
            return;
        }

        m_litSeconds += Time.UnscaledDeltaTime;
        m_lit.Glow = m_glow with { A = m_glow.A * Strength() };
    }

    // Full at the moment a piece is lit, so the answer to a move is immediate, then easing down and back up.
    private float Strength()
    {
        if (MotionComfort.IsReduced(World) || m_pulseSeconds <= 0f)
        {
            return 1f;
        }

        var wave = 0.5f * (1f - MathF.Cos(2f * MathF.PI * m_litSeconds / m_pulseSeconds));
        return 1f - (m_pulseDepth * wave);
    }

    private PhysicsBody? AimedBody()
    {
        if (m_axe is not { IsActiveAndEnabled: true, State: Axe.AxeState.IDLE } axe)
        {
            return null;
        }

        return axe.AimTarget is { IsAlive: true } body ? body : null;
    }

    private void GiveBack()
    {
        if (m_lit is { IsAlive: true })
        {
            m_lit.Glow = Color.Clear;
        }

        m_aimed = null;
        m_lit = null;
    }
}
