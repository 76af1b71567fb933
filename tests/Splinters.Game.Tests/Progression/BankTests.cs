/*
 * Checks the money bank, the named resources, the preference helpers and two pieces of arithmetic.
 * The bank tests boot a whole game and collect each announced change in a list, so they can check
 * both the stored value and how often it was announced. Tests of persistence restart that game and
 * fetch the singletons again.
 */
using PLGameplay;

namespace Splinters.Game.Tests.Progression;

public sealed class BankTests : IDisposable
{
    private readonly BootedGame m_game;
    private readonly List<long> m_money = [];
    private readonly List<(string, long)> m_resources = [];

    public BankTests()
    {
        // The game scene brings the bank up at boot: listen from before it starts.
        m_game = new BootedGame(beforeStart: () => SimpleBank.MoneyValueChanged += m_money.Add);
        // Resources announce their value when a test registers them, so listening after the boot
        // is early enough.
        ResourcesManager.ResourceValueChanged += OnResource;
    }

    public void Dispose() => m_game.Dispose();

    [Fact]
    public void Bank_FreshSave_HoldsZeroAndAnnouncesItOnce()
    {
        Assert.Equal(0, SimpleBank.Instance!.Money);
        Assert.Equal([0L], m_money);
    }

    [Theory]
    [InlineData(100, 100, true, 0)]
    [InlineData(100, 101, false, 100)]
    [InlineData(100, 0, true, 100)]
    [InlineData(0, 1, false, 0)]
    public void Bank_Purchase_TakesOnlyAffordableCostsAndAnnouncesOnlySuccess(long balance, long cost, bool expected, long left)
    {
        var bank = SimpleBank.Instance!;
        bank.OverrideMoney(balance);
        // Drops what the boot and the override announced, leaving only the purchase to be counted.
        m_money.Clear();

        Assert.Equal(expected, bank.CanAfford(cost));
        Assert.Equal(expected, bank.Purchase(cost));
        Assert.Equal(left, bank.Money);
        // A cost of 0 is a success as well: the balance stays at 100 and is still announced.
        Assert.Equal(expected ? [left] : [], m_money);
    }

    [Fact]
    public void Bank_ChangesAcrossRestart_SurviveThroughTheFacade()
    {
        var bank = SimpleBank.Instance!;
        bank.OverrideMoney(20);
        // Unlike a purchase, adding a negative amount may take the balance below zero: 20 - 30 =
        // -10.
        bank.AddMoney(-30);
        Assert.Equal(-10, bank.Money);
        // The total, -10 + 5,000,000,000 = 4,999,999,990, is beyond 32 bits, so a store that cut
        // it down to an int would be caught.
        bank.AddMoney(5_000_000_000);

        m_game.Restart();

        Assert.Equal(4_999_999_990, SimpleBank.Instance!.Money);
    }

    [Theory]
    [InlineData("12", 12)]
    [InlineData(" -7 ", -7)]
    [InlineData("many", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void Resource_Register_ReadsStoredTextAndAnnouncesIt(string? stored, long expected)
    {
        // Null stands for no stored entry, as opposed to an empty text. The entry has to be
        // written before the registration, which is when it is read.
        if (stored is not null)
        {
            m_game.Preferences.SetString("Resource_gems", stored);
        }

        var resources = ResourcesManager.Instance!;
        resources.RegisterResource("gems");

        Assert.Equal(expected, resources.GetResource("gems"));
        Assert.Equal([("gems", expected)], m_resources);
    }

    [Fact]
    public void Resource_Purchase_StoresTextAndRefusesWhatItCannotAfford()
    {
        var resources = ResourcesManager.Instance!;
        resources.RegisterResource("gems");
        resources.OverrideValue("gems", 50);
        m_resources.Clear();

        Assert.True(resources.Purchase("gems", 20));
        Assert.Equal(30, resources.GetResource("gems"));
        Assert.Equal("30", m_game.Preferences.GetString("Resource_gems"));
        Assert.False(resources.Purchase("gems", 40));
        Assert.False(resources.CanAfford("gems", 31));
        // One entry only: neither the refused purchase of 40 nor the question about 31 may
        // announce anything.
        Assert.Equal([("gems", 30L)], m_resources);
    }

    [Fact]
    public void Resource_AddedValue_SurvivesRestartThroughPreferenceStore()
    {
        ResourcesManager.Instance!.RegisterResource("gems");
        ResourcesManager.Instance.Add("gems", 9_000_000_000);

        m_game.Restart();
        // Registrations do not outlast a restart, so the id is registered again, which reads the
        // stored value.
        ResourcesManager.Instance!.RegisterResource("gems");

        Assert.Equal(9_000_000_000, ResourcesManager.Instance.GetResource("gems"));
    }

    [Fact]
    public void Resource_UnregisteredOrDuplicateIds_Throw()
    {
        var resources = ResourcesManager.Instance!;
        resources.RegisterResource("gems");

        Assert.Throws<ArgumentException>(() => resources.RegisterResource("gems"));
        Assert.Throws<KeyNotFoundException>(() => resources.GetResource("coins"));
        Assert.Throws<KeyNotFoundException>(() => resources.OverrideValue("coins", 1));
        // The refused override must not leave an entry behind for an unknown id.
        Assert.False(m_game.Preferences.HasKey("Resource_coins"));
    }

    [Theory]
    [InlineData(null, true, true)]
    [InlineData(null, false, false)]
    [InlineData(1, false, true)]
    [InlineData(2, true, false)]
    [InlineData(0, true, false)]
    public void PrefsExtension_GetBool_IsTrueOnlyForStoredOne(int? stored, bool defaultValue, bool expected)
    {
        // Null leaves the key absent, the only case in which the default counts; a stored 2 reads
        // as false even with a default of true.
        if (stored is { } value)
        {
            m_game.Preferences.SetInt("flag", value);
        }

        Assert.Equal(expected, PrefsExtension.GetBool("flag", defaultValue));
    }

    [Fact]
    public void PrefsExtension_SetLong_RoundTripsBeyond32Bits()
    {
        // The lowest long is lost if any step narrows it to 32 bits.
        PrefsExtension.SetLong("big", long.MinValue);
        Assert.Equal(long.MinValue, PrefsExtension.GetLong("big", 5));
        Assert.Equal(5, PrefsExtension.GetLong("absent", 5));
    }

    private void OnResource(string id, long value) => m_resources.Add((id, value));
}

public class MathHelperTests
{
    [Theory]
    [InlineData(5f, 0f, 10f, 100f, 200f, 150f, 150f)]
    [InlineData(-5f, 0f, 10f, 100f, 200f, 50f, 100f)]
    [InlineData(20f, 0f, 10f, 100f, 200f, 300f, 200f)]
    public void MapFloat_InsideAndOutsideTheRange_ExtrapolatesOrClamps(float value, float inMin, float inMax, float outMin, float outMax, float unclamped, float clamped)
    {
        // For -5 the straight line gives 100 + (-5 / 10) × 100 = 50, which the clamped form raises
        // to the lower output bound, 100.
        Assert.Equal(unclamped, MathHelper.MapFloatUnclamped(value, inMin, inMax, outMin, outMax), 4);
        Assert.Equal(clamped, MathHelper.MapFloatClamped(value, inMin, inMax, outMin, outMax), 4);
    }

    [Theory]
    [InlineData(7, 0UL, 1)]
    [InlineData(-3, 3UL, -27)]
    [InlineData(10, 18UL, 1_000_000_000_000_000_000)]
    [InlineData(2, 64UL, 0)]
    [InlineData(3, 41UL, -420_491_770_248_316_829L)]
    public void LongPower_SmallAndOverflowingPowers_WrapLikeRepeatedMultiplication(long a, ulong n, long expected)
    {
        // Overflow keeps the low 64 bits: 2 to the 64th leaves 0, and 3 to the 41st comes out
        // negative. 10 to the 18th is the largest power of ten that fits.
        Assert.Equal(expected, MathHelper.LongPower(a, n));
    }
}
