using System.Collections;
using System.Numerics;
using PLCore.Utils;
using PLGameplay;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;
using Splinters.Game.Platform;

/// <summary>
/// Coins that fly to a coin counter: from the chipper's drums whenever a piece pays (on the game screen), or
/// from wherever a screen launches them. A copy of an authored coin rises from its start, arcs to the
/// counter's coin and is gone, and the counter's coin gives a small bounce as it lands.
/// </summary>
/// <remarks>
/// Lifetime: follows the payments from creation until removal; coins in flight are children of
/// <see cref="m_layer"/> and go with it. At most <see cref="m_maxCoins"/> fly at once (the counter itself
/// counts every coin; the flight only shows that they come). The layer must fill the canvas.
/// </remarks>
public sealed class CoinFlight : BaseBehaviour
{
    /// <summary>An inactive coin, copied for every flight.</summary>
    [Authored]
    public SceneObject? m_coin;

    /// <summary>Where the coins land: the counter's coin.</summary>
    [Authored]
    public RectTransform? m_target;

    /// <summary>A canvas-filling element the coins fly in.</summary>
    [Authored]
    public RectTransform? m_layer;

    /// <summary>A coin takes off from the drums whenever a piece pays (the game screen); off, coins fly only when launched.</summary>
    [Authored]
    public bool m_followPayments = true;

    [Authored]
    public int m_maxCoins = 10;

    [Authored]
    public float m_flightTime = 0.6f;

    private readonly List<SceneObject> m_flying = [];
    private FrameTask? m_bounce;
    private Vector3 m_source;
    private bool m_sourceFound;

    /// <summary>Coins in the air.</summary>
    public int Flying => m_flying.Count(c => c.IsAlive);

    /// <summary>Payment notification (the frame's removal phase): one more coin takes off from the drums, room permitting.</summary>
    public void PlayerProgression_CoinsPaid(long coins)
    {
        _ = coins;
        var canvas = Canvas;
        if (m_followPayments && canvas is not null && FindSource())
        {
            var start = canvas.WorldToCanvasPosition(m_source);
            Launch(new Vector2(start.X, start.Y));
        }
    }

    /// <summary>A coin takes off from <paramref name="from"/> (measured from the canvas centre), room permitting; false without room.</summary>
    public bool Launch(Vector2 from)
    {
        m_flying.RemoveAll(c => !c.IsAlive);
        var canvas = Canvas;
        if (m_flying.Count >= m_maxCoins || m_coin is null || m_layer is null || m_target is null || canvas is null || !IsActiveAndEnabled)
        {
            return false;
        }

        var copy = World.Instantiate(m_coin, m_layer.Transform);
        copy.SetActive(true);
        m_flying.Add(copy);
        StartTask(Fly(copy, from, canvas));
        return true;
    }

    /// <summary>Where <paramref name="element"/>'s centre lies, measured from the canvas centre (the start of <see cref="Launch"/>).</summary>
    public Vector2 PositionOf(RectTransform element) =>
        Canvas is { } canvas ? element.CanvasRect.Center - (canvas.CanvasSize * 0.5f) : Vector2.Zero;

    /// <summary>On creation: follows the payments.</summary>
    protected override void OnCreate() => PlayerProgression.CoinsPaid += PlayerProgression_CoinsPaid;

    protected override void OnRemove()
    {
        PlayerProgression.CoinsPaid -= PlayerProgression_CoinsPaid;
        base.OnRemove();
    }

    private Canvas? Canvas => m_layer is { IsAlive: true } layer ? layer.GetComponentInParent<Canvas>() : null;

    // The drums belong to the game scene, which outlives every screen: found once, where they stand.
    private bool FindSource()
    {
        if (!m_sourceFound && World.FindObjectOfType<ShredderController>() is { } chipper)
        {
            m_source = chipper.Transform.Position;
            m_sourceFound = true;
        }

        return m_sourceFound;
    }

    /// <summary>A quadratic arc from the drums, bulging up and to a random side, toward the counter's coin.</summary>
    private IEnumerator Fly(SceneObject coin, Vector2 start, Canvas canvas)
    {
        var rect = coin.GetComponent<RectTransform>()!;
        var random = GameRandom.Of(World).Stream("coin-flight");
        var bend = new Vector2((random.NextSingle() - 0.5f) * 500f, 250f + (random.NextSingle() * 250f));
        for (var t = 0f; t < 1f; t += Time.DeltaTime / Math.Max(m_flightTime, 0.01f))
        {
            if (!coin.IsAlive || m_target is null || !m_target.IsAlive)
            {
                yield break;
            }

            var end = m_target.CanvasRect.Center - (canvas.CanvasSize * 0.5f);
            var control = ((start + end) * 0.5f) + bend;
            var u = 1f - t;
            rect.AnchoredPosition = (u * u * start) + (2f * u * t * control) + (t * t * end);
            var size = t < 0.2f ? 0.6f + (t * 2.5f) : 1.1f - ((t - 0.2f) * 0.4f);
            rect.Transform.LocalScale = new Vector3(size, size, 1f);
            yield return null;
        }

        World.Remove(coin);
        StopTask(m_bounce);
        m_bounce = StartTask(Bounce());
    }

    private IEnumerator Bounce()
    {
        var target = m_target;
        if (target is null)
        {
            yield break;
        }

        const float duration = 0.18f;
        for (var t = 0f; t < duration; t += Time.DeltaTime)
        {
            if (!target.IsAlive)
            {
                yield break;
            }

            var size = 1f + (0.3f * MathF.Sin(t / duration * MathF.PI));
            target.Transform.LocalScale = new Vector3(size, size, 1f);
            yield return null;
        }

        if (target.IsAlive)
        {
            target.Transform.LocalScale = Vector3.One;
        }
    }
}
