/*
 * Builds the start screen and the level-select screen in code and returns the root object of each.
 * Both builders create the screen component first, lay the backdrop and wooden sign under its
 * root, then add the labels and buttons, whose clicks call methods on that component. The level
 * select also makes a fixed page of tiles and stores the tiles, colours and page controls in the
 * screen's fields, so the screen can restyle the same objects. Children are added from back to
 * front, so the order of the calls decides what covers what.
 */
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
    /// <summary>
    /// Tiles on one page. Twelve in three columns make four rows, 950 units high with their gaps,
    /// which fits the 1000-unit grid; a fifth row would need 1195 and spill out.
    /// </summary>
    private const int LEVEL_TILES = 12;
    private const int TILE_COLUMNS = 3;

    public static SceneObject BuildStart(World world)
    {
        var screen = ScreenRoot<StartScreen>(world, "StartScreen");
        var root = screen.SceneObject;
        Backdrop(world, root);
        Sign(world, root, "SPLINTERS", new Vector2(900f, 280f), new Vector2(0f, -420f), 170);
        Label(root, "Tagline", "CHOP IT.  SHRED IT.", HeadingSize, Ink, Top, new Vector2(900f, 90f), new Vector2(0f, -760f));

        // A stack of planks over the grass: the game's furniture, waiting.
        for (var i = 0; i < 3; i++)
        {
            // Each plank is 110 narrower than the one below and sits 96 higher: widths 520, 410
            // and 300 at offsets 520, 616 and 712. The first offset equals the grass height set in
            // Backdrop, so the two change together.
            var width = 520f - (i * 110f);
            Box(root, "Plank" + (i + 1), Bottom, new Vector2(width, 84f), new Vector2(0f, 520f + (i * 96f)), Wood, 22f, WoodDeep, 12f);
        }

        RaisedButton(root, "PlayButton", "PLAY", Bottom, new Vector2(620f, 210f), new Vector2(0f, 280f), Green, GreenDeep, UiSounds.PlayPositive, screen.Play);
        return root;
    }

    /// <summary>
    /// The level-select template: the "LEVELS" sign, a line on what a replay keeps, a page of level tiles (three
    /// across), the page row under them and a big back button.
    /// </summary>
    public static SceneObject BuildLevelSelect(World world)
    {
        var screen = ScreenRoot<LevelSelectScreen>(world, "LevelSelectScreen");
        var root = screen.SceneObject;
        Backdrop(world, root);
        Sign(world, root, "LEVELS", new Vector2(640f, 200f), new Vector2(0f, -130f), 120);
        Label(root, "Note", "Play any level again. You keep your place.", 46, Ink, Top, new Vector2(980f, 70f), new Vector2(0f, -380f), bold: false);

        var grid = Node(root, "Grid", Center, new Vector2(900f, 1000f), new Vector2(0f, 20f));
        // Rounds up, so a partly filled last row still counts: 12 tiles give 14 / 3 = 4 rows, 13
        // would give 5.
        var rows = (LEVEL_TILES + TILE_COLUMNS - 1) / TILE_COLUMNS;
        var tiles = new LevelSelectTile[LEVEL_TILES];
        for (var i = 0; i < LEVEL_TILES; i++)
        {
            var column = i % TILE_COLUMNS;
            var row = i / TILE_COLUMNS;
            // Centres the block on the grid, with row 0 at the top because y grows upwards.
            // Columns land at x -295, 0 and 295, rows at y 367.5, 122.5, -122.5 and -367.5. Slot 5
            // is column 2, row 1, so (295, 122.5). The steps exceed the 265 by 215 tile by 30 each
            // way, which is the gap.
            var position = new Vector2((column - ((TILE_COLUMNS - 1) * 0.5f)) * 295f, (((rows - 1) * 0.5f) - row) * 245f);
            tiles[i] = Tile(world, grid, i, position);
        }

        // Array order is slot order: the tile at index i carries m_slot i.
        screen.m_tiles = tiles;
        screen.m_reachedColor = Cream;
        screen.m_currentColor = Green;
        screen.m_lockedColor = new Vector4(1f, 1f, 1f, 0.45f);
        screen.m_inkColor = Ink;
        screen.m_currentInkColor = White;
        screen.m_lockedInkColor = InkSoft;

        var pageRow = Node(root, "PageRow", Bottom, new Vector2(700f, 150f), new Vector2(0f, 410f));
        screen.m_pageRow = pageRow;
        screen.m_previousPage = RaisedButton(pageRow, "PreviousPage", "<", Center, new Vector2(170f, 130f), new Vector2(-250f, 0f), Orange, OrangeDeep, screen.OnPreviousPagePressed);
        screen.m_nextPage = RaisedButton(pageRow, "NextPage", ">", Center, new Vector2(170f, 130f), new Vector2(250f, 0f), Orange, OrangeDeep, screen.OnNextPagePressed);
        screen.m_pageText = Label(pageRow, "PageText", "1 / 1", HeadingSize, Ink, Center, new Vector2(300f, 110f), Vector2.Zero);

        RaisedButton(root, "BackButton", "BACK", Bottom, new Vector2(520f, 170f), new Vector2(0f, 200f), Orange, OrangeDeep, UiSounds.PlayNegative, screen.OnBackPressed);
        return root;
    }

    /// <summary>A level tile: a rounded card with the number large, the furniture under it and a "NOW" tag on its top edge.</summary>
    private static LevelSelectTile Tile(World world, SceneObject grid, int slot, Vector2 position)
    {
        var face = Box(grid, "Level" + (slot + 1).ToString(CultureInfo.InvariantCulture), Center, new Vector2(265f, 215f), position, Cream, 44f, Shadow, 12f);
        face.RaycastTarget = true;
        var obj = face.SceneObject;
        var tile = obj.AddComponent<LevelSelectTile>();
        // The slot counts from zero within the page, while the object name and the starting number
        // text count from one.
        tile.m_slot = slot;
        tile.m_face = face;
        tile.m_number = Label(obj, "Number", (slot + 1).ToString(CultureInfo.InvariantCulture), 100, Ink, Center, new Vector2(230f, 110f), new Vector2(0f, 24f));
        tile.m_name = Label(obj, "Name", "", 34, Ink, Center, new Vector2(235f, 50f), new Vector2(0f, -62f), bold: false);
        var tag = Box(obj, "Tag", Top, new Vector2(120f, 52f), new Vector2(0f, 8f), Yellow, 26f);
        FillLabel(tag.SceneObject, "Label", LevelSelectScreen.CURRENT_TAG, 36, Ink);
        tile.m_tag = tag.SceneObject;
        // Starts hidden, so a tile carries no tag until something switches it on through m_tag.
        tag.SceneObject.SetActive(false);

        var button = obj.AddComponent<Button>();
        button.TargetGraphic = face;
        button.PressedColor = Pressed;
        button.OnClick.AddListener(tile.OnPressed);
        tile.m_button = button;
        return tile;
    }

    /// <summary>Sky over a grass band; opaque, and it takes the presses that miss the buttons.</summary>
    private static void Backdrop(World world, SceneObject root)
    {
        Fill(root, "Sky", Sky, raycast: true);
        var grass = Node(root, "Grass", Bottom, Vector2.Zero, Vector2.Zero);
        var rt = grass.GetComponent<RectTransform>()!;
        // Both anchors lie on the bottom edge, from the left corner to the right, so the band
        // stretches with the parent. A width delta of 0 then means exactly the parent's width, and
        // 520 is the height.
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = new Vector2(1f, 0f);
        rt.Pivot = Bottom;
        rt.SizeDelta = new Vector2(0f, 520f);
        grass.AddComponent<Image>().Color = Grass;
        // Presses on the grass pass through to the sky behind it, which takes them.
        grass.GetComponent<Image>()!.RaycastTarget = false;
    }

    /// <summary>A wooden sign with a title in white.</summary>
    private static void Sign(World world, SceneObject root, string title, Vector2 size, Vector2 position, int fontSize)
    {
        var sign = Box(root, "Sign", Top, size, position, Wood, 56f, WoodDeep, 20f);
        // The grain is 60 smaller than the sign on each axis, leaving a 30-unit border: a 900 by
        // 280 sign gets 840 by 220. It comes before the title so that the text draws over it.
        Box(sign.SceneObject, "Grain", Center, size - new Vector2(60f, 60f), Vector2.Zero, new Vector4(1f, 1f, 1f, 0.10f), 36f);
        FillLabel(sign.SceneObject, "Title", title, fontSize, White);
    }
}
