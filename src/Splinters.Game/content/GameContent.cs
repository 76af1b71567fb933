using Splinters.Engine.Runtime;

namespace Splinters.Game.Content;

/// <summary>Registers every scene and template of the game with a world.</summary>
public static class GameContent
{
    /// <summary>The first scene: the boot object with the game's interface components.</summary>
    public const string FIRST_SCENE = "Game";

    /// <summary>
    /// Registers everything; <paramref name="withLevels"/> false leaves the furniture levels out (tests of the
    /// frame around them), <paramref name="withEconomy"/> false the game's economy managers.
    /// </summary>
    public static void Register(World world, bool withLevels = true, bool withEconomy = true)
    {
        world.Scenes.Register(FIRST_SCENE, withEconomy ? GameScene.Build : GameScene.BuildWithoutEconomy);
        Screens.ScreenTemplates.Register(world);
        Ui.UiTemplates.Register(world);
        Widgets.WidgetTemplates.Register(world);
        if (withLevels)
        {
            LevelScenes.Register(world);
        }

        Splinters.Game.Platform.Adapters.EngineAdapters.Install(world);
    }
}
