namespace Splinters.Engine.Audio;

/// <summary>
/// A tree of mixer groups with a volume each (decibels), and named snapshots of those volumes. A source routed
/// to a group is heard at its own volume × the linear gain of the group and every group above it.
/// </summary>
/// <remarks>
/// Each group's volume is an exposed parameter (by default "&lt;group&gt;Volume"). A value set with
/// <see cref="SetFloat"/> overrides snapshots until <see cref="ClearFloat"/>. Snapshot transitions run on
/// real time, advanced by the audio system in the render phase, so they also finish while the game is paused.
/// </remarks>
public sealed class AudioMixer
{
    /// <summary>At or below this a group is silent (gain 0), like a fader pulled all the way down.</summary>
    public const float SilentDecibels = -80f;

    private readonly List<AudioMixerGroup> m_groups = [];
    private readonly List<AudioMixerSnapshot> m_snapshots = [];
    private readonly Dictionary<string, AudioMixerGroup> m_exposed = new(StringComparer.Ordinal);
    private float[] m_transitionFrom = [];
    private AudioMixerSnapshot? m_transitionTarget;
    private float m_transitionTime;
    private float m_transitionElapsed;

    public AudioMixer(string name, string rootGroup = "Master")
    {
        Name = name;
        AddGroupCore(rootGroup, null, rootGroup + "Volume");
    }

    public string Name { get; }

    /// <summary>All groups, root first, in the order they were added.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => m_groups;

    public AudioMixerGroup Root => m_groups[0];

    public IReadOnlyList<AudioMixerSnapshot> Snapshots => m_snapshots;

    /// <summary>The snapshot last transitioned to (none before the first transition).</summary>
    public AudioMixerSnapshot? CurrentSnapshot { get; private set; }

    /// <summary>Adds a group under <paramref name="parent"/> (the root when none) at 0 dB.</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null, string? exposedVolume = null)
    {
        if (parent is not null && parent.Mixer != this)
        {
            throw new ArgumentException($"Group \"{parent.Name}\" belongs to another mixer.", nameof(parent));
        }

        return AddGroupCore(name, parent ?? Root, exposedVolume ?? name + "Volume");
    }

    /// <summary>Groups whose path (e.g. "Master/SFX") contains <paramref name="subPath"/>, in mixer order; "" matches all.</summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath) =>
        [.. m_groups.Where(g => g.Path.Contains(subPath, StringComparison.OrdinalIgnoreCase))];

    public AudioMixerGroup? FindGroup(string name) => m_groups.Find(g => g.Name == name);

    /// <summary>Adds a snapshot holding every group's volume: 0 dB except those given.</summary>
    public AudioMixerSnapshot AddSnapshot(string name, params (string Group, float Decibels)[] volumes)
    {
        if (FindSnapshot(name) is not null)
        {
            throw new ArgumentException($"Mixer \"{Name}\" already has a snapshot \"{name}\".", nameof(name));
        }

        var values = new float[m_groups.Count];
        foreach (var (group, db) in volumes)
        {
            var g = FindGroup(group) ?? throw new ArgumentException($"Snapshot \"{name}\": mixer \"{Name}\" has no group \"{group}\".", nameof(volumes));
            values[g.Index] = db;
        }

        var snapshot = new AudioMixerSnapshot(this, name, values);
        m_snapshots.Add(snapshot);
        return snapshot;
    }

    public AudioMixerSnapshot? FindSnapshot(string name) => m_snapshots.Find(s => s.Name == name);

    /// <summary>Overrides an exposed parameter (a group volume in dB); false when no parameter has that name.</summary>
    public bool SetFloat(string parameter, float decibels)
    {
        if (!m_exposed.TryGetValue(parameter, out var group))
        {
            return false;
        }

        group.OverrideDecibels = decibels;
        return true;
    }

    /// <summary>The current value of an exposed parameter, override or snapshot.</summary>
    public bool GetFloat(string parameter, out float decibels)
    {
        decibels = m_exposed.TryGetValue(parameter, out var group) ? group.Decibels : 0f;
        return group is not null;
    }

    /// <summary>Hands an exposed parameter back to the snapshots.</summary>
    public bool ClearFloat(string parameter)
    {
        if (!m_exposed.TryGetValue(parameter, out var group))
        {
            return false;
        }

        group.OverrideDecibels = null;
        return true;
    }

    /// <summary>True while a snapshot transition is under way.</summary>
    public bool IsTransitioning => m_transitionTarget is not null;

    /// <summary>Converts decibels to a linear gain; <see cref="SilentDecibels"/> and below are 0.</summary>
    public static float DecibelsToGain(float decibels) => decibels <= SilentDecibels ? 0f : MathF.Pow(10f, decibels / 20f);

    internal void TransitionTo(AudioMixerSnapshot snapshot, float seconds)
    {
        CurrentSnapshot = snapshot;
        if (seconds <= 0f)
        {
            m_transitionTarget = null;
            ApplySnapshot(snapshot.Values, snapshot.Values, 1f);
            return;
        }

        m_transitionFrom = [.. m_groups.Select(g => g.SnapshotDecibels)];
        m_transitionTarget = snapshot;
        m_transitionTime = seconds;
        m_transitionElapsed = 0f;
    }

    /// <summary>Advances a running transition by <paramref name="realSeconds"/>; the audio system calls it every frame.</summary>
    internal void Advance(float realSeconds)
    {
        if (m_transitionTarget is null)
        {
            return;
        }

        m_transitionElapsed += realSeconds;

        // Summed float frame times fall a hair short of whole seconds; a microsecond is close enough to done.
        var t = m_transitionElapsed >= m_transitionTime - 1e-6f ? 1f : m_transitionElapsed / m_transitionTime;
        ApplySnapshot(m_transitionFrom, m_transitionTarget.Values, t);
        if (t >= 1f)
        {
            m_transitionTarget = null;
        }
    }

    private void ApplySnapshot(float[] from, float[] to, float t)
    {
        // Faders move linearly in decibels, as a mixing desk's do.
        for (var i = 0; i < m_groups.Count; i++)
        {
            var a = i < from.Length ? from[i] : 0f;
            var b = i < to.Length ? to[i] : 0f;
            m_groups[i].SnapshotDecibels = a + ((b - a) * t);
        }
    }

    private AudioMixerGroup AddGroupCore(string name, AudioMixerGroup? parent, string exposed)
    {
        if (FindGroup(name) is not null)
        {
            throw new ArgumentException($"Mixer \"{Name}\" already has a group \"{name}\".", nameof(name));
        }

        if (!m_exposed.TryAdd(exposed, null!))
        {
            throw new ArgumentException($"Mixer \"{Name}\" already exposes a parameter \"{exposed}\".", nameof(exposed));
        }

        var group = new AudioMixerGroup(this, name, parent, m_groups.Count, exposed);
        m_exposed[exposed] = group;
        m_groups.Add(group);
        return group;
    }
}

/// <summary>A mixer group: a volume stage that sources route into.</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent, int index, string exposedVolume)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        Index = index;
        ExposedVolume = exposedVolume;
        Path = parent is null ? name : parent.Path + "/" + name;
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    public AudioMixerGroup? Parent { get; }

    /// <summary>Names from the root down, separated by "/".</summary>
    public string Path { get; }

    /// <summary>The exposed parameter that sets this group's volume.</summary>
    public string ExposedVolume { get; }

    /// <summary>The group's own volume in dB: the override when set, else the snapshot's.</summary>
    public float Decibels => OverrideDecibels ?? SnapshotDecibels;

    /// <summary>
    /// A player's volume for this group, linear from 0 (silent) to 1 (as authored): a factor on top of the
    /// snapshots and overrides, so moving it never undoes what a snapshot switched off.
    /// </summary>
    public float Volume
    {
        get => m_volume;
        set => m_volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>The linear gain of this group and all above it, volumes included.</summary>
    public float EffectiveGain
    {
        get
        {
            var gain = 1f;
            for (var g = this; g is not null; g = g.Parent)
            {
                gain *= AudioMixer.DecibelsToGain(g.Decibels) * g.m_volume;
            }

            return gain;
        }
    }

    private float m_volume = 1f;

    internal int Index { get; }

    internal float SnapshotDecibels { get; set; }

    internal float? OverrideDecibels { get; set; }

    public override string ToString() => Path;
}

/// <summary>A stored set of group volumes; <see cref="TransitionTo"/> moves the mixer to it.</summary>
public sealed class AudioMixerSnapshot
{
    internal AudioMixerSnapshot(AudioMixer mixer, string name, float[] values)
    {
        Mixer = mixer;
        Name = name;
        Values = values;
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    internal float[] Values { get; }

    /// <summary>The volume this snapshot gives <paramref name="group"/>, in dB.</summary>
    public float GetDecibels(AudioMixerGroup group) => group.Index < Values.Length ? Values[group.Index] : 0f;

    /// <summary>Moves the mixer's faders to this snapshot over <paramref name="seconds"/> of real time; 0 or less applies it at once.</summary>
    public void TransitionTo(float seconds) => Mixer.TransitionTo(this, seconds);

    public override string ToString() => $"{Mixer.Name}:{Name}";
}
