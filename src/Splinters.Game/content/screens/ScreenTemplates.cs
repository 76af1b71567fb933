using System.Numerics;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;

namespace Splinters.Game.Content.Screens;

/// <summary>The screen templates under the resource paths of the screen table, and the root canvas they go on.</summary>
public static class ScreenTemplates
{
    /// <summary>Registers the six screen templates (each built on its first load).</summary>
    public static void Register(World world)
    {
        Add(world, GameScreenManager.ScreenID.GAMEPLAY_SCREEN, GameScreenTemplate.Build);
        Add(world, GameScreenManager.ScreenID.LEVEL_COMPLETE, ResultScreenTemplates.BuildLevelComplete);
        Add(world, GameScreenManager.ScreenID.TRANSITION_SCREEN, TransitionScreenTemplate.Build);
        Add(world, GameScreenManager.ScreenID.START_SCREEN, MenuScreenTemplates.BuildStart);
        Add(world, GameScreenManager.ScreenID.GAME_OVER, ResultScreenTemplates.BuildGameOver);
        Add(world, GameScreenManager.ScreenID.LEVEL_SELECT, MenuScreenTemplates.BuildLevelSelect);
    }

    /// <summary>
    /// Creates the screens' root canvas: a canvas scaled from the 1080 × 1920 reference so that the whole
    /// reference fits (it keeps the screen's tighter side: the height in a landscape window, where the views
    /// keep their vertical framing, so the HUD sits at the same heights over the board as in portrait), with
    /// the metrics the screen stack reads. Give its <see cref="Canvas"/> to the game
    /// manager (or to <c>ScreenManager.SetRootCanvas</c>).
    /// </summary>
    public static Canvas CreateRootCanvas(World world, Transform? parent = null, int sortOrder = 0)
    {
        var obj = world.CreateObject("ScreenCanvas", parent);
        obj.AddComponent<RectTransform>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080f, 1920f);
        scaler.MatchMode = ScreenMatchMode.Expand;
        obj.AddComponent<ScreenCanvasMetrics>();
        return canvas;
    }

    private static void Add(World world, GameScreenManager.ScreenID id, Func<World, SceneObject> builder)
        => world.Templates.Register(GameScreenManager.GetScreenDir(id), builder);
}
