/*
 * Checks the screen stack: pushing, replacing, popping, sibling order under the root canvas, and
 * which screens stay active. The constructor registers a template for each screen id and gives the
 * ScreenManager its root canvas; the tests then go through GameScreenManager by id or call the
 * manager directly by path or model. Stack count and active state are right as soon as a call
 * returns, whereas the tests run one frame before they expect a removed screen's object to be
 * dead.
 */
using System.Numerics;
using PLUserInterface;
using Splinters.Engine.Runtime;

namespace Splinters.Game.Tests.UI;

/// <summary>Stands in for the UI toolkit's canvas and its scaler.</summary>
internal sealed class StandInCanvas : Component, IScreenCanvasMetrics
{
    /// <summary>
    /// The two sizes differ in height, 1920 against 2340, so mixing up the two getters would show.
    /// </summary>
    public Vector2 ReferenceResolution => new(1080, 1920);

    public Vector2 LayoutSize => new(1080, 2340);
}

public sealed class ScreenStackTests : GameTestBase
{
    private readonly SceneObject m_canvas;
    private readonly ScreenManager m_manager;

    public ScreenStackTests()
    {
        // Relies on the ids from START_SCREEN to TRANSITION_SCREEN being consecutive. NONE gets no
        // template, which the failing lookup test needs.
        for (var id = GameScreenManager.ScreenID.START_SCREEN; id <= GameScreenManager.ScreenID.TRANSITION_SCREEN; id++)
        {
            // Taken outside the lambda because a for loop shares one variable across its rounds: a
            // template built later would otherwise see the id left after the loop.
            var name = id.ToString();
            World.Templates.Register(GameScreenManager.GetScreenDir(id), w =>
            {
                var root = w.CreateObject(name);
                root.AddComponent<Screen>();
                root.Transform.LocalPosition = new Vector3(10, 20, 0);
                return root;
            });
        }

        m_canvas = World.CreateObject("Canvas");
        // Moves the canvas off the origin so that local and world positions differ. A screen that
        // kept its world position on being parented would have local x 10 - 500 = -490 instead of
        // 10.
        m_canvas.Transform.Position = new Vector3(500, 0, 0);
        m_manager = ScreenManager.Instance!;
        // Must come before any push, since screens are placed under the object that carries this
        // component.
        m_manager.SetRootCanvas(m_canvas.AddComponent<StandInCanvas>());
    }

    private IReadOnlyList<Transform> Children => m_canvas.Transform.Children;

    [Theory]
    [InlineData(GameScreenManager.ScreenID.START_SCREEN, "Prefabs/Screens/StartScreen")]
    [InlineData(GameScreenManager.ScreenID.GAMEPLAY_SCREEN, "Prefabs/Screens/GameScreen")]
    [InlineData(GameScreenManager.ScreenID.LEVEL_COMPLETE, "Prefabs/Screens/LevelCompleteScreen")]
    [InlineData(GameScreenManager.ScreenID.GAME_OVER, "Prefabs/Screens/GameOverScreenn")]
    [InlineData(GameScreenManager.ScreenID.LEVEL_SELECT, "Prefabs/Screens/LevelSelectScreen")]
    [InlineData(GameScreenManager.ScreenID.TRANSITION_SCREEN, "Prefabs/Screens/TransitionScreen")]
    public void PushById_OnEmptyStack_CopiesTheTemplateAtItsPathUnderTheCanvas(GameScreenManager.ScreenID id, string path)
    {
        Assert.Equal(path, GameScreenManager.GetScreenDir(id));

        // With an empty stack there is no screen to go behind, so pushBehind changes nothing.
        var screen = GameScreenManager.PushScreen(id, pushBehind: true);

        Assert.Equal(id.ToString(), screen.Name);
        // The loaded template serves as a model only; the stack must hold a copy of it.
        Assert.NotSame(m_manager.GetScreenModel(path), screen);
        Assert.Same(m_canvas.Transform, screen.Transform.Parent);
        Assert.Equal(new Vector3(10, 20, 0), screen.Transform.LocalPosition);
        Assert.True(screen.SceneObject.ActiveInHierarchy);
        Assert.Same(screen, m_manager.GetCurrentScreen());
        Assert.Equal(1, m_manager.GetScreenStackCount());
    }

    [Fact]
    public void PushBehind_OverScreenAtSiblingTwo_TakesItsIndexAndDeactivatesIt()
    {
        // These two children take indices 0 and 1, so the first screen lands at 2 and an index
        // counted from zero would be noticed.
        World.CreateObject("Backdrop", m_canvas.Transform);
        World.CreateObject("TouchArea", m_canvas.Transform);
        var old = GameScreenManager.PushScreen(GameScreenManager.ScreenID.GAMEPLAY_SCREEN, false);
        Assert.Equal(2, old.Transform.SiblingIndex);

        var pushed = GameScreenManager.PushScreen(GameScreenManager.ScreenID.LEVEL_SELECT, pushBehind: true);

        // The new screen takes over index 2 and pushes the old one to 3, which places it behind.
        // The old one is deactivated although it comes later among the siblings.
        Assert.Equal(2, pushed.Transform.SiblingIndex);
        Assert.Equal(3, old.Transform.SiblingIndex);
        Assert.False(old.SceneObject.ActiveSelf);
        Assert.True(pushed.SceneObject.ActiveSelf);
        Assert.Equal(2, m_manager.GetScreenStackCount());
    }

    [Fact]
    public void Replace_NotBehind_IsLastChildAndOldScreenGoesInTheSameCall()
    {
        var old = GameScreenManager.PushScreen(GameScreenManager.ScreenID.GAMEPLAY_SCREEN, false);

        var replaced = GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.LEVEL_COMPLETE, pushBehind: false);

        Assert.Same(replaced.Transform, Children[^1]);
        // No frame has run yet: the old screen is already inactive and off the stack, while its
        // object is expected gone only after the Advance below.
        Assert.False(old.SceneObject.ActiveSelf);
        Assert.Equal(1, m_manager.GetScreenStackCount());
        Advance();
        Assert.False(old.IsAlive);
        Assert.Single(Children);
    }

    [Fact]
    public void Replace_OnEmptyStack_PushesTheScreen()
    {
        var screen = GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.START_SCREEN, pushBehind: true);

        Assert.Same(screen, m_manager.GetCurrentScreen());
        Assert.Equal(1, m_manager.GetScreenStackCount());
    }

    /// <summary>
    /// The level is the number of old screens kept, and the new one goes on top. Level 1 keeps one
    /// and destroys two, so the count is 2. Level 9 lies beyond the three screens and acts like
    /// level 3: nothing is destroyed and the count is 4.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 3)]
    [InlineData(1, 2, 2)]
    [InlineData(3, 4, 0)]
    [InlineData(9, 4, 0)]
    public void ReplaceAtStackLevel_OnThreeScreens_KeepsThoseBelowTheLevel(int level, int count, int destroyed)
    {
        var old = PushThree();

        var top = m_manager.ReplaceScreenAtStackLevel(m_manager.GetScreenModel(GameScreenManager.ScreenDir[1]), level);
        Advance();

        Assert.Equal(count, m_manager.GetScreenStackCount());
        Assert.Equal(destroyed, old.Count(s => !s.IsAlive));
        // The survivors must be the lowest screens in push order, not just the right number of
        // them.
        Assert.Equal(old.Take(3 - destroyed), old.Where(s => s.IsAlive));
        // The screens that are kept stay covered by the new one and so remain inactive.
        Assert.All(old.Where(s => s.IsAlive), s => Assert.False(s.SceneObject.ActiveSelf));
        Assert.Same(top.Transform, Children[^1]);
        Assert.True(top.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ReplaceAllScreens_ByPath_LeavesOnlyTheNewScreen()
    {
        var old = PushThree();

        var screen = m_manager.ReplaceAllScreens(GameScreenManager.ScreenDir[6]);
        Advance();

        Assert.Equal([screen], m_manager.GetScreenStack());
        Assert.All(old, s => Assert.False(s.IsAlive));
    }

    [Fact]
    public void Pop_ThroughBackPressed_DestroysTopAndShowsTheUncoveredScreen()
    {
        var under = GameScreenManager.PushScreen(GameScreenManager.ScreenID.GAMEPLAY_SCREEN, false);
        var top = GameScreenManager.PushScreen(GameScreenManager.ScreenID.LEVEL_SELECT, false);

        // The back press on the screen itself pops it, and the screen below, deactivated when it
        // was covered, must become active again.
        top.OnBackPressed();
        Advance();

        Assert.False(top.IsAlive);
        Assert.Same(under, m_manager.GetCurrentScreen());
        Assert.True(under.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Pop_LastOrNoScreen_EmptiesTheStackWithoutFailing()
    {
        var only = GameScreenManager.PushScreen(GameScreenManager.ScreenID.GAMEPLAY_SCREEN, false);

        GameScreenManager.PopScreen();
        // The first pop removes the only screen; the second meets an empty stack and must do
        // nothing.
        GameScreenManager.PopScreen();
        Advance();

        Assert.Null(m_manager.GetCurrentScreen());
        Assert.Equal(0, m_manager.GetScreenStackCount());
        Assert.False(only.IsAlive);
    }

    [Fact]
    public void GetScreenModel_PathWithoutTemplate_FailsNamingThePath()
    {
        var e = Assert.Throws<InvalidOperationException>(() => GameScreenManager.PushScreen(GameScreenManager.ScreenID.NONE, false));

        Assert.Contains("NONE", e.Message);
        // The lookup fails before the stack is touched, so a failed push leaves no entry behind.
        Assert.Equal(0, m_manager.GetScreenStackCount());
    }

    [Fact]
    public void CanvasMetrics_AreReadFromTheRootCanvasObject()
    {
        Assert.Equal(new Vector2(1080, 1920), m_manager.GetCanvasRefResolution());
        Assert.Equal(new Vector2(1080, 2340), m_manager.GetCanvasResolution());
    }

    /// <summary>
    /// The elements are pushed in the order written, so the list index equals the stack level, with
    /// START_SCREEN at the bottom.
    /// </summary>
    private List<Screen> PushThree() =>
    [
        GameScreenManager.PushScreen(GameScreenManager.ScreenID.START_SCREEN, false),
        GameScreenManager.PushScreen(GameScreenManager.ScreenID.GAMEPLAY_SCREEN, false),
        GameScreenManager.PushScreen(GameScreenManager.ScreenID.LEVEL_SELECT, false),
    ];
}
