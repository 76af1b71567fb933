using System.Numerics;

namespace Splinters.Engine.Runtime;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the object's place in the
/// hierarchy. Coordinates are left-handed: identity rotation faces +z with +x to the right and +y up;
/// <see cref="Right"/>, <see cref="Up"/> and <see cref="Forward"/> are the rotation applied to +x, +y, +z.
/// </summary>
/// <remarks>
/// World values are cached and recomputed lazily; changing a local value marks the whole subtree dirty.
/// Matrices follow System.Numerics' row-vector convention (<c>Vector3.Transform(p, m)</c>).
/// </remarks>
public sealed class Transform
{
    private readonly List<Transform> m_children = [];
    private Transform? m_parent;
    private Vector3 m_localPosition;
    private Quaternion m_localRotation = Quaternion.Identity;
    private Vector3 m_localScale = Vector3.One;
    private Matrix4x4 m_localToWorld = Matrix4x4.Identity;
    private Quaternion m_worldRotation = Quaternion.Identity;
    private bool m_dirty = true;
    private int m_version;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
    }

    public SceneObject SceneObject { get; }

    /// <summary>
    /// Hears when the world pose may have changed: once each time the cached pose goes stale (this transform
    /// or a parent was changed), not again until something reads it. The physics body on the object listens,
    /// so resting bodies cost nothing per step.
    /// </summary>
    internal ITransformWatcher? Watcher { get; set; }

    public Transform? Parent => m_parent;

    public ListView<Transform> Children => new(m_children);

    public int ChildCount => m_children.Count;

    /// <summary>Counts every change of this transform's world pose; renderers and physics compare it to skip work.</summary>
    public int Version
    {
        get
        {
            EnsureWorld();
            return m_version;
        }
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.m_parent is not null)
            {
                t = t.m_parent;
            }

            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => m_localPosition;
        set
        {
            if (m_localPosition == value)
            {
                return;
            }

            m_localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => m_localRotation;
        set
        {
            var rotation = Quaternion.Normalize(value);
            if (m_localRotation == rotation)
            {
                return;
            }

            m_localRotation = rotation;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => m_localScale;
        set
        {
            if (m_localScale == value)
            {
                return;
            }

            m_localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (applied z, then x, then y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(m_localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    public Vector3 Position
    {
        get
        {
            EnsureWorld();
            return m_localToWorld.Translation;
        }
        set
        {
            LocalPosition = m_parent is null ? value : m_parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            EnsureWorld();
            return m_worldRotation;
        }
        set
        {
            LocalRotation = m_parent is null ? value : Quaternion.Inverse(m_parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    /// <summary>The product of the scales up the hierarchy (exact only without rotated non-uniform parents).</summary>
    public Vector3 LossyScale => m_parent is null ? m_localScale : m_parent.LossyScale * m_localScale;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            EnsureWorld();
            return m_localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out var inverse);
            return inverse;
        }
    }

    /// <summary>Index among the parent's children (or among the scene's roots); sets the draw order of UI.</summary>
    public int SiblingIndex
    {
        get => m_parent is null ? SceneObject.RootIndex() : m_parent.m_children.IndexOf(this);
        set
        {
            if (m_parent is null)
            {
                SceneObject.SetRootIndex(value);
                return;
            }

            m_parent.m_children.Remove(this);
            m_parent.m_children.Insert(Math.Clamp(value, 0, m_parent.m_children.Count), this);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public Transform GetChild(int index) => m_children[index];

    /// <summary>Finds a descendant by a slash-separated path of names ("Head/Blade").</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var name in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current.m_children)
            {
                if (child.SceneObject.Name == name)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>Finds a descendant at any depth by name, depth first.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var child in m_children)
        {
            if (child.SceneObject.Name == name)
            {
                return child;
            }

            var found = child.FindDeep(name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.m_parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (or to the scene root when null). With
    /// <paramref name="worldPositionStays"/> the world pose is kept, otherwise the local values are.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == m_parent)
        {
            return;
        }

        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant.");
        }

        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;

        var wasRoot = m_parent is null;
        m_parent?.m_children.Remove(this);
        m_parent = parent;
        parent?.m_children.Add(this);
        SceneObject.OnParentChanged(wasRoot);

        if (worldPositionStays)
        {
            Position = position;
            Rotation = rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(
                parentScale.X == 0 ? scale.X : scale.X / parentScale.X,
                parentScale.Y == 0 ? scale.Y : scale.Y / parentScale.Y,
                parentScale.Z == 0 ? scale.Z : scale.Z / parentScale.Z);
        }

        MarkDirty();
    }

    /// <summary>Unlinks a removed object from its parent without any activation changes.</summary>
    internal void DetachSilently()
    {
        m_parent?.m_children.Remove(this);
        m_parent = null;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        rotation = Quaternion.Normalize(rotation);
        if (m_localPosition == position && m_localRotation == rotation)
        {
            return;
        }

        m_localPosition = position;
        m_localRotation = rotation;
        MarkDirty();
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    /// <summary>
    /// <see cref="SetPositionAndRotation"/> on behalf of <paramref name="writer"/>, which is not told of its own
    /// write (watchers of the children still are), then the version the pose settles at. The physics writes every
    /// awake body back this way each step; an object at the root, as pieces are, takes the short way.
    /// </summary>
    internal int SetPoseFor(ITransformWatcher writer, Vector3 position, Quaternion rotation)
    {
        if (m_parent is not null)
        {
            var watcher = Watcher;
            if (watcher == writer)
            {
                Watcher = null;
            }

            SetPositionAndRotation(position, rotation);
            Watcher = watcher;
            return Version;
        }

        // The setters' own steps for a root: the rotation normalised, each value kept when it compares equal.
        var changed = false;
        rotation = Quaternion.Normalize(rotation);
        if (m_localRotation != rotation)
        {
            m_localRotation = rotation;
            changed = true;
        }

        if (m_localPosition != position)
        {
            m_localPosition = position;
            changed = true;
        }

        if (changed)
        {
            MarkDirty(writer);
        }

        EnsureWorld();
        return m_version;
    }

    /// <summary>Turns the forward axis toward <paramref name="target"/>, keeping up as close to <paramref name="worldUp"/> as possible.</summary>
    public void LookAt(Vector3 target, Vector3? worldUp = null)
    {
        var direction = target - Position;
        if (direction.LengthSquared() < 1e-12f)
        {
            return;
        }

        Rotation = MathUtil.LookRotation(direction, worldUp ?? Vector3.UnitY);
    }

    public void Translate(Vector3 delta) => Position += delta;

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = m_localRotation * MathUtil.FromEulerDegrees(eulerDegrees);

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a vector by rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorldMatrix);

    private void MarkDirty(ITransformWatcher? quiet = null)
    {
        if (m_dirty)
        {
            return;
        }

        m_dirty = true;
        if (Watcher != quiet)
        {
            Watcher?.OnTransformDirty();
        }

        foreach (var child in m_children)
        {
            child.MarkDirty();
        }
    }

    private void EnsureWorld()
    {
        if (!m_dirty)
        {
            return;
        }

        var local = Matrix4x4.CreateScale(m_localScale)
            * Matrix4x4.CreateFromQuaternion(m_localRotation)
            * Matrix4x4.CreateTranslation(m_localPosition);
        var previous = m_localToWorld;
        if (m_parent is null)
        {
            m_localToWorld = local;
            m_worldRotation = m_localRotation;
        }
        else
        {
            m_localToWorld = local * m_parent.LocalToWorldMatrix;
            m_worldRotation = Quaternion.Normalize(m_parent.Rotation * m_localRotation);
        }

        m_dirty = false;

        // A pose written back to the value it had (a parent moved and returned, a clip holding a key) is no
        // change: renderers and physics skip what compares equal to their synced version.
        if (m_localToWorld != previous || m_version == 0)
        {
            m_version++;
        }
    }
}

/// <summary>Told by a <see cref="Transform"/> when its world pose may have changed.</summary>
internal interface ITransformWatcher
{
    void OnTransformDirty();
}
