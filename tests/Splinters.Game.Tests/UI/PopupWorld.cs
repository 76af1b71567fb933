using System.Numerics;
using PLAudio;
using PLCore;
using PLCore.UI;
using PLHaptics.Haptics;
using Splinters.Engine.Audio;
using Splinters.Engine.Input;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;
using Splinters.Game.Content.Ui;
using Splinters.Game.Platform;

namespace Splinters.Game.Tests.UI;

/// <summary>
/// A booted game (save data in memory) with the popup templates, a popup canvas named by the core UI interface, and
/// a scripted pointer feeding the UI event system, as the hosts install it.
/// </summary>
internal sealed class PopupWorld : IDisposable
{
    public PopupWorld(HapticsBase? haptics = null)
    {
        Session = new GameSession(dataFolder: null, withLevels: false);
        if (haptics is not null)
        {
            World.SetModule(haptics);
        }

        var pointer = Pointer.Install(World, Input);
        EventSystem.Install(World, new PointerInput(pointer));
        Session.Start();

        // The game scene authored the core UI: its popup canvas is the one popups go on.
        Canvas = Bootstrap.Instance!.m_coreUIInterface!.GetCanvas()!;
    }

    public GameSession Session { get; }

    public World World => Session.World;

    public ScriptedInputBackend Input { get; } = new();

    public Canvas Canvas { get; }

    public AudioSource Effects => Bootstrap.Instance!.AudioManager!.GetAudioSourceForChannel(AudioManager.CHANNEL_SFX);

    /// <summary>Name of the clip last started on the effects channel, or none.</summary>
    public string? LastEffect => Effects.Clip?.Name;

    public void Advance(int frames = 1) => World.Advance(frames);

    /// <summary>Lets the opening animation finish, so elements stand where they are drawn at rest.</summary>
    public void Settle() => Advance(30);

    /// <summary>Screen pixel (origin bottom left) at the centre of <paramref name="element"/>.</summary>
    public static Vector2 CentreOf(SceneObject element) => element.GetComponent<RectTransform>()!.ScreenRect.Center;

    /// <summary>Moves the pointer onto <paramref name="element"/> and presses; the press shows in the next frame.</summary>
    public void PressOn(SceneObject element)
    {
        Input.MoveTo(CentreOf(element));
        Input.Press();
    }

    /// <summary>
    /// A user's tap on <paramref name="element"/>: down in one frame, up two frames later (the click), and one frame
    /// more so an animation the click started has been entered.
    /// </summary>
    public void Tap(SceneObject element)
    {
        Input.Tap(CentreOf(element), holdFrames: 2);
        Advance(4);
    }

    public static SceneObject Find(SceneObject root, string path)
    {
        var t = root.Transform;
        foreach (var name in path.Split('/'))
        {
            t = t.Children.First(c => c.SceneObject.Name == name);
        }

        return t.SceneObject;
    }

    /// <summary>Replaces the facade's core services with ones over <paramref name="coreUI"/> and a fixed network answer; audio stays.</summary>
    public static void ReplaceCore(CoreUI? coreUI, bool offline = false)
    {
        var network = new PLCore.Network.NetworkSettingsManager();
        network.Initialise(coreUI is null ? null : Bootstrap.Instance!.m_coreUIInterface);
        network.UseSettings(new FixedNetwork(offline));
        var audio = Bootstrap.Instance!.AudioManager;
        Umbrella.ResetForNewRun();
        Umbrella.Instance.InitialiseCoreUmbrella(null, null, null, null, coreUI, network);
        Umbrella.Instance.InitialiseAudioUmbrella(audio);
    }

    public void Dispose() => ProcessState.ResetAll();
}
