using System.Globalization;
using PLCore.Utils;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;

namespace PLGameplay;

/// <summary>
/// A count-up or count-down timer that writes itself into a text and fires authored actions at given whole
/// seconds, at most one per change of second.
/// </summary>
/// <remarks>
/// The actions are sorted on creation by their second, largest first: a countdown fires each when it reaches
/// its second; a count-up timer fires the first at second 0 and each further one at the next change of
/// second, as long as its second is not below the current one.
/// </remarks>
public sealed class TimerWidget : BaseBehaviour
{
    public enum Format
    {
        MINUTES_SECONDS = 0,
        SECONDS = 1,
        SECONDS_PLUS_1 = 2,
    }

    private static int s_actionTime;

    [Authored]
    public Text? m_display;

    [Authored]
    public Format m_displayFormat;

    [Authored]
    public List<TimeAction> m_timeActions = [];

    private float m_timer;
    private bool m_running;
    private bool m_countDown;
    private float m_time;
    private int m_lastSecond = -1;
    private Action? m_countDownFinishedCallback;

    /// <summary>The whole second at which the last action (of any timer) fired.</summary>
    public static int ActionTime => s_actionTime;

    public void SetDisplay(Text? text) => m_display = text;

    public bool IsRunning() => m_running;

    public float GetTime() => m_timer;

    /// <summary>Counts up from 0.</summary>
    public void StartTimer()
    {
        m_timer = 0f;
        m_running = true;
        m_countDown = false;
    }

    /// <summary>Counts down from <paramref name="seconds"/>; <paramref name="callback"/> runs each time it reaches 0.</summary>
    public void StartCountDown(float seconds, Action? callback)
    {
        m_time = seconds;
        m_timer = seconds;
        m_running = true;
        m_countDown = true;
        m_countDownFinishedCallback = callback;
    }

    public void ResumeTimer() => m_running = true;

    public void PauseTimer() => m_running = false;

    /// <summary>
    /// A countdown goes to 0 and a count-up timer to the start of the last countdown (0 if there was none);
    /// the running flag stays.
    /// </summary>
    public void Reset() => m_timer = m_countDown ? 0f : m_time;

    /// <summary>Adds (or with a negative value takes) time.</summary>
    public void AddTime(float seconds) => m_timer += seconds;

    /// <summary>The text for <paramref name="time"/>: whole seconds, seconds + 1, or minutes:seconds (75.4 s → 01:15).</summary>
    public static string FormatTime(Format format, float time)
    {
        var s = (int)MathF.Floor(time);
        return format switch
        {
            Format.SECONDS => s.ToString(CultureInfo.InvariantCulture),
            Format.SECONDS_PLUS_1 => (s + 1).ToString(CultureInfo.InvariantCulture),
            _ => ((int)MathF.Floor(time / 60f)).ToString("00", CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture),
        };
    }

    /// <summary>On creation: orders the actions by second, largest first.</summary>
    protected override void OnCreate() => m_timeActions.Sort(static (a, b) => b.time.CompareTo(a.time));

    /// <summary>Update phase, while running: advances, writes the display, fires at most one action.</summary>
    protected override void OnUpdate()
    {
        if (!m_running)
        {
            return;
        }

        if (m_countDown)
        {
            m_timer -= Time.DeltaTime;
            if (m_timer <= 0f)
            {
                m_timer = 0f;
                m_running = false;

                // The callback stays stored; whatever state it leaves the timer in is kept.
                m_countDownFinishedCallback?.Invoke();
            }
        }
        else
        {
            m_timer += Time.DeltaTime;
        }

        var second = (int)MathF.Floor(m_timer);
        if (m_display is not null)
        {
            m_display.Value = FormatTime(m_displayFormat, m_timer);
        }

        if (m_timeActions.Count == 0 || second == m_lastSecond)
        {
            return;
        }

        var first = m_timeActions[0];
        if (first.time >= second)
        {
            s_actionTime = second;
            m_timeActions.RemoveAt(0);
            first.action.Invoke();
        }

        m_lastSecond = second;
    }

    /// <summary>An authored action at a whole second.</summary>
    public sealed class TimeAction
    {
        public int time;

        public UiEvent action = new();
    }
}
