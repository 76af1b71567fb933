using System.Numerics;
using Splinters.Engine.Runtime;

namespace Splinters.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the 3D scene, filling the screen.</summary>
    ScreenSpaceOverlay,
}

/// <summary>
/// The root of a UI tree. A root canvas fills the screen (its rect is the screen size divided by the scale
/// factor of its <see cref="CanvasScaler"/>); root canvases draw in ascending <see cref="SortOrder"/>, later
/// ones on top. A canvas nested under another canvas is an ordinary element of the outer tree.
/// </summary>
/// <remarks>Registers with the world's <see cref="UiModule"/> while active (from its activation hook to its deactivation hook).</remarks>
public sealed class Canvas : Component
{
    [field: Authored]
    public int SortOrder { get; set; }

    [field: Authored]
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>No other canvas above this one in the hierarchy.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Canvas>() is not null)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>The outermost canvas of this tree (this one when it is a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Canvas>() is { } c)
                {
                    root = c;
                }
            }

            return root;
        }
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var scaler = GetComponent<CanvasScaler>();
            var factor = scaler is null ? 1f : scaler.ComputeScaleFactor(ScreenSize);
            return factor > 0f && float.IsFinite(factor) ? factor : 1f;
        }
    }

    /// <summary>The canvas rectangle in canvas units.</summary>
    public Vector2 CanvasSize => ScreenSize / ScaleFactor;

    private Vector2 ScreenSize => UiModule.For(World).ScreenSize;

    internal UiNode RootNode()
    {
        var size = CanvasSize;
        return new UiNode(new UiRect(0f, 0f, size.X, size.Y), UiFrame.Identity);
    }

    protected internal override void OnActivate() => UiModule.For(World).Register(this);

    protected internal override void OnDeactivate() => UiModule.For(World).Unregister(this);
}

/// <summary>How a <see cref="CanvasScaler"/> fits the reference resolution to the screen.</summary>
public enum ScreenMatchMode
{
    /// <summary>Keeps the reference along width, height or a blend (<see cref="CanvasScaler.MatchWidthOrHeight"/>).</summary>
    MatchWidthOrHeight = 0,

    /// <summary>
    /// The whole reference fits on the screen: the canvas keeps it along the screen's tighter side and grows
    /// along the other, so a layout made for the reference shape lands at the same places relative to that side.
    /// </summary>
    Expand = 1,
}

/// <summary>
/// Scales a canvas with the screen: the canvas keeps <see cref="ReferenceResolution"/> along width
/// (<see cref="MatchWidthOrHeight"/> 0), height (1) or a blend between them; or, with
/// <see cref="ScreenMatchMode.Expand"/>, along whichever side is tighter.
/// </summary>
public sealed class CanvasScaler : Component
{
    [field: Authored]
    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    [field: Authored]
    public ScreenMatchMode MatchMode { get; set; }

    [field: Authored]
    public float MatchWidthOrHeight { get; set; }

    /// <summary>
    /// Pixels per canvas unit for a screen of <paramref name="screenSize"/> pixels. The blend is taken in
    /// log2 space so that a screen twice as wide and half as tall keeps scale 1 at a 0.5 match.
    /// </summary>
    public float ComputeScaleFactor(Vector2 screenSize)
    {
        if (screenSize.X <= 0f || screenSize.Y <= 0f || ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f)
        {
            return 1f;
        }

        if (MatchMode == ScreenMatchMode.Expand)
        {
            return MathF.Min(screenSize.X / ReferenceResolution.X, screenSize.Y / ReferenceResolution.Y);
        }

        var logWidth = MathF.Log2(screenSize.X / ReferenceResolution.X);
        var logHeight = MathF.Log2(screenSize.Y / ReferenceResolution.Y);
        var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * match));
    }
}

/// <summary>
/// Fades and gates a subtree: <see cref="Alpha"/> multiplies the alpha of every graphic under it,
/// <see cref="Interactable"/> false disables the selectables under it, and <see cref="BlocksRaycasts"/>
/// false lets presses pass through its graphics to whatever lies beneath.
/// </summary>
public sealed class CanvasGroup : Component, IUiAlphaTarget
{
    [Authored]
    private float m_alpha = 1f;

    public float Alpha
    {
        get => m_alpha;
        set => m_alpha = Math.Clamp(value, 0f, 1f);
    }

    [field: Authored]
    public bool Interactable { get; set; } = true;

    [field: Authored]
    public bool BlocksRaycasts { get; set; } = true;
}
