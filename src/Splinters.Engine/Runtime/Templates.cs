namespace Splinters.Engine.Runtime;

/// <summary>
/// Object templates by resource path ("Prefabs/Popups/PopUpSettings"). A template is built once, on first
/// load, into an object tree that is never active; copies of it come alive.
/// </summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Func<World, SceneObject>> m_builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> m_built = new(StringComparer.Ordinal);
    private readonly World m_world;

    internal TemplateRegistry(World world)
    {
        m_world = world;
    }

    public IEnumerable<string> Paths => m_builders.Keys;

    /// <summary>Registers a builder; objects it creates without a parent belong to the template.</summary>
    public void Register(string path, Func<World, SceneObject> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        m_builders[path] = builder;
        m_built.Remove(path);
    }

    public bool Contains(string path) => m_builders.ContainsKey(path);

    /// <summary>The template at <paramref name="path"/>, or none when no template is registered there.</summary>
    public SceneObject? Load(string path)
    {
        if (m_built.TryGetValue(path, out var built))
        {
            return built;
        }

        if (!m_builders.TryGetValue(path, out var builder))
        {
            return null;
        }

        var root = m_world.BuildTemplate(builder);
        m_built[path] = root;
        return root;
    }
}

// Templates and copies.
public sealed partial class World
{
    /// <summary>
    /// Copies <paramref name="original"/> (a template or a live object) with its subtree: authored fields are
    /// copied, references into the copied tree remapped, and the copy comes alive at once under
    /// <paramref name="parent"/> (or as a root of <see cref="ActiveScene"/>).
    /// </summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false)
    {
        if (!original.IsAlive)
        {
            throw new ArgumentException("Cannot copy a removed object.", nameof(original));
        }

        var copy = ObjectCopier.CopyTree(this, original);
        if (parent is not null)
        {
            copy.Transform.SetParent(parent, worldPositionStays);
        }
        else
        {
            var scene = m_buildContext is { Template: false } ctx ? ctx.Scene! : ActiveScene;
            copy.SetSceneRecursive(scene);
            scene.Roots.Add(copy);
            RefreshActivation(copy);
        }

        return copy;
    }

    /// <summary>Copies <paramref name="original"/> and places its root at a world pose.</summary>
    public SceneObject Instantiate(SceneObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var copy = ObjectCopier.CopyTree(this, original);
        copy.Transform.SetParent(parent, worldPositionStays: false);
        copy.Transform.SetPositionAndRotation(position, rotation);
        if (parent is null)
        {
            copy.SetSceneRecursive(ActiveScene);
            ActiveScene.Roots.Add(copy);
            RefreshActivation(copy);
        }

        return copy;
    }

    /// <summary>Copies the object carrying <paramref name="original"/> and returns the matching component.</summary>
    public T Instantiate<T>(T original, Transform? parent = null)
        where T : Component
    {
        var root = original.SceneObject;
        var copy = Instantiate(root, parent);
        return (T)ObjectCopier.FindCounterpart(root, copy, original);
    }

    /// <summary>Creates a detached object that nothing activates until it is attached somewhere live.</summary>
    internal SceneObject CreateDetached(string name)
    {
        var obj = new SceneObject(this, name, null);
        LiveObjectCount++;
        return obj;
    }

    internal SceneObject BuildTemplate(Func<World, SceneObject> builder)
    {
        var previous = m_buildContext;
        m_buildContext = new BuildContext(null, Template: true);
        try
        {
            var root = builder(this);
            MarkTemplate(root);
            return root;
        }
        finally
        {
            m_buildContext = previous;
        }

        static void MarkTemplate(SceneObject obj)
        {
            obj.IsTemplate = true;
            foreach (var child in obj.Transform.Children)
            {
                MarkTemplate(child.SceneObject);
            }
        }
    }
}
