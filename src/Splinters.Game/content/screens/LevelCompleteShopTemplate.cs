using System.Numerics;
using PLGameplay;
using PLUserInterface;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;
using Splinters.Game.Content.Widgets;
using static Splinters.Game.Content.Ui.UiKit;

namespace Splinters.Game.Content.Screens;

/// <summary>
/// The coins and the shop of the level-complete screen: the total coin counter above the card, the level's
/// earnings in a row on the card just above its button, and the two upgrade buttons below the card.
/// </summary>
internal static class LevelCompleteShopTemplate
{
    /// <summary>The card, made taller (at the bottom, for the coin row) and moved up to leave the shop room below it.</summary>
    public static readonly Vector2 CardSize = new(880f, 1060f);

    public static readonly Vector2 CardPosition = new(0f, 90f);

    public static void AddTo(World world, Screen screen, SceneObject card)
    {
        // Card, coins and shop fill the portrait reference: they go into one element of that size, scaled
        // down to fit a wider or shorter window.
        var content = Node(screen.SceneObject, "Content", Center, new Vector2(1080f, 1920f), Vector2.Zero);
        content.AddComponent<FitToCanvas>();
        card.Transform.SetParent(content.Transform, worldPositionStays: false);
        card.GetComponent<RectTransform>()!.Place(Center, CardSize, CardPosition);
        var coins = screen.SceneObject.AddComponent<LevelCompleteCoins>();
        coins.m_total = WidgetTemplates.BuildCoinCounter(world, content, Top, new Vector2(0f, -44f));

        var row = Box(card, "CoinRow", Bottom, new Vector2(760f, 96f), new Vector2(0f, 300f), BarTrack, 48f);
        coins.m_rowCoin = CoinIcon(row.SceneObject, new Vector2(0f, 0.5f), 112, new Vector2(-10f, 0f), new Vector2(0f, 0.5f)).GetComponent<RectTransform>();
        var earned = Node(row.SceneObject, "Earned", new Vector2(0f, 0.5f), new Vector2(320f, 96f), new Vector2(120f, 0f), new Vector2(0f, 0.5f));
        earned.SetActive(false);
        var earnedText = Label(earned, "+0", HeadingSize, Ink, alignment: TextAnchor.MiddleLeft, wrap: false);
        var counter = earned.AddComponent<EarningsCounter>();
        counter.m_text = earnedText;
        counter.m_prefix = "+";
        earned.SetActive(true);
        coins.m_earnings = counter;
        var best = Node(row.SceneObject, "Best", new Vector2(1f, 0.5f), new Vector2(300f, 96f), new Vector2(-36f, 0f), new Vector2(1f, 0.5f));
        coins.m_best = Label(best, "BEST 0", 44, InkSoft, alignment: TextAnchor.MiddleRight, wrap: false);

        Shop(world, content, -555f, PlayerProgression.INCOME);
        Shop(world, content, -765f, PlayerProgression.OFFLINE_EARNINGS);

        // Last, so the coins fly over everything on the screen.
        coins.m_flight = WidgetTemplates.BuildCoinFlight(world, screen.SceneObject, coins.m_total);
        coins.m_flight.m_followPayments = false;
    }

    // A shop button a little lower than the widget's own, so that two fit under the card.
    private static void Shop(World world, SceneObject content, float y, string upgrade)
    {
        var button = WidgetTemplates.BuildUpgradeButton(world, content, Center, new Vector2(0f, y), upgrade);
        button.GetComponent<RectTransform>()!.SizeDelta = new Vector2(900f, 180f);
    }
}
