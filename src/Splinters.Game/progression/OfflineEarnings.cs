using System.Globalization;

namespace PLGameplay;

/// <summary>The arithmetic of offline earnings: which time away pays, and how much.</summary>
public static class OfflineEarnings
{
    /// <summary>
    /// The seconds to pay for <paramref name="secondsAway"/>: none unless it exceeds <paramref name="minTimeAway"/>
    /// (strictly; a clock set back gives a negative time and no payout), capped at <paramref name="maxTimeAway"/>.
    /// </summary>
    public static int? SecondsToPay(int secondsAway, float minTimeAway, float maxTimeAway)
    {
        if (!(secondsAway > minTimeAway))
        {
            return null;
        }

        return secondsAway > maxTimeAway ? (int)maxTimeAway : secondsAway;
    }

    /// <summary>
    /// Whole minutes of <paramref name="seconds"/> times the whole part of <paramref name="earningsPerMinute"/>:
    /// 7200 s at 2.9 a minute pay 120 × 2 = 240. Saturates at the 32-bit limits instead of wrapping.
    /// </summary>
    public static int Amount(int seconds, float earningsPerMinute)
    {
        long minutes = seconds / 60;
        long perMinute = (int)earningsPerMinute;
        return (int)Math.Clamp(minutes * perMinute, int.MinValue, int.MaxValue);
    }

    /// <summary>"$" and the amount with digit grouping in the current locale, e.g. $2,500.</summary>
    public static string FormatAmount(int amount) => "$" + amount.ToString("#,##0", CultureInfo.CurrentCulture);
}

/// <summary>
/// What the offline-earnings popup holds and does: the amount to pay for a capped time away, its text, and
/// the payment into the bank when the player collects.
/// </summary>
public sealed class OfflineEarningsPayout
{
    private int m_amount;
    private bool m_collected;

    public int Amount => m_amount;

    /// <summary>The text the popup shows; empty until configured.</summary>
    public string AmountText { get; private set; } = string.Empty;

    /// <summary>Sets the amount for <paramref name="time"/> seconds (already capped) at <paramref name="earningsPerMinute"/>.</summary>
    public void Configure(int time, float earningsPerMinute)
    {
        m_amount = OfflineEarnings.Amount(time, earningsPerMinute);
        m_collected = false;
        AmountText = OfflineEarnings.FormatAmount(m_amount);
    }

    /// <summary>
    /// Pays the amount into the bank and settles the time away, once per configuration (a second press while
    /// the popup closes pays nothing).
    /// </summary>
    public void Collect()
    {
        if (m_collected)
        {
            return;
        }

        m_collected = true;
        SimpleBank.Instance?.AddMoney(m_amount);
        UpgradeManager.Instance?.SettleOfflineEarnings();
    }
}
