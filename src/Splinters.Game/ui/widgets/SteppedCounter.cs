using System.Collections;
using PLCore.Utils;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;

namespace PLGameplay;

/// <summary>
/// A 64-bit number shown as prefix + "{0:n0}" + suffix that does not jump to a new value: a frame task walks
/// the displayed "follow" value toward the target, one <see cref="CounterMath.NextFollow"/> step every
/// <see cref="m_valueDelay"/> seconds of game time.
/// </summary>
/// <remarks>
/// Lifetime: the step task starts in the creation hook and lives as long as the widget (it stops with the
/// component or its object, and starts again when a copy comes alive). It is idle while follow = target.
/// </remarks>
public abstract class SteppedCounter : BaseBehaviour
{
    /// <summary>Divisor of the remaining difference per step.</summary>
    [Authored]
    public int m_valueInterpSpeed = 4;

    /// <summary>Seconds between steps.</summary>
    [Authored]
    public float m_valueDelay = 0.03f;

    protected long m_value;
    protected long m_followValue;

    private FrameTask? m_stepTask;

    /// <summary>The target the display walks toward.</summary>
    public long Value => m_value;

    /// <summary>The value on display.</summary>
    public long FollowValue => m_followValue;

    protected abstract Text? ValueText { get; }

    protected abstract string Prefix { get; }

    protected abstract string Suffix { get; }

    /// <summary>
    /// Sets the target. Without animation the display jumps there. With animation and a new target, the display
    /// first jumps to the old target (a running count finishes at once) and counts on from there.
    /// </summary>
    public void SetValue(long newValue, bool animate)
    {
        if (!animate)
        {
            m_followValue = newValue;
            Show(newValue);
        }
        else if (newValue != m_value)
        {
            m_followValue = m_value;
            Show(m_value);
        }
        else
        {
            Show(m_followValue);
        }

        m_value = newValue;
    }

    /// <summary>
    /// On activation after a deactivation: the step task died with the deactivation, so it starts again (a
    /// screen hidden and shown again would otherwise never count again).
    /// </summary>
    protected override void OnActivate()
    {
        if (m_stepTask is { IsRunning: false })
        {
            StartStepping();
        }
    }

    /// <summary>Starts the step task; its first step runs at once.</summary>
    protected void StartStepping()
    {
        StopTask(m_stepTask);
        m_stepTask = StartTask(StepRoutine());
    }

    protected void Show(long value)
    {
        var text = ValueText;
        if (text is not null && text.IsAlive)
        {
            text.Value = Prefix + UiFormat.Grouped(value) + Suffix;
        }
    }

    private IEnumerator StepRoutine()
    {
        while (true)
        {
            if (m_value != m_followValue)
            {
                m_followValue = CounterMath.NextFollow(m_value, m_followValue, m_valueInterpSpeed);
                Show(m_followValue);
            }

            yield return Wait.Seconds(m_valueDelay);
        }
    }
}

/// <summary>The bank's money, counting toward every change.</summary>
public sealed class CoinWidget : SteppedCounter
{
    [Authored]
    public Text? m_currentMoney;

    [Authored]
    public string m_currencySuffix = string.Empty;

    [Authored]
    public string m_currencyPrefix = string.Empty;

    protected override Text? ValueText => m_currentMoney;

    protected override string Prefix => m_currencyPrefix;

    protected override string Suffix => m_currencySuffix;

    /// <summary>Money notification (synchronously inside the bank's change): counts toward the new balance.</summary>
    public void HandleMoneyEarned(long newValue) => SetValue(newValue, true);

    /// <summary>On creation: listens to the bank, shows its balance at once, starts stepping, then clamps the divisor to at least 1.</summary>
    protected override void OnCreate()
    {
        SimpleBank.MoneyValueChanged += HandleMoneyEarned;
        SetValue(SimpleBank.Instance?.Money ?? 0, false);
        StartStepping();
        m_valueInterpSpeed = Math.Max(m_valueInterpSpeed, 1);
    }

    /// <summary>On removal: stops listening.</summary>
    protected override void OnRemove()
    {
        SimpleBank.MoneyValueChanged -= HandleMoneyEarned;
        base.OnRemove();
    }
}

/// <summary>One named resource's balance, counting toward every change of that resource.</summary>
public sealed class ResourcesWidget : SteppedCounter
{
    [Authored]
    public Text? m_currentValue;

    /// <summary>The resource id shown; it must be registered before the widget comes alive.</summary>
    [Authored]
    public string m_resource = string.Empty;

    [Authored]
    public string m_resourceSuffix = string.Empty;

    [Authored]
    public string m_resourcePrefix = string.Empty;

    protected override Text? ValueText => m_currentValue;

    protected override string Prefix => m_resourcePrefix;

    protected override string Suffix => m_resourceSuffix;

    /// <summary>Resource notification: counts toward the new balance when it is this widget's resource.</summary>
    public void HandleResourceChanged(string resource, long newValue)
    {
        if (resource == m_resource)
        {
            SetValue(newValue, true);
        }
    }

    /// <summary>On creation: listens, shows the resource's balance at once, starts stepping.</summary>
    protected override void OnCreate()
    {
        ResourcesManager.ResourceValueChanged += HandleResourceChanged;
        SetValue(ResourcesManager.Instance?.GetResource(m_resource) ?? 0, false);
        StartStepping();
    }

    /// <summary>On removal: stops listening.</summary>
    protected override void OnRemove()
    {
        ResourcesManager.ResourceValueChanged -= HandleResourceChanged;
        base.OnRemove();
    }
}
