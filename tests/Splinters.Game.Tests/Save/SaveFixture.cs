using PLCore.Debugging;
using PLCore.SaveData;
using Splinters.Engine.Diagnostics;
using Splinters.Engine.Storage;

namespace Splinters.Game.Tests.Save;

/// <summary>
/// Starts the save data the way the boot does (preference store of a data folder, then the store with the
/// game's buckets) with a capturing logger, and can start it again from what reached the folder.
/// </summary>
internal sealed class SaveFixture : IDisposable
{
    private readonly TempFolder m_folder = new();

    public SaveFixture()
    {
        Start();
    }

    public string Folder => m_folder.Path;

    public DebugLogger Log { get; private set; } = null!;

    public PreferenceStore Preferences { get; private set; } = null!;

    public SaveDataManager Store { get; private set; } = null!;

    public IEnumerable<string> Warnings =>
        Log.Captured.Where(e => e.Severity == LogSeverity.Warning).Select(e => e.Text);

    /// <summary>A new run over the same folder: whatever was flushed is what it finds.</summary>
    public SaveFixture Restart()
    {
        Start();
        return this;
    }

    public void Dispose() => m_folder.Dispose();

    private void Start()
    {
        Log = DebugLogger.Create<SharedSystems.Systems>(null, capture: true);
        Preferences = PreferenceStore.Open(Folder, Log.SinkFor(SharedSystems.Systems.SaveData));
        Store = new SaveDataManager(Preferences, Log);
        Store.Initialise(new ProjectSaveDataInterface());
    }
}
