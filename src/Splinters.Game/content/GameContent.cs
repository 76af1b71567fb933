using Splinters.Engine.Runtime;

namespace Splinters.Game.Content;

/// <summary>Registers every scene and template of the game with a world.</summary>
public static class GameContent
{
    /// <summary>The first scene: the boot object with the game's interface components.</summary>
    public const string FIRST_SCENE = "Game";

    public static void Register(World world)
    {
        world.Scenes.Register(FIRST_SCENE, GameScene.Build);
        Screens.ScreenTemplates.Register(world);
        Ui.UiTemplates.Register(world);

        // The game screen's settings button opens the settings popup.
        GameScreen.SettingsRequested = static () => PLCore.UI.PopUpBase.ShowPopup<PLUserInterface.PopUpSettings>(PLUserInterface.PopUpSettings.PREFAB_PATH, null);
    }
}
