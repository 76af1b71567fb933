using Splinters.Engine.Runtime;
using Splinters.Game.Platform;

/// <summary>
/// The "Reduce motion" preference: when on, the camera never shakes and cuts neither flash nor stop time.
/// Kept as its own preference entry, next to the save buckets rather than inside them, so it survives a
/// save reset like a device setting.
/// </summary>
/// <remarks>
/// One per world, as a module: read from the preference store the first time it is asked for (at start,
/// when the game scene is built) and written back, flushed, whenever the player switches it.
/// </remarks>
public sealed class MotionComfort
{
    /// <summary>The preference entry: 1 on, 0 (or absent) off.</summary>
    public const string PREFERENCE_KEY = "reduce_motion";

    private readonly World m_world;
    private bool m_reduceMotion;

    private MotionComfort(World world)
    {
        m_world = world;
        m_reduceMotion = Preferences?.GetInt(PREFERENCE_KEY, 0) == 1;
    }

    /// <summary>Writing stores the entry at once.</summary>
    public bool ReduceMotion
    {
        get => m_reduceMotion;
        set
        {
            m_reduceMotion = value;
            if (Preferences is { } store)
            {
                store.SetInt(PREFERENCE_KEY, value ? 1 : 0);
                store.Flush();
            }
        }
    }

    private Splinters.Engine.Storage.PreferenceStore? Preferences => m_world.TryGetModule<GameEnvironment>()?.Preferences;

    /// <summary>The world's preference, loaded on first use.</summary>
    public static MotionComfort Of(World world) => world.GetOrAddModule(static w => new MotionComfort(w));

    /// <summary>True when <paramref name="world"/> asks for reduced motion; a world that never loaded the preference reads it now.</summary>
    public static bool IsReduced(World? world) => world is not null && Of(world).ReduceMotion;
}
