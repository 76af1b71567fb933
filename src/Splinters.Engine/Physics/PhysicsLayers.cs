using Splinters.Engine.Runtime;

namespace Splinters.Engine.Physics;

/// <summary>
/// The 32 physics layers of a world: their names and which pairs of layers meet. Contacts, trigger overlaps
/// and (through <see cref="LayerMask"/>) queries all obey the matrix. Every pair meets until told otherwise.
/// </summary>
/// <remarks>
/// The matrix is read by the collision filters on worker threads during a multithreaded step; change it
/// between steps only (any game code does: game code never runs inside a step).
/// </remarks>
public sealed class PhysicsLayers
{
    public const int Count = 32;

    private readonly string[] m_names = new string[Count];
    private readonly uint[] m_meets = new uint[Count];

    public PhysicsLayers()
    {
        Array.Fill(m_meets, uint.MaxValue);
        m_names[0] = "Default";
        for (var i = 0; i < Count; i++)
        {
            m_names[i] ??= string.Empty;
        }
    }

    /// <summary>Raised after the matrix changes; the physics world re-checks overlaps in its next step.</summary>
    public event Action? MatrixChanged;

    /// <summary>Names layer <paramref name="layer"/>; an empty name leaves it unnamed.</summary>
    public void SetName(int layer, string name)
    {
        CheckLayer(layer);
        m_names[layer] = name ?? string.Empty;
    }

    /// <summary>The layer called <paramref name="name"/>, or −1 when no layer has that name.</summary>
    public int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }

        return Array.IndexOf(m_names, name);
    }

    /// <summary>The name of <paramref name="layer"/>; empty for an unnamed layer.</summary>
    public string LayerToName(int layer) => layer is < 0 or >= Count ? string.Empty : m_names[layer];

    /// <summary>Stops (or, with <paramref name="ignore"/> false, restores) collisions between two layers, both ways.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (ignore)
        {
            m_meets[layerA] &= ~(1u << layerB);
            m_meets[layerB] &= ~(1u << layerA);
        }
        else
        {
            m_meets[layerA] |= 1u << layerB;
            m_meets[layerB] |= 1u << layerA;
        }

        MatrixChanged?.Invoke();
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (m_meets[layerA] & (1u << layerB)) == 0;
    }

    /// <summary>Sets the whole row of <paramref name="layer"/>: it meets exactly the layers in <paramref name="meets"/>.</summary>
    public void SetCollisionMask(int layer, LayerMask meets)
    {
        CheckLayer(layer);
        for (var other = 0; other < Count; other++)
        {
            var on = (meets.Value & (1 << other)) != 0;
            if (on)
            {
                m_meets[layer] |= 1u << other;
                m_meets[other] |= 1u << layer;
            }
            else
            {
                m_meets[layer] &= ~(1u << other);
                m_meets[other] &= ~(1u << layer);
            }
        }

        MatrixChanged?.Invoke();
    }

    /// <summary>The layers that <paramref name="layer"/> meets, as a mask.</summary>
    public LayerMask GetCollisionMask(int layer)
    {
        CheckLayer(layer);
        return new LayerMask(unchecked((int)m_meets[layer]));
    }

    /// <summary>A mask of the named layers; unknown names are skipped.</summary>
    public LayerMask GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return new LayerMask(mask);
    }

    internal bool Meets(int layerA, int layerB) => (m_meets[layerA] & (1u << layerB)) != 0;

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or >= Count)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0 to 31.");
        }
    }
}

/// <summary>A set of physics layers, one bit per layer; queries hit only colliders on layers in their mask.</summary>
public readonly record struct LayerMask(int Value)
{
    /// <summary>Every layer.</summary>
    public static readonly LayerMask All = new(-1);

    public static readonly LayerMask None = new(0);

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>A mask of the named layers of the current world's physics (see <see cref="World.Current"/>).</summary>
    public static LayerMask GetMask(params string[] names) => PhysicsWorld.Of(World.Current).Layers.GetMask(names);

    /// <summary>The layer called <paramref name="name"/> in the current world's physics, or −1.</summary>
    public static int NameToLayer(string name) => PhysicsWorld.Of(World.Current).Layers.NameToLayer(name);

    /// <summary>The name of <paramref name="layer"/> in the current world's physics.</summary>
    public static string LayerToName(int layer) => PhysicsWorld.Of(World.Current).Layers.LayerToName(layer);

    public bool Contains(int layer) => layer is >= 0 and < 32 && (Value & (1 << layer)) != 0;
}
