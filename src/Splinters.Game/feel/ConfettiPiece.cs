using System.Numerics;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;

/// <summary>
/// One scrap of confetti on a screen: flies in canvas units under gravity and air drag, tumbles (its width
/// swings through zero like a turning card), fades at the end of its life, and removes its object. Runs on
/// real time, so it is the same with the game paused.
/// </summary>
public sealed class ConfettiPiece : Component
{
    public const float GRAVITY = -2200f;

    public Vector2 m_velocity;

    public float m_lifetime = 1.6f;

    public float m_spin = 9f;

    private float m_age;

    protected override void OnLateUpdate()
    {
        var dt = Time.UnscaledDeltaTime;
        m_age += dt;
        if (m_age >= m_lifetime)
        {
            World.Remove(SceneObject);
            return;
        }

        // Linear drag: terminal fall speed |g| / k, here about 730 units per second.
        m_velocity += new Vector2(0f, GRAVITY * dt) - (m_velocity * (3f * dt));
        if (GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition += m_velocity * dt;
        }

        Transform.LocalScale = new Vector3(MathF.Cos(m_age * m_spin), 1f, 1f);
        if (GetComponent<Image>() is { } image)
        {
            var fade = Math.Clamp((m_lifetime - m_age) / 0.3f, 0f, 1f);
            image.Color = image.Color with { W = fade };
        }
    }
}
