using Splinters.Engine.Rendering;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;

namespace PLCore.UI;

/// <summary>
/// Fits a canvas into the display's safe area and sets its background. The fitted rectangle is the layout rect of
/// <see cref="m_canvas"/>; a root canvas always fills the screen, so content fits a nested canvas (or any element
/// under the root) this way.
/// </summary>
public sealed class PlometCanvas : Component
{
    [Authored]
    public Canvas? m_canvas;

    [Authored]
    public Image? m_backgroundImage;

    [Authored]
    public UiSprite? m_bgSprite;

    [Authored]
    public bool m_useTopSafeArea = true;

    [Authored]
    public bool m_useBottomSafeArea = true;

    private RectTransform? m_rect;
    private UiRect m_appliedSafeArea;
    private float m_appliedScreenHeight;

    /// <summary>The fitted rectangle, found before the first frame.</summary>
    public RectTransform? rect => m_rect;

    /// <summary>
    /// Fits the rect: only when the safe area's bottom edge is above 0 (a display with a bottom inset), the rect is
    /// stretched over its parent and inset at the bottom and/or top. With the bottom edge at 0 nothing is touched.
    /// </summary>
    /// <remarks>
    /// The insets are proportions of the full height the stretched rect spans (its parent's height), not of the
    /// rect's current height, so fitting again after a change gives the same rect instead of shrinking it further.
    /// </remarks>
    public void UpdateSafeArea()
    {
        if (m_rect is null || !m_rect.IsAlive)
        {
            return;
        }

        var safe = DisplaySafeArea.Of(World);
        var displayHeight = (float)RenderSettings.Of(World).ScreenHeight;
        var height = FullHeight(m_rect);
        m_appliedSafeArea = safe;
        m_appliedScreenHeight = displayHeight;
        if (safe.Y <= 0f || displayHeight <= 0f)
        {
            return;
        }

        m_rect.AnchorMin = System.Numerics.Vector2.Zero;
        m_rect.AnchorMax = System.Numerics.Vector2.One;
        if (m_useBottomSafeArea)
        {
            m_rect.OffsetMin = new System.Numerics.Vector2(0f, safe.Y / displayHeight * height);
        }

        if (m_useTopSafeArea)
        {
            m_rect.OffsetMax = new System.Numerics.Vector2(0f, ((safe.Y + safe.Height) / displayHeight * height) - height);
        }
    }

    /// <summary>Before the first frame: finds the rect, sets the background, fits the safe area.</summary>
    protected override void OnStart()
    {
        if (!Component.IsNone(m_canvas))
        {
            m_rect = m_canvas!.GetComponent<RectTransform>();
        }

        if (!Component.IsNone(m_backgroundImage))
        {
            if (m_bgSprite is { } sprite)
            {
                m_backgroundImage!.Color = sprite.Color;
                m_backgroundImage.Shape = sprite.Shape;
                m_backgroundImage.CornerRadius = sprite.CornerRadius;
            }
            else
            {
                m_backgroundImage!.SceneObject.SetActive(false);
            }
        }

        UpdateSafeArea();
    }

    /// <summary>Update phase: fits again when the display or its safe area changed (rotation, resize).</summary>
    protected override void OnUpdate()
    {
        if (m_rect is not null && (DisplaySafeArea.Of(World) != m_appliedSafeArea || RenderSettings.Of(World).ScreenHeight != m_appliedScreenHeight))
        {
            UpdateSafeArea();
        }
    }

    private static float FullHeight(RectTransform rt)
    {
        var parent = rt.Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        return parent is not null ? parent.Size.Y : rt.Size.Y;
    }
}
