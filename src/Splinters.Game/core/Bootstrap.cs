using PLCore.Debugging;
using PLCore.Events;
using PLCore.Interface;
using PLCore.Network;
using PLCore.SaveData;
using PLCore.Stats;
using PLCore.UI;
using PLCore.Utils;
using Splinters.Engine.Runtime;
using Splinters.Game.Platform;

namespace PLCore;

/// <summary>
/// Brings the framework up once per run, then activates the game scene's managers in their authored order.
/// Afterwards it turns pause and quit into ordered core events and into writes of save data.
/// </summary>
public sealed partial class Bootstrap : Component
{
    private static Bootstrap? s_instance;

    [Authored]
    public CoreUIInterface? m_coreUIInterface;

    [Authored]
    public SaveDataInterface? m_saveDataInterface;

    [Authored]
    public SceneObject?[] m_sceneExecutionOrder = [];

    private SaveDataManager? m_saveDataManager;
    private UseStatsManager? m_useStatsManager;
    private AppDelegateLoudspeaker? m_appDelegateLoudspeaker;
    private DeviceSettingsManager? m_deviceSettingsManager;
    private LocalPushNotification? m_localPushNotification;
    private CoreUI? m_coreUI;
    private NetworkSettingsManager? m_networkSettingsManager;

    /// <summary>The one live boot component; never cleared.</summary>
    public static Bootstrap? Instance => s_instance;

    public SaveDataManager? SaveDataManager => m_saveDataManager;

    /// <summary>Forgets the boot (a new run in the same process).</summary>
    public static void ResetForNewRun() => s_instance = null;

    /// <summary>On creation: the singleton check, then the set-up steps.</summary>
    protected override void OnCreate()
    {
        if (s_instance is not null)
        {
            World.RemoveImmediate(SceneObject);
            return;
        }

        s_instance = this;
        World.MarkPersistent(SceneObject);
        AwakeOnce();
    }

    /// <summary>Before the first frame: the one-time storage permission request.</summary>
    protected override void OnStart() => AskAndroidPermissions();

    protected override void OnApplicationPause(bool pause)
    {
        CoreEvents.SendHighPriorityOnApplicationPauseEvent(pause);
        m_useStatsManager?.DoOnApplicationPause(pause);
        m_saveDataManager?.DoOnApplicationPause(pause);
        CoreEvents.SendLowPriorityOnApplicationPauseEvent(pause);
    }

    protected override void OnApplicationQuit()
    {
        CoreEvents.SendHighPriorityOnApplicationQuitEvent();
        m_saveDataManager?.DoOnApplicationQuit();
        CoreEvents.SendLowPriorityOnApplicationQuitEvent();
    }

    // The steps run strictly in this order and catch nothing: a failure stops the rest.
    private void AwakeOnce()
    {
        InitDebugger();
        InitCore();
        InitAudio();
        InitHaptics();
        InitSceneExecutionOrder();
    }

    // The audio and haptics set-up steps live beside their services (Bootstrap.Audio.cs, Bootstrap.Haptics.cs).
    partial void InitAudio();

    partial void InitHaptics();

    private void InitDebugger()
    {
        DebugLogger.Initialise<SharedSystems.Systems>(Environment?.DataFolder);
        var unversioned = Type.GetType("UnversionedClass");
        if (unversioned is not null)
        {
            Activator.CreateInstance(unversioned);
        }
    }

    private void InitCore()
    {
        InitSaveData();
        InitAppDelegateLoudspeaker();
        InitDeviceSettingsManager();
        InitLocalPushNotification();
        InitCoreUI();
        InitNetworkManager();
        Umbrella.Instance.InitialiseCoreUmbrella(
            m_saveDataManager, m_useStatsManager, m_deviceSettingsManager, m_localPushNotification, m_coreUI, m_networkSettingsManager);
    }

    private void InitSaveData()
    {
        var environment = Environment ?? throw new InvalidOperationException("The host gave the boot no preference store.");
        m_saveDataManager = new SaveDataManager(environment.Preferences);
        m_saveDataManager.Initialise(m_saveDataInterface);
        m_useStatsManager = new UseStatsManager();
        m_useStatsManager.Initialise(m_saveDataManager);
    }

    // The relay is made once: one relay and one memory-warning subscription are all the game needs.
    private void InitAppDelegateLoudspeaker()
    {
        var obj = World.CreateObject("AppDelegateLoudspeaker");
        World.MarkPersistent(obj);
        m_appDelegateLoudspeaker = obj.AddComponent<AppDelegateLoudspeaker>();
        m_appDelegateLoudspeaker.SetReadyForMessages();
        m_appDelegateLoudspeaker.RecievedMemoryWarning += HandleRecievedMemoryWarning;
    }

    private void InitDeviceSettingsManager()
    {
        var obj = World.CreateObject("DeviceSettingsManager");
        World.MarkPersistent(obj);
        m_deviceSettingsManager = obj.AddComponent<DeviceSettingsManager>();
    }

    private void InitLocalPushNotification() => m_localPushNotification = new LocalPushNotification();

    private void InitCoreUI()
    {
        m_coreUI = new CoreUI();
        m_coreUI.Initialise(m_coreUIInterface);
    }

    private void InitNetworkManager()
    {
        m_networkSettingsManager = new NetworkSettingsManager();
        m_networkSettingsManager.Initialise(m_coreUIInterface);
    }

    private void InitSceneExecutionOrder()
    {
        for (var i = 0; i < m_sceneExecutionOrder.Length; i++)
        {
            var manager = m_sceneExecutionOrder[i] ?? throw new InvalidOperationException($"Slot {i} of the boot's execution order is empty.");
            manager.SetActive(true);
        }
    }

    /// <summary>The one-time storage permission request, kept in "permissions_asked" outside every bucket.</summary>
    private void AskAndroidPermissions()
    {
        var preferences = Environment?.Preferences;
        if (preferences is null || m_deviceSettingsManager is null || preferences.GetInt("permissions_asked", 0) != 0)
        {
            return;
        }

        var settings = m_deviceSettingsManager.Settings;
        if (settings.HasStoragePermission())
        {
            return;
        }

        preferences.SetInt("permissions_asked", 1);
        settings.RequestStoragePermision("Storage", "The game needs to store its progress.", "OK");
    }

    // Nothing is cached between frames here, so a collection is all that "unused assets" means.
    private void HandleRecievedMemoryWarning() => GC.Collect();

    private GameEnvironment? Environment => World.TryGetModule<GameEnvironment>();
}
