using PLCore.Utils;
using PLGameplay;
using Splinters.Engine.Runtime;

/// <summary>
/// What the player keeps between levels, wired into play: every piece the chipper eats pays its share of the
/// level's pay into the bank (by mass) and of the level's experience; a new experience level pays its reward.
/// Registers the shop's upgrades at start-up and ends the registrations, which runs the offline-earnings check.
/// </summary>
/// <remarks>
/// A level pays (<see cref="m_levelPay"/> + <see cref="m_levelPayGrowth"/> × level index) × the "Income"
/// upgrade's value in percent, spread over the level's target mass: a piece of a tenth of the mass pays a
/// tenth. Shares are summed exactly and paid in whole coins as they come due, so a level's coins do not
/// depend on how finely it was cut. Pieces that leave another way (slivers, out of bounds, a restart) pay
/// nothing. Lifetime: one per run; the level's sums are set back when each level starts.
/// </remarks>
public sealed class PlayerProgression : MonoSingleton<PlayerProgression>
{
    /// <summary>Upgrade names in the upgrade manager (and sub-keys of their stored levels).</summary>
    public const string INCOME = "income";
    public const string OFFLINE_EARNINGS = "offline_earnings";

    [Authored]
    public UpgradeData? m_income;

    [Authored]
    public UpgradeData? m_offlineEarnings;

    /// <summary>Coins the first level pays at the "Income" upgrade's first level.</summary>
    [Authored]
    public int m_levelPay = 100;

    /// <summary>Coins a level pays more for each level index.</summary>
    [Authored]
    public int m_levelPayGrowth = 10;

    /// <summary>Experience points a whole level gives.</summary>
    [Authored]
    public int m_levelExperience = 100;

    private double m_coinsDue;
    private long m_coinsPaid;
    private double m_experienceDue;
    private int m_experienceGiven;

    static PlayerProgression()
    {
        SingletonRegistry.Register(static () => CoinsPaid = null);
    }

    /// <summary>Raised with the coins a piece paid, right after the bank took them (in the frame's removal phase).</summary>
    public static event Action<long>? CoinsPaid;

    /// <summary>Coins paid so far in the level being played.</summary>
    public long LevelEarnings => m_coinsPaid;

    /// <summary>What the current level pays for all of its mass, at the current "Income" level.</summary>
    public long LevelPay => LevelPayAt(GameManager.PlayingLevel, UpgradeManager.Instance?.GetValue(INCOME, -1) ?? 100f);

    /// <summary>What level <paramref name="levelIndex"/> pays with the "Income" upgrade worth <paramref name="incomePercent"/>.</summary>
    public long LevelPayAt(int levelIndex, float incomePercent) =>
        (long)((m_levelPay + ((long)m_levelPayGrowth * levelIndex)) * (double)incomePercent / 100.0);

    /// <summary>Registers the upgrades, follows the level's pieces and experience level-ups, then ends the registrations.</summary>
    public override void Init()
    {
        var upgrades = UpgradeManager.Instance ?? throw new InvalidOperationException("No upgrade manager.");
        upgrades.Register(INCOME, m_income ?? throw new InvalidOperationException("The income upgrade is not authored."));
        upgrades.RegisterOfflineEarnings(OFFLINE_EARNINGS, m_offlineEarnings ?? throw new InvalidOperationException("The offline-earnings upgrade is not authored."));

        var run = LevelRun.Of(World);
        run.Starting += LevelRun_Starting;
        run.PieceLeft += LevelRun_PieceLeft;
        ExperienceManager.LevelUp += ExperienceManager_LevelUp;

        // The check runs now: time away since the last run may open the offline-earnings popup.
        upgrades.Configure(false);
    }

    /// <summary>A level starts: nothing paid yet, and the score counts this level's coins.</summary>
    public void LevelRun_Starting()
    {
        m_coinsDue = 0;
        m_coinsPaid = 0;
        m_experienceDue = 0;
        m_experienceGiven = 0;
        ScoreManager.Instance?.SetScore(0);
    }

    /// <summary>A piece left: eaten by the chipper (through the drums or shrunk by its time-out), it pays its share.</summary>
    public void LevelRun_PieceLeft(RemovalCause cause, float mass)
    {
        var target = GameManager.Instance?.LevelTargetAmount ?? 0f;
        if (cause is not (RemovalCause.Chipper or RemovalCause.Timeout) || target <= 0f || mass <= 0f)
        {
            return;
        }

        // Shares are taken against the target as it stands, and it still grows while the first pieces are
        // eaten (halves count themselves again when they drop), so they can add up to a little over one:
        // a level never pays more than its pay.
        var share = (double)mass / target;
        m_coinsDue = Math.Min(m_coinsDue + (share * LevelPay), LevelPay);
        var coins = (long)m_coinsDue - m_coinsPaid;
        if (coins > 0)
        {
            m_coinsPaid += coins;
            SimpleBank.Instance?.AddMoney(coins);
            ScoreManager.Instance?.AddScore((int)Math.Min(coins, int.MaxValue));
            CoinsPaid?.Invoke(coins);
        }

        m_experienceDue += share * m_levelExperience;
        var points = (int)m_experienceDue - m_experienceGiven;
        if (points > 0)
        {
            m_experienceGiven += points;
            ExperienceManager.Instance?.GiveXP(points);
        }
    }

    /// <summary>A new experience level (inside the award): its reward goes into the bank.</summary>
    public void ExperienceManager_LevelUp(int level, int reward)
    {
        if (reward > 0)
        {
            SimpleBank.Instance?.AddMoney(reward);
        }
    }
}
