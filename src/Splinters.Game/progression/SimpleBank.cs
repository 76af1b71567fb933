using PLCore;
using PLCore.SaveData;
using PLCore.Utils;

namespace PLGameplay;

/// <summary>
/// The player's money: one 64-bit balance saved through the facade under "simple_bank_money". Loaded once
/// at initialisation, then the authority; every change is stored before it is announced.
/// </summary>
public sealed class SimpleBank : MonoSingleton<SimpleBank>
{
    private long m_money;

    static SimpleBank()
    {
        SingletonRegistry.Register(static () => MoneyValueChanged = null);
    }

    /// <summary>Raised synchronously inside the changing call, after the new balance is saved; once also at initialisation.</summary>
    public static event Action<long>? MoneyValueChanged;

    public long Money => m_money;

    /// <summary>Loads the balance (default 0) and announces it.</summary>
    public override void Init()
    {
        m_money = Plomet.GetLong(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, 0);
        SendMoneyValueChanged(m_money);
    }

    /// <summary>Adds <paramref name="money"/> (any sign; no overflow check).</summary>
    public void AddMoney(long money) => Store(m_money + money);

    public void OverrideMoney(long money) => Store(money);

    /// <summary>Takes <paramref name="cost"/> when affordable; otherwise changes and announces nothing.</summary>
    public bool Purchase(long cost)
    {
        if (m_money < cost)
        {
            return false;
        }

        Store(m_money - cost);
        return true;
    }

    public bool CanAfford(long cost) => m_money >= cost;

    public static void SendMoneyValueChanged(long newValue) => MoneyValueChanged?.Invoke(newValue);

    private void Store(long money)
    {
        m_money = money;
        Plomet.SetLong(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, m_money);
        SendMoneyValueChanged(m_money);
    }
}
