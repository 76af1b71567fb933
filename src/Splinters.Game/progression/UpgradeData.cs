using System.Globalization;

namespace PLGameplay;

/// <summary>
/// Authored description of one upgrade: display name, price and benefit formulas and their text formats.
/// Read-only content; the setters exist for the authoring tools.
/// </summary>
/// <remarks>
/// Powers are single-precision and every conversion to an integer truncates toward zero. The truncation of
/// the power happens before multiplying, so exponential growth below 2 moves in whole multiples only
/// (1.9 gives ×1, ×3, ×6 …), and linear growth uses only the whole part of the growth parameter.
/// </remarks>
public sealed class UpgradeData
{
    private string m_costFormat = "${0}";
    private string m_benefitFormat = "{0}s";
    private string m_name = "override me";
    private UpgradeCost m_cost = new();
    private UpgradeValue m_value = new();

    /// <summary>Price of buying the level after <paramref name="level"/>.</summary>
    public long GetCost(int level)
    {
        var i = m_cost.initialValue;
        var f = m_cost.increaseValue;
        if (m_cost.exponential)
        {
            return i * (long)MathF.Pow(f, level);
        }

        if (m_cost.quadratic)
        {
            // Single precision throughout: prices above about 16.7 million lose exactness.
            return (long)((f * (level * level)) + i);
        }

        return i + ((int)f * level);
    }

    /// <summary>Benefit at <paramref name="level"/>.</summary>
    public float GetValue(int level)
    {
        var i = m_value.initialValue;
        var f = m_value.increaseValue;
        if (m_value.exponential)
        {
            return i * (long)MathF.Pow(f, level);
        }

        if (m_value.quadratic)
        {
            return i + (f * (level * level));
        }

        return i + ((int)f * level);
    }

    /// <summary>The price written with the numeric format <paramref name="formatOption"/> in the current locale, placed in the cost format.</summary>
    public string GetCostFormatted(int level, string formatOption)
        => string.Format(CultureInfo.CurrentCulture, m_costFormat, GetCost(level).ToString(formatOption, CultureInfo.CurrentCulture));

    /// <summary>The value in general format (at most 7 significant digits, e.g. 0.3333333), placed in the benefit format.</summary>
    public string GetValueFormatted(int level)
        => string.Format(CultureInfo.CurrentCulture, m_benefitFormat, GetValue(level).ToString("G7", CultureInfo.CurrentCulture));

    public string GetName() => m_name;

    public void SetUpgradeCostObject(UpgradeCost cost) => m_cost = cost;

    public void SetUpgradeValueObject(UpgradeValue value) => m_value = value;

    public void SetCostFormatString(string format) => m_costFormat = format;

    public void SetBenefitFormatString(string format) => m_benefitFormat = format;

    public void SetName(string name) => m_name = name;
}
