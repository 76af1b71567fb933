using PLCore.UI;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;

namespace PLGameplay;

/// <summary>
/// The popup that pays the money earned while the game was away: whole minutes times the whole money per
/// minute, shown as "$" + "#,##0", paid into the bank when the player collects.
/// </summary>
/// <remarks>
/// Opened by <see cref="HandleOfflineEarningsFound"/> from the upgrade manager's offline-earnings check (in
/// whatever phase the check runs: configuration or the return from the background). The amount is paid once
/// per configuration: a second press while the closing animation plays (or after the animator refused it,
/// which leaves the popup open) closes again but pays nothing more.
/// </remarks>
public sealed class OfflineEarningsPopUp : PopUpBase
{
    /// <summary>Resource path of the popup's template.</summary>
    public const string PATH = UpgradeManager.OFFLINE_EARNINGS_POPUP;

    [Authored]
    public Text? m_amountUI;

    private readonly OfflineEarningsPayout m_payout = new();
    private int m_amount;

    /// <summary>The amount the popup pays.</summary>
    public int Amount => m_amount;

    /// <summary>
    /// Makes the upgrade manager's offline-earnings notification open this popup. Idempotent; call it once per
    /// run after the process-wide notifications were reset (content registration does).
    /// </summary>
    public static void ListenForEarnings()
    {
        UpgradeManager.OfflineEarningsFound -= HandleOfflineEarningsFound;
        UpgradeManager.OfflineEarningsFound += HandleOfflineEarningsFound;
    }

    /// <summary>Shows the popup and configures it with the capped seconds away and the money per minute.</summary>
    public static void HandleOfflineEarningsFound(int seconds, float earningsPerMinute) =>
        ShowPopup<OfflineEarningsPopUp>(PATH, null)?.Configure(seconds, earningsPerMinute);

    /// <summary>Sets the amount for <paramref name="time"/> seconds away (already capped) and shows it.</summary>
    public void Configure(int time, float earningsPerMinute)
    {
        m_payout.Configure(time, earningsPerMinute);
        m_amount = m_payout.Amount;
        if (m_amountUI is not null)
        {
            m_amountUI.Value = m_payout.AmountText;
        }
    }

    /// <summary>Collect button (input phase): pays the amount into the bank and closes.</summary>
    public void OnCollectPressed()
    {
        m_payout.Collect();
        Close();
    }
}
