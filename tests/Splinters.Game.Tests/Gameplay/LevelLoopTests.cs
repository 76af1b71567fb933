using System.Numerics;
using PLGameplay;
using PLUserInterface;
using Splinters.Engine.Rendering;
using Splinters.Engine.UI;
using Splinters.Game.Content;
using Splinters.Game.Tests.Feel;

namespace Splinters.Game.Tests.Gameplay;

/// <summary>The level loop as a player lives it: level after level, through the pointer, in the real game scene.</summary>
public class LevelLoopTests
{
    private sealed record LevelStart(int Number, Axe.AxeState AxeState, Vector3 AxeLocal, Vector3 AxeWorld, bool AimShown, float ChipperClock, bool ChipperRunning, int LinesShown);

    [Fact]
    public void ThreeLevels_PlayedThroughThePointer_EachStartsFreshAndEachSendsPiecesThroughTheKnives()
    {
        using var rig = new AutoplayRig();
        var world = rig.World;
        var axe = rig.Feel<Axe>();
        var chipper = rig.Feel<ShredderController>();
        var starts = new List<LevelStart>();
        var linesWhileShredding = new List<int>();
        // The snapshot is taken as the level starts, once GameStarted has shown the axe.
        var starting = false;
        LevelRun.Of(world).Starting += () => starting = true;
        GameplayEvents.GameStarted += () =>
        {
            if (!starting)
            {
                return;
            }

            starting = false;
            starts.Add(new LevelStart(
            LevelRun.Of(world).Number,
            axe.State,
            axe.Transform.LocalPosition,
            axe.Transform.Position,
            axe.m_aimLine!.IsActiveAndEnabled,
            chipper.TimeoutClock,
            chipper.IsRunning,
            LinesShown(rig)));
        };
        GameplayEvents.StartShreddingEvent += () => linesWhileShredding.Add(LinesShown(rig));

        // After each level has started: the first drag moves the aim line with the axe.
        var aimFollowed = new Dictionary<int, bool>();
        var lowestPiece = float.MaxValue;
        rig.PlayLevels(3, maxFrames: 6000, each: () =>
        {
            foreach (var piece in world.FindObjectsOfType<ShredableObject>())
            {
                lowestPiece = MathF.Min(lowestPiece, piece.Transform.Position.Y);
            }

            var number = LevelRun.Of(world).Number;
            if (aimFollowed.ContainsKey(number) || axe.State != Axe.AxeState.IDLE || axe.Transform.LocalPosition.Length() < 0.02f)
            {
                return;
            }

            var blade = axe.m_axeHeadP2Transform!.Position;
            var aim = axe.m_aimLine!.GetPosition(1);
            aimFollowed[number] = MathF.Abs(aim.X - blade.X) < 1e-3f && MathF.Abs(aim.Z - blade.Z) < 1e-3f && aim.Y < blade.Y;
        });

        Assert.Equal(3, rig.Stats.Levels.Count);
        Assert.Equal([1, 2, 3], starts.Select(s => s.Number).Take(3));
        foreach (var start in starts.Take(3))
        {
            // Idle over the board's centre, pulled out of the board, aiming; the chipper stopped at zero; and
            // only the axe's own two lines (its guide and its aim) drawn.
            Assert.Equal(Axe.AxeState.IDLE, start.AxeState);
            Assert.Equal(0f, start.AxeLocal.Length(), 3);
            Assert.Equal(GameScene.AxeRigPosition.Y, start.AxeWorld.Y, 3);
            Assert.True(start.AimShown, $"level {start.Number}: aim line hidden");
            Assert.Equal(0f, start.ChipperClock);
            Assert.False(start.ChipperRunning);
            Assert.Equal(2, start.LinesShown);
        }

        Assert.All([1, 2, 3], n => Assert.True(aimFollowed.GetValueOrDefault(n), $"level {n}: the aim line did not follow the drag"));
        Assert.All(linesWhileShredding, n => Assert.Equal(0, n));
        Assert.All(rig.Stats.Levels, level => Assert.True(level.ChipperSlices > 0, $"{level.Scene}: nothing cut by the chipper"));
        Assert.True(rig.Stats.Levels.Sum(l => l.RemovedBy.Chipper) > rig.Stats.Levels.Sum(l => l.RemovedBy.Timeout + l.RemovedBy.OutOfBounds));
        Assert.All(rig.Stats.Levels, level => Assert.Equal(0, level.RemovedBy.OutOfBounds));

        // A piece that has come out under the drums is chipped and gone within a short fall: none is still
        // falling there when the time-out shrinks what is left on top.
        var drumsBottom = GameScene.ChipperPosition.Y - GameScene.DRUM_RADIUS;
        Assert.InRange(lowestPiece, drumsBottom - 1f, 0f);
    }

    [Fact]
    public void RestartLevel_FromTheSettingsPopup_BuildsTheSameLevelAgainAndRecordsNothing()
    {
        using var rig = new AutoplayRig(autoplay: false);
        var world = rig.World;
        var manager = rig.Feel<GameManager>();
        Assert.True(rig.RunUntil(() => LevelRun.Of(world).Number == 1));
        var pieces = manager.spawnedObjectCount;
        var level = GameProgressManager.Level;
        var screen = RenderSettings.Of(world);

        // A chop at the centre: press and release on the play area.
        rig.Input.Tap(new Vector2(screen.ScreenWidth * 0.5f, screen.ScreenHeight * 0.3f), holdFrames: 3);
        Assert.True(rig.RunUntil(() => LevelRun.Of(world).AxeSlices > 0, maxFrames: 120));
        Assert.NotEqual(pieces, manager.spawnedObjectCount);

        rig.TapOn(AutoplayRig.Find(rig.CurrentScreen.SceneObject, "SettingsButton"));
        rig.RunUntil(() => false, maxFrames: 30);
        var popup = world.FindObjectOfType<PopUpSettings>()!;
        var sawLevelComplete = false;
        rig.TapOn(AutoplayRig.Find(popup.SceneObject, "RestartButton"));
        Assert.True(rig.RunUntil(
            () =>
            {
                sawLevelComplete |= rig.CurrentScreen is LevelCompleteScreen;
                return LevelRun.Of(world).Number == 2 && rig.CurrentScreen is GameScreen;
            },
            maxFrames: 600));

        Assert.False(sawLevelComplete);
        Assert.Equal(level, GameProgressManager.Level);
        Assert.Equal(pieces, manager.spawnedObjectCount);
        Assert.Equal(0f, manager.GetLevelProgerss());
        Assert.Empty(rig.Stats.Levels);
        Assert.False(manager.IsRestarting);
    }

    [Fact]
    public void NewLevel_AfterACutLeftTheAxeStuck_FurnitureWaitsUntilTheWipeUncoversTheBoard()
    {
        using var rig = new AutoplayRig(autoplay: false);
        var world = rig.World;
        Assert.True(rig.RunUntil(() => LevelRun.Of(world).Number == 1));
        var first = world.FindObjectOfType<FurnitureArrival>();
        var screen = RenderSettings.Of(world);
        rig.Input.Tap(new Vector2(screen.ScreenWidth * 0.5f, screen.ScreenHeight * 0.3f), holdFrames: 3);
        Assert.True(rig.RunUntil(() => LevelRun.Of(world).AxeSlices > 0, maxFrames: 120));
        var axe = rig.Feel<Axe>();
        Assert.True(rig.RunUntil(() => axe.State == Axe.AxeState.STUCK, maxFrames: 120));

        // The level is built again behind the transition's wipe; the blade is still in the old board then.
        rig.Feel<GameManager>().RestartLevel();
        FurnitureArrival? arrival = null;
        var axeWhenBuilt = Axe.AxeState.IDLE;
        Assert.True(rig.RunUntil(
            () =>
            {
                if (arrival is null && world.FindObjectOfType<FurnitureArrival>() is { } built && built != first)
                {
                    arrival = built;
                    axeWhenBuilt = axe.State;
                }

                return arrival is { Arrived: true };
            },
            maxFrames: 600));

        // Let go in view: as the wipe uncovers the board, not while it still covers it.
        Assert.Equal(Axe.AxeState.STUCK, axeWhenBuilt);
        var transition = Assert.IsType<ScreenTransition>(rig.CurrentScreen);
        Assert.True(transition.Uncovering);
    }

    /// <summary>
    /// The first level takes more than one cut: a cut a little off the middle (where a player's first aim
    /// lands) leaves the bigger part standing on the board, and the bar short of the shredding phase.
    /// </summary>
    [Theory]
    [InlineData(0.3f)]
    [InlineData(-0.3f)]
    public void FirstLevel_OneCutNearTheMiddle_LeavesTheBiggerPartOnTheBoard(float offset)
    {
        using var rig = new AutoplayRig(autoplay: false);
        var world = rig.World;
        Assert.True(rig.RunUntil(() => LevelRun.Of(world).Number == 1));

        // The chair has dropped onto the board and come to rest.
        Assert.True(rig.RunUntil(() => world.FindObjectOfType<FurnitureArrival>() is { Arrived: true }));
        rig.RunUntil(() => false, maxFrames: 45);
        var screen = RenderSettings.Of(world);

        // Drag the axe that far sideways (a screen width of travel moves it 3.5), then release to chop.
        var from = new Vector2(screen.ScreenWidth * 0.5f, screen.ScreenHeight * 0.3f);
        rig.Input.Drag(from, from + new Vector2(offset / 3.5f * screen.ScreenWidth, 0f), frames: 10);
        Assert.True(rig.RunUntil(() => LevelRun.Of(world).AxeSlices > 0, maxFrames: 120));
        rig.RunUntil(() => false, maxFrames: 120);

        var pieces = world.FindObjectsOfType<ShredableObject>().ToList();
        Assert.True(pieces.Count >= 2);
        Assert.Contains(pieces, p => !p.HasDropped);
        Assert.Equal(GameState.Chopping, rig.Feel<GameManager>().gameState);
    }

    private static int LinesShown(AutoplayRig rig) => rig.World.FindObjectsOfType<LineRenderer>().Count(l => l.IsActiveAndEnabled);
}
