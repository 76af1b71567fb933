namespace Splinters.Engine.Runtime;

// Scene loading and unloading.
public sealed partial class World
{
    private readonly List<Scene> m_loadedScenes = [];
    private readonly List<(SceneOperation Op, LoadSceneMode Mode)> m_pendingLoads = [];
    private readonly List<(SceneOperation Op, Scene Scene)> m_pendingUnloads = [];
    private BuildContext? m_buildContext;

    /// <summary>Holds objects marked to survive scene loads.</summary>
    public Scene PersistentScene { get; }

    /// <summary>Where objects created without a parent go.</summary>
    public Scene ActiveScene { get; set; }

    public IReadOnlyList<Scene> LoadedScenes => m_loadedScenes;

    public Scene? GetSceneByName(string name)
    {
        foreach (var scene in m_loadedScenes)
        {
            if (scene.Name == name)
            {
                return scene;
            }
        }

        return null;
    }

    /// <summary>
    /// Asks for the named scene; it is built at the end of this frame and its objects come alive then,
    /// before the next frame's updates. Throws for a name the catalogue does not hold.
    /// </summary>
    public SceneOperation LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Additive)
    {
        if (!Scenes.CanBeLoaded(name))
        {
            throw new ArgumentException($"Scene '{name}' is not in the scene catalogue.", nameof(name));
        }

        var op = new SceneOperation(name);
        m_pendingLoads.Add((op, mode));
        return op;
    }

    /// <summary>Loads the named scene at once (used at boot, before the first frame).</summary>
    public Scene LoadSceneNow(string name, LoadSceneMode mode = LoadSceneMode.Additive)
    {
        var op = LoadScene(name, mode);
        m_pendingLoads.RemoveAt(m_pendingLoads.Count - 1);
        ApplyLoad(op, mode);
        op.Finish();
        return op.Scene!;
    }

    /// <summary>Removes a scene's objects at the end of this frame.</summary>
    public SceneOperation UnloadScene(Scene scene)
    {
        var op = new SceneOperation(scene.Name);
        m_pendingUnloads.Add((op, scene));
        return op;
    }

    private IEnumerable<Scene> LoadedScenesWithPersistent()
    {
        foreach (var scene in m_loadedScenes)
        {
            yield return scene;
        }

        yield return PersistentScene;
    }

    /// <summary>The loaded scenes by index, then the persistent scene at index <c>m_loadedScenes.Count</c>; finds walk it without an iterator.</summary>
    private Scene SceneAt(int index) => index < m_loadedScenes.Count ? m_loadedScenes[index] : PersistentScene;

    /// <summary>The last phase of a frame: unloads, then loads, whose objects come alive here.</summary>
    private void ApplySceneChanges()
    {
        if (m_pendingUnloads.Count > 0)
        {
            var unloads = m_pendingUnloads.ToArray();
            m_pendingUnloads.Clear();
            foreach (var (op, scene) in unloads)
            {
                UnloadNow(scene);
                op.Finish();
            }
        }

        if (m_pendingLoads.Count > 0)
        {
            var loads = m_pendingLoads.ToArray();
            m_pendingLoads.Clear();
            foreach (var (op, mode) in loads)
            {
                ApplyLoad(op, mode);
            }

            foreach (var (op, _) in loads)
            {
                op.Finish();
            }
        }
    }

    private void UnloadNow(Scene scene)
    {
        if (!scene.IsLoaded || scene.IsPersistent)
        {
            return;
        }

        foreach (var root in scene.Roots.ToArray())
        {
            RemoveImmediate(root);
        }

        scene.IsLoaded = false;
        m_loadedScenes.Remove(scene);
        if (ActiveScene == scene)
        {
            ActiveScene = m_loadedScenes.Count > 0 ? m_loadedScenes[0] : AddEmptyScene();
        }

        CompactHookLists();
    }

    private Scene AddEmptyScene()
    {
        var scene = new Scene("Main");
        m_loadedScenes.Add(scene);
        return scene;
    }

    private void ApplyLoad(SceneOperation op, LoadSceneMode mode)
    {
        var builder = Scenes.Find(op.SceneName)!;
        var scene = new Scene(op.SceneName) { IsLoaded = false };
        if (mode == LoadSceneMode.Single)
        {
            foreach (var old in m_loadedScenes.ToArray())
            {
                UnloadNow(old);
            }
        }

        var previous = m_buildContext;
        m_buildContext = new BuildContext(scene, Template: false);
        try
        {
            builder(this, scene);
        }
        finally
        {
            m_buildContext = previous;
        }

        scene.IsLoaded = true;
        m_loadedScenes.Add(scene);
        if (mode == LoadSceneMode.Single)
        {
            ActiveScene = scene;
        }

        foreach (var root in scene.Roots.ToArray())
        {
            RefreshActivation(root);
        }

        op.Scene = scene;
    }

    /// <summary>Where objects created without a parent go while a scene or template is being built.</summary>
    private sealed record BuildContext(Scene? Scene, bool Template);
}
