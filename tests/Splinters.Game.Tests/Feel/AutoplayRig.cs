using Splinters.Engine.Audio;
using Splinters.Engine.Input;
using Splinters.Engine.Rendering;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;
using Splinters.Game.Platform;
using Splinters.Game.Platform.Autoplay;

namespace Splinters.Game.Tests.Feel;

/// <summary>
/// The game with its levels, played headless by the autoplayer frame by frame (as the launcher's headless host
/// does), in a fresh data folder; the preference store can be seeded before the scene is built. Without the
/// autoplayer the test plays through <see cref="Input"/> itself.
/// </summary>
internal sealed class AutoplayRig : IDisposable
{
    private readonly string m_folder = Directory.CreateTempSubdirectory("splinters-feel-").FullName;

    public AutoplayRig(bool reduceMotion = false, bool effects = true, bool autoplay = true, int width = 540, int height = 960)
    {
        if (reduceMotion)
        {
            var store = Engine.Storage.PreferenceStore.Open(m_folder);
            store.SetInt(MotionComfort.PREFERENCE_KEY, 1);
            store.Flush();
        }

        Session = new GameSession(m_folder);
        var script = Input;
        AudioSystem.Install(World, useDevice: false, static _ => { });
        Stats = RunStatistics.Install(World, levelLimit: null);
        if (autoplay)
        {
            var player = World.CreateObject("Autoplayer", active: false);
            World.MarkPersistent(player);
            player.AddComponent<Autoplayer>().Configure(script, 1);
            player.SetActive(true);
        }

        var pointer = Pointer.Install(World, script);
        EventSystem.Install(World, new PointerInput(pointer));
        RenderSystem.Install(World, NullRenderBackend.Instance);
        RenderSettings.Of(World).SetScreenSize(width, height);
        Session.Start();
        World.RunVirtualFrame();
        if (!effects)
        {
            PLCore.Umbrella.Instance.Audio!.SFXEnabled = false;
        }
    }

    public GameSession Session { get; }

    public World World => Session.World;

    public RunStatistics Stats { get; }

    /// <summary>The pointer's script: the autoplayer's, or the test's own when it plays itself.</summary>
    public ScriptedInputBackend Input { get; } = new();

    /// <summary>Runs frames until <paramref name="done"/> holds (at most <paramref name="maxFrames"/>); false if it never did.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames = 4000) => World.AdvanceUntil(done, maxFrames);

    /// <summary>Runs frames until <paramref name="levels"/> levels are complete (at most <paramref name="maxFrames"/>), calling <paramref name="each"/> after every frame.</summary>
    public void PlayLevels(int levels, int maxFrames = 4000, Action? each = null)
    {
        for (var i = 0; i < maxFrames && Stats.Levels.Count < levels; i++)
        {
            World.RunVirtualFrame();
            each?.Invoke();
        }
    }

    /// <summary>The screen on top of the stack.</summary>
    public PLUserInterface.Screen CurrentScreen => Feel<PLUserInterface.ScreenManager>().GetCurrentScreen()!;

    /// <summary>
    /// Makes level index <paramref name="level"/> the one the player has reached and plays it: the first level
    /// is left through a restart, and the run waits on the new level's game screen.
    /// </summary>
    public void StartAtLevel(int level)
    {
        if (!RunUntil(() => LevelRun.Of(World).Number == 1))
        {
            throw new InvalidOperationException("The first level never started.");
        }

        PLGameplay.GameProgressManager.Instance!.SetLevel(level);
        Feel<GameManager>().RestartLevel();
        if (!RunUntil(() => LevelRun.Of(World).Number == 2 && CurrentScreen is GameScreen, maxFrames: 600))
        {
            throw new InvalidOperationException($"Level {level} never started.");
        }
    }

    /// <summary>Adds the autoplayer, playing through <see cref="Input"/> from now on.</summary>
    public void StartAutoplayer(int seed = 1)
    {
        var player = World.CreateObject("Autoplayer", active: false);
        World.MarkPersistent(player);
        player.AddComponent<Autoplayer>().Configure(Input, seed);
        player.SetActive(true);
    }

    /// <summary>Presses and releases the pointer on the middle of <paramref name="element"/>, and lets the press land.</summary>
    public void TapOn(SceneObject element, int holdFrames = 2)
    {
        Input.Tap(element.GetComponent<RectTransform>()!.ScreenRect.Center, holdFrames);
        RunUntil(() => Input.IsIdle, maxFrames: 20);
        RunUntil(() => false, maxFrames: 2);
    }

    /// <summary>The interface element named <paramref name="name"/> under <paramref name="root"/>.</summary>
    public static SceneObject Find(SceneObject root, string name)
        => root.GetComponentsInChildren<RectTransform>().First(r => r.SceneObject.Name == name).SceneObject;

    public T Feel<T>()
        where T : Component => World.FindObjectOfType<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} in the game scene.");

    public void Dispose()
    {
        try
        {
            Directory.Delete(m_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
