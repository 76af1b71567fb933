using System.Globalization;
using PLCore;
using PLCore.SaveData;
using PLCore.UI;
using PLCore.Utils;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;

namespace PLGameplay;

/// <summary>
/// The shop button of one upgrade: name, next level, cost and value; interactable exactly while the player
/// can pay; buys one level when pressed; a first-time arrow points at it until the upgrade is first bought.
/// </summary>
/// <remarks>
/// Lifetime: listens to the bank from creation to removal; refreshes before the first frame, on every money
/// change and from <see cref="OnReEnable"/>. Bind <see cref="OnPressed"/> to <see cref="m_button"/>'s click.
/// </remarks>
public sealed class UpgradeButton : BaseBehaviour
{
    /// <summary>Composite format of the level text; {0} is the next level number.</summary>
    [Authored]
    public string m_levelString = "Level {0}";

    [Authored]
    public Text? m_level;

    [Authored]
    public Text? m_cost;

    [Authored]
    public Text? m_name;

    [Authored]
    public Text? m_value;

    [Authored]
    public Button? m_button;

    /// <summary>The upgrade's name in the upgrade manager, also the sub-key of its "upgrade_purchased" flag.</summary>
    [Authored]
    public string m_type = string.Empty;

    [Authored]
    public SceneObject? m_FTUEUpgradeArrow;

    [Authored]
    public SceneObject? m_disabledOverlay;

    [Authored]
    public string m_uiAnimatorOnPressedAnim = string.Empty;

    [Authored]
    public string m_uiAnimatorDisableAnim = string.Empty;

    [Authored]
    public string m_uiAnimatorDefaultAnim = string.Empty;

    [Authored]
    public UIAnimator? m_uiAnimator;

    private long m_upgradeCost;

    /// <summary>Cost of the next level as of the last refresh.</summary>
    public long UpgradeCost => m_upgradeCost;

    /// <summary>All three animator state names are set.</summary>
    public bool HasAnimations() =>
        !string.IsNullOrEmpty(m_uiAnimatorOnPressedAnim) && !string.IsNullOrEmpty(m_uiAnimatorDisableAnim) && !string.IsNullOrEmpty(m_uiAnimatorDefaultAnim);

    /// <summary>For authored bindings (a shop screen shown again).</summary>
    public void OnReEnable() => UpdateUI();

    /// <summary>Money notification, synchronously inside the bank's change.</summary>
    public void Bank_MoneyValueChanged(long newValue) => UpdateUI();

    /// <summary>Writes the texts for the next purchase and follows affordability (button, animator, overlay, arrow).</summary>
    public void UpdateUI()
    {
        var upgrades = UpgradeManager.Instance;
        if (upgrades is null)
        {
            return;
        }

        var level = upgrades.GetLevel(m_type);
        m_upgradeCost = upgrades.GetCost(m_type, -1);
        SetText(m_cost, upgrades.GetCostFormatted(m_type, -1));
        SetText(m_value, upgrades.GetValueFormatted(m_type, -1));
        SetText(m_name, upgrades.GetName(m_type));
        SetText(m_level, string.Format(CultureInfo.InvariantCulture, m_levelString, level + 1));

        var affordable = Affordable();
        if (m_button is not null)
        {
            m_button.Interactable = affordable;
        }

        if (HasAnimator())
        {
            m_uiAnimator!.PlayAnimation(affordable ? m_uiAnimatorDefaultAnim : m_uiAnimatorDisableAnim);
        }

        m_disabledOverlay?.SetActive(!affordable);
        m_FTUEUpgradeArrow?.SetActive(affordable && !Plomet.GetBool(BucketGameplaySubmodule.UPGRADE_PURCHASED, false, m_type));
    }

    /// <summary>Click (input phase): pays and buys one level; a refused payment only disables the button.</summary>
    public void OnPressed()
    {
        var bank = SimpleBank.Instance;
        if (bank is null || !bank.Purchase(m_upgradeCost))
        {
            if (m_button is not null)
            {
                m_button.Interactable = false;
            }

            return;
        }

        UpgradeManager.Instance?.Upgrade(m_type);
        if (!Plomet.GetBool(BucketGameplaySubmodule.UPGRADE_PURCHASED, false, m_type))
        {
            Plomet.SetBool(BucketGameplaySubmodule.UPGRADE_PURCHASED, true, m_type);
        }

        UpdateUI();
        if (HasAnimator())
        {
            m_uiAnimator!.PlayAnimation(m_uiAnimatorOnPressedAnim, () =>
            {
                if (IsAlive && m_uiAnimator.IsAlive)
                {
                    m_uiAnimator.PlayAnimation(Affordable() ? m_uiAnimatorDefaultAnim : m_uiAnimatorDisableAnim);
                }
            });
        }
    }

    /// <summary>On creation: listens to the bank.</summary>
    protected override void OnCreate() => SimpleBank.MoneyValueChanged += Bank_MoneyValueChanged;

    /// <summary>Start phase: the first refresh.</summary>
    protected override void OnStart() => UpdateUI();

    /// <summary>On removal: stops listening.</summary>
    protected override void OnRemove()
    {
        SimpleBank.MoneyValueChanged -= Bank_MoneyValueChanged;
        base.OnRemove();
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }

    private bool Affordable() => (SimpleBank.Instance?.Money ?? 0) >= m_upgradeCost;

    private bool HasAnimator() => m_uiAnimator is not null && m_uiAnimator.IsAlive && HasAnimations();
}
