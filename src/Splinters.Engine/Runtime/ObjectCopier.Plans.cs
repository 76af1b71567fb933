using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Splinters.Engine.Runtime;

// How each component type is constructed and its authored fields copied: compiled once per type, because a
// slice copies a piece in the middle of a frame and reflection (FieldInfo.GetValue/SetValue, boxing every
// value) cost more than the rest of the copy together. See CopyPlan for when the compiled form takes over.
internal static partial class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, CopyPlan> s_plans = new();

    private static readonly MethodInfo s_remap = typeof(ObjectCopier).GetMethod(nameof(Remap), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>The plan of a component type, made (and its compilation queued) on first use.</summary>
    internal static CopyPlan PlanFor(Type type) =>
        s_plans.TryGetValue(type, out var plan) ? plan : s_plans.GetOrAdd(type, static t => new CopyPlan(t));

    /// <summary>Makes <paramref name="type"/> copy by reflection only (for tests of that path), unless already planned.</summary>
    internal static CopyPlan ReflectionPlanFor(Type type) => s_plans.GetOrAdd(type, static t => new CopyPlan(t, compileInBackground: false));

    /// <summary>
    /// Same result as <see cref="Remap"/> for a reference typed as (a subclass of) an object, transform or
    /// component: the counterpart inside the copied tree, or the value itself when it points outside.
    /// </summary>
    private static T? RemapReference<T>(T? value, Dictionary<object, object> map)
        where T : class =>
        value is not null && map.TryGetValue(value, out var mapped) ? (T)mapped : value;

    /// <summary>Same result as <see cref="Remap"/> for an array typed <c>T[]</c>, without boxing its elements.</summary>
    private static T[]? RemapArray<T>(T[]? array, Dictionary<object, object> map)
    {
        if (array is null)
        {
            return null;
        }

        var copy = (T[])array.Clone();

        // The runtime element type decides, as for any array: a T[] field may hold an array of a subtype.
        if (!typeof(T).IsValueType && MayReferToTheTree(array.GetType().GetElementType()!))
        {
            for (var i = 0; i < copy.Length; i++)
            {
                copy[i] = (T)Remap(copy[i], map)!;
            }
        }

        return copy;
    }

    /// <summary>Same result as <see cref="Remap"/> for a value typed <c>List&lt;T&gt;</c>.</summary>
    private static List<T>? RemapList<T>(List<T>? list, Dictionary<object, object> map)
    {
        if (list is null)
        {
            return null;
        }

        if (list.GetType() != typeof(List<T>))
        {
            return (List<T>?)Remap(list, map);
        }

        var copy = new List<T>(list.Count);
        if (typeof(T).IsValueType)
        {
            copy.AddRange(list);
            return copy;
        }

        foreach (var item in list)
        {
            copy.Add((T)Remap(item, map)!);
        }

        return copy;
    }

    /// <summary>
    /// One component type's constructor and field copy. Reflection serves until a worker has compiled the
    /// type's delegates; both give the same copy, so a copy never waits and the game never stalls on the
    /// compiler (the first compilation of a process loads the expression compiler: about 25 ms here, and
    /// the start-up copies of the screens' templates would pay it before the first frame).
    /// </summary>
    /// <remarks>Thread-safe: the compiled form is published once, whole, and read with a volatile read.</remarks>
    internal sealed class CopyPlan
    {
        private readonly Type m_type;
        private readonly FieldInfo[] m_fields;
        private Compiled? m_compiled;

        public CopyPlan(Type type, bool compileInBackground = true)
        {
            m_type = type;
            m_fields = AuthoredFields(type);
            if (compileInBackground)
            {
                ThreadPool.UnsafeQueueUserWorkItem(static plan => plan.TryCompile(), this, preferLocal: false);
            }
        }

        /// <summary>Whether the compiled delegates are in use.</summary>
        public bool IsCompiled => Volatile.Read(ref m_compiled) is not null;

        public Component Create()
        {
            if (Volatile.Read(ref m_compiled) is { } compiled)
            {
                return compiled.Create();
            }

            return (Component)(Activator.CreateInstance(m_type, nonPublic: true)
                ?? throw new InvalidOperationException($"{m_type.Name} cannot be constructed."));
        }

        public void CopyFields(Component from, Component to, Dictionary<object, object> map)
        {
            if (Volatile.Read(ref m_compiled) is { } compiled)
            {
                compiled.CopyFields(from, to, map);
                return;
            }

            foreach (var field in m_fields)
            {
                field.SetValue(to, Remap(field.GetValue(from), map));
            }
        }

        /// <summary>Compiles the delegates now (the worker's job; tests call it to pin the compiled form).</summary>
        public void Compile() => Volatile.Write(ref m_compiled, new Compiled(m_type, m_fields));

        private void TryCompile()
        {
            try
            {
                Compile();
            }
            catch (Exception)
            {
                // A type the compiler cannot handle keeps the reflection path, which is always correct.
            }
        }
    }

    /// <summary>The compiled form of a <see cref="CopyPlan"/>.</summary>
    private sealed class Compiled
    {
        private readonly Func<Component> m_create;
        private readonly Action<Component, Component, Dictionary<object, object>> m_copyFields;

        // Fields a compiled assignment cannot write (readonly ones) go through reflection.
        private readonly FieldInfo[] m_reflected;

        public Compiled(Type type, FieldInfo[] fields)
        {
            var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            m_create = constructor is null || type.IsAbstract
                ? () => (Component)(Activator.CreateInstance(type, nonPublic: true)
                    ?? throw new InvalidOperationException($"{type.Name} cannot be constructed."))
                : Expression.Lambda<Func<Component>>(Expression.New(constructor)).Compile();

            var from = Expression.Parameter(typeof(Component), "from");
            var to = Expression.Parameter(typeof(Component), "to");
            var map = Expression.Parameter(typeof(Dictionary<object, object>), "map");
            var typedFrom = Expression.Variable(type, "source");
            var typedTo = Expression.Variable(type, "copy");
            var body = new List<Expression>
            {
                Expression.Assign(typedFrom, Expression.Convert(from, type)),
                Expression.Assign(typedTo, Expression.Convert(to, type)),
            };
            var reflected = new List<FieldInfo>();
            foreach (var field in fields)
            {
                if (field.IsInitOnly)
                {
                    reflected.Add(field);
                    continue;
                }

                body.Add(Expression.Assign(Expression.Field(typedTo, field), CopiedValue(Expression.Field(typedFrom, field), map)));
            }

            m_copyFields = Expression.Lambda<Action<Component, Component, Dictionary<object, object>>>(
                Expression.Block([typedFrom, typedTo], body), from, to, map).Compile();
            m_reflected = [.. reflected];
        }

        public Component Create() => m_create();

        public void CopyFields(Component from, Component to, Dictionary<object, object> map)
        {
            m_copyFields(from, to, map);
            foreach (var field in m_reflected)
            {
                field.SetValue(to, Remap(field.GetValue(from), map));
            }
        }

        /// <summary>The copy's value of a field, by the field's declared type; each case gives what <see cref="Remap"/> gives.</summary>
        private static Expression CopiedValue(MemberExpression value, ParameterExpression map)
        {
            var type = value.Type;
            if (IsTreeType(type))
            {
                return Call(nameof(RemapReference), type, value, map);
            }

            if (type.IsSZArray)
            {
                return Call(nameof(RemapArray), type.GetElementType()!, value, map);
            }

            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            {
                return Call(nameof(RemapList), type.GetGenericArguments()[0], value, map);
            }

            // Values, strings and sealed classes of other kinds (solids, meshes, delegates) are shared as they are.
            if (type.IsValueType || type == typeof(string) || (type.IsSealed && !type.IsArray))
            {
                return value;
            }

            // Interfaces, object and open hierarchies: what the value turns out to be decides.
            return Expression.Convert(Expression.Call(s_remap, Expression.Convert(value, typeof(object)), map), type);
        }

        private static bool IsTreeType(Type type) =>
            typeof(SceneObject).IsAssignableFrom(type) || typeof(Transform).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type);

        private static MethodCallExpression Call(string helper, Type typeArgument, Expression value, ParameterExpression map) =>
            Expression.Call(typeof(ObjectCopier), helper, [typeArgument], value, map);
    }
}
