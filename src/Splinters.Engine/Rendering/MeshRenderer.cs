using Splinters.Engine.Runtime;

namespace Splinters.Engine.Rendering;

/// <summary>Draws a <see cref="Rendering.Mesh"/> at its object's transform under the lit shader.</summary>
/// <remarks>
/// The mesh is shared, not copied, by object copies, so a template's pieces all draw one mesh. Replacing
/// <see cref="Mesh"/> is cheap: the new mesh uploads when first drawn and the old one's GPU buffers are
/// freed by the back end once nothing draws it.
/// </remarks>
public sealed class MeshRenderer : Component, IRegistered
{
    [field: Authored]
    public Mesh? Mesh { get; set; }

    /// <summary>Multiplies the mesh's vertex colours.</summary>
    [field: Authored]
    public Color Tint { get; set; } = Color.White;

    [field: Authored]
    public bool CastShadows { get; set; } = true;

    /// <summary>
    /// Blends by vertex alpha over what is already drawn, unlit: drawn after every opaque mesh, depth-tested
    /// but writing no depth, from both sides (decals such as contact shadows). Glow does not apply.
    /// </summary>
    [field: Authored]
    public bool Transparent { get; set; }

    /// <summary>
    /// Lightens the lit colour toward <see cref="Color"/>'s colour by its alpha (0, the default, changes
    /// nothing). A highlight, not part of the look: copies of the object start without it.
    /// </summary>
    public Color Glow { get; set; } = Color.Clear;

    int IRegistered.RegistrySlot { get; set; } = -1;

    /// <summary>Registers for drawing; runs on activation.</summary>
    protected internal override void OnActivate() => RenderSettings.Of(World).Renderers.Add(this);

    /// <summary>Leaves the draw list; runs on deactivation and before removal.</summary>
    protected internal override void OnDeactivate() => RenderSettings.Of(World).Renderers.Remove(this);
}
