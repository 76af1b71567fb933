using System.Numerics;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;

/// <summary>
/// Keeps the "HOLD TO SHRED!" banner out of the way of what it asks for: it rests in the top third of the
/// screen, and while the player holds the chipper running it eases small and faint into the top left corner,
/// coming back when they let go.
/// </summary>
public sealed class ShredHintDodge : Component
{
    [Authored]
    public Vector2 m_rest;

    [Authored]
    public Vector2 m_aside;

    [Authored]
    public float m_asideScale = 0.55f;

    [Authored]
    public float m_asideAlpha = 0.7f;

    /// <summary>Per second: how quickly it goes aside and comes back (about a fifth of a second).</summary>
    [Authored]
    public float m_sharpness = 14f;

    private ShredderController? m_chipper;
    private float m_amount;

    /// <summary>How far aside it stands now, 0 (at rest) to 1.</summary>
    public float Amount => m_amount;

    /// <summary>On activation (shredding starts): shows at rest.</summary>
    protected override void OnActivate()
    {
        m_amount = 0f;
        Apply();
    }

    /// <summary>Every frame: eases toward aside while the chipper runs, else toward rest, on real time.</summary>
    protected override void OnUpdate()
    {
        if (Component.IsNone(m_chipper))
        {
            m_chipper = World.FindObjectOfType<ShredderController>();
        }

        var target = m_chipper is { IsRunning: true } ? 1f : 0f;
        m_amount += (target - m_amount) * (1f - MathF.Exp(-m_sharpness * Time.UnscaledDeltaTime));
        Apply();
    }

    private void Apply()
    {
        if (GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = Vector2.Lerp(m_rest, m_aside, m_amount);
        }

        var scale = 1f + ((m_asideScale - 1f) * m_amount);
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = 1f + ((m_asideAlpha - 1f) * m_amount);
        }
    }
}
