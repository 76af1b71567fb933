/*
 * Checks the life of a MonoSingleton: which instance wins, when Init runs, when one is created on
 * demand and what happens after quit or removal. CountingManager counts its Init calls both across
 * the type and per instance, so a test can tell a rejected duplicate from the winner. Objects
 * become managers through AddComponent or activation, or when Instance finds none.
 */
using PLCore.Utils;
using Splinters.Engine.Runtime;

namespace Splinters.Game.Tests.Core;

public sealed class CountingManager : MonoSingleton<CountingManager>
{
    /// <summary>
    /// Static, so it outlives each test's world; the fixture's constructor sets it back to 0.
    /// </summary>
    public static int InitCalls { get; set; }

    public int InitCallsOnThis { get; private set; }

    public override void Init()
    {
        InitCalls++;
        InitCallsOnThis++;
    }
}

public class MonoSingletonTests : GameTestBase
{
    public MonoSingletonTests()
    {
        CountingManager.InitCalls = 0;
    }

    [Fact]
    public void TwoInOneScene_FirstCreatedStaysAndDuplicateIsRemovedWithoutInit()
    {
        var a = World.CreateObject("a").AddComponent<CountingManager>();
        var bObject = World.CreateObject("b");
        var b = bObject.AddComponent<CountingManager>();

        Assert.Same(a, CountingManager.Instance);
        Assert.Equal(1, CountingManager.InitCalls);
        Assert.Equal(0, b.InitCallsOnThis);
        // Only the duplicate component is removed; the object that held it stays alive.
        Assert.False(b.IsAlive);
        Assert.True(bObject.IsAlive);
        Assert.False(CountingManager.isTemporaryInstance);
        // The winner's object has been moved out of the scene it was created in and into the
        // persistent one.
        Assert.Same(World.PersistentScene, a.SceneObject.Scene);
    }

    [Fact]
    public void Instance_WithNoneInScene_CreatesNamedObjectOnceAndFlagsTemporary()
    {
        var first = CountingManager.Instance;
        var second = CountingManager.Instance;

        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Equal(typeof(CountingManager).FullName, first.SceneObject.Name);
        Assert.True(CountingManager.isTemporaryInstance);
        Assert.Equal(1, CountingManager.InitCalls);
    }

    [Fact]
    public void Instance_FindsInactiveSceneManagerOnlyOnceActivated()
    {
        var obj = World.CreateObject("manager", active: false);
        var placed = obj.AddComponent<CountingManager>();
        // Adding the component to an inactive object does not run Init; activating the object
        // does.
        Assert.Equal(0, CountingManager.InitCalls);

        obj.SetActive(true);
        Assert.Equal(1, CountingManager.InitCalls);
        Assert.Same(placed, CountingManager.Instance);
    }

    [Fact]
    public void Instance_AfterQuit_ReturnsExistingButNeverCreates()
    {
        var existing = CountingManager.Instance!;
        World.SendApplicationQuit();
        Assert.Same(existing, CountingManager.Instance);

        // While the old instance lives, quitting does not hide it. Once it is gone, Instance gives
        // null instead of making a new one.
        World.RemoveImmediate(existing.SceneObject);
        Assert.Null(CountingManager.Instance);
    }

    [Fact]
    public void Instance_AfterRemoval_FindsReplacementWithoutSecondInit()
    {
        var first = CountingManager.Instance!;
        World.RemoveImmediate(first.SceneObject);
        var second = CountingManager.Instance;

        Assert.NotNull(second);
        Assert.NotSame(first, second);
        // Init runs once for the type rather than once per instance, so the replacement is handed
        // out without an Init of its own.
        Assert.Equal(1, CountingManager.InitCalls);
    }
}
