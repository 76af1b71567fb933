using System.Numerics;
using PLUserInterface;
using Splinters.Engine.Animation;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;
using static Splinters.Game.Content.Screens.ScreenWidgets;
using Style = Splinters.Game.Content.Screens.ScreenStyle;

namespace Splinters.Game.Content.Screens;

/// <summary>
/// The level-complete and game-over templates: a dimmed backdrop over the level, a card that pops in with a
/// ribbon title, and one big button.
/// </summary>
internal static class ResultScreenTemplates
{
    public const string ANIM_INTRO = "Intro";

    public static SceneObject BuildLevelComplete(World world)
    {
        var screen = ScreenRoot<LevelCompleteScreen>(world, "LevelCompleteScreen");
        var card = ResultCard(world, screen, "LEVEL COMPLETE!", Style.Orange, Style.OrangeDeep);

        // Three badges over the card's middle, earned by how the level went (the centre one first). The
        // texts sit high, leaving a row free above the button.
        var badges = new Image[3];
        for (var i = -1; i <= 1; i++)
        {
            var big = i == 0;
            var size = big ? 190f : 150f;
            var badge = Circle(world, card, "Badge" + (i + 2), Center, size, new Vector2(i * 210f, big ? 200f : 170f), Style.Yellow, Style.DropShadow);
            Circle(world, badge.SceneObject, "Inner", Center, size * 0.62f, Vector2.Zero, new Vector4(1f, 0.93f, 0.55f, 1f));
            badges[i == 0 ? 0 : i < 0 ? 1 : 2] = badge;
        }

        screen.m_badges = badges;
        screen.m_title = Label(world, card, "Title", "WELL CHOPPED!", 96, Style.Ink, Center, new Vector2(760f, 120f), new Vector2(0f, 20f));
        screen.m_subtitle = Label(world, card, "Subtitle", "", 44, Style.InkSoft, Center, new Vector2(780f, 64f), new Vector2(0f, -62f), FontStyle.Normal);
        screen.m_detail = Label(world, card, "Detail", "", 40, Style.InkSoft, Center, new Vector2(780f, 56f), new Vector2(0f, -118f), FontStyle.Normal);
        PillButton(
            world,
            card,
            "ContinueButton",
            "CONTINUE",
            Bottom,
            new Vector2(640f, 190f),
            new Vector2(0f, 130f),
            Style.Green,
            Style.GreenDeep,
            UiSounds.PlayPositive,
            screen.ResetGame);

        // The coins and the shop (they resize the card): kept apart from the card's own texts and badges.
        LevelCompleteShopTemplate.AddTo(world, screen, card);
        return screen.SceneObject;
    }

    public static SceneObject BuildGameOver(World world)
    {
        var screen = ScreenRoot<GameOverScreen>(world, "GameOverScreen");
        var card = ResultCard(world, screen, "GAME OVER", Style.Red, Style.RedDeep);
        Label(world, card, "Title", "OUT OF CHOPS", 96, Style.Ink, Center, new Vector2(760f, 120f), new Vector2(0f, 110f));
        Label(world, card, "Subtitle", "Shake it off and try again.", 46, Style.InkSoft, Center, new Vector2(760f, 70f), new Vector2(0f, 10f), FontStyle.Normal);
        PillButton(
            world,
            card,
            "RetryButton",
            "TRY AGAIN",
            Bottom,
            new Vector2(640f, 190f),
            new Vector2(0f, 130f),
            Style.Orange,
            Style.OrangeDeep,
            UiSounds.PlayPositive,
            screen.ResetGame);
        return screen.SceneObject;
    }

    /// <summary>The backdrop (which also takes every press outside the card) and the card with its ribbon.</summary>
    private static SceneObject ResultCard(World world, Screen screen, string ribbonText, Vector4 ribbon, Vector4 ribbonEdge)
    {
        var root = screen.SceneObject;
        Fill(world, root, "Backdrop", Style.Scrim, raycastTarget: true);

        var card = Card(world, root, "Card", Center, new Vector2(880f, 860f), new Vector2(0f, -40f)).SceneObject;
        var band = Box(world, card, "Ribbon", Top, new Vector2(800f, 170f), new Vector2(0f, 40f), ribbon, 85f, ribbonEdge, Style.ButtonDepth);
        FillLabel(world, band.SceneObject, "Label", ribbonText, 84, Style.White);

        var pop = new AnimationClip(ANIM_INTRO).Add(AnimationTrack.Scale(
            "",
            Keyframe.Smooth(0f, new Vector3(0.6f, 0.6f, 1f)),
            Keyframe.Smooth(0.22f, new Vector3(1.06f, 1.06f, 1f)),
            Keyframe.Smooth(0.34f, Vector3.One)));
        var controller = new AnimatorController("ResultCard");
        controller.AddState(ANIM_INTRO, pop);
        card.AddComponent<Animator>().Controller = controller;
        return card;
    }
}
