using PLCore;
using PLCore.Interface;
using Splinters.Engine.Runtime;

namespace Splinters.Game.Content;

/// <summary>Registers every scene and template of the game with a world.</summary>
public static class GameContent
{
    /// <summary>The first scene: the boot object with the game's interface components.</summary>
    public const string FIRST_SCENE = "Game";

    public static void Register(World world)
    {
        world.Scenes.Register(FIRST_SCENE, BuildGameScene);
    }

    private static void BuildGameScene(World world, Scene scene)
    {
        var boot = world.CreateObject("Bootstrap");
        var saveInterface = boot.AddComponent<ProjectSaveDataInterface>();
        var coreUIInterface = boot.AddComponent<CoreUIInterface>();
        var bootstrap = boot.AddComponent<Bootstrap>();
        bootstrap.m_saveDataInterface = saveInterface;
        bootstrap.m_coreUIInterface = coreUIInterface;
        bootstrap.m_audioInterface = PLAudio.Interface.AudioInterface.AddTo(boot);
        bootstrap.m_sceneExecutionOrder = [];
    }
}
