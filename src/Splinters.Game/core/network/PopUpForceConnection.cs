using PLCore.UI;
using Splinters.Engine.Runtime;

namespace PLCore.Network;

/// <summary>
/// Asks the player to go online: checks once a second and closes itself as soon as the device has a network.
/// The back action never closes it. Nothing in this game shows it.
/// </summary>
public class PopUpForceConnection : PopUpBase
{
    public const float CHECK_TIME = 1f;

    /// <summary>Authored for content that wants to say so; the check closes the popup whatever its value.</summary>
    [Authored]
    public bool m_autoCloseWhenConnection;

    private float m_timer = CHECK_TIME;

    public override bool AllowHardBackButtonPress() => false;

    /// <summary>Update phase: every <see cref="CHECK_TIME"/> seconds of game time, closes unless the device is offline.</summary>
    protected override void OnUpdate()
    {
        m_timer -= Time.DeltaTime;
        if (m_timer > 0f)
        {
            return;
        }

        if (Umbrella.Instance.Core?.IsAirplaneMode() != true)
        {
            Close();
        }

        m_timer = CHECK_TIME;
    }
}
