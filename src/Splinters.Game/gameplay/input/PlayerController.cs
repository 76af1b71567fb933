using System.Numerics;
using Splinters.Engine.Input;
using Splinters.Engine.Rendering;
using Splinters.Engine.Runtime;

/// <summary>
/// Turns press, drag and release on the touch area into start, offset and stop calls on the axe. A drag
/// of one screen width moves the axe <see cref="SPEED"/> units; the offset never exceeds
/// <see cref="FOLLOW_DISTANCE"/>, and the anchor is dragged along so moving back moves the axe back at once.
/// On the desktop the keyboard does the same: the left and right arrows move the aim, Space is the button
/// (down pulls a stuck blade out, up chops where the axe aims). Keys count only while no popup is open and
/// the mouse button is up.
/// </summary>
public sealed class PlayerController : Component
{
    private const float FOLLOW_DISTANCE = 1.2f;
    private const float SPEED = 3.5f;

    /// <summary>How fast the arrows move the aim, in units per second of game time.</summary>
    private const float KEY_SPEED = 1.6f;

    private IControllable? m_controllable;
    private bool m_mouseDown;
    private Vector3 m_initialMousePress;
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "The game's own name: a constant rescaled to the screen once.")]
    private float DEAD_ZONE = 0.6f;
    private bool m_moving;
    private Vector3 m_offset;
    private bool m_locked;

    public void RegisterControllable(IControllable controllable) => m_controllable = controllable;

    /// <summary>Handler of <c>GameStarted</c>: input is unlocked.</summary>
    public void EnableAxe() => m_locked = false;

    /// <summary>Handler of <c>StartShreddingEvent</c>: input is locked until the next level starts.</summary>
    public void DisableAxe() => m_locked = true;

    /// <summary>
    /// A new level starts with the axe back at the centre: the drag of the last level is forgotten (its release
    /// may have been lost with the old game screen), so the first drag starts from the centre.
    /// </summary>
    public void LevelRun_Starting()
    {
        m_mouseDown = false;
        m_moving = false;
        m_offset = Vector3.Zero;
        m_initialMousePress = Vector3.Zero;
    }

    /// <summary>Handler of the touch area's press event.</summary>
    public void TouchArea_Input(TouchArea.PressType inputType)
    {
        if (inputType == TouchArea.PressType.DOWN)
        {
            m_mouseDown = true;
            if (m_locked)
            {
                return;
            }

            m_controllable?.ControlStart();

            // The anchor keeps the offset the axe already has, so the axe does not jump when the finger lands.
            m_initialMousePress = PointerPosition() - (m_offset / SPEED * ScreenWidth);
            return;
        }

        m_mouseDown = false;
        m_moving = false;
        if (m_locked)
        {
            return;
        }

        m_controllable?.ControlStop();
    }

    /// <summary>On creation: subscribes to the level events and the touch area; scales the dead zone to the screen.</summary>
    protected override void OnCreate()
    {
        GameplayEvents.GameStarted += EnableAxe;
        GameplayEvents.StartShreddingEvent += DisableAxe;
        TouchArea.Input += TouchArea_Input;
        LevelRun.Of(World).Starting += LevelRun_Starting;
        DEAD_ZONE /= ScreenWidth;
    }

    protected override void OnRemove()
    {
        GameplayEvents.GameStarted -= EnableAxe;
        GameplayEvents.StartShreddingEvent -= DisableAxe;
        TouchArea.Input -= TouchArea_Input;
        LevelRun.Of(World).Starting -= LevelRun_Starting;
    }

    /// <summary>Every frame while a press is held and input is unlocked: the drag becomes the axe's offset.</summary>
    protected override void OnUpdate()
    {
        if (!m_mouseDown && !m_locked)
        {
            UpdateKeys();
        }

        if (!m_mouseDown || m_locked)
        {
            return;
        }

        var width = ScreenWidth;
        var pointer = PointerPosition();
        var offset = (pointer - m_initialMousePress) / width * SPEED;
        var length = offset.Length();
        if (length > DEAD_ZONE)
        {
            m_moving = true;
        }
        else if (!m_moving)
        {
            m_offset = offset;
            return;
        }

        if (length > FOLLOW_DISTANCE)
        {
            var direction = offset / length;
            offset = direction * FOLLOW_DISTANCE;
            m_initialMousePress = pointer - (direction * FOLLOW_DISTANCE / SPEED * width);
        }

        m_controllable?.ControlChanged(new Vector3(offset.X, 0, offset.Y));
        m_offset = offset;
    }

    private void UpdateKeys()
    {
        if (PLCore.UI.PopUpBase.IsTherePopupActive() || World.TryGetModule<Pointer>() is not { } pointer)
        {
            return;
        }

        if (pointer.IsKeyPressed(Key.Space))
        {
            m_controllable?.ControlStart();
        }
        else if (pointer.IsKeyReleased(Key.Space))
        {
            m_controllable?.ControlStop();
        }

        var direction = (pointer.IsKeyDown(Key.Right) ? 1f : 0f) - (pointer.IsKeyDown(Key.Left) ? 1f : 0f);
        if (direction == 0f)
        {
            return;
        }

        var x = Math.Clamp(m_offset.X + (direction * KEY_SPEED * Time.DeltaTime), -FOLLOW_DISTANCE, FOLLOW_DISTANCE);
        m_offset = new Vector3(x, m_offset.Y, 0f);
        m_controllable?.ControlChanged(new Vector3(m_offset.X, 0, m_offset.Y));
    }

    private float ScreenWidth => RenderSettings.Of(World).ScreenWidth;

    private Vector3 PointerPosition()
    {
        var p = Pointer.Of(World).Position;
        return new Vector3(p.X, p.Y, 0);
    }
}
