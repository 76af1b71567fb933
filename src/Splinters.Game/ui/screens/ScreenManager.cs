using System.Numerics;
using PLCore.Utils;
using Splinters.Engine.Runtime;

namespace PLUserInterface;

/// <summary>
/// The stack of screens under the root canvas; the top is the current screen. Every operation copies a
/// screen template as the canvas's child and never re-uses a live screen.
/// </summary>
/// <remarks>
/// Ownership: the manager owns the screens it creates. A screen below the top is inactive; a screen taken
/// off the stack is deactivated and its removal requested within the same call (the object goes at the end
/// of the frame, as every removal does).
/// </remarks>
public class ScreenManager : MonoSingleton<ScreenManager>
{
    private readonly Stack<Screen> m_screenStack = new();
    private readonly List<Screen> m_screensToDestory = [];
    private Component? m_canvas;
    private IScreenCanvasMetrics? m_canvasScaler;

    public override void Init()
    {
    }

    public Stack<Screen> GetScreenStack() => m_screenStack;

    public int GetScreenStackCount() => m_screenStack.Count;

    /// <summary>The top of the stack; none when it is empty.</summary>
    public Screen? GetCurrentScreen() => m_screenStack.TryPeek(out var top) ? top : null;

    /// <summary>The <see cref="Screen"/> of the template at <paramref name="path"/> (the template itself, not a copy).</summary>
    /// <exception cref="InvalidOperationException">No template at that path, or its root carries no screen.</exception>
    public Screen GetScreenModel(string path)
    {
        var template = World.Templates.Load(path) ?? throw new InvalidOperationException($"No screen template at '{path}'.");
        return template.GetComponent<Screen>() ?? throw new InvalidOperationException($"The template at '{path}' carries no {nameof(Screen)}.");
    }

    public Screen PushScreen(string screenDir, bool pushBehind) => PushScreen(GetScreenModel(screenDir), pushBehind);

    /// <summary>Copies <paramref name="screen"/> on top of the stack; behind the old top in draw order when <paramref name="pushBehind"/>.</summary>
    public Screen PushScreen(Screen screen, bool pushBehind)
    {
        var copy = CreateCopy(screen);
        var prevScreen = GetCurrentScreen();
        m_screenStack.Push(copy);
        if (pushBehind && prevScreen is not null)
        {
            copy.Transform.SiblingIndex = prevScreen.Transform.SiblingIndex;
        }

        DoScreenSwap(prevScreen, copy);
        return copy;
    }

    public Screen ReplaceScreen(string screenDir, bool pushBehind) => ReplaceScreen(GetScreenModel(screenDir), pushBehind);

    /// <summary>Replaces the top with a copy of <paramref name="screen"/>; on an empty stack this is a push.</summary>
    public Screen ReplaceScreen(Screen screen, bool pushBehind)
    {
        var copy = CreateCopy(screen);
        var prevScreen = m_screenStack.TryPop(out var top) ? top : null;
        if (prevScreen is not null)
        {
            if (pushBehind)
            {
                copy.Transform.SiblingIndex = prevScreen.Transform.SiblingIndex;
            }

            m_screensToDestory.Add(prevScreen);
        }

        m_screenStack.Push(copy);
        DoScreenSwap(prevScreen, copy);
        return copy;
    }

    public Screen ReplaceAllScreens(string screenDir) => ReplaceScreenAtStackLevel(GetScreenModel(screenDir), 0);

    public Screen ReplaceAllScreens(Screen screen) => ReplaceScreenAtStackLevel(screen, 0);

    public void ReplaceScreenAtStackLevel(string screenDir, int stackLevel) => ReplaceScreenAtStackLevel(GetScreenModel(screenDir), stackLevel);

    /// <summary>
    /// Takes every screen at or above <paramref name="stackLevel"/> (counted from the bottom, from 0) off the
    /// stack and pushes a copy of <paramref name="screen"/>, last in draw order.
    /// </summary>
    public Screen ReplaceScreenAtStackLevel(Screen screen, int stackLevel)
    {
        var copy = CreateCopy(screen);
        var prevScreen = GetCurrentScreen();
        while (m_screenStack.Count > stackLevel)
        {
            m_screensToDestory.Add(m_screenStack.Pop());
        }

        m_screenStack.Push(copy);
        DoScreenSwap(prevScreen, copy);
        return copy;
    }

    /// <summary>
    /// Takes the top off the stack and shows the screen it uncovers again (it was deactivated when it was
    /// covered). Does nothing on an empty stack.
    /// </summary>
    public void PopScreen()
    {
        if (!m_screenStack.TryPop(out var prevScreen))
        {
            return;
        }

        var newScreen = GetCurrentScreen();
        m_screensToDestory.Add(prevScreen);
        DoScreenSwap(prevScreen, newScreen);
        newScreen?.SceneObject.SetActive(true);
    }

    /// <summary>Sets the root canvas; must come before the first screen. Its object's <see cref="IScreenCanvasMetrics"/> is kept.</summary>
    public void SetRootCanvas(Component canvas)
    {
        m_canvas = canvas;
        m_canvasScaler = canvas.GetComponent<IScreenCanvasMetrics>();
    }

    public Component? GetCanvas() => m_canvas;

    /// <summary>The canvas scaler's reference resolution; zero without one.</summary>
    public Vector2 GetCanvasRefResolution() => m_canvasScaler?.ReferenceResolution ?? Vector2.Zero;

    /// <summary>The root canvas's layout size in canvas units; zero without a scaler.</summary>
    public Vector2 GetCanvasResolution() => m_canvasScaler?.LayoutSize ?? Vector2.Zero;

    /// <summary>A copy of the template as the root canvas's last child, keeping the template's local layout.</summary>
    private Screen CreateCopy(Screen screen)
    {
        var canvas = m_canvas ?? throw new InvalidOperationException($"{nameof(ScreenManager)}: no root canvas set.");
        return World.Instantiate(screen, canvas.Transform);
    }

    private void DoScreenSwap(Screen? prevScreen, Screen? newScreen)
    {
        _ = newScreen;
        if (prevScreen is not null && !Component.IsNone(prevScreen))
        {
            prevScreen.SceneObject.SetActive(false);
        }

        foreach (var screen in m_screensToDestory)
        {
            if (!Component.IsNone(screen))
            {
                World.Remove(screen.SceneObject);
            }
        }

        m_screensToDestory.Clear();
    }
}
