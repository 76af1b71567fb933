using System.Numerics;
using Splinters.Engine.Runtime;

namespace Splinters.Engine.UI;

/// <summary>
/// A control the player can press. Tints its <see cref="TargetGraphic"/> by state: normal, pressed (held
/// down with the pointer over it) or disabled (not interactable itself or under a non-interactable
/// <see cref="CanvasGroup"/>). The tint is refreshed whenever the canvas is laid out.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterExitHandler
{
    private bool m_held;
    private bool m_over;

    [field: Authored]
    public bool Interactable { get; set; } = true;

    [field: Authored]
    public Graphic? TargetGraphic { get; set; }

    [field: Authored]
    public Vector4 NormalColor { get; set; } = Vector4.One;

    [field: Authored]
    public Vector4 PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    [field: Authored]
    public Vector4 DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Held down with the pointer still over it.</summary>
    public bool IsPressed => m_held && m_over && IsInteractable();

    /// <summary>Interactable itself, active and enabled, and every canvas group above allows interaction.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return false;
        }

        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<CanvasGroup>() is { Interactable: false })
            {
                return false;
            }
        }

        return true;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        m_held = true;
        m_over = true;
        RefreshTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        m_held = false;
        RefreshTint();
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        m_over = true;
        RefreshTint();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        m_over = false;
        RefreshTint();
    }

    /// <summary>Applies the tint of the current state to the target graphic.</summary>
    public void RefreshTint()
    {
        if (TargetGraphic is null || !TargetGraphic.IsAlive)
        {
            return;
        }

        TargetGraphic.TintColor = !IsInteractable() ? DisabledColor : IsPressed ? PressedColor : NormalColor;
    }

    protected internal override void OnDeactivate()
    {
        m_held = false;
        m_over = false;
        RefreshTint();
    }
}

/// <summary>A pressable control that invokes <see cref="OnClick"/> when a press starts and ends on it.</summary>
public sealed class Button : Selectable, IPointerClickHandler, ICopyAware
{
    /// <summary>Invoked in the input phase, from the event system's click.</summary>
    public UiEvent OnClick { get; private set; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            OnClick.Invoke();
        }
    }

    void ICopyAware.OnCopied(Component source) => OnClick = ((Button)source).OnClick.CopyFor(source, this);
}

/// <summary>An on/off control: a click flips <see cref="IsOn"/>, shows <see cref="Checkmark"/> while on, and reports the new value.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool m_isOn;

    [Authored]
    private bool m_authoredOn;

    [field: Authored]
    public SceneObject? Checkmark { get; set; }

    /// <summary>Invoked with the new value whenever <see cref="IsOn"/> changes.</summary>
    public event Action<bool>? ValueChanged;

    public bool IsOn
    {
        get => m_isOn;
        set
        {
            m_authoredOn = value;
            if (m_isOn == value)
            {
                return;
            }

            m_isOn = value;
            Checkmark?.SetActive(value);
            ValueChanged?.Invoke(value);
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            IsOn = !IsOn;
        }
    }

    protected internal override void OnCreate()
    {
        m_isOn = m_authoredOn;
        Checkmark?.SetActive(m_isOn);
    }
}
