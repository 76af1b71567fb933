using System.Numerics;
using Splinters.Engine.Runtime;

namespace Splinters.Engine.UI;

/// <summary>
/// Turns the pointer into UI events on the topmost raycast target under it (see <see cref="UiModule.Raycast"/>),
/// each bubbling up to the nearest ancestor with a handler. Runs in <see cref="FramePhase.Input"/>; add it
/// after the system that updates the pointer so it reads this frame's state.
/// </summary>
/// <remarks>
/// A click is a release over the same handler that took the press. <see cref="CurrentSelectedGameObject"/>
/// is set on every press to the pressed <see cref="Selectable"/> and cleared when the press lands on
/// anything else. When the pointer goes down and up within one frame, both are dispatched, down first.
/// </remarks>
public sealed class EventSystem : IFrameSystem
{
    private readonly IPointerSource m_pointer;
    private readonly PointerEventData m_data = new();
    private Vector2 m_lastPosition;
    private bool m_hasLastPosition;
    private SceneObject? m_pressHandler;
    private SceneObject? m_clickHandler;
    private SceneObject? m_hoverHandler;

    public EventSystem(IPointerSource pointer)
    {
        m_pointer = pointer;
    }

    /// <summary>Distance in pixels the held pointer must move before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    public SceneObject? CurrentSelectedGameObject { get; private set; }

    /// <summary>The data of the last dispatched events (read-only to handlers).</summary>
    public PointerEventData Data => m_data;

    /// <summary>Registers an event system on <paramref name="world"/> as a module and an input-phase system.</summary>
    public static EventSystem Install(World world, IPointerSource pointer)
    {
        var system = new EventSystem(pointer);
        world.SetModule(system);
        world.AddSystem(FramePhase.Input, system);
        return system;
    }

    /// <summary>Selects <paramref name="obj"/> (or clears the selection with null).</summary>
    public void SetSelectedGameObject(SceneObject? obj) => CurrentSelectedGameObject = obj;

    public void Run(World world)
    {
        var ui = UiModule.For(world);

        // Hit-testing uses this frame's screen, not the size the overlay saw when it last drew.
        var screen = Rendering.RenderSettings.Of(world);
        ui.ScreenSize = new Vector2(screen.ScreenWidth, screen.ScreenHeight);
        var position = m_pointer.Position;
        m_data.Delta = m_hasLastPosition ? position - m_lastPosition : Vector2.Zero;
        m_data.Position = position;
        m_lastPosition = position;
        m_hasLastPosition = true;

        var hit = ui.Raycast(position);
        m_data.Hovered = hit?.SceneObject;
        UpdateHover(hit?.SceneObject);

        if (m_pointer.WentDown)
        {
            PressDown(hit?.SceneObject);
        }

        if (m_data.PointerDrag is not null && (m_pointer.Held || m_pointer.WentUp))
        {
            UpdateDrag();
        }

        if (m_pointer.WentUp)
        {
            Release(hit?.SceneObject);
        }

        if (SceneObject.IsNone(CurrentSelectedGameObject) || CurrentSelectedGameObject is { ActiveInHierarchy: false })
        {
            CurrentSelectedGameObject = null;
        }
    }

    private void PressDown(SceneObject? hit)
    {
        m_data.PressPosition = m_data.Position;
        m_data.Dragging = false;
        var down = UiDispatch.Execute<IPointerDownHandler>(hit, h => h.OnPointerDown(m_data));
        m_clickHandler = UiDispatch.FindHandler<IPointerClickHandler>(hit);
        m_pressHandler = down ?? m_clickHandler;
        m_data.PointerPress = m_pressHandler;
        m_data.PointerDrag = UiDispatch.FindHandler<IDragHandler>(hit);

        var selectable = hit is null ? null : UiDispatch.FindHandler<Selectable>(hit);
        CurrentSelectedGameObject = selectable;
    }

    private void UpdateDrag()
    {
        var drag = m_data.PointerDrag;
        if (drag is null || !drag.IsAlive)
        {
            m_data.PointerDrag = null;
            m_data.Dragging = false;
            return;
        }

        if (!m_data.Dragging)
        {
            if (Vector2.Distance(m_data.Position, m_data.PressPosition) < DragThreshold)
            {
                return;
            }

            m_data.Dragging = true;
            UiDispatch.ExecuteOn<IDragHandler>(drag, h => h.OnBeginDrag(m_data));
        }

        if (m_data.Delta != Vector2.Zero)
        {
            UiDispatch.ExecuteOn<IDragHandler>(drag, h => h.OnDrag(m_data));
        }
    }

    private void Release(SceneObject? hit)
    {
        if (m_pressHandler is not null)
        {
            UiDispatch.ExecuteOn<IPointerUpHandler>(m_pressHandler, h => h.OnPointerUp(m_data));
        }

        var clickTarget = UiDispatch.FindHandler<IPointerClickHandler>(hit);
        if (m_clickHandler is not null && ReferenceEquals(clickTarget, m_clickHandler) && !SceneObject.IsNone(m_clickHandler))
        {
            UiDispatch.ExecuteOn<IPointerClickHandler>(m_clickHandler, h => h.OnPointerClick(m_data));
        }

        if (m_data.Dragging && m_data.PointerDrag is { } drag && !SceneObject.IsNone(drag))
        {
            UiDispatch.ExecuteOn<IDragHandler>(drag, h => h.OnEndDrag(m_data));
        }

        m_pressHandler = null;
        m_clickHandler = null;
        m_data.PointerPress = null;
        m_data.PointerDrag = null;
        m_data.Dragging = false;
    }

    private void UpdateHover(SceneObject? hit)
    {
        var handler = UiDispatch.FindHandler<IPointerEnterExitHandler>(hit);
        if (ReferenceEquals(handler, m_hoverHandler))
        {
            return;
        }

        if (m_hoverHandler is not null && !SceneObject.IsNone(m_hoverHandler))
        {
            UiDispatch.ExecuteOn<IPointerEnterExitHandler>(m_hoverHandler, h => h.OnPointerExit(m_data));
        }

        m_hoverHandler = handler;
        if (handler is not null)
        {
            UiDispatch.ExecuteOn<IPointerEnterExitHandler>(handler, h => h.OnPointerEnter(m_data));
        }
    }
}

/// <summary>Finding and calling UI event handlers.</summary>
internal static class UiDispatch
{
    /// <summary>The nearest object from <paramref name="start"/> upwards with an active, enabled <typeparamref name="T"/>.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? start)
        where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            if (FirstHandler<T>(t.SceneObject) is not null)
            {
                return t.SceneObject;
            }
        }

        return null;
    }

    /// <summary>Calls the handlers on the nearest handling object from <paramref name="start"/> up; returns that object.</summary>
    public static SceneObject? Execute<T>(SceneObject? start, Action<T> call)
        where T : class
    {
        var target = FindHandler<T>(start);
        if (target is not null)
        {
            ExecuteOn(target, call);
        }

        return target;
    }

    /// <summary>Calls every active, enabled <typeparamref name="T"/> on <paramref name="obj"/> itself.</summary>
    public static void ExecuteOn<T>(SceneObject obj, Action<T> call)
        where T : class
    {
        if (!obj.IsAlive)
        {
            return;
        }

        foreach (var component in obj.Components.ToArray())
        {
            if (component is T handler && component.IsActiveAndEnabled)
            {
                call(handler);
            }
        }
    }

    private static T? FirstHandler<T>(SceneObject obj)
        where T : class
    {
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }

        foreach (var component in obj.Components)
        {
            if (component is T handler && component.IsActiveAndEnabled)
            {
                return handler;
            }
        }

        return null;
    }
}
