using System.Numerics;
using PLUserInterface;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;

/// <summary>Shown when the level's last piece is gone; its continue button leads to the transition screen.</summary>
public sealed class LevelCompleteScreen : Screen
{
    [Authored]
    public Text? m_title;

    [Authored]
    public Text? m_subtitle;

    [Authored]
    public Text? m_detail;

    /// <summary>Earned badges first; the rest are drawn in <see cref="m_unearnedColor"/>.</summary>
    [Authored]
    public Image[] m_badges = [];

    [Authored]
    public Vector4 m_unearnedColor = new(0.85f, 0.82f, 0.86f, 1f);

    /// <summary>What the card said, once shown.</summary>
    public LevelSummary? Summary { get; private set; }

    /// <summary>Bound to the continue button.</summary>
    public void ResetGame() => GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.TRANSITION_SCREEN, false);

    /// <summary>Start phase of the first frame: tells what happened, then announces the level's end (the chipper stops on it).</summary>
    protected override void OnStart()
    {
        var summary = LevelSummary.Of(LevelRun.Of(World));
        Summary = summary;
        SetText(m_title, summary.Title);
        SetText(m_subtitle, summary.Subtitle);
        SetText(m_detail, summary.Detail);
        for (var i = summary.Badges; i < m_badges.Length; i++)
        {
            if (!Component.IsNone(m_badges[i]))
            {
                m_badges[i].Color = m_unearnedColor;
                foreach (var child in m_badges[i].Transform.Children)
                {
                    if (child.SceneObject.GetComponent<Image>() is { } inner)
                    {
                        inner.Color = Vector4.Lerp(m_unearnedColor, Vector4.One, 0.4f);
                    }
                }
            }
        }

        GameplayEvents.SendLevelCompleteEvent();
    }

    private static void SetText(Text? text, string value)
    {
        if (!Component.IsNone(text))
        {
            text!.Value = value;
        }
    }
}
