using System.Numerics;
using Splinters.Engine.Runtime;

namespace Splinters.Engine.UI;

/// <summary>
/// The UI of one world: its active root canvases, the screen size they lay out against, and the walks
/// that lay out, build draw commands and raycast. One per world, created on first use.
/// </summary>
/// <remarks>
/// Canvases draw by ascending <see cref="Canvas.SortOrder"/> (equal orders in the order they became active);
/// inside a canvas, depth first in sibling order, so later siblings and children draw over earlier ones.
/// Raycasts use the same order and pick the last hit, the one drawn on top.
/// </remarks>
public sealed class UiModule
{
    private readonly List<Canvas> m_canvases = [];
    private readonly List<Canvas> m_sorted = [];
    private readonly RaycastProbe m_probe = new();
    private readonly UiDrawList m_drawList = new();

    /// <summary>Screen size in pixels the canvases are laid out for; the drawing host sets it each frame.</summary>
    public Vector2 ScreenSize { get; set; } = new(1080f, 1920f);

    /// <summary>Measures text for layout; the drawing back end replaces the headless default with its fonts.</summary>
    public ITextMeasurer Measurer { get; set; } = ApproximateTextMeasurer.Instance;

    public IReadOnlyList<Canvas> Canvases => m_canvases;

    public static UiModule For(World world)
    {
        var module = world.TryGetModule<UiModule>();
        if (module is null)
        {
            module = new UiModule();
            world.SetModule(module);
        }

        return module;
    }

    /// <summary>Lays out every canvas and returns its draw commands in drawing order (the list is reused).</summary>
    public UiDrawList BuildDrawList()
    {
        m_drawList.Clear();
        var context = new UiDrawContext(m_drawList, Measurer);
        foreach (var canvas in SortedRootCanvases())
        {
            context.ScaleFactor = canvas.ScaleFactor;
            Visit(canvas.SceneObject, canvas.RootNode(), 1f, true, true, context, null);
        }

        return m_drawList;
    }

    /// <summary>
    /// The topmost graphic under <paramref name="screenPixel"/> (origin bottom left) that takes presses: a
    /// <see cref="Graphic.RaycastTarget"/> on an active object, enabled, not under a canvas group that blocks
    /// no raycasts. Null when the point hits no UI.
    /// </summary>
    public Graphic? Raycast(Vector2 screenPixel)
    {
        // One probe per module, reset per cast: the event system casts every frame.
        var probe = m_probe;
        probe.Reset(screenPixel);
        foreach (var canvas in SortedRootCanvases())
        {
            probe.ScaleFactor = canvas.ScaleFactor;
            Visit(canvas.SceneObject, canvas.RootNode(), 1f, true, true, null, probe);
        }

        return probe.Hit;
    }

    /// <summary>Runs the layout groups of every canvas now (drawing and raycasts do this themselves).</summary>
    public void UpdateLayout()
    {
        foreach (var canvas in SortedRootCanvases())
        {
            Visit(canvas.SceneObject, canvas.RootNode(), 1f, true, true, null, null);
        }
    }

    internal void Register(Canvas canvas)
    {
        if (!m_canvases.Contains(canvas))
        {
            m_canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas)
    {
        m_canvases.Remove(canvas);
    }

    private List<Canvas> SortedRootCanvases()
    {
        // Sort orders can change at any time, so the order is rebuilt every walk; it is a handful of canvases.
        m_sorted.Clear();
        foreach (var canvas in m_canvases)
        {
            if (canvas.IsActiveAndEnabled && canvas.IsRootCanvas)
            {
                m_sorted.Add(canvas);
            }
        }

        // Insertion sort keeps equal sort orders in activation order.
        for (var i = 1; i < m_sorted.Count; i++)
        {
            var c = m_sorted[i];
            var j = i - 1;
            while (j >= 0 && m_sorted[j].SortOrder > c.SortOrder)
            {
                m_sorted[j + 1] = m_sorted[j];
                j--;
            }

            m_sorted[j + 1] = c;
        }

        return m_sorted;
    }

    private static void Visit(SceneObject obj, in UiNode node, float alpha, bool blocks, bool interactable, UiDrawContext? draw, RaycastProbe? probe)
    {
        var components = obj.Components;
        Graphic? graphic = null;
        VerticalLayoutGroup? layout = null;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            switch (c)
            {
                case CanvasGroup group:
                    alpha *= group.Alpha;
                    blocks &= group.BlocksRaycasts;
                    interactable &= group.Interactable;
                    break;
                case Graphic g:
                    graphic ??= g;
                    break;
                case VerticalLayoutGroup v:
                    layout = v;
                    break;
                case Selectable s:
                    s.RefreshTint();
                    break;
            }
        }

        if (graphic is not null)
        {
            var canvasRect = node.CanvasRect;
            if (draw is not null && alpha > 0f)
            {
                var s = draw.ScaleFactor;
                draw.PixelScale = s * MathF.Abs(node.Frame.Scale.Y);
                graphic.Build(draw, new UiRect(canvasRect.X * s, canvasRect.Y * s, canvasRect.Width * s, canvasRect.Height * s), alpha);
            }

            if (probe is not null && blocks && graphic.RaycastTarget)
            {
                probe.Test(graphic, canvasRect);
            }
        }

        layout?.Arrange(node.Rect.Size);

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveInHierarchy)
            {
                continue;
            }

            var childNode = RectTransform.Child(node, child, child.GetComponent<RectTransform>());
            Visit(child, childNode, alpha, blocks, interactable, draw, probe);
        }
    }

    private sealed class RaycastProbe
    {
        private Vector2 m_screenPixel;

        public float ScaleFactor { get; set; } = 1f;

        public Graphic? Hit { get; private set; }

        public void Reset(Vector2 screenPixel)
        {
            m_screenPixel = screenPixel;
            ScaleFactor = 1f;
            Hit = null;
        }

        public void Test(Graphic graphic, UiRect canvasRect)
        {
            // Later hits are drawn on top, so the last one wins.
            if (canvasRect.Contains(m_screenPixel / ScaleFactor))
            {
                Hit = graphic;
            }
        }
    }
}
