using System.Numerics;
using Splinters.Engine.Runtime;

namespace Splinters.Engine.Rendering;

/// <summary>
/// A light from infinitely far away, shining along its object's forward axis. The renderer uses the first
/// active one as the key light.
/// </summary>
public sealed class DirectionalLight : Component, IRegistered
{
    [field: Authored]
    public Color Color { get; set; } = new(1f, 0.96f, 0.9f);

    [field: Authored]
    public float Intensity { get; set; } = 1f;

    /// <summary>The direction the light travels, in world space (unit length).</summary>
    public Vector3 Direction => Transform.Forward;

    int IRegistered.RegistrySlot { get; set; } = -1;

    protected internal override void OnActivate() => RenderSettings.Of(World).Lights.Add(this);

    protected internal override void OnDeactivate() => RenderSettings.Of(World).Lights.Remove(this);
}
