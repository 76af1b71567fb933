/*
 * Finds by reflection which hooks a component class overrides and caches the answer per type as
 * flags, so later lookups of that type skip the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Splinters.Engine.Runtime;

/// <summary>Which per-frame hooks a component class overrides, so the world only calls those.</summary>
[Flags]
internal enum HookSet
{
    None = 0,
    /// <summary>
    /// Each flag is its own bit, so overriding OnUpdate and OnStart gives 1 | 8 = 9.
    /// </summary>
    Update = 1,
    FixedStep = 2,
    LateUpdate = 4,
    Start = 8,
    Trigger = 16,
    Pause = 32,
    Quit = 64,
}

internal static class HookTable
{
    private static readonly ConcurrentDictionary<Type, HookSet> s_cache = new();

    /// <summary>
    /// Racing threads may both run Compute for one type; that is harmless, since the result depends
    /// only on the type.
    /// </summary>
    public static HookSet For(Type type) => s_cache.GetOrAdd(type, Compute);

    private static HookSet Compute(Type type)
    {
        var hooks = HookSet.None;
        if (Overrides(type, nameof(Component.OnUpdate)))
        {
            hooks |= HookSet.Update;
        }

        if (Overrides(type, nameof(Component.OnFixedStep)))
        {
            hooks |= HookSet.FixedStep;
        }

        if (Overrides(type, nameof(Component.OnLateUpdate)))
        {
            hooks |= HookSet.LateUpdate;
        }

        if (Overrides(type, nameof(Component.OnStart)))
        {
            hooks |= HookSet.Start;
        }

        // Either trigger hook sets the shared flag; the one not overridden runs the empty base
        // method.
        if (Overrides(type, nameof(Component.OnTriggerEnter)) || Overrides(type, nameof(Component.OnTriggerExit)))
        {
            hooks |= HookSet.Trigger;
        }

        if (Overrides(type, nameof(Component.OnApplicationPause)))
        {
            hooks |= HookSet.Pause;
        }

        if (Overrides(type, nameof(Component.OnApplicationQuit)))
        {
            hooks |= HookSet.Quit;
        }

        return hooks;
    }

    private static bool Overrides(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
        // Climbs through intermediate bases so inherited overrides count, and stops before
        // Component, whose own virtuals would match for every type.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var method in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                // The base definition rules out same-named overloads and methods declared with
                // new.
                if (method.Name == name && method.GetBaseDefinition().DeclaringType == typeof(Component))
                {
                    return true;
                }
            }
        }

        return false;
    }
}
