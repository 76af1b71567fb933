using System.Numerics;
using Splinters.Engine.Physics;
using Splinters.Engine.Rendering;
using Splinters.Engine.Runtime;

/// <summary>
/// Casts a soft contact shadow of its object's mesh onto whatever solid lies below it (board, trap doors,
/// hopper, drums). Copies of the object (the halves of a cut) cast their own.
/// </summary>
public sealed class ContactShadow : Component, IContactShadowCaster
{
    /// <summary>Alpha of the shadow's core when the caster rests on the surface.</summary>
    [Authored]
    public float m_strength = 0.5f;

    /// <summary>Height above the surface at which the shadow has faded out.</summary>
    [Authored]
    public float m_reach = 2.5f;

    /// <summary>The outline that casts, in the renderer's space; none casts the drawn mesh's.</summary>
    [Authored]
    public Mesh? m_outline;

    private MeshRenderer? m_renderer;

    /// <summary>The shadow last built, kept while the caster neither moves nor changes shape.</summary>
    internal ShadowCache Cache { get; } = new();

    MeshRenderer? IContactShadowCaster.Renderer => m_renderer is { IsAlive: true } r ? r : m_renderer = GetComponent<MeshRenderer>();

    Mesh? IContactShadowCaster.Outline => m_outline;

    float IContactShadowCaster.Strength => m_strength;

    float IContactShadowCaster.Reach => m_reach;

    /// <summary>On activation: joins the world's casters.</summary>
    protected override void OnActivate() => ContactShadows.Of(World).Casters.Add(this);

    /// <summary>On deactivation and before removal: leaves them.</summary>
    protected override void OnDeactivate() => ContactShadows.Of(World).Casters.Remove(this);
}

/// <summary>One caster's shadow as last built, and what it was built from.</summary>
internal sealed class ShadowCache
{
    public readonly List<Vector3> Positions = [];
    public readonly List<Color> Colors = [];
    public readonly List<int> Indices = [];
    public Matrix4x4 Pose;
    public Mesh? Mesh;
    public int MeshVersion = -1;

    public bool Matches(Mesh mesh, in Matrix4x4 pose) => ReferenceEquals(mesh, Mesh) && mesh.Version == MeshVersion && pose == Pose;
}

internal interface IContactShadowCaster
{
    MeshRenderer? Renderer { get; }

    Mesh? Outline { get; }

    float Strength { get; }

    float Reach { get; }
}

/// <summary>The world's shadow casters; <see cref="ContactShadowPass"/> draws them.</summary>
public sealed class ContactShadows
{
    private ContactShadows()
    {
    }

    internal HashSet<ContactShadow> Casters { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>Casters active now.</summary>
    public int CasterCount => Casters.Count;

    public static ContactShadows Of(World world) => world.GetOrAddModule(static _ => new ContactShadows());
}

/// <summary>
/// After every frame's motion, rebuilds one transparent mesh holding every caster's shadow, so all shadows
/// cost one draw. Does nothing without a window (nothing would see it).
/// </summary>
public sealed class ContactShadowPass : Component
{
    /// <summary>Furthest a caster looks down for a surface.</summary>
    public const float MAX_DROP = 8f;

    /// <summary>Surfaces shadows fall on; everything else (pieces, invisible walls) is looked through.</summary>
    [Authored]
    public LayerMask m_receivers = LayerMask.All;

    [Authored]
    public Color m_color = new(0.08f, 0.06f, 0.1f);

    private readonly List<Vector3> m_positions = [];
    private readonly List<Color> m_colors = [];
    private readonly List<int> m_indices = [];
    private readonly List<Vector2> m_scratch = [];
    private Vector3[] m_points = [];
    private MeshRenderer? m_renderer;
    private Mesh? m_mesh;
    private Geometry? m_given;
    private Geometry? m_spare;

    private void Build(PhysicsWorld physics, IContactShadowCaster caster, Mesh mesh, in Matrix4x4 toWorld, ShadowCache cache)
    {
        cache.Mesh = mesh;
        cache.MeshVersion = mesh.Version;
        cache.Pose = toWorld;
        cache.Positions.Clear();
        cache.Colors.Clear();
        cache.Indices.Clear();
        var source = mesh.Positions;
        if (m_points.Length < source.Length)
        {
            m_points = new Vector3[source.Length];
        }

        var points = m_points.AsSpan(0, source.Length);
        for (var i = 0; i < source.Length; i++)
        {
            points[i] = Vector3.Transform(source[i], toWorld);
        }

        var centre = Vector3.Transform(mesh.Bounds.Center, toWorld);
        if (physics.Raycast(centre, -Vector3.UnitY, MAX_DROP, m_receivers, out var hit))
        {
            ShadowGeometry.Append(points, hit.Point, hit.Normal, m_color, caster.Strength, caster.Reach, cache.Positions, cache.Colors, cache.Indices, m_scratch);
        }
    }

    private sealed record Geometry(Vector3[] Positions, Color[] Colors, Vector3[] Normals, int[] Indices);

    /// <summary>Shadows in the last mesh built.</summary>
    public int LastShadowCount { get; private set; }

    protected override void OnCreate()
    {
        m_mesh = new Mesh { Name = "ContactShadows" };
        m_renderer = AddComponent<MeshRenderer>();
        m_renderer.Mesh = m_mesh;
        m_renderer.Transparent = true;
        m_renderer.CastShadows = false;
    }

    /// <summary>After every frame: pieces have moved and the axe has animated.</summary>
    protected override void OnLateUpdate()
    {
        if (m_mesh is null || World.TryGetModule<RenderSystem>() is not { Backend: not NullRenderBackend })
        {
            return;
        }

        Transform.Position = Vector3.Zero;
        Transform.Rotation = Quaternion.Identity;
        m_positions.Clear();
        m_colors.Clear();
        m_indices.Clear();
        var physics = PhysicsWorld.Of(World);
        var count = 0;
        var changed = false;
        foreach (var shadow in ContactShadows.Of(World).Casters)
        {
            IContactShadowCaster caster = shadow;
            if (caster.Renderer is not { Mesh: { VertexCount: >= 3 } drawn } renderer || !renderer.IsActiveAndEnabled)
            {
                continue;
            }

            var mesh = caster.Outline ?? drawn;
            var toWorld = renderer.Transform.LocalToWorldMatrix;
            var cache = shadow.Cache;

            // Resting pieces keep their shadow; only what moved is dropped onto its surface again. (What lies
            // under a resting piece can still move, e.g. an opening trap door, but then the piece moves too.)
            if (!cache.Matches(mesh, toWorld))
            {
                changed = true;
                Build(physics, caster, mesh, toWorld, cache);
            }

            if (cache.Indices.Count > 0)
            {
                var offset = m_positions.Count;
                m_positions.AddRange(cache.Positions);
                m_colors.AddRange(cache.Colors);
                foreach (var index in cache.Indices)
                {
                    m_indices.Add(index + offset);
                }

                count++;
            }
        }

        // A caster that went leaves its shadow behind in the mesh until the next rebuild.
        changed |= count != LastShadowCount || m_positions.Count != m_mesh.VertexCount;
        LastShadowCount = count;
        if (!changed)
        {
            return;
        }

        // The mesh takes its arrays over; the ones it let go of last time are free again, and while the
        // number of shadows holds they fit, so a moving axe makes no garbage.
        var vertices = m_positions.Count;
        var next = m_spare is { } spare && spare.Positions.Length == vertices && spare.Indices.Length == m_indices.Count
            ? spare
            : new Geometry(new Vector3[vertices], new Color[vertices], new Vector3[vertices], new int[m_indices.Count]);
        m_positions.CopyTo(next.Positions);
        m_colors.CopyTo(next.Colors);
        m_indices.CopyTo(next.Indices);
        if (vertices > 0 && next.Normals[0] != Vector3.UnitY)
        {
            Array.Fill(next.Normals, Vector3.UnitY);
        }

        m_mesh.SetGeometry(next.Positions, next.Indices, next.Normals, next.Colors);
        m_spare = m_given;
        m_given = next;
    }
}
