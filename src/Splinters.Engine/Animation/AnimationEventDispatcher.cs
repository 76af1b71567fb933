using System.Collections.Concurrent;
using System.Reflection;
using Splinters.Engine.Runtime;

namespace Splinters.Engine.Animation;

/// <summary>
/// Calls an animation event's function on the components of an object, by name. A component type's method
/// is looked up once: an instance method of that name taking one string, float or int (in that order of
/// preference), else none.
/// </summary>
internal static class AnimationEventDispatcher
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_methods = new();

    /// <summary>Sends <paramref name="e"/> to every live component of <paramref name="target"/> that has the function.</summary>
    /// <returns>How many components received it.</returns>
    public static int Send(SceneObject target, AnimationEvent e)
    {
        var received = 0;
        foreach (var component in target.Components.ToArray())
        {
            if (!component.IsAlive)
            {
                continue;
            }

            var method = s_methods.GetOrAdd((component.GetType(), e.FunctionName), static key => Find(key.Item1, key.Item2));
            if (method is null)
            {
                continue;
            }

            var parameters = method.GetParameters();
            object?[]? args = parameters.Length == 0 ? null : [Argument(parameters[0].ParameterType, e)];
            method.Invoke(component, BindingFlags.DoNotWrapExceptions, null, args, null);
            received++;
        }

        return received;
    }

    private static object Argument(Type type, AnimationEvent e)
    {
        if (type == typeof(string))
        {
            return e.StringParameter;
        }

        return type == typeof(float) ? (object)e.FloatParameter : e.IntParameter;
    }

    private static MethodInfo? Find(Type type, string name)
    {
        MethodInfo? best = null;
        var bestRank = int.MaxValue;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition)
                {
                    continue;
                }

                var rank = Rank(m.GetParameters());
                if (rank < bestRank)
                {
                    best = m;
                    bestRank = rank;
                }
            }
        }

        return best;
    }

    private static int Rank(ParameterInfo[] parameters)
    {
        if (parameters.Length == 0)
        {
            return 3;
        }

        if (parameters.Length > 1)
        {
            return int.MaxValue;
        }

        var type = parameters[0].ParameterType;
        return type == typeof(string) ? 0 : type == typeof(float) ? 1 : type == typeof(int) ? 2 : int.MaxValue;
    }
}
