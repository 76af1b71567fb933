/*
 * Plays the level list end to end in a full game run by AutoplayRig. ReachedLevel starts the game
 * at a stored level; the tests then open the list from a popup or directly, pick tiles or leave,
 * and wait with RunUntil. Level indexes count from 0 while the numbers on screen count from 1, so
 * index 2 reads "LEVEL 3". The level being played and the level stored are checked separately,
 * because a replay must change only the first.
 */
using PLCore;
using PLCore.SaveData;
using PLCore.UI;
using PLGameplay;
using PLUserInterface;
using Splinters.Engine.Input;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;
using Splinters.Game.Tests.Feel;

namespace Splinters.Game.Tests.UI;

/// <summary>
/// The level-select screen as a player uses it, through the pointer and the keys, in the real game: the levels
/// reached listed, an earlier one replayed to its end without touching stored progress, and the ways back.
/// </summary>
public sealed class LevelSelectTests
{
    [Fact]
    public void Replay_EarlierLevelPickedFromThePause_PlaysThatFurnitureAndLeavesProgressWhereItWas()
    {
        using var rig = ReachedLevel(2);
        var world = rig.World;

        rig.Input.TapKey(Key.Escape);
        // A condition that is never true makes RunUntil run exactly maxFrames frames; the tests
        // use it as a plain wait.
        rig.RunUntil(() => false, maxFrames: 30);
        rig.TapOn(AutoplayRig.Find(world.FindObjectOfType<PopUpPause>()!.SceneObject, "LevelsButton"));
        // Both conditions are needed: the list may be current while the pause popup is still
        // closing, and a tile tapped then could meet the popup.
        Assert.True(rig.RunUntil(() => rig.CurrentScreen is LevelSelectScreen && PopUpBase.NumPopupsActive() == 0, maxFrames: 120));

        // The pause has gone, yet game time still stands while the list shows.
        var frozenAt = world.Time.Time;
        rig.RunUntil(() => false, maxFrames: 30);
        Assert.Equal(frozenAt, world.Time.Time);

        var select = (LevelSelectScreen)rig.CurrentScreen;
        var tiles = select.m_tiles;
        // With index 2 reached, the tiles for 0 and 1 can be replayed, 2 is the current level and
        // 3 is still locked.
        Assert.Equal(
            [LevelSelectTile.State.Reached, LevelSelectTile.State.Reached, LevelSelectTile.State.Current, LevelSelectTile.State.Locked],
            tiles.Take(4).Select(t => t.Shown));
        Assert.Equal("Wooden Chair", tiles[0].m_name!.Value);
        Assert.True(tiles[2].m_tag!.ActiveSelf);
        Assert.False(tiles[0].m_tag!.ActiveSelf);
        Assert.False(select.m_pageRow!.ActiveSelf);

        // A locked tile does nothing; the first level's tile replays the chair.
        rig.TapOn(tiles[3].SceneObject);
        Assert.Same(select, rig.CurrentScreen);
        // Taken before the tap, so that the wait below can tell the newly begun run from the one
        // that was left.
        var started = LevelRun.Of(world).Number;
        var captions = new HashSet<string>();
        rig.TapOn(tiles[0].SceneObject);
        // Caption stands first because && stops at the first false: it has to run on every check,
        // or a caption shown briefly during the transition would be missed.
        Assert.True(rig.RunUntil(() => Caption(rig, captions) && LevelRun.Of(world).Number == started + 1 && rig.CurrentScreen is GameScreen, maxFrames: 600));
        rig.RunUntil(() => false, maxFrames: 2);
        Assert.Contains("LEVEL 1", captions);
        Assert.True(ReplayTagShown(rig));
        Assert.Equal(1f, world.Time.TimeScale);
        Assert.Equal("LEVEL 1", ((GameScreen)rig.CurrentScreen).LevelDisplayText!.Value);
        Assert.Contains(world.LoadedScenes, s => s.Name == "WoodenChair");
        // The chair is being played, yet the level reached must stay at 2.
        Assert.Equal(2, GameProgressManager.Level);

        // Played to its end: it pays as the first level does, stores no progress, and the level reached comes next.
        var storedOnTheCard = new List<int>();
        // The autoplayer starts only now, so that the menu steps above are driven by the test's
        // own taps alone.
        rig.StartAutoplayer();
        Assert.True(rig.RunUntil(
            () =>
            {
                if (rig.CurrentScreen is LevelCompleteScreen)
                {
                    // Sampled on every check while the card is up, since progress wrongly stored
                    // there might be put right again before the next game screen.
                    storedOnTheCard.Add(StoredLevel);
                }

                return Caption(rig, captions) && rig.Stats.Levels.Count == 1 && rig.CurrentScreen is GameScreen;
            },
            maxFrames: 6000));
        rig.RunUntil(() => false, maxFrames: 2);

        var replay = rig.Stats.Levels[0];
        // Index 0 shows that the result is booked under the replayed level and not under the level
        // reached.
        Assert.Equal((0, "WoodenChair"), (replay.Index, replay.Scene));
        // The upper bound is what the first level pays at 100, so a replay cannot earn at the rate
        // of level index 2.
        Assert.InRange(replay.Coins, 1, rig.Feel<PlayerProgression>().LevelPayAt(0, 100f));
        Assert.NotEmpty(storedOnTheCard);
        Assert.All(storedOnTheCard, stored => Assert.Equal(2, stored));
        Assert.Equal(2, StoredLevel);
        Assert.Equal(2, GameProgressManager.Level);
        // After the replay, the game goes on with the level reached and not with the one after the
        // chair: index 2, shown as "LEVEL 3".
        Assert.Equal(2, GameManager.PlayingLevel);
        Assert.False(rig.Feel<GameManager>().IsReplay);
        Assert.Equal("LEVEL 3", ((GameScreen)rig.CurrentScreen).LevelDisplayText!.Value);
        Assert.Contains("BACK TO LEVEL 3", captions);
        Assert.False(ReplayTagShown(rig));
    }

    [Theory]
    [InlineData("esc")]
    [InlineData("back")]
    public void LevelSelect_OpenedFromTheSettings_EscOrBackReturnsToTheLevelUnchanged(string way)
    {
        using var rig = ReachedLevel(1);
        var world = rig.World;
        // The screen, the run number and the piece count are noted before leaving, so the end can
        // prove that the same level continued rather than a fresh copy of it.
        var game = rig.CurrentScreen;
        var number = LevelRun.Of(world).Number;
        var pieces = rig.Feel<GameManager>().spawnedObjectCount;

        rig.TapOn(AutoplayRig.Find(game.SceneObject, "SettingsButton"));
        rig.RunUntil(() => false, maxFrames: 30);
        rig.TapOn(AutoplayRig.Find(world.FindObjectOfType<PopUpSettings>()!.SceneObject, "LevelsButton"));
        Assert.True(rig.RunUntil(() => rig.CurrentScreen is LevelSelectScreen && PopUpBase.NumPopupsActive() == 0, maxFrames: 120));
        Assert.False(game.SceneObject.ActiveSelf);
        // The settings popup has closed by now, so it is the list itself that holds game time at
        // 0.
        Assert.Equal(0f, world.Time.TimeScale);

        if (way == "esc")
        {
            rig.Input.TapKey(Key.Escape);
            rig.RunUntil(() => rig.Input.IsIdle, maxFrames: 20);
        }
        else
        {
            rig.TapOn(AutoplayRig.Find(rig.CurrentScreen.SceneObject, "BackButton"));
        }

        rig.RunUntil(() => false, maxFrames: 10);
        Assert.Same(game, rig.CurrentScreen);
        Assert.True(game.SceneObject.ActiveSelf);
        Assert.Equal(0, PopUpBase.NumPopupsActive());
        Assert.Equal(1f, world.Time.TimeScale);
        Assert.Equal(number, LevelRun.Of(world).Number);
        Assert.Equal(pieces, rig.Feel<GameManager>().spawnedObjectCount);
        Assert.Equal(1, StoredLevel);
        Assert.Equal("LEVEL 2", ((GameScreen)game).LevelDisplayText!.Value);
    }

    [Fact]
    public void ManyLevels_OpensOnThePageOfTheCurrentLevelAndPagesBackToReplayOne()
    {
        // Index 20 means 21 levels to list. At 12 tiles a page that makes two pages, and 20 / 12 =
        // 1 puts the current level on the second, whose page index is 1.
        using var rig = ReachedLevel(20);
        var world = rig.World;
        var select = LevelSelectScreen.Open(world)!;
        rig.RunUntil(() => false, maxFrames: 5);

        Assert.Equal((1, 2), (select.Page, select.PageCount));
        Assert.True(select.m_pageRow!.ActiveSelf);
        Assert.Equal("2 / 2", select.m_pageText!.Value);
        // Single also fails if a second tile claims to be current.
        var current = Assert.Single(select.m_tiles, t => t.Shown == LevelSelectTile.State.Current);
        Assert.Equal(21, current.Number);
        Assert.False(select.m_nextPage!.Interactable);

        rig.TapOn(select.m_previousPage!.SceneObject);
        Assert.Equal(0, select.Page);
        Assert.All(select.m_tiles, t => Assert.Equal(LevelSelectTile.State.Reached, t.Shown));
        Assert.Equal(Enumerable.Range(1, 12), select.m_tiles.Select(t => t.Number));

        // The fifth tile of the first page carries number 5, which is level index 4.
        rig.TapOn(select.m_tiles[4].SceneObject);
        Assert.True(rig.RunUntil(() => rig.CurrentScreen is GameScreen, maxFrames: 600));
        Assert.Equal(4, GameManager.PlayingLevel);
        Assert.Contains(world.LoadedScenes, s => s.Name == "Barrel");
        Assert.Equal(20, StoredLevel);
    }

    [Fact]
    public void WindowLeftWhileTheListShows_PauseComesAndGoesAndTimeRunsOnlyOnceTheListIsLeft()
    {
        using var rig = ReachedLevel(3);
        var world = rig.World;
        // Opened directly, with no popup involved, so the list must stop game time by itself.
        var select = LevelSelectScreen.Open(world)!;
        rig.RunUntil(() => false, maxFrames: 5);

        world.SendApplicationPause(true);
        rig.RunUntil(() => false, maxFrames: 10);
        var pause = world.FindObjectOfType<PopUpPause>()!;
        // The pause lies over the list here, so it does not offer a way to open the list again.
        Assert.False(pause.m_levelsButton!.ActiveSelf);
        pause.OnResumePressed();
        rig.RunUntil(() => false, maxFrames: 40);
        Assert.Equal(0, PopUpBase.NumPopupsActive());
        // Closing the pause must not set time running while the list is still shown; only the Esc
        // below, which leaves the list, brings the scale back to 1.
        Assert.Equal(0f, world.Time.TimeScale);
        Assert.Same(select, rig.CurrentScreen);

        rig.Input.TapKey(Key.Escape);
        rig.RunUntil(() => false, maxFrames: 10);
        Assert.IsType<GameScreen>(rig.CurrentScreen);
        Assert.Equal(1f, world.Time.TimeScale);
    }

    /// <summary>
    /// A space goes in only where a small letter meets a capital: "RideOnCar" splits at eO and nC,
    /// while "YBox" stays whole because the letter before its B is itself a capital.
    /// </summary>
    [Theory]
    [InlineData("WoodenChair", "Wooden Chair")]
    [InlineData("RideOnCar", "Ride On Car")]
    [InlineData("YBox", "YBox")]
    [InlineData("Gameboy", "Gameboy")]
    public void SpaceWords_SplitsAtEverySmallLetterFollowedByACapital(string name, string expected)
        => Assert.Equal(expected, LevelSelectScreen.SpaceWords(name));

    /// <summary>Notes the transition's caption while one shows; always true, to sit inside a wait's condition.</summary>
    private static bool Caption(AutoplayRig rig, HashSet<string> captions)
    {
        // The pattern also skips a transition whose caption is null. The set keeps each text once,
        // however many frames it shows.
        if (rig.CurrentScreen is ScreenTransition { m_caption: { } caption })
        {
            captions.Add(caption.Value);
        }

        return true;
    }

    /// <summary>
    /// Single throws unless the current screen holds exactly one ReplayTag, so this may be asked
    /// only while a game screen is current.
    /// </summary>
    private static bool ReplayTagShown(AutoplayRig rig) => rig.CurrentScreen.SceneObject.GetComponentsInChildren<ReplayTag>().Single().m_tag!.ActiveSelf;

    /// <summary>
    /// Read from the save data under its own key, so the tests can compare what is stored with what
    /// GameProgressManager reports.
    /// </summary>
    private static int StoredLevel => Plomet.GetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, -1);

    /// <summary>A game whose player has reached level index <paramref name="level"/>, on that level's game screen.</summary>
    private static AutoplayRig ReachedLevel(int level)
    {
        // Ownership passes to the caller, which must dispose the rig. The ten frames let the
        // level's screen come up before a test touches it.
        var rig = new AutoplayRig(autoplay: false);
        rig.StartAtLevel(level);
        rig.RunUntil(() => false, maxFrames: 10);
        return rig;
    }
}
