using System.Collections;
using PLCore.Utils;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;

namespace PLGameplay;

/// <summary>
/// The player's level numbers and experience bar. The bar rises smoothly toward the experience manager's
/// progress and falls (after a level-up) at once.
/// </summary>
/// <remarks>
/// Lifetime: subscribes in the creation hook and unsubscribes on removal; the step task runs from creation
/// (and again after every re-activation) for the widget's life, idle while the bar shows its target.
/// </remarks>
public sealed class ExperienceWidget : BaseBehaviour
{
    [Authored]
    public Text? m_levelText;

    [Authored]
    public Text? m_nextLevelText;

    /// <summary>An image in fill mode; its fill amount is the bar.</summary>
    [Authored]
    public Image? m_progressImage;

    [Authored]
    public string m_suffix = string.Empty;

    [Authored]
    public string m_prefix = string.Empty;

    [Authored]
    public int m_valueInterpSpeed = 4;

    [Authored]
    public float m_valueDelay = 0.03f;

    /// <summary>The smallest step of the bar.</summary>
    [Authored]
    public float m_stepValue = 0.02f;

    private float m_value;
    private float m_followValue;
    private FrameTask? m_stepTask;

    public float Value => m_value;

    public float FollowValue => m_followValue;

    /// <summary>Shows the current level (counted from 1) and the next one, and sets the bar to the progress at once.</summary>
    public void Init()
    {
        var manager = ExperienceManager.Instance;
        var level = manager?.Level ?? 0;
        if (m_levelText is not null)
        {
            m_levelText.Value = LevelLabel(level + 1);
        }

        if (m_nextLevelText is not null)
        {
            m_nextLevelText.Value = LevelLabel(level + 2);
        }

        SetValue(manager?.CurrentXPNormalized ?? 0f, false);
    }

    /// <summary>Sets the bar's target; with animation and a new target the bar restarts from the old target.</summary>
    public void SetValue(float newValue, bool animate)
    {
        if (animate && CounterMath.Approximately(newValue, m_value))
        {
            ShowFill(m_followValue);
        }
        else
        {
            m_followValue = animate ? m_value : newValue;
            ShowFill(m_followValue);
        }

        m_value = newValue;
    }

    /// <summary>Experience notification (inside the award): the bar moves toward the new progress.</summary>
    public void HandleXPChanged(float normalizedValue) => SetValue(normalizedValue, true);

    /// <summary>Level-up notification (inside the award, before the experience notification): new numbers, bar reset.</summary>
    public void HandleLevelUp(int level, int reward) => Init();

    /// <summary>On creation: listens, shows the level and progress, starts stepping.</summary>
    protected override void OnCreate()
    {
        ExperienceManager.XPChanged += HandleXPChanged;
        ExperienceManager.LevelUp += HandleLevelUp;
        Init();
        m_stepTask = StartTask(StepRoutine());
    }

    /// <summary>On re-activation: the step task died with the deactivation and starts again.</summary>
    protected override void OnActivate()
    {
        if (m_stepTask is { IsRunning: false })
        {
            m_stepTask = StartTask(StepRoutine());
        }
    }

    /// <summary>On removal: stops listening.</summary>
    protected override void OnRemove()
    {
        ExperienceManager.XPChanged -= HandleXPChanged;
        ExperienceManager.LevelUp -= HandleLevelUp;
        base.OnRemove();
    }

    private string LevelLabel(int number) => m_prefix + " " + number + " " + m_suffix;

    private void ShowFill(float fill)
    {
        if (m_progressImage is not null && m_progressImage.IsAlive)
        {
            m_progressImage.FillAmount = fill;
        }
    }

    private IEnumerator StepRoutine()
    {
        while (true)
        {
            m_followValue = CounterMath.NextFill(m_value, m_followValue, m_valueInterpSpeed, m_stepValue);
            ShowFill(m_followValue);
            yield return Wait.Seconds(m_valueDelay);
        }
    }
}
