using System.Globalization;
using System.Numerics;
using PLUserInterface;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;
using static Splinters.Game.Content.Ui.UiKit;

namespace Splinters.Game.Content.Screens;

/// <summary>The start and level-select templates: opaque sky backgrounds, a wooden title sign, big buttons.</summary>
internal static class MenuScreenTemplates
{
    private const int LEVEL_TILES = 12;
    private const int TILE_COLUMNS = 3;

    public static SceneObject BuildStart(World world)
    {
        var screen = ScreenRoot<StartScreen>(world, "StartScreen");
        var root = screen.SceneObject;
        Backdrop(world, root);
        Sign(world, root, "SPLINTERS", new Vector2(900f, 280f), new Vector2(0f, -420f), 170);
        Label(root, "Tagline", "CHOP IT.  SHRED IT.", 64, Ink, Top, new Vector2(900f, 90f), new Vector2(0f, -760f));

        // A stack of planks over the grass: the game's furniture, waiting.
        for (var i = 0; i < 3; i++)
        {
            var width = 520f - (i * 110f);
            Box(root, "Plank" + (i + 1), Bottom, new Vector2(width, 84f), new Vector2(0f, 520f + (i * 96f)), Wood, 22f, WoodDeep, 12f);
        }

        RaisedButton(root, "PlayButton", "PLAY", Bottom, new Vector2(620f, 210f), new Vector2(0f, 280f), Green, GreenDeep, UiSounds.PlayPositive, screen.Play);
        return root;
    }

    public static SceneObject BuildLevelSelect(World world)
    {
        var screen = ScreenRoot<LevelSelectScreen>(world, "LevelSelectScreen");
        var root = screen.SceneObject;
        Backdrop(world, root);
        Sign(world, root, "LEVELS", new Vector2(640f, 220f), new Vector2(0f, -200f), 130);

        var grid = Node(root, "Grid", Center, new Vector2(840f, 1120f), new Vector2(0f, 40f));
        var rows = (LEVEL_TILES + TILE_COLUMNS - 1) / TILE_COLUMNS;
        for (var i = 0; i < LEVEL_TILES; i++)
        {
            var column = i % TILE_COLUMNS;
            var row = i / TILE_COLUMNS;
            var position = new Vector2((column - ((TILE_COLUMNS - 1) * 0.5f)) * 280f, (((rows - 1) * 0.5f) - row) * 280f);
            var tile = Box(grid, "Level" + (i + 1), Center, new Vector2(230f, 230f), position, Cream, 48f, Shadow, 12f);
            FillLabel(tile.SceneObject, "Number", (i + 1).ToString(CultureInfo.InvariantCulture), 110, Ink);
        }

        RaisedButton(root, "BackButton", "BACK", Bottom, new Vector2(520f, 180f), new Vector2(0f, 200f), Orange, OrangeDeep, UiSounds.PlayNegative, screen.OnBackPressed);
        return root;
    }

    /// <summary>Sky over a grass band; opaque, and it takes the presses that miss the buttons.</summary>
    private static void Backdrop(World world, SceneObject root)
    {
        Fill(root, "Sky", Sky, raycast: true);
        var grass = Node(root, "Grass", Bottom, Vector2.Zero, Vector2.Zero);
        var rt = grass.GetComponent<RectTransform>()!;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = new Vector2(1f, 0f);
        rt.Pivot = Bottom;
        rt.SizeDelta = new Vector2(0f, 520f);
        grass.AddComponent<Image>().Color = Grass;
        grass.GetComponent<Image>()!.RaycastTarget = false;
    }

    /// <summary>A wooden sign with a title in white.</summary>
    private static void Sign(World world, SceneObject root, string title, Vector2 size, Vector2 position, int fontSize)
    {
        var sign = Box(root, "Sign", Top, size, position, Wood, 56f, WoodDeep, 20f);
        Box(sign.SceneObject, "Grain", Center, size - new Vector2(60f, 60f), Vector2.Zero, new Vector4(1f, 1f, 1f, 0.10f), 36f);
        FillLabel(sign.SceneObject, "Title", title, fontSize, White);
    }
}
