using System.Numerics;
using Splinters.Engine.Runtime;

namespace Splinters.Engine.UI;

/// <summary>
/// Something a canvas draws in its object's rectangle. Every graphic can take presses
/// (<see cref="RaycastTarget"/>); the topmost one under the pointer receives them.
/// </summary>
public abstract class Graphic : Component, IUiColorTarget
{
    [Authored]
    private Vector4 m_color = Vector4.One;

    /// <summary>Base colour, rgba 0..1.</summary>
    public Vector4 Color
    {
        get => m_color;
        set => m_color = Vector4.Clamp(value, Vector4.Zero, Vector4.One);
    }

    [field: Authored]
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplies <see cref="Color"/> when drawn; set by the <see cref="Selectable"/> that targets this graphic.</summary>
    public Vector4 TintColor { get; set; } = Vector4.One;

    public RectTransform? RectTransform => GetComponent<RectTransform>();

    /// <summary>Adds this graphic's draw commands for a rect in screen pixels.</summary>
    internal abstract void Build(UiDrawContext context, UiRect pixelRect, float alpha);

    /// <summary>The colour to draw with: base × tint, alpha × the canvas groups' alpha.</summary>
    protected Vector4 DrawColor(float alpha)
    {
        var c = m_color * TintColor;
        return c with { W = c.W * alpha };
    }
}

/// <summary>An invisible graphic that only takes presses (full-screen touch areas, enlarged hit zones).</summary>
public class RaycastArea : Graphic
{
    internal override void Build(UiDrawContext context, UiRect pixelRect, float alpha)
    {
    }
}

/// <summary>A filled shape: plain or rounded rectangle or circle, optionally partly filled.</summary>
public sealed class Image : Graphic, IUiFillTarget
{
    [Authored]
    private float m_fillAmount = 1f;

    [field: Authored]
    public ImageShape Shape { get; set; } = ImageShape.Plain;

    /// <summary>Corner radius of a rounded rectangle in canvas units; capped at half the shorter side.</summary>
    [field: Authored]
    public float CornerRadius { get; set; } = 24f;

    [field: Authored]
    public FillMethod FillMethod { get; set; } = FillMethod.None;

    [field: Authored]
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Bottom;

    /// <summary>Radial fills grow clockwise from the origin when true.</summary>
    [field: Authored]
    public bool FillClockwise { get; set; } = true;

    /// <summary>The filled share, 0..1; values outside are clamped. Ignored when <see cref="FillMethod"/> is none.</summary>
    public float FillAmount
    {
        get => m_fillAmount;
        set => m_fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>A drop shadow of the same shape drawn beneath; transparent (none) by default.</summary>
    [field: Authored]
    public Vector4 ShadowColor { get; set; } = Vector4.Zero;

    /// <summary>Shadow displacement in canvas units (y up, so negative y drops it below).</summary>
    [field: Authored]
    public Vector2 ShadowOffset { get; set; } = new(0f, -8f);

    internal override void Build(UiDrawContext context, UiRect pixelRect, float alpha)
    {
        var fill = FillMethod == FillMethod.None ? 1f : m_fillAmount;
        if (fill <= 0f || pixelRect.Width <= 0f || pixelRect.Height <= 0f)
        {
            return;
        }

        var radius = Shape switch
        {
            ImageShape.Circle => MathF.Min(pixelRect.Width, pixelRect.Height) * 0.5f,
            ImageShape.RoundedRectangle => MathF.Min(CornerRadius * context.PixelScale, MathF.Min(pixelRect.Width, pixelRect.Height) * 0.5f),
            _ => 0f,
        };
        var shape = new UiShape(Shape, radius, FillMethod, FillOrigin, FillClockwise, fill);
        if (ShadowColor.W > 0f)
        {
            var offset = ShadowOffset * context.PixelScale;
            var shadow = ShadowColor with { W = ShadowColor.W * alpha * TintColor.W };
            context.List.AddShape(pixelRect with { X = pixelRect.X + offset.X, Y = pixelRect.Y + offset.Y }, shadow, shape);
        }

        context.List.AddShape(pixelRect, DrawColor(alpha), shape);
    }
}
