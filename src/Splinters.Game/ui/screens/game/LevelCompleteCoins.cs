using System.Collections;
using System.Globalization;
using PLCore;
using PLCore.Utils;
using PLGameplay;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;

/// <summary>
/// The level-complete card's coins: the level's earnings count down into the total coin counter (coins fly
/// from the row to it as they go), the level's coins are checked against the best level (the score), and the
/// save data goes to storage, so a hard kill from here on loses nothing. Purchases in the shop below the
/// card are stored at once as well.
/// </summary>
/// <remarks>
/// The bank already holds the earnings (every piece paid as the chipper ate it): the total starts that much
/// lower and counts up to the balance while the earnings count down to 0, step for step.
/// </remarks>
public sealed class LevelCompleteCoins : BaseBehaviour
{
    [Authored]
    public EarningsCounter? m_earnings;

    [Authored]
    public CoinWidget? m_total;

    [Authored]
    public Text? m_best;

    /// <summary>Coins that fly from the row's coin to the total while the earnings count in.</summary>
    [Authored]
    public CoinFlight? m_flight;

    [Authored]
    public RectTransform? m_rowCoin;

    /// <summary>Seconds between two coins flying into the total.</summary>
    [Authored]
    public float m_coinInterval = 0.07f;

    /// <summary>Seconds the card shows the earnings before they count into the total.</summary>
    [Authored]
    public float m_countDelay = 0.6f;

    /// <summary>The level's coins, as the card shows them.</summary>
    public long Earned { get; private set; }

    /// <summary>The level's coins beat the best level before it.</summary>
    public bool NewBest { get; private set; }

    /// <summary>A purchase in the shop (input phase): stored at once.</summary>
    public void UpgradeManager_UpgradeUpgraded(string upgradeName)
    {
        _ = upgradeName;
        Plomet.Save();
    }

    /// <summary>On creation: follows purchases until removal.</summary>
    protected override void OnCreate() => UpgradeManager.UpgradeUpgraded += UpgradeManager_UpgradeUpgraded;

    /// <summary>Start phase of the first frame: the earnings shown beside a total without them, the record closed, the save written.</summary>
    protected override void OnStart()
    {
        Earned = PlayerProgression.Instance?.LevelEarnings ?? 0;
        var balance = SimpleBank.Instance?.Money ?? 0;
        m_earnings?.SetValue(Earned, false);
        m_total?.SetValue(balance - Earned, false);

        if (ScoreManager.Instance is { } score)
        {
            NewBest = score.Score > score.BestScore && score.BestScore > 0;
            score.UpdateScores();
            if (m_best is not null)
            {
                m_best.Value = NewBest ? "NEW BEST!" : "BEST " + score.BestScore.ToString("#,##0", CultureInfo.CurrentCulture);
            }
        }

        Plomet.Save();
        After(m_countDelay, CountIn);
    }

    protected override void OnRemove()
    {
        UpgradeManager.UpgradeUpgraded -= UpgradeManager_UpgradeUpgraded;
        base.OnRemove();
    }

    private void CountIn()
    {
        m_earnings?.SetValue(0, true);
        m_total?.SetValue(SimpleBank.Instance?.Money ?? 0, true);
        if (Earned > 0)
        {
            StartTask(CoinsIntoTheTotal());
        }
    }

    private IEnumerator CoinsIntoTheTotal()
    {
        while (m_earnings is { IsAlive: true } earnings && earnings.FollowValue > 0 && m_flight is { IsAlive: true } flight && m_rowCoin is { IsAlive: true } coin)
        {
            flight.Launch(flight.PositionOf(coin));
            yield return Wait.Seconds(m_coinInterval);
        }
    }
}
