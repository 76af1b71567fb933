/*
 * Follows a level's progress through the booted GameManager: dropped mass moves it from Chopping
 * to Shredding, and the count of remaining pieces decides when the level-complete screen opens.
 * Tests feed it by sending gameplay events or calling its counters, then read its state, the
 * current screen and what the two handlers subscribed in the constructor recorded. A target has to
 * be announced before the drops for the fractions to mean anything.
 */
using PLUserInterface;
using Splinters.Engine.Runtime;

namespace Splinters.Game.Tests.Gameplay;

public class GameManagerTests : BootedTestBase
{
    private readonly List<float> m_fractions = [];
    private int m_shreddingStarts;

    public GameManagerTests()
    {
        GameManager.Instance!.Touch();

        // xUnit builds a new instance of the class for every test, so the list and the counter
        // start empty each time.
        GameplayEvents.ObjectShreddedUIEvent += m_fractions.Add;
        GameplayEvents.StartShreddingEvent += () => m_shreddingStarts++;
    }

    private static GameManager Manager => GameManager.Instance!;

    [Fact]
    public void Drops_OfTarget10_ReportFractionsAndSwitchAtNinetyPercent()
    {
        // Against a target of 10 the drops add up to 4, 8 and 9, giving 0.4, 0.8 and 0.9. The
        // state switches within the third send, but the start event follows about 60 frames later:
        // not after 59, once by 61.
        GameplayEvents.SendShreddableObjectCreated(10);
        GameplayEvents.SendChoppedObjectDroppedEvent(4);
        GameplayEvents.SendChoppedObjectDroppedEvent(4);
        Assert.Equal(GameState.Chopping, Manager.gameState);
        GameplayEvents.SendChoppedObjectDroppedEvent(1);

        Assert.Equal([0.4f, 0.8f, 0.9f], m_fractions, new ToleranceComparer(1e-6f));
        Assert.Equal(GameState.Shredding, Manager.gameState);
        Advance(59);
        Assert.Equal(0, m_shreddingStarts);
        Advance(2);
        Assert.Equal(1, m_shreddingStarts);

        // A later drop still counts and may pass 1, but shredding does not start again.
        GameplayEvents.SendChoppedObjectDroppedEvent(3);
        Advance(90);
        Assert.Equal(1.2f, m_fractions[^1], 5);
        Assert.Equal(1, m_shreddingStarts);
    }

    [Fact]
    public void PieceCount_OnlyTheLastRemovalOpensLevelComplete()
    {
        Manager.IncrementSpawnedObjectCount();
        Manager.IncrementSpawnedObjectCount();
        Manager.IncrementSpawnedObjectCount();
        Manager.DecrementSpawnedObjectCount();
        Manager.DecrementSpawnedObjectCount();
        // Three added and two removed leaves one piece, so the game screen must still be up.
        Assert.Equal(nameof(GameScreen), CurrentScreenName());
        Manager.DecrementSpawnedObjectCount();
        Assert.Equal(nameof(LevelCompleteScreen), CurrentScreenName());

        Manager.DecrementSpawnedObjectCount();
        // The count is not held at zero: one removal too many takes it to -1 and leaves the screen
        // as it is.
        Assert.Equal(-1, Manager.spawnedObjectCount);
        Assert.Equal(nameof(LevelCompleteScreen), CurrentScreenName());
    }

    [Fact]
    public void CleanScenario_ClearsTotalsAndStateAtOnce()
    {
        GameplayEvents.SendShreddableObjectCreated(2);
        GameplayEvents.SendChoppedObjectDroppedEvent(2);
        Assert.Equal(GameState.Shredding, Manager.gameState);

        Manager.CleanScenario();
        // Read without advancing a frame, so the reset has to happen inside the call.
        Assert.Equal(0, Manager.GetLevelProgerss());
        Assert.Equal(0, Manager.LevelTargetAmount);
        Assert.Equal(GameState.Chopping, Manager.gameState);
    }

    [Fact]
    public void NoTarget_FirstDropStartsShredding()
    {
        GameplayEvents.SendChoppedObjectDroppedEvent(1);
        Assert.Equal(GameState.Shredding, Manager.gameState);
        // With no target the fraction is reported as 0 rather than the result of a division by
        // zero, yet the drop still switches the state.
        Assert.Equal([0f], m_fractions);
    }

    private static string? CurrentScreenName() => PLUserInterface.ScreenManager.Instance!.GetCurrentScreen()?.GetType().Name;

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and equal values must share a hash, so the
        /// hash is constant.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
