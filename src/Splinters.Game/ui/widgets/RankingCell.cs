using System.Globalization;
using System.Numerics;
using PLCore.Utils;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;

namespace PLGameplay;

/// <summary>
/// One row of a ranking table: 1-based position, name, points, and colours for the local player's row and
/// for the badges of places 1 to 3. Colours are only written when their switch is on; otherwise the row's
/// authored colours stay.
/// </summary>
public sealed class RankingCell : BaseBehaviour
{
    public static readonly Vector4 Black = new(0f, 0f, 0f, 1f);
    public static readonly Vector4 Grey = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Vector4 Yellow = new(1f, 0.92156863f, 0.015686275f, 1f);
    public static readonly Vector4 Magenta = new(1f, 0f, 1f, 1f);

    /// <summary>Composite format of the points; {0} receives them in decimal.</summary>
    [Authored]
    public string m_pointsFormat = "{0}pts";

    [Authored]
    public Image? m_background;

    /// <summary>The position badge.</summary>
    [Authored]
    public Image? m_icon;

    [Authored]
    public Text? m_nameText;

    [Authored]
    public Text? m_pointsText;

    [Authored]
    public Text? m_positionText;

    /// <summary>How much smaller the name may be drawn per place down the table.</summary>
    [Authored]
    public int m_fontSizeChangePerPosition;

    [Authored]
    public bool m_colorLocalPlayerDifferent;

    [Authored]
    public Vector4 m_otherBackgroundColor = Black;

    [Authored]
    public Vector4 m_playeBackgroundrColor = Grey;

    [Authored]
    public Vector4 m_otherTextColor = Black;

    [Authored]
    public Vector4 m_playerTextColor = Grey;

    [Authored]
    public bool m_colorWinningPositions = true;

    [Authored]
    public Vector4 m_firstColor = Yellow;

    [Authored]
    public Vector4 m_secondColor = Grey;

    [Authored]
    public Vector4 m_thirdColor = Magenta;

    [Authored]
    public Vector4 m_normalColor = Black;

    /// <summary>Fills the row for <paramref name="player"/> at the 0-based <paramref name="position"/> of the ranking.</summary>
    public void Init(RankedPlayer player, int position)
    {
        if (m_nameText is not null)
        {
            m_nameText.Value = player.Name;
        }

        if (m_pointsText is not null)
        {
            m_pointsText.Value = string.Format(CultureInfo.InvariantCulture, m_pointsFormat, player.Points);
        }

        if (m_colorLocalPlayerDifferent)
        {
            var local = player.IsLocalPlayer;
            if (m_background is not null)
            {
                m_background.Color = local ? m_playeBackgroundrColor : m_otherBackgroundColor;
            }

            if (m_nameText is not null)
            {
                m_nameText.Color = local ? m_playerTextColor : m_otherTextColor;
            }
        }

        if (m_positionText is not null)
        {
            m_positionText.Value = (position + 1).ToString(CultureInfo.InvariantCulture);
        }

        if (m_nameText is not null)
        {
            // Best fit may shrink the name below this; rows further down allow smaller names.
            m_nameText.MaxSize = m_nameText.FontSize - (position * m_fontSizeChangePerPosition);
        }

        if (m_colorWinningPositions && m_icon is not null)
        {
            m_icon.Color = BadgeColor(position);
        }
    }

    /// <summary>The badge colour of a 0-based position.</summary>
    public Vector4 BadgeColor(int position) => position switch
    {
        0 => m_firstColor,
        1 => m_secondColor,
        2 => m_thirdColor,
        _ => m_normalColor,
    };
}

/// <summary>A static table: one row per ranked player, built once before the first frame.</summary>
public sealed class RankingWidget : BaseBehaviour
{
    /// <summary>Row template (an inactive object carrying a <see cref="RankingCell"/>).</summary>
    [Authored]
    public RankingCell? m_cellModel;

    [Authored]
    public VerticalLayoutGroup? m_layout;

    /// <summary>Start phase: a copy of the row template under the layout for every ranked player, best first.</summary>
    protected override void OnStart()
    {
        if (m_cellModel is null || m_layout is null)
        {
            return;
        }

        var players = Ranking.RankedPlayers;
        for (var i = 0; i < players.Count; i++)
        {
            var row = World.Instantiate(m_cellModel, m_layout.Transform);
            row.SceneObject.SetActive(true);
            row.Init(players[i], i);
        }
    }
}

/// <summary>
/// A fixed set of rows kept in step with the ranking, and an extra row for the local player when the player
/// is ranked below the visible rows.
/// </summary>
/// <remarks>Lifetime: subscribes in the creation hook, redraws on every ranking notification (late-update phase), unsubscribes on removal.</remarks>
public sealed class RealTimeRankingWidget : BaseBehaviour
{
    /// <summary>The rows placed in the template, top row first.</summary>
    [Authored]
    public RankingCell[] m_elements = [];

    /// <summary>The local player's own row; may be absent.</summary>
    [Authored]
    public RankingCell? m_extraElement;

    /// <summary>Ranking notification: redraws the rows.</summary>
    public void Ranking_RankingChanged() => UpdateScore();

    /// <summary>Shows the first rows of the ranking and, when the local player is below them, the extra row.</summary>
    public void UpdateScore()
    {
        var players = Ranking.RankedPlayers;
        var localShown = false;
        for (var i = 0; i < m_elements.Length; i++)
        {
            var row = m_elements[i];
            var active = i < players.Count;
            row.SceneObject.SetActive(active);
            if (active)
            {
                row.Init(players[i], i);
                localShown |= players[i].IsLocalPlayer;
            }
        }

        if (m_extraElement is null)
        {
            return;
        }

        if (localShown)
        {
            m_extraElement.SceneObject.SetActive(false);
            return;
        }

        var index = -1;
        for (var i = m_elements.Length; i < players.Count; i++)
        {
            if (players[i].IsLocalPlayer)
            {
                index = i;
            }
        }

        // Without a local player below the rows the extra row stays as it was last filled.
        m_extraElement.SceneObject.SetActive(true);
        if (index >= 0)
        {
            m_extraElement.Init(players[index], index);
        }
    }

    /// <summary>On creation: listens to the ranking and draws it.</summary>
    protected override void OnCreate()
    {
        Ranking.RankingChanged += Ranking_RankingChanged;
        UpdateScore();
    }

    /// <summary>On removal: stops listening.</summary>
    protected override void OnRemove()
    {
        Ranking.RankingChanged -= Ranking_RankingChanged;
        base.OnRemove();
    }
}
