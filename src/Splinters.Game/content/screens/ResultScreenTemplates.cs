using System.Numerics;
using PLUserInterface;
using Splinters.Engine.Animation;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;
using static Splinters.Game.Content.Ui.UiKit;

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
        var card = ResultCard(world, screen, "LEVEL COMPLETE!", Orange, OrangeDeep);

        // Three badges over the card's middle, earned by how the level went (the centre one first). The
        // texts sit high, leaving a row free above the button.
        var badges = new Image[3];
        for (var i = -1; i <= 1; i++)
        {
            var big = i == 0;
            var size = big ? 190f : 150f;
            var badge = Circle(card, "Badge" + (i + 2), Center, size, new Vector2(i * 210f, big ? 200f : 170f), Yellow, Shadow);
            Circle(badge.SceneObject, "Inner", Center, size * 0.62f, Vector2.Zero, new Vector4(1f, 0.93f, 0.55f, 1f));
            badges[i == 0 ? 0 : i < 0 ? 1 : 2] = badge;
        }

        screen.m_badges = badges;
        screen.m_title = Label(card, "Title", "WELL CHOPPED!", 96, Ink, Center, new Vector2(760f, 120f), new Vector2(0f, 20f));
        screen.m_subtitle = Label(card, "Subtitle", "", 44, InkSoft, Center, new Vector2(780f, 64f), new Vector2(0f, -62f), bold: false);
        screen.m_detail = Label(card, "Detail", "", SmallSize, InkSoft, Center, new Vector2(780f, 56f), new Vector2(0f, -118f), bold: false);
        RaisedButton(card, "ContinueButton", "CONTINUE", Bottom, new Vector2(640f, 190f), new Vector2(0f, 130f), Green, GreenDeep, UiSounds.PlayPositive, screen.ResetGame);

        // The coins and the shop (they resize the card): kept apart from the card's own texts and badges.
        LevelCompleteShopTemplate.AddTo(world, screen, card);
        return screen.SceneObject;
    }

    public static SceneObject BuildGameOver(World world)
    {
        var screen = ScreenRoot<GameOverScreen>(world, "GameOverScreen");
        var card = ResultCard(world, screen, "GAME OVER", Red, RedDeep);
        Label(card, "Title", "OUT OF CHOPS", 96, Ink, Center, new Vector2(760f, 120f), new Vector2(0f, 110f));
        Label(card, "Subtitle", "Shake it off and try again.", 46, InkSoft, Center, new Vector2(760f, 70f), new Vector2(0f, 10f), bold: false);
        RaisedButton(card, "RetryButton", "TRY AGAIN", Bottom, new Vector2(640f, 190f), new Vector2(0f, 130f), Orange, OrangeDeep, UiSounds.PlayPositive, screen.ResetGame);
        return screen.SceneObject;
    }

    /// <summary>The backdrop (which also takes every press outside the card) and the card with its ribbon.</summary>
    private static SceneObject ResultCard(World world, Screen screen, string ribbonText, Vector4 ribbon, Vector4 ribbonEdge)
    {
        var root = screen.SceneObject;
        Fill(root, "Backdrop", Scrim, raycast: true);

        var card = Card(root, "Card", Center, new Vector2(880f, 860f), new Vector2(0f, -40f)).SceneObject;
        var band = Box(card, "Ribbon", Top, new Vector2(800f, 170f), new Vector2(0f, 40f), ribbon, 85f, ribbonEdge, ButtonDepth);
        FillLabel(band.SceneObject, "Label", ribbonText, 84, White);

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
