using Splinters.Engine.Physics;
using Splinters.Engine.Runtime;

/// <summary>A chipper blade: its collider is on only while the player holds.</summary>
public sealed class ShredderKnife : Component
{
    [Authored]
    public string m_enabledLayer = "ShredderKnifeEnabled";

    private Collider? m_collider;
    private int m_layerInt;

    /// <summary>The layer number of <see cref="m_enabledLayer"/> (read by debug drawing only).</summary>
    public int EnabledLayerNumber => m_layerInt;

    public void StartedShreddingEvent_EnableCollider()
    {
        if (m_collider is not null)
        {
            m_collider.Enabled = true;
        }
    }

    public void StoppedShreddingEvent_DisableCollider()
    {
        if (m_collider is not null)
        {
            m_collider.Enabled = false;
        }
    }

    /// <summary>On creation: the blade starts disarmed and follows the chipper's run and stop events.</summary>
    protected override void OnCreate()
    {
        m_collider = GetComponent<Collider>();
        m_layerInt = PhysicsWorld.Of(World).Layers.NameToLayer(m_enabledLayer);
        StoppedShreddingEvent_DisableCollider();
        GameplayEvents.CanShredEvent += StartedShreddingEvent_EnableCollider;
        GameplayEvents.StoppedShreddingEvent += StoppedShreddingEvent_DisableCollider;
    }

    protected override void OnRemove()
    {
        GameplayEvents.CanShredEvent -= StartedShreddingEvent_EnableCollider;
        GameplayEvents.StoppedShreddingEvent -= StoppedShreddingEvent_DisableCollider;
    }
}
