using PLCore.Debugging;
using Splinters.Engine.Storage;

namespace Splinters.Game.Platform;

/// <summary>
/// What the host hands the boot: the data folder (none keeps everything in memory and logs on the console
/// only) and the preference store, opened on first use so that its warnings reach this run's log.
/// </summary>
public sealed class GameEnvironment
{
    private PreferenceStore? m_preferences;

    public GameEnvironment(string? dataFolder, PreferenceStore? preferences = null)
    {
        DataFolder = dataFolder;
        m_preferences = preferences;
    }

    public string? DataFolder { get; }

    public PreferenceStore Preferences => m_preferences ??= DataFolder is null
        ? new PreferenceStore()
        : PreferenceStore.Open(DataFolder, DebugLogger.Shared.SinkFor(SharedSystems.Systems.SaveData));
}
