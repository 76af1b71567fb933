using Splinters.Engine.Audio;
using Splinters.Engine.Runtime;
using Splinters.Game.Platform;

namespace PLAudio;

/// <summary>
/// The player's Master, Music and Effects volumes: linear factors (0 to 1) on the mixer's groups of those
/// names, on top of the on/off switches (which stay the snapshots' business). Kept as preference entries
/// beside the save buckets, like "reduce_motion".
/// </summary>
/// <remarks>
/// One per world, as a module: read the first time it is asked for, applied to the mixer of the run's
/// audio manager at once and on every change, and stored (flushed) when a slider is let go.
/// </remarks>
public sealed class VolumeSettings
{
    public enum Kind
    {
        Master,
        Music,
        Effects,
    }

    private static readonly string[] s_keys = ["volume_master", "volume_music", "volume_effects"];
    private static readonly string[] s_groups = ["Master", "Music", "SFX"];

    private readonly World m_world;
    private readonly float[] m_volumes = [1f, 1f, 1f];

    private VolumeSettings(World world)
    {
        m_world = world;
        if (Preferences is { } store)
        {
            for (var i = 0; i < m_volumes.Length; i++)
            {
                // A damaged entry (not a number, out of range) reads as full volume.
                var stored = store.GetFloat(s_keys[i], 1f);
                m_volumes[i] = float.IsFinite(stored) ? Math.Clamp(stored, 0f, 1f) : 1f;
            }
        }

        Apply();
    }

    /// <summary>The preference entry of <paramref name="kind"/>.</summary>
    public static string KeyOf(Kind kind) => s_keys[(int)kind];

    public static VolumeSettings Of(World world) => world.GetOrAddModule(static w => new VolumeSettings(w));

    public float Get(Kind kind) => m_volumes[(int)kind];

    /// <summary>Sets a volume (clamped to 0–1) and applies it; <paramref name="store"/> also writes it to storage.</summary>
    public void Set(Kind kind, float volume, bool store)
    {
        m_volumes[(int)kind] = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;
        Apply();
        if (store && Preferences is { } preferences)
        {
            preferences.SetFloat(KeyOf(kind), m_volumes[(int)kind]);
            preferences.Flush();
        }
    }

    /// <summary>Puts the volumes on the mixer's groups (called again when the audio manager appears).</summary>
    public void Apply()
    {
        if (PLCore.Bootstrap.Instance?.m_audioInterface?.m_audioMixer is not { } mixer)
        {
            return;
        }

        for (var i = 0; i < m_volumes.Length; i++)
        {
            if (mixer.FindGroup(s_groups[i]) is { } group)
            {
                group.Volume = m_volumes[i];
            }
        }
    }

    private Splinters.Engine.Storage.PreferenceStore? Preferences => m_world.TryGetModule<GameEnvironment>()?.Preferences;
}
