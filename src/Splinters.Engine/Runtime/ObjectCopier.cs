using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Splinters.Engine.Runtime;

/// <summary>
/// Copies object trees: structure, transforms, names, tags, layers, active and enabled flags, and the
/// <see cref="AuthoredAttribute"/> fields of every component, with references into the tree remapped.
/// </summary>
internal static partial class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_authoredFields = new();

    // Whether a field value's type is a List<T> (copied item by item); asked for every authored list copied.
    private static readonly ConcurrentDictionary<Type, bool> s_isList = new();

    // Whether an array element of a type may need remapping (see MayReferToTheTree).
    private static readonly ConcurrentDictionary<Type, bool> s_mayReferToTheTree = new();

    /// <summary>Builds a detached copy of <paramref name="source"/>'s tree; nothing in it is alive yet.</summary>
    public static SceneObject CopyTree(World world, SceneObject source)
    {
        // Sized for a piece (an object, its transform and a handful of components) so it rarely grows.
        var map = new Dictionary<object, object>(16, ReferenceEqualityComparer.Instance);
        var components = new List<(Component From, Component To, CopyPlan Plan)>(12);
        var root = CopyStructure(world, source, null, map, components);
        foreach (var (from, to, plan) in components)
        {
            plan.CopyFields(from, to, map);
            if (to is ICopyAware aware)
            {
                aware.OnCopied(from);
            }
        }

        return root;
    }

    /// <summary>The component in <paramref name="copyRoot"/>'s tree that corresponds to <paramref name="original"/>.</summary>
    public static Component FindCounterpart(SceneObject sourceRoot, SceneObject copyRoot, Component original)
    {
        var path = new List<int>();
        for (var t = original.Transform; t != sourceRoot.Transform; t = t.Parent!)
        {
            path.Add(t.SiblingIndex);
        }

        var node = copyRoot.Transform;
        for (var i = path.Count - 1; i >= 0; i--)
        {
            node = node.GetChild(path[i]);
        }

        var index = original.SceneObject.Components.ToList().IndexOf(original);
        return node.SceneObject.Components[index];
    }

    private static SceneObject CopyStructure(
        World world, SceneObject source, Transform? parent, Dictionary<object, object> map, List<(Component From, Component To, CopyPlan Plan)> components)
    {
        var copy = world.CreateDetached(source.Name);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.SetActiveSilently(source.ActiveSelf);
        var t = copy.Transform;
        t.SetLocalPositionAndRotation(source.Transform.LocalPosition, source.Transform.LocalRotation);
        t.LocalScale = source.Transform.LocalScale;
        if (parent is not null)
        {
            // The copy is detached, so linking it under its (detached) parent activates nothing.
            t.SetParent(parent, worldPositionStays: false);
        }

        map[source] = copy;
        map[source.Transform] = t;
        foreach (var component in source.Components)
        {
            // A component queued for removal is gone by the end of the frame: the copy never has it.
            if (component.IsRemoved || component.IsRemovalQueued)
            {
                continue;
            }

            var plan = PlanFor(component.GetType());
            var clone = plan.Create();
            clone.SetEnabledSilently(component.Enabled);
            copy.AddComponent(clone);
            map[component] = clone;
            components.Add((component, clone, plan));
        }

        foreach (var child in source.Transform.Children)
        {
            CopyStructure(world, child.SceneObject, t, map, components);
        }

        return copy;
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array:
                {
                    var copy = (Array)array.Clone();
                    if (MayReferToTheTree(array.GetType().GetElementType()!))
                    {
                        for (var i = 0; i < copy.Length; i++)
                        {
                            copy.SetValue(Remap(copy.GetValue(i), map), i);
                        }
                    }

                    return copy;
                }

            case IList list when IsList(value.GetType()):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var item in list)
                    {
                        copy.Add(Remap(item, map));
                    }

                    return copy;
                }

            default:
                return value;
        }
    }

    /// <summary>
    /// Whether an element of this type can be an object, transform or component to remap: not for value types,
    /// strings, or sealed classes of other kinds (an array of solids or meshes is copied as it is).
    /// </summary>
    private static bool MayReferToTheTree(Type type) => s_mayReferToTheTree.GetOrAdd(type, static t =>
        !t.IsValueType && t != typeof(string) &&
        (!t.IsSealed || t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t)));

    private static bool IsList(Type type) => s_isList.GetOrAdd(type, static t => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>));

    private static FieldInfo[] AuthoredFields(Type type) => s_authoredFields.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var current = t; current is not null && current != typeof(Component); current = current.BaseType)
        {
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsDefined(typeof(AuthoredAttribute), inherit: true))
                {
                    fields.Add(field);
                }
            }
        }

        return [.. fields];
    });
}

/// <summary>
/// A component that needs more than its authored fields to be a faithful copy (engine components that own
/// native resources). Runs after the authored fields are copied and before the copy comes alive.
/// </summary>
public interface ICopyAware
{
    void OnCopied(Component source);
}
