using System.Numerics;
using Splinters.Engine.Runtime;

namespace Splinters.Engine.UI;

/// <summary>
/// The layout of a UI element inside its parent's rectangle: anchors, pivot, size delta and anchored position,
/// in canvas units with y up. Draw order follows the object's sibling order: later siblings draw on top.
/// </summary>
/// <remarks>
/// The anchored position is the object's <see cref="Transform.LocalPosition"/> (x, y), and its
/// <see cref="Transform.LocalScale"/> (x, y) scales the element and its children about the pivot, so copies
/// and transform animations move UI without extra plumbing. Rotation is not applied: UI rects stay
/// axis-aligned. An object without a rect transform under a UI element fills its parent's rectangle.
/// </remarks>
public sealed class RectTransform : Component
{
    [field: Authored]
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    [field: Authored]
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    [field: Authored]
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The rect's size minus the size of the anchor area.</summary>
    [field: Authored]
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Position of the pivot relative to the anchor reference point (the pivot-weighted anchor area).</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
        set => Transform.LocalPosition = new Vector3(value, Transform.LocalPosition.Z);
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (SizeDelta * Pivot);
        set
        {
            var shift = value - OffsetMin;
            SizeDelta -= shift;
            AnchoredPosition += shift * (Vector2.One - Pivot);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (SizeDelta * (Vector2.One - Pivot));
        set
        {
            var shift = value - OffsetMax;
            SizeDelta += shift;
            AnchoredPosition += shift * Pivot;
        }
    }

    /// <summary>Width and height in the element's own (unscaled) units.</summary>
    public Vector2 Size => LocalRect.Size;

    /// <summary>The element's rectangle in its parent's rectangle space (before this element's scale).</summary>
    public UiRect LocalRect => ResolveNode().Rect;

    /// <summary>The element's rectangle on its canvas, in canvas units (origin bottom left).</summary>
    public UiRect CanvasRect => ResolveNode().CanvasRect;

    /// <summary>The element's rectangle on the screen, in pixels (origin bottom left).</summary>
    public UiRect ScreenRect
    {
        get
        {
            var r = CanvasRect;
            var s = GetComponentInParent<Canvas>()?.RootCanvas.ScaleFactor ?? 1f;
            return new UiRect(r.X * s, r.Y * s, r.Width * s, r.Height * s);
        }
    }

    /// <summary>Makes the element fill its parent's rectangle (anchors 0–1, zero offsets).</summary>
    public RectTransform Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Sets anchors and pivot to one point of the parent and places a fixed-size rect there.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>The layout node of <paramref name="obj"/> given its parent's node; shared by every UI walk.</summary>
    internal static UiNode Child(in UiNode parent, SceneObject obj, RectTransform? rt)
    {
        if (rt is null)
        {
            return parent;
        }

        var parentMin = parent.Rect.Min;
        var parentSize = parent.Rect.Size;
        var areaMin = parentMin + (rt.AnchorMin * parentSize);
        var areaMax = parentMin + (rt.AnchorMax * parentSize);
        var size = (areaMax - areaMin) + rt.SizeDelta;
        var local = obj.Transform.LocalPosition;
        var pivotPoint = Vector2.Lerp(areaMin, areaMax, rt.Pivot) + new Vector2(local.X, local.Y);
        var min = pivotPoint - (size * rt.Pivot);
        var rect = new UiRect(min.X, min.Y, size.X, size.Y);

        // The element's frame is its parent's frame scaled about the pivot point.
        var scale = obj.Transform.LocalScale;
        var s = new Vector2(scale.X, scale.Y);
        var frame = new UiFrame(parent.Frame.Map(pivotPoint - (s * pivotPoint)), parent.Frame.Scale * s);
        return new UiNode(rect, frame);
    }

    private UiNode ResolveNode()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas is not null && canvas.IsRootCanvas)
        {
            return canvas.RootNode();
        }

        var parent = Transform.Parent;
        if (parent is null)
        {
            return Child(new UiNode(default, UiFrame.Identity), SceneObject, this);
        }

        var parentRt = parent.SceneObject.GetComponent<RectTransform>();
        var parentNode = parentRt is not null ? parentRt.ResolveNode() : ResolveWithoutRect(parent);
        return Child(parentNode, SceneObject, this);
    }

    private static UiNode ResolveWithoutRect(Transform t)
    {
        var canvas = t.SceneObject.GetComponent<Canvas>();
        if (canvas is not null && canvas.IsRootCanvas)
        {
            return canvas.RootNode();
        }

        if (t.Parent is null)
        {
            return new UiNode(default, UiFrame.Identity);
        }

        var rt = t.Parent.SceneObject.GetComponent<RectTransform>();
        return rt is not null ? rt.ResolveNode() : ResolveWithoutRect(t.Parent);
    }
}

/// <summary>Maps an element's rect coordinates to canvas units: canvas = offset + scale × local.</summary>
internal readonly record struct UiFrame(Vector2 Offset, Vector2 Scale)
{
    public static UiFrame Identity => new(Vector2.Zero, Vector2.One);

    public Vector2 Map(Vector2 p) => Offset + (Scale * p);

    public UiRect Map(UiRect r) => UiRect.FromMinMax(Map(r.Min), Map(r.Max));
}

/// <summary>An element's rect in its own coordinates and the frame that places it on the canvas.</summary>
internal readonly record struct UiNode(UiRect Rect, UiFrame Frame)
{
    public UiRect CanvasRect => Frame.Map(Rect);
}
