using PLAudio;
using Splinters.Engine.Physics;
using Splinters.Engine.Runtime;
using Splinters.Game.Platform.Slicing;

/// <summary>
/// A soft thud when a piece lands: a piece falling faster than <see cref="m_minImpactSpeed"/> that loses most
/// of its downward speed within a frame has hit something. At most one thud per <see cref="m_minInterval"/>
/// game seconds, louder for harder landings, so a heap settling never rattles.
/// </summary>
/// <remarks>
/// Reads the pieces' velocities in the update phase and never writes them. Frames without game time (a pause
/// or a hit stop) are skipped, so a freeze is not taken for a landing.
/// </remarks>
public sealed class LandingFeel : Component
{
    [Authored]
    public AudioClipReference? m_landSound;

    [Authored]
    public float m_minImpactSpeed = 1.6f;

    [Authored]
    public float m_minInterval = 0.09f;

    private readonly Dictionary<PhysicsBody, float> m_fall = [];
    private readonly List<PhysicsBody> m_gone = [];
    private float m_lastThud = float.NegativeInfinity;

    /// <summary>Thuds played so far.</summary>
    public int Thuds { get; private set; }

    /// <summary>Landings seen so far, played or not.</summary>
    public int Landings { get; private set; }

    protected override void OnUpdate()
    {
        if (Time.DeltaTime <= 0f)
        {
            return;
        }

        var hardest = 0f;
        var shapes = SliceableShapes.Of(World).Live;
        for (var i = 0; i < shapes.Count; i++)
        {
            if (shapes[i].GetComponent<PhysicsBody>() is not { } body || body.IsKinematic)
            {
                continue;
            }

            var vy = body.Velocity.Y;
            if (m_fall.TryGetValue(body, out var before) && before < -m_minImpactSpeed && vy > before * 0.4f)
            {
                Landings++;
                hardest = MathF.Max(hardest, -before);
            }

            m_fall[body] = vy;
        }

        foreach (var body in m_fall.Keys)
        {
            if (!body.IsAlive)
            {
                m_gone.Add(body);
            }
        }

        foreach (var body in m_gone)
        {
            m_fall.Remove(body);
        }

        m_gone.Clear();
        if (hardest > 0f && Time.Time - m_lastThud >= m_minInterval)
        {
            m_lastThud = Time.Time;
            Thuds++;
            FeelSound.OneShot(m_landSound, Math.Clamp(hardest / 6f, 0.25f, 0.8f));
        }
    }
}
