namespace PLGameplay;

/// <summary>Price formula of an upgrade (see <see cref="UpgradeData.GetCost"/>).</summary>
[Serializable]
public sealed class UpgradeCost
{
    /// <summary>Use the exponential formula.</summary>
    public bool exponential;

    /// <summary>Use the quadratic formula; ignored when <see cref="exponential"/> is set.</summary>
    public bool quadratic;

    /// <summary>Price at level 0.</summary>
    public long initialValue;

    /// <summary>Growth parameter.</summary>
    public float increaseValue;
}

/// <summary>Benefit formula of an upgrade (see <see cref="UpgradeData.GetValue"/>).</summary>
[Serializable]
public sealed class UpgradeValue
{
    public bool exponential;

    public bool quadratic;

    /// <summary>Value at level 0.</summary>
    public float initialValue;

    public float increaseValue;
}
