using System.Numerics;
using PLUserInterface;
using Splinters.Engine.Input;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;
using Splinters.Game.Content.Screens;

namespace Splinters.Game.Tests.UI;

/// <summary>
/// A booted game (the game scene's root canvas, screen templates and game manager, which pushes the game
/// screen) and the pointer scripted through the UI event system, as the headless host wires it.
/// </summary>
public abstract class GameScreenTestBase : BootedTestBase
{
    protected GameScreenTestBase()
    {
        // The session forgot earlier worlds' subscribers; the game scene's manager already pushed the game screen.
        Script = new ScriptedInputBackend();
        EventSystem.Install(World, new PointerInput(Pointer.Install(World, Script)));
        Canvas = GameManager.Instance!.m_canvas!;
        TouchArea.Input += Presses.Add;
        GameplayEvents.GameStarted += () => GameStartedCount++;
        Advance(2);
        GameStartedCount = 0;
    }

    protected ScriptedInputBackend Script { get; }

    protected Canvas Canvas { get; }

    protected List<TouchArea.PressType> Presses { get; } = [];

    protected int GameStartedCount { get; private set; }

    protected static ScreenManager Manager => ScreenManager.Instance!;

    protected static Screen Current => Manager.GetCurrentScreen()!;

    /// <summary>A tap at a screen pixel (origin bottom left), run to its end.</summary>
    protected void TapAt(Vector2 pixel)
    {
        Script.Tap(pixel);
        while (!Script.IsIdle)
        {
            Advance();
        }

        Advance();
    }

    /// <summary>A tap on the middle of the current screen's element <paramref name="name"/>.</summary>
    protected void TapOn(string name)
    {
        var target = Current.Transform.FindDeep(name) ?? throw new InvalidOperationException($"No '{name}' on {Current.Name}.");
        TapAt(target.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center);
    }
}
