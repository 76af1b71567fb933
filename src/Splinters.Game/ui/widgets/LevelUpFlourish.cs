using System.Collections;
using System.Globalization;
using System.Numerics;
using PLCore.Utils;
using PLGameplay;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;

/// <summary>
/// The level-up moment beside the experience bar: the level badge swells and a "LEVEL UP!" note with the
/// reward rises and fades.
/// </summary>
/// <remarks>
/// Lifetime: follows the experience manager's level-ups from creation until removal; the note is an authored
/// inactive child, shown for <see cref="m_showTime"/> seconds of game time per level-up.
/// </remarks>
public sealed class LevelUpFlourish : BaseBehaviour
{
    [Authored]
    public RectTransform? m_badge;

    [Authored]
    public RectTransform? m_note;

    [Authored]
    public Text? m_noteText;

    [Authored]
    public float m_showTime = 1.6f;

    private FrameTask? m_show;
    private Vector2 m_noteRest;

    /// <summary>Level-ups shown by this widget.</summary>
    public int Shown { get; private set; }

    /// <summary>Level-up notification (inside the award): the moment plays from its start.</summary>
    public void ExperienceManager_LevelUp(int level, int reward)
    {
        _ = level;
        if (!IsActiveAndEnabled)
        {
            return;
        }

        Shown++;
        if (m_noteText is not null)
        {
            m_noteText.Value = reward > 0 ? "LEVEL UP!  +" + reward.ToString("#,##0", CultureInfo.CurrentCulture) : "LEVEL UP!";
        }

        StopTask(m_show);
        m_show = StartTask(Show());
    }

    protected override void OnCreate()
    {
        if (m_note is not null)
        {
            m_noteRest = m_note.AnchoredPosition;
        }

        ExperienceManager.LevelUp += ExperienceManager_LevelUp;
    }

    protected override void OnRemove()
    {
        ExperienceManager.LevelUp -= ExperienceManager_LevelUp;
        base.OnRemove();
    }

    private IEnumerator Show()
    {
        m_note?.SceneObject.SetActive(true);
        var group = m_note?.GetComponent<CanvasGroup>();
        for (var t = 0f; t < m_showTime; t += Time.DeltaTime)
        {
            var k = t / m_showTime;
            if (m_badge is { IsAlive: true })
            {
                var swell = k < 0.25f ? 1f + (0.35f * MathF.Sin(k / 0.25f * MathF.PI)) : 1f;
                m_badge.Transform.LocalScale = new Vector3(swell, swell, 1f);
            }

            if (m_note is { IsAlive: true })
            {
                m_note.AnchoredPosition = m_noteRest + new Vector2(0f, 60f * k);
            }

            if (group is not null)
            {
                group.Alpha = k < 0.7f ? 1f : 1f - ((k - 0.7f) / 0.3f);
            }

            yield return null;
        }

        if (m_badge is { IsAlive: true })
        {
            m_badge.Transform.LocalScale = Vector3.One;
        }

        if (m_note is { IsAlive: true })
        {
            m_note.AnchoredPosition = m_noteRest;
            m_note.SceneObject.SetActive(false);
        }
    }
}
