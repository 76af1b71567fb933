using System.Numerics;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;
using static Splinters.Game.Content.Ui.UiKit;

namespace Splinters.Game.Content.Screens;

/// <summary>The level-file error banner: a dark pill across the top of the screen with the message in it, above every other canvas.</summary>
internal static class ErrorBannerTemplate
{
    public const int SORT_ORDER = 900;

    public static LevelErrorBanner Build(World world, Transform parent)
    {
        var canvas = ScreenTemplates.CreateRootCanvas(world, parent, SORT_ORDER);
        var root = canvas.SceneObject;
        var pill = Box(root, "LevelError", Top, new Vector2(1040f, 330f), new Vector2(0f, -200f), new Vector4(0.35f, 0.05f, 0.08f, 0.9f), 40f);
        pill.RaycastTarget = false;
        var text = Label(pill.SceneObject, "Message", "", SmallSize, White, Center, new Vector2(980f, 290f), Vector2.Zero, bold: false);
        text.RaycastTarget = false;
        var banner = root.AddComponent<LevelErrorBanner>();
        banner.m_message = text;
        root.SetActive(false);
        return banner;
    }
}
