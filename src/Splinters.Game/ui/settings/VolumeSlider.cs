using PLAudio;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;

namespace PLUserInterface;

/// <summary>
/// A horizontal slider for one of the player's volumes: press or drag on its track to set it. The fill and the
/// knob follow the value; the value is applied while dragging and stored when the pointer lets go.
/// </summary>
public sealed class VolumeSlider : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    [Authored]
    public VolumeSettings.Kind m_kind;

    /// <summary>The track: its rectangle is the slider's range, left end 0, right end 1.</summary>
    [Authored]
    public RectTransform? m_track;

    [Authored]
    public Image? m_fill;

    [Authored]
    public RectTransform? m_knob;

    public float Value => VolumeSettings.Of(World).Get(m_kind);

    public void OnPointerDown(PointerEventData eventData) => SetFrom(eventData, store: false);

    public void OnPointerUp(PointerEventData eventData) => SetFrom(eventData, store: true);

    public void OnBeginDrag(PointerEventData eventData) => SetFrom(eventData, store: false);

    public void OnDrag(PointerEventData eventData) => SetFrom(eventData, store: false);

    public void OnEndDrag(PointerEventData eventData) => SetFrom(eventData, store: true);

    /// <summary>Before the first frame: shows the stored value.</summary>
    protected override void OnStart() => Show(Value);

    private void SetFrom(PointerEventData eventData, bool store)
    {
        if (m_track is null)
        {
            return;
        }

        var rect = m_track.ScreenRect;
        var value = rect.Width > 0f ? (eventData.Position.X - rect.X) / rect.Width : Value;
        VolumeSettings.Of(World).Set(m_kind, value, store);
        Show(Value);
    }

    private void Show(float value)
    {
        if (m_fill is not null)
        {
            m_fill.FillAmount = value;
        }

        if (m_knob is not null && m_track is not null)
        {
            m_knob.AnchorMin = new System.Numerics.Vector2(value, 0.5f);
            m_knob.AnchorMax = m_knob.AnchorMin;
        }
    }
}
