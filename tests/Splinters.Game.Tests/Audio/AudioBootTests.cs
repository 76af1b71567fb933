/*
 * Checks the order of the game's boot and that audio channels outlive a scene change. A probe
 * manager placed in the boot's execution order records, in its Init, which services exist by then;
 * the test reads that record after loading the scene. Both tests run real GameSession objects on a
 * temporary folder, through which saved settings pass from one session to the next.
 */
using PLAudio;
using PLAudio.Interface;
using PLCore;
using PLCore.Interface;
using PLCore.Utils;
using Splinters.Game.Platform;
using Splinters.Game.Tests.Save;

namespace Splinters.Game.Tests.Audio;

/// <summary>A game-scene manager that notes, at its Init, what the boot had set up.</summary>
public sealed class AudioProbeManager : MonoSingleton<AudioProbeManager>
{
    /// <summary>
    /// Static, so it outlives a session. The test sets it to null first, and a null afterwards
    /// means that Init never ran.
    /// </summary>
    public static (bool Audio, int Channels, bool Haptics, bool SfxOffSeen)? Seen { get; set; }

    public override void Init() => Seen = (
        Umbrella.Instance.Audio is not null,
        Bootstrap.Instance?.AudioManager?.ChannelCount ?? 0,
        Umbrella.Instance.Haptics is not null,
        !Umbrella.Instance.Audio?.SFXEnabled ?? false);
}

public class AudioBootTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no saved data is shared between
    /// them.
    /// </summary>
    private readonly TempFolder m_folder = new();

    public void Dispose()
    {
        m_folder.Dispose();
        GC.SuppressFinalize(this);
    }

    // Audio reads its settings through the facade, so it must come after the core registration (the stored
    // "SFX_ENABLED" of 0 is seen), and both audio and haptics before the first manager of the execution order.
    [Fact]
    public void Boot_AudioAndHapticsSetUp_AfterCoreRegistrationAndBeforeSceneManagers()
    {
        var first = new GameSession(m_folder.Path, withLevels: false);
        first.Start();
        Plomet.SetInt("SFX_ENABLED", 0);
        // The first session must quit before the second opens the same folder, so that the stored
        // 0 is there to be read.
        first.Quit();

        AudioProbeManager.Seen = null;
        var session = new GameSession(m_folder.Path, withLevels: false);
        session.World.Scenes.Register("ProbeScene", (world, _) =>
        {
            var manager = world.CreateObject("Probe", active: false);
            manager.AddComponent<AudioProbeManager>();
            var boot = world.CreateObject("Boot");
            var bootstrap = boot.AddComponent<Bootstrap>();
            bootstrap.m_saveDataInterface = boot.AddComponent<ProjectSaveDataInterface>();
            bootstrap.m_audioInterface = AudioInterface.AddTo(boot);
            // The probe is listed as the sole manager, so its Init marks the moment when scene
            // managers begin.
            bootstrap.m_sceneExecutionOrder = [manager];
        });
        session.World.LoadSceneNow("ProbeScene", Splinters.Engine.Runtime.LoadSceneMode.Single);

        Assert.Equal((true, 5, true, true), AudioProbeManager.Seen);
    }

    [Fact]
    public void Boot_SecondGameScene_KeepsTheSameChannels()
    {
        var session = new GameSession(m_folder.Path, withLevels: false);
        session.Start();
        var sfx = Bootstrap.Instance!.AudioManager!.GetChannel(AudioManager.CHANNEL_SFX);
        session.World.LoadSceneNow(Splinters.Game.Content.GameContent.FIRST_SCENE);
        session.World.RunVirtualFrame();

        Assert.True(sfx.IsAlive);
        // Start has already loaded a game scene, so a boot that made its channels again would
        // leave ten.
        Assert.Equal(5, session.World.FindObjectsOfType<AudioChannel>().Count);
    }
}
