using System.Numerics;
using Splinters.Engine.Geometry;
using Splinters.Engine.Physics;
using Splinters.Engine.Rendering;
using Splinters.Engine.Runtime;

namespace Splinters.Game.Platform.Slicing;

/// <summary>
/// The solid of a sliceable piece: its convex parts in the object's local space, the outside colour of each
/// face material and the colour of fresh cuts. It owns the object's <see cref="MeshRenderer"/> mesh and one
/// <see cref="ConvexMeshCollider"/> per part on the same object, and rebuilds both from the parts.
/// </summary>
/// <remarks>
/// Face materials: a part's face of material m (0 ≤ m &lt; <see cref="FaceColors"/> count) is drawn in
/// <c>FaceColors[m]</c>, a face of <see cref="SliceMaterial"/> in <see cref="SliceColor"/>; other values take the
/// last outside colour.
/// Lifetime: parts, colours and the owned colliders are authored, so a copy is the same solid. The mesh and
/// colliders are (re)built when the component becomes active after a change and on every <see cref="SetParts"/>; the mesh is a
/// new instance each time because copies share the renderer's mesh.
/// </remarks>
public sealed class SliceableShape : Component, ICopyAware
{
    /// <summary>Face material of the cut faces a slice adds.</summary>
    public const int SliceMaterial = -1;

    [Authored]
    private ConvexPolyhedron[] m_parts = [];

    [Authored]
    private Color[] m_faceColors = [Color.White];

    [Authored]
    private Color m_sliceColor = new(0.93f, 0.82f, 0.62f);

    // Colliders this shape built (the object may carry others it does not own).
    [Authored]
    private List<ConvexMeshCollider> m_colliders = [];

    // Set on the source just before it is copied by a slice: the copy takes these parts instead (see OnCopied).
    private ConvexPolyhedron[]? m_partsForCopy;
    private bool m_built;
    private float m_volume;
    private Vector3 m_volumeCentre;

    /// <summary>The convex parts, local space. Never empty once set.</summary>
    public IReadOnlyList<ConvexPolyhedron> Parts => m_parts;

    /// <summary>Outside colour per face material index; assigning rebuilds the mesh.</summary>
    public IReadOnlyList<Color> FaceColors
    {
        get => m_faceColors;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Count == 0)
            {
                throw new ArgumentException("A piece needs at least one outside colour.", nameof(value));
            }

            m_faceColors = [.. value];
            RebuildMesh();
        }
    }

    /// <summary>Colour of the faces a slice creates; assigning rebuilds the mesh.</summary>
    public Color SliceColor
    {
        get => m_sliceColor;
        set
        {
            m_sliceColor = value;
            RebuildMesh();
        }
    }

    /// <summary>Total volume of the parts, local units cubed (unscaled).</summary>
    public float Volume => m_volume;

    /// <summary>Volume centre of the parts (the centre of mass at uniform density), local space.</summary>
    public Vector3 VolumeCentre => m_volumeCentre;

    /// <summary>The colliders built from the parts, one per part, in part order.</summary>
    public IReadOnlyList<ConvexMeshCollider> Colliders => m_colliders;

    /// <summary>The volume centre in world space.</summary>
    public Vector3 WorldVolumeCentre => Vector3.Transform(m_volumeCentre, Transform.LocalToWorldMatrix);

    /// <summary>
    /// Replaces the parts and rebuilds the mesh and colliders at once (on an inactive object: when it is
    /// next activated). Throws for an empty list.
    /// </summary>
    public void SetParts(IReadOnlyList<ConvexPolyhedron> parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        if (parts.Count == 0)
        {
            throw new ArgumentException("A piece needs at least one part.", nameof(parts));
        }

        m_parts = [.. parts];
        UpdateVolume();
        if (IsAlive && SceneObject.ActiveInHierarchy)
        {
            Rebuild();
        }
        else
        {
            m_built = false;
        }
    }

    /// <summary>
    /// Activation: joins the world's live shapes, and builds the mesh and colliders if the parts changed while
    /// the object was not active.
    /// </summary>
    protected override void OnActivate()
    {
        SliceableShapes.Of(World).Add(this);
        UpdateVolume();
        if (!m_built && m_parts.Length > 0)
        {
            Rebuild();
        }
    }

    /// <summary>Deactivation (removal included): leaves the world's live shapes.</summary>
    protected override void OnDeactivate() => SliceableShapes.Of(World).Remove(this);

    void ICopyAware.OnCopied(Component source)
    {
        var from = (SliceableShape)source;
        if (from.m_partsForCopy is { } parts)
        {
            m_parts = parts;
        }

        // A copy owns the mesh of its own parts; it is rebuilt when the copy comes alive.
        m_built = false;
        UpdateVolume();
    }

    /// <summary>Makes the next copy of this object (made by a slice) start with <paramref name="parts"/>.</summary>
    internal void PrepareCopy(ConvexPolyhedron[]? parts) => m_partsForCopy = parts;

    private void UpdateVolume()
    {
        if (m_parts.Length == 0)
        {
            m_volume = 0;
            m_volumeCentre = Vector3.Zero;
            return;
        }

        m_volume = Compound.Volume(m_parts);
        m_volumeCentre = Compound.Centroid(m_parts);
    }

    private void Rebuild()
    {
        m_built = true;
        RebuildMesh();
        RebuildColliders();
    }

    private void RebuildMesh()
    {
        if (!m_built || !IsAlive)
        {
            return;
        }

        var renderer = GetComponent<MeshRenderer>() ?? AddComponent<MeshRenderer>();
        renderer.Mesh = BuildMesh(m_parts, m_faceColors, m_sliceColor, SceneObject.Name);
    }

    /// <summary>
    /// The flat-shaded mesh of <paramref name="parts"/>: outside faces in their material's colour, cut faces in
    /// <paramref name="sliceColor"/> (see the class remarks).
    /// </summary>
    internal static Mesh BuildMesh(IReadOnlyList<ConvexPolyhedron> parts, IReadOnlyList<Color> faceColors, Color sliceColor, string name)
    {
        PolyhedronTriangulator.Count(parts, out var vertexCount, out var indexCount);
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var colors = new Color[vertexCount];
        var indices = new int[indexCount];
        PolyhedronTriangulator.Fill(parts, ColourOf, positions, normals, colors, indices);

        // Geometry winds faces so Cross(v1 − v0, v2 − v0) points out, which is the mesh's front-face rule.
        return new Mesh(positions, indices, normals, colors, name);

        Color ColourOf(int material) => material == SliceMaterial
            ? sliceColor
            : faceColors[material >= 0 && material < faceColors.Count ? material : faceColors.Count - 1];
    }

    private void RebuildColliders()
    {
        m_colliders.RemoveAll(c => !c.IsAlive);
        for (var i = 0; i < m_parts.Length; i++)
        {
            if (i == m_colliders.Count)
            {
                m_colliders.Add(AddComponent<ConvexMeshCollider>());
            }

            m_colliders[i].Solid = m_parts[i];
        }

        for (var i = m_colliders.Count - 1; i >= m_parts.Length; i--)
        {
            // Disabling leaves the physics at once; the component itself goes at the end of the frame.
            m_colliders[i].Enabled = false;
            World.Remove(m_colliders[i]);
            m_colliders.RemoveAt(i);
        }
    }
}
