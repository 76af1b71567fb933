using System.Globalization;
using System.Numerics;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;

/// <summary>
/// One tile of the level-select screen: the level's number, its furniture and, on the current level, a "NOW"
/// tag. Its button tells the screen which slot was pressed.
/// </summary>
public sealed class LevelSelectTile : Component
{
    public enum State
    {
        Reached,
        Current,
        Locked,
    }

    /// <summary>Its place on the page, from 0.</summary>
    [Authored]
    public int m_slot;

    [Authored]
    public Button? m_button;

    [Authored]
    public Image? m_face;

    [Authored]
    public Text? m_number;

    [Authored]
    public Text? m_name;

    [Authored]
    public SceneObject? m_tag;

    /// <summary>What it shows now.</summary>
    public State Shown { get; private set; } = State.Locked;

    /// <summary>The level number it shows (from 1).</summary>
    public int Number { get; private set; }

    /// <summary>Bound to its button.</summary>
    public void OnPressed() => GetComponentInParent<LevelSelectScreen>()?.Pick(m_slot);

    public void Show(int number, string name, State state, Vector4 face, Vector4 ink)
    {
        Number = number;
        Shown = state;
        if (!Component.IsNone(m_face))
        {
            m_face!.Color = face;
        }

        SetText(m_number, number.ToString(CultureInfo.InvariantCulture), ink);
        SetText(m_name, name, ink);
        if (!SceneObject.IsNone(m_tag))
        {
            m_tag!.SetActive(state == State.Current);
        }

        if (!Component.IsNone(m_button))
        {
            m_button!.Interactable = state != State.Locked;
            m_button.RefreshTint();
        }
    }

    private static void SetText(Text? text, string value, Vector4 color)
    {
        if (!Component.IsNone(text))
        {
            text!.Value = value;
            text.Color = color;
        }
    }
}
