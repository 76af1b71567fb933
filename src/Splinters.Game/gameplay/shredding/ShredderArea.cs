using Splinters.Engine.Physics;
using Splinters.Engine.Runtime;

/// <summary>Arms the blades tagged "Shredder" while they pass through it, by moving them to the enabled knife layer.</summary>
public sealed class ShredderArea : Component
{
    [Authored]
    public string m_enabledKnifeLayer = "ShredderKnifeEnabled";

    [Authored]
    public string m_disabledKnifeLayer = "ShredderKnifeDisabled";

    private int m_enabledKnifeInt;
    private int m_disabledKnifeInt;

    protected override void OnCreate()
    {
        var layers = PhysicsWorld.Of(World).Layers;
        m_enabledKnifeInt = layers.NameToLayer(m_enabledKnifeLayer);
        m_disabledKnifeInt = layers.NameToLayer(m_disabledKnifeLayer);
    }

    protected override void OnTriggerEnter(Collider other) => SetKnifeLayer(other, m_enabledKnifeInt);

    protected override void OnTriggerExit(Collider other) => SetKnifeLayer(other, m_disabledKnifeInt);

    // A knife removed meanwhile reports its exit as a removed collider: nothing to move then.
    private static void SetKnifeLayer(Collider other, int layer)
    {
        if (Component.IsNone(other) || layer < 0 || !other.SceneObject.CompareTag("Shredder"))
        {
            return;
        }

        other.SceneObject.Layer = layer;
    }
}
