using System.Numerics;
using Splinters.Engine.Runtime;

namespace Splinters.Engine.UI;

/// <summary>Per-child settings for layout groups; a child without one uses its current size as preferred.</summary>
public sealed class LayoutElement : Component
{
    [field: Authored]
    public bool IgnoreLayout { get; set; }

    /// <summary>Preferred width in canvas units; negative means the child's current width.</summary>
    [field: Authored]
    public float PreferredWidth { get; set; } = -1f;

    /// <summary>Preferred height in canvas units; negative means the child's current height.</summary>
    [field: Authored]
    public float PreferredHeight { get; set; } = -1f;
}

/// <summary>
/// Stacks the active child rect transforms from the top down: padding inside the rect, spacing between
/// children, the block placed by <see cref="ChildAlignment"/>. With <see cref="ChildControlWidth"/> /
/// <see cref="ChildControlHeight"/> the group sets the children's sizes (preferred size, or expanded to share
/// the free space with <see cref="ChildForceExpandWidth"/> / <see cref="ChildForceExpandHeight"/>); without,
/// it only positions them, and force-expanded height spreads the slots instead.
/// </summary>
/// <remarks>Runs whenever its canvas is laid out (drawing, raycasts, <see cref="UiModule.UpdateLayout"/>); children get top-left anchors.</remarks>
public sealed class VerticalLayoutGroup : Component
{
    [field: Authored]
    public RectPadding Padding { get; set; }

    [field: Authored]
    public float Spacing { get; set; }

    [field: Authored]
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    [field: Authored]
    public bool ChildControlWidth { get; set; } = true;

    [field: Authored]
    public bool ChildControlHeight { get; set; } = true;

    [field: Authored]
    public bool ChildForceExpandWidth { get; set; } = true;

    [field: Authored]
    public bool ChildForceExpandHeight { get; set; }

    /// <summary>Places the children inside a rect of <paramref name="size"/> canvas units.</summary>
    public void Arrange(Vector2 size)
    {
        var children = new List<(RectTransform Rt, Vector2 Preferred)>();
        foreach (var child in Transform.Children)
        {
            var obj = child.SceneObject;
            if (!obj.ActiveInHierarchy || obj.GetComponent<RectTransform>() is not { } rt)
            {
                continue;
            }

            var element = obj.GetComponent<LayoutElement>();
            if (element is { IgnoreLayout: true, IsActiveAndEnabled: true })
            {
                continue;
            }

            var current = CurrentSize(rt, size);
            var preferred = new Vector2(
                element is { PreferredWidth: >= 0f } ? element.PreferredWidth : current.X,
                element is { PreferredHeight: >= 0f } ? element.PreferredHeight : current.Y);
            children.Add((rt, preferred));
        }

        if (children.Count == 0)
        {
            return;
        }

        var innerWidth = MathF.Max(0f, size.X - Padding.Left - Padding.Right);
        var innerHeight = MathF.Max(0f, size.Y - Padding.Top - Padding.Bottom);
        var heights = new float[children.Count];
        var total = Spacing * (children.Count - 1);
        for (var i = 0; i < children.Count; i++)
        {
            heights[i] = children[i].Preferred.Y;
            total += heights[i];
        }

        var free = MathF.Max(0f, innerHeight - total);
        var slotExtra = ChildForceExpandHeight ? free / children.Count : 0f;
        var usedHeight = ChildForceExpandHeight ? innerHeight : total;
        var y = -Padding.Top - ((innerHeight - usedHeight) * (1f - ChildAlignment.Vertical()));

        for (var i = 0; i < children.Count; i++)
        {
            var (rt, preferred) = children[i];
            var width = ChildControlWidth ? (ChildForceExpandWidth ? innerWidth : MathF.Min(preferred.X, innerWidth)) : preferred.X;
            var slot = heights[i] + slotExtra;
            var height = ChildControlHeight ? slot : heights[i];
            var x = Padding.Left + ((innerWidth - width) * ChildAlignment.Horizontal());

            // Inside an expanded slot an uncontrolled child sits by the alignment.
            var inSlot = (slot - height) * (1f - ChildAlignment.Vertical());
            rt.AnchorMin = new Vector2(0f, 1f);
            rt.AnchorMax = new Vector2(0f, 1f);
            rt.SizeDelta = new Vector2(width, height);
            rt.AnchoredPosition = new Vector2(x + (width * rt.Pivot.X), y - inSlot - (height * (1f - rt.Pivot.Y)));
            y -= slot + Spacing;
        }
    }

    private static Vector2 CurrentSize(RectTransform rt, Vector2 parentSize) =>
        ((rt.AnchorMax - rt.AnchorMin) * parentSize) + rt.SizeDelta;
}
