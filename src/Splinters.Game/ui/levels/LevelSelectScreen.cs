using System.Globalization;
using System.Numerics;
using PLCore.UI;
using PLGameplay;
using PLUserInterface;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;

/// <summary>
/// The levels reached so far (level 1 up to the one the player is on), a page of tiles at a time, the current
/// level marked. A tile plays its level again through the transition (<see cref="GameManager.PlayLevel"/>);
/// back (or Esc) uncovers the game screen as it was. Game time stands still while it shows.
/// </summary>
/// <remarks>
/// Opened over the game screen during a level (<see cref="Open"/>). Lifetime: holds the game clock from its
/// first frame until it is removed; the tiles are filled on its first frame and on every page turn.
/// </remarks>
public sealed class LevelSelectScreen : Screen
{
    public const string CURRENT_TAG = "NOW";
    public const string LOCKED_NAME = "LOCKED";

    /// <summary>The page's tiles, in reading order.</summary>
    [Authored]
    public LevelSelectTile[] m_tiles = [];

    /// <summary>The page row (turn buttons and the page number); hidden while everything fits on one page.</summary>
    [Authored]
    public SceneObject? m_pageRow;

    [Authored]
    public Button? m_previousPage;

    [Authored]
    public Button? m_nextPage;

    [Authored]
    public Text? m_pageText;

    [Authored]
    public Vector4 m_reachedColor = new(1f, 0.96f, 0.9f, 1f);

    [Authored]
    public Vector4 m_currentColor = new(0.36f, 0.82f, 0.31f, 1f);

    [Authored]
    public Vector4 m_lockedColor = new(1f, 1f, 1f, 0.35f);

    [Authored]
    public Vector4 m_inkColor = new(0.23f, 0.17f, 0.29f, 1f);

    [Authored]
    public Vector4 m_currentInkColor = Vector4.One;

    [Authored]
    public Vector4 m_lockedInkColor = new(0.48f, 0.42f, 0.53f, 1f);

    private int m_page;

    /// <summary>The page shown, from 0.</summary>
    public int Page => m_page;

    /// <summary>Pages of levels reached.</summary>
    public int PageCount => ((LevelsReached - 1) / Math.Max(1, m_tiles.Length)) + 1;

    /// <summary>Levels reached so far: every level before the current one, and the current one.</summary>
    public static int LevelsReached => GameProgressManager.Level + 1;

    /// <summary>The level-select screen can open while a level is played: on the game screen, not during a restart.</summary>
    public static bool CanOpen(World world) => PopUpPause.CanRestart(world);

    /// <summary>
    /// Closes the open popups (the pause panel, the settings) and shows the level-select screen over the game
    /// screen; none when it cannot open now.
    /// </summary>
    public static LevelSelectScreen? Open(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!CanOpen(world))
        {
            return null;
        }

        foreach (var popup in world.FindObjectsOfType<PopUpBase>())
        {
            popup.Close();
        }

        return GameScreenManager.PushScreen(GameScreenManager.ScreenID.LEVEL_SELECT, false) as LevelSelectScreen;
    }

    /// <summary>The level index a tile of the page shown stands for.</summary>
    public int LevelOfSlot(int slot) => (m_page * m_tiles.Length) + slot;

    /// <summary>A tile was pressed: a level reached plays from its start; a locked tile does nothing.</summary>
    public void Pick(int slot)
    {
        var level = LevelOfSlot(slot);
        if (slot < 0 || slot >= m_tiles.Length || level >= LevelsReached)
        {
            return;
        }

        UiSounds.PlayPositive();
        World.FindObjectOfType<GameManager>()?.PlayLevel(level);
    }

    public void OnPreviousPagePressed() => ShowPage(m_page - 1);

    public void OnNextPagePressed() => ShowPage(m_page + 1);

    /// <summary>The furniture a level index builds, as a player would name it ("Wooden Chair"); a level file that replaces them all names its own.</summary>
    public string FurnitureName(int level)
    {
        if (World.FindObjectOfType<Splinters.Game.Platform.CustomLevel>() is { } custom)
        {
            return SpaceWords(custom.FurnitureName);
        }

        var scenario = World.FindObjectOfType<ScenarioManager>();
        var table = Chunks.SimpleLevels;
        var index = Math.Clamp(scenario?.GetLoopedLevel(level) ?? level, 0, table.Length - 1);
        return SpaceWords(table[index]);
    }

    /// <summary>"RideOnCar" reads "Ride On Car": a space before every capital that follows a small letter.</summary>
    public static string SpaceWords(string name)
    {
        var text = new System.Text.StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]) && char.IsLower(name[i - 1]))
            {
                text.Append(' ');
            }

            text.Append(name[i]);
        }

        return text.ToString();
    }

    /// <summary>Before the first frame: game time stops, and the page with the current level shows.</summary>
    protected override void OnStart()
    {
        GameClockHold.Of(World).Hold(this);
        ShowPage(GameProgressManager.Level / Math.Max(1, m_tiles.Length));
    }

    /// <summary>On removal: game time runs again (unless something else still holds it).</summary>
    protected override void OnRemove()
    {
        GameClockHold.Of(World).Release(this);
        base.OnRemove();
    }

    private void ShowPage(int page)
    {
        m_page = Math.Clamp(page, 0, PageCount - 1);
        var reached = LevelsReached;
        for (var slot = 0; slot < m_tiles.Length; slot++)
        {
            var tile = m_tiles[slot];
            if (Component.IsNone(tile))
            {
                continue;
            }

            var level = LevelOfSlot(slot);
            var state = level == GameProgressManager.Level ? LevelSelectTile.State.Current
                : level < reached ? LevelSelectTile.State.Reached
                : LevelSelectTile.State.Locked;
            var face = state switch
            {
                LevelSelectTile.State.Current => m_currentColor,
                LevelSelectTile.State.Reached => m_reachedColor,
                _ => m_lockedColor,
            };
            var ink = state switch
            {
                LevelSelectTile.State.Current => m_currentInkColor,
                LevelSelectTile.State.Reached => m_inkColor,
                _ => m_lockedInkColor,
            };
            var name = state == LevelSelectTile.State.Locked ? LOCKED_NAME : FurnitureName(level);
            tile.Show(level + 1, name, state, face, ink);
        }

        var pages = PageCount;
        if (!SceneObject.IsNone(m_pageRow))
        {
            m_pageRow!.SetActive(pages > 1);
        }

        if (!Component.IsNone(m_pageText))
        {
            m_pageText!.Value = string.Create(CultureInfo.InvariantCulture, $"{m_page + 1} / {pages}");
        }

        SetInteractable(m_previousPage, m_page > 0);
        SetInteractable(m_nextPage, m_page < pages - 1);
    }

    private static void SetInteractable(Button? button, bool on)
    {
        if (!Component.IsNone(button))
        {
            button!.Interactable = on;
            button.RefreshTint();
        }
    }
}
