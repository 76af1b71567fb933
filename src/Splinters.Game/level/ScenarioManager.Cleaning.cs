using System.Collections;
using PLCore.Debugging;
using Splinters.Engine.Runtime;

namespace PLGameplay;

// Removing scenarios again.
public partial class ScenarioManager
{
    /// <summary>
    /// Removes scenario <paramref name="index"/> at once (its scenes unload at the end of the frame) and
    /// calls <paramref name="callback"/> in the frame-task phase of the next frame, once they are gone.
    /// </summary>
    public void CleanScenario(int index, Action? callback) => StartTask(CleanRoutine(index, callback));

    /// <summary>As <see cref="CleanScenario"/>, for every recorded scenario.</summary>
    public void CleanAll(Action? callback) => StartTask(CleanRoutine(-1, callback));

    /// <summary>
    /// Destroys the chunk roots of scenario <paramref name="index"/> and unloads the scenes loaded for it.
    /// Its records stay (cleaning removes them).
    /// </summary>
    public void UnloadScenario(int index) => UnloadScenario(index, []);

    private void UnloadScenario(int index, List<SceneOperation> unloads)
    {
        var hasRoots = m_loadedChunkRoots.TryGetValue(index, out var roots);
        if (hasRoots)
        {
            DestroyRoots(roots!);
        }

        // A scene that registered no chunk is still this scenario's: it is unloaded all the same, or it would
        // stay open under the next level.
        if (!m_loadedScenes.TryGetValue(RecordKey(index), out var loads) || loads.Count == 0)
        {
            return;
        }

        if (!hasRoots)
        {
            DebugLogger.Shared.Warning(SharedSystems.Systems.Level, $"Scenario {index} registered no chunk; its scenes carry no {nameof(Chunk)} component.");
        }

        foreach (var load in loads)
        {
            Unload(load, unloads);
        }
    }

    private IEnumerator CleanRoutine(int index, Action? callback)
    {
        var unloads = new List<SceneOperation>();
        if (index == -1)
        {
            foreach (var key in m_loadedScenes.Keys)
            {
                UnloadScenario(key, unloads);
            }

            // Roots recorded under an index other than their names' key (levels that repeat the last simple
            // level) are reached here.
            foreach (var roots in m_loadedChunkRoots.Values)
            {
                DestroyRoots(roots);
            }

            m_loadedChunkRoots.Clear();
            m_loadedChunkNames.Clear();
            m_loadedScenes.Clear();
        }
        else
        {
            UnloadScenario(index, unloads);
            var key = RecordKey(index);
            m_loadedChunkNames.Remove(key);
            m_loadedScenes.Remove(key);
            m_loadedChunkRoots.Remove(index);
        }

        do
        {
            yield return null;
        }
        while (unloads.Exists(op => !op.IsDone));

        callback?.Invoke();
    }

    private void DestroyRoots(List<Chunk> roots)
    {
        foreach (var chunk in roots)
        {
            if (!Component.IsNone(chunk))
            {
                World.Remove(chunk.SceneObject);
            }
        }
    }

    /// <summary>Unloads the scene a load brought in; a load not yet applied is unloaded once it is.</summary>
    private void Unload(SceneOperation load, List<SceneOperation> unloads)
    {
        var world = World;
        if (!load.IsDone)
        {
            load.Completed += done =>
            {
                if (done.Scene is { IsLoaded: true } late)
                {
                    world.UnloadScene(late);
                }
            };
            return;
        }

        if (load.Scene is { IsLoaded: true } scene)
        {
            unloads.Add(world.UnloadScene(scene));
        }
    }
}
